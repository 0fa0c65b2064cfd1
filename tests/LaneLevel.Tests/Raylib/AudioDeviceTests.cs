/*
 * Loads, plays and stops a clip through the real sound backend and checks that no error is logged,
 * with one warning at most, whether or not the machine has a sound device.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Raylib;

namespace LaneLevel.Tests.Raylib;

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_backend_warns_once_and_every_sound_is_a_silent_no_op()
    {
        // The log is static, so earlier entries would be counted as warnings of this test.
        Debug.ClearHistory();
        Debug.Quiet = true;
        try
        {
            using var audio = new RaylibAudio();
            AudioClip clip = AudioClip.Ding("probe");
            for (int i = 0; i < 5; i++)
            {
                object? handle = audio.Load(clip);
                // Load may give no handle; voice 0 then stands for no sound, and Stop has to
                // accept it. Five rounds show that the warning is not repeated.
                int voice = handle == null ? 0 : audio.Play(handle, 1f, 1f);
                audio.Stop(voice);
            }
            audio.SetPaused(true);
            audio.SetPaused(false);
            int warnings = Debug.history.Count(h => h.level == Debug.Level.Warning);
            Assert.Equal(audio.isReady ? 0 : 1, warnings);
            Assert.DoesNotContain(Debug.history, h => h.level == Debug.Level.Error);
        }
        finally
        {
            Debug.Quiet = false;
        }
    }
}
