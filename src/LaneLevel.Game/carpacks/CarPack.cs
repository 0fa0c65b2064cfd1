using System.Text.Json.Serialization;

/// <summary>
/// One collectible pack of car bodies. The first nine fields are stored and configured; the three
/// assets are loaded by name at start and never stored.
/// </summary>
[Serializable]
public class CarPack
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Func<string, object?> loadResource = _ => null;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>Loads a pack resource by name (name + "_Scriptable", "_Icon" or "_Texture"); installed by the content loader.</summary>
    public static Func<string, object?> loadResource { get => S.loadResource; set => S.loadResource = value; }

    public string name = "";
    public string displayName = "";
    public int unlockProgress = 1;
    public int unlockIndex;
    public int progress;
    public bool unlocked;
    public bool passed;
    public bool claimed;
    public bool activelyUsed;

    /// <summary>The pack's car-level table (name + "_Scriptable").</summary>
    [JsonIgnore, NonSerialized] public object? carLevelsScriptable;
    /// <summary>The pack's picture (name + "_Icon"): its own car, rendered when the packs load.</summary>
    [JsonIgnore, NonSerialized] public Sprite? renderSprite;
    /// <summary>The texture of the pack's sign board (name + "_Texture").</summary>
    [JsonIgnore, NonSerialized] public Texture2D? renderTexture;

    public void Initialize()
    {
        carLevelsScriptable = loadResource(name + "_Scriptable");
        renderSprite = loadResource(name + "_Icon") as Sprite;
        renderTexture = loadResource(name + "_Texture") as Texture2D;
    }

    public bool IsUnlocked() => unlocked;

    public bool IsClaimed() => claimed;

    public object? GetCarLevelsScriptable() => carLevelsScriptable;

    public Sprite? GetRenderIcon() => renderSprite;

    public Texture2D? GetRenderTexture() => renderTexture;

    public void UpdateFromRemote(int unlockIndex, int unlockProgress, string displayName)
    {
        this.unlockIndex = unlockIndex;
        this.unlockProgress = unlockProgress;
        this.displayName = displayName;
    }

    /// <summary>One won level of progress, capped at the unlock cost; the win that fills it unlocks the pack.</summary>
    public void IncreaseProgression()
    {
        int old = progress;
        progress = Math.Min(old + 1, unlockProgress);
        unlocked = old + 1 >= unlockProgress;
    }

    /// <summary>Progress as a whole percentage, halves to even.</summary>
    public int GetPercantage()
    {
        if (unlockProgress <= 0) { return 100; }
        double percent = Math.Min(progress, unlockProgress) * 100.0 / unlockProgress;
        return (int)Math.Round(percent, MidpointRounding.ToEven);
    }
}
