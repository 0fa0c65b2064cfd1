namespace LaneLevel;

/// <summary>Command-line options of the screenshot and art-preview tooling (see <see cref="Options.Usage"/>).</summary>
public sealed class ToolOptions
{
    /// <summary>Screens <c>--view-economy</c> can show.</summary>
    public static readonly string[] EconomyScreens = ["wheel", "dollars", "novideo", "pack", "offer", "shop", "card", "banner"];

    public int? viewRoad;
    public float viewZ;
    public string? viewCars;
    public float viewYaw = 150f;
    public int? viewLevelEnd;
    public string viewArea = "Area2";
    public string? viewEconomy;
    public string? viewSigns;
    public int viewLevel = 5;

    /// <summary>Signs <c>--view-signs</c> can show.</summary>
    public static readonly string[] SignKinds = ["carpack", "bonus", "offer", "carpack-view", "bonus-view", "offer-view", "area", "banner"];

    /// <summary>Steps of the scripted run: burst, crash, end, tap (empty: no script).</summary>
    public HashSet<string> shot = new(StringComparer.Ordinal);
    public string shotDir = ".";
    public int shotEvery = 30;
    public int shotFrom = 1;
    public int shotCrash = 300;
    public int shotGrow = 200;
    public int shotDrive = 420;
    public int shotDriveFrames = 60;
    public int shotWin = 600;
    public int shotLoss = 5;
    public int shotEnd = 240;
    public int shotEndGap = 40;
    public int shotEndLevel = 80;

    static readonly string[] ShotSteps = ["burst", "crash", "end", "grow", "tap", "drive", "win"];

    /// <summary>Takes <paramref name="option"/> when it is a tooling option; false leaves it to the caller.</summary>
    internal bool TryParse(string option, Func<string> next, Func<int, int> nextInt, Func<float> nextFloat)
    {
        switch (option)
        {
            case "--view-road": viewRoad = nextInt(0); return true;
            case "--view-z": viewZ = nextFloat(); return true;
            case "--view-cars": viewCars = next(); return true;
            case "--view-yaw": viewYaw = nextFloat(); return true;
            case "--view-levelend": viewLevelEnd = nextInt(1); return true;
            case "--view-area": viewArea = next(); return true;
            case "--view-economy":
                viewEconomy = next();
                if (Array.IndexOf(EconomyScreens, viewEconomy) < 0)
                {
                    throw new ArgumentException($"--view-economy expects one of {string.Join(", ", EconomyScreens)}, got '{viewEconomy}'");
                }
                return true;
            case "--shot":
                foreach (string step in next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (Array.IndexOf(ShotSteps, step) < 0)
                    {
                        throw new ArgumentException($"--shot expects a comma list of {string.Join(", ", ShotSteps)}, got '{step}'");
                    }
                    shot.Add(step);
                }
                return true;
            case "--shot-dir": shotDir = next(); return true;
            case "--shot-every": shotEvery = nextInt(1); return true;
            case "--shot-from": shotFrom = nextInt(1); return true;
            case "--shot-crash": shotCrash = nextInt(1); return true;
            case "--shot-loss": shotLoss = nextInt(0); return true;
            case "--shot-grow": shotGrow = nextInt(1); return true;
            case "--shot-drive": shotDrive = nextInt(1); return true;
            case "--shot-drive-frames": shotDriveFrames = nextInt(1); return true;
            case "--shot-win": shotWin = nextInt(1); return true;
            case "--view-signs":
                viewSigns = next();
                if (Array.IndexOf(SignKinds, viewSigns) < 0)
                {
                    throw new ArgumentException($"--view-signs expects one of {string.Join(", ", SignKinds)}, got '{viewSigns}'");
                }
                return true;
            case "--view-level": viewLevel = nextInt(0); return true;
            case "--shot-end": shotEnd = nextInt(1); return true;
            case "--shot-end-gap": shotEndGap = nextInt(0); return true;
            case "--shot-end-level": shotEndLevel = nextInt(0); return true;
            default: return false;
        }
    }
}
