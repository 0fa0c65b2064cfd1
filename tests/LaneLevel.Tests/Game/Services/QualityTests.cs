/*
 * Checks how QualitySettingsHellper turns system memory into a quality level and sets the frame
 * rate. One test builds the component by hand with a chosen memory size, the other boots the first
 * scene with the machine's real figure and a frame rate override. The settings they read are
 * static.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

public class QualityTests
{
    /// <summary>
    /// 3499 and 3500 are the two sides of the limit. Without the downgrade flag even 1000 MB gets
    /// level 1, and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(3499, true, 0, "aaa")]
    [InlineData(3500, true, 1, "bbb")]
    [InlineData(16000, true, 1, "bbb")]
    [InlineData(1000, false, 1, null)]
    public void Memory_picks_the_quality_level_and_the_frame_rate_is_fixed_at_60_without_vsync(int megabytes, bool downgrade, int level, string? log)
    {
        using var w = new GameWorld();
        // Starts from values other than the expected 0 and 60, so the component has to change
        // them.
        QualitySettings.vSyncCount = 1;
        Application.targetFrameRate = 144;
        var go = new GameObject("quality");
        // Kept inactive until the fields are set, so the component does not wake with its
        // defaults.
        go.SetActive(false);
        QualitySettingsHellper q = go.AddComponent<QualitySettingsHellper>();
        q.shouldDowngradeGraphics = downgrade;
        q.systemMemorySize = () => megabytes;
        go.SetActive(true);
        w.rt.Frames(1);

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(downgrade, QualitySettings.expensiveChangesApplied);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(log == null ? [] : [log], Debug.history.Select(h => h.message).Where(m => m is "aaa" or "bbb"));
    }

    [Fact]
    public void The_first_scene_applies_the_rule_with_the_machines_memory_and_a_command_line_rate_wins()
    {
        using var w = new GameWorld();
        QualitySettingsHellper.frameRateOverride = 30;
        try
        {
            GameScenes.Boot();
            w.rt.Frames(2);
            Assert.NotNull(EngineObject.FindObjectOfType<QualitySettingsHellper>());
            // Repeats the limit with the real memory size, so the test holds on small and large
            // machines.
            Assert.Equal(SystemMemory.TotalMegabytes() >= 3500 ? 1 : 0, QualitySettings.GetQualityLevel());
            Assert.Equal(30, Application.targetFrameRate);
        }
        finally
        {
            QualitySettingsHellper.frameRateOverride = null;
            Application.targetFrameRate = 60;
        }
        Assert.InRange(SystemMemory.TotalMegabytes(), 64, int.MaxValue);
    }
}
