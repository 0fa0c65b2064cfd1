namespace Vantrel;

/// <summary>
/// Picks the graphics quality by the machine's memory (when <see cref="shouldDowngradeGraphics"/>)
/// and fixes frame pacing at start: 60 frames per second with vertical sync off, unless the
/// command line asked for another rate (<see cref="frameRateOverride"/>).
/// </summary>
public class QualitySettingsHellper : Component
{
    public const int MemoryThresholdMB = 3500;

    sealed class State
    {
        public int? frameRate;
    }

    /// <summary>The frame rate "--fps" asked for; null keeps the game's own 60.</summary>
    public static int? frameRateOverride { get => Runtime.Current.State<State>().frameRate; set => Runtime.Current.State<State>().frameRate = value; }

    public bool shouldDowngradeGraphics;

    /// <summary>System memory in MB; the operating system's figure unless configured otherwise (tests).</summary>
    public Func<int> systemMemorySize = SystemMemory.TotalMegabytes;

    protected override void Start()
    {
        if (shouldDowngradeGraphics)
        {
            if (systemMemorySize() >= MemoryThresholdMB)
            {
                Debug.Log("bbb");
                QualitySettings.SetQualityLevel(1, true);
            }
            else
            {
                QualitySettings.SetQualityLevel(0, true);
                Debug.Log("aaa");
            }
        }
        Application.targetFrameRate = frameRateOverride ?? 60;
        QualitySettings.vSyncCount = 0;
    }
}
