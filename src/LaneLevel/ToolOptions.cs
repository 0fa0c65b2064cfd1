/*
 * Holds the values of the --view and --shot options together with the table that declares them.
 * Each entry in Declared pairs an option's name, limits and help text with a setter that writes
 * the parsed value into the tools object of the Options being filled. A field whose option is
 * absent keeps its initial value, so the initialisers are the real defaults. Lists such as --shot
 * go through TryParseShot before their setter sees them.
 */
using static LaneLevel.OptionGroup;

namespace LaneLevel;

/// <summary>Command-line options of the screenshot and art-preview tooling (see <see cref="Options.Usage"/>).</summary>
public sealed class ToolOptions
{
    /// <summary>Screens <c>--view-economy</c> can show.</summary>
    public static readonly string[] EconomyScreens = ["wheel", "dollars", "novideo", "pack", "offer", "shop", "card", "banner"];

    /// <summary>
    /// Null in this and the other nullable view fields means the option was not given. The
    /// distinction matters here because 0 is a valid road environment and cannot double as "off".
    /// </summary>
    public int? viewRoad;
    public float viewZ;
    public string? viewCars;
    /// <summary>
    /// Degrees. The default is repeated in the help text of --view-yaw, as the other defaults are
    /// in theirs, so change both together.
    /// </summary>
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
    /// <summary>
    /// The shot fields only tune steps named in shot; setting one does not add its step. With the
    /// defaults a full script runs in the order grow 200, end 240, crash 300, drive from 420 for 60
    /// frames, win 600. Moving one frame number can therefore change the state in which a later
    /// step finds the game.
    /// </summary>
    public string shotDir = ".";
    public int shotEvery = 30;
    public int shotFrom = 1;
    public int shotCrash = 300;
    public int shotGrow = 200;
    public int shotDrive = 420;
    public int shotDriveFrames = 60;
    public int shotWin = 600;
    /// <summary>
    /// A number of car levels, not a frame; 0 is accepted and makes the crash cost nothing.
    /// </summary>
    public int shotLoss = 5;
    public int shotEnd = 240;
    /// <summary>
    /// A distance in road units, unlike shotEnd, which is a frame; 0 is accepted.
    /// </summary>
    public int shotEndGap = 40;
    public int shotEndLevel = 80;

    /// <summary>
    /// Must stay above Declared: static initialisers run in textual order, and Declared joins this
    /// array into the --shot value description while it is being built. Below it, the array would
    /// still be null and the join would throw during type initialisation. The same order lets the
    /// Choice entries receive EconomyScreens and SignKinds filled.
    /// </summary>
    static readonly string[] ShotSteps = ["burst", "crash", "end", "grow", "tap", "drive", "win"];

    /// <summary>The tooling's options (see <see cref="Options.Declared"/>), listed after the game's designer tools.</summary>
    public static readonly CommandLineOption[] Declared =
    [
        CommandLineOption.Int(DesignerTools, "--view-road", "ENV", "a 40-segment road of environment ENV (0..5) instead of the game", (o, v) => o.tools.viewRoad = v, min: 0),
        CommandLineOption.Float(DesignerTools, "--view-z", "Z", "with --view-road: camera position along the road (default 0)", (o, v) => o.tools.viewZ = v),
        CommandLineOption.Text(DesignerTools, "--view-cars", "PACK", "every tier of car pack PACK in rows with their level labels", "a car pack's name", (o, v) => o.tools.viewCars = v),
        CommandLineOption.Float(DesignerTools, "--view-yaw", "DEG", "with --view-cars: yaw of the cars (default 150, front three-quarter)", (o, v) => o.tools.viewYaw = v),
        CommandLineOption.Int(DesignerTools, "--view-levelend", "F", "the level-end areas with the player's car; the area unlocks at frame F", (o, v) => o.tools.viewLevelEnd = v, min: 1),
        CommandLineOption.Text(DesignerTools, "--view-area", "NAME", "with --view-levelend: area to fill (default Area2); \"game\" uses the game scene", "an area's name", (o, v) => o.tools.viewArea = v),
        CommandLineOption.Choice(DesignerTools, "--view-economy", "WHAT", "the game past its tutorial showing wheel, dollars, novideo, pack, offer, shop, card or banner:\n" +
            "the won screen, its dollar fly-in, a claim without a video, the unlocked-pack and\nlevel-offer panels, the shop, the ads", EconomyScreens, (o, v) => o.tools.viewEconomy = v),
        CommandLineOption.Choice(DesignerTools, "--view-signs", "SIGN", "the game at a level-end reward sign: carpack, bonus or offer and its pop-up\n" +
            "(add -view for the sign itself), area, or banner (the bonus-level-won banner)", SignKinds, (o, v) => o.tools.viewSigns = v),
        CommandLineOption.Int(DesignerTools, "--view-level", "N", "with --view-signs: the level played (default 5)", (o, v) => o.tools.viewLevel = v, min: 0),
        CommandLineOption.Value<string[]>(DesignerTools, "--shot", "LIST", "scripted game run, a comma list of burst, crash, end, grow, tap, drive, win:\n" +
            "burst saves a PNG every --shot-every frames from --shot-from on;\n" +
            "crash costs the player --shot-loss levels at frame --shot-crash;\n" +
            "grow lifts the player's car to its next model at frame --shot-grow;\n" +
            "end moves the player --shot-end-gap units before the level end at\n" +
            "frame --shot-end, with car level --shot-end-level;\n" +
            "tap holds the pointer at mid-screen a few frames after each scene load;\n" +
            "drive holds W (joystick forward) from frame --shot-drive for --shot-drive-frames;\n" +
            "win presses the next-level button at frame --shot-win",
            $"a comma list of {string.Join(", ", ShotSteps)}", TryParseShot, (o, v) => o.tools.shot.UnionWith(v)),
        CommandLineOption.Path(DesignerTools, "--shot-dir", "D", "folder of the burst PNGs (default the working folder)", "a folder path", (o, v) => o.tools.shotDir = v),
        CommandLineOption.Int(DesignerTools, "--shot-every", "N", "burst interval in frames (default 30)", (o, v) => o.tools.shotEvery = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-from", "N", "first burst frame (default 1)", (o, v) => o.tools.shotFrom = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-crash", "N", "crash frame (default 300)", (o, v) => o.tools.shotCrash = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-loss", "N", "levels the crash costs (default 5)", (o, v) => o.tools.shotLoss = v, min: 0),
        CommandLineOption.Int(DesignerTools, "--shot-grow", "N", "frame of the model change (default 200)", (o, v) => o.tools.shotGrow = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-end", "N", "frame of the move to the level end (default 240)", (o, v) => o.tools.shotEnd = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-end-gap", "N", "distance to the level end after the move (default 40)", (o, v) => o.tools.shotEndGap = v, min: 0),
        CommandLineOption.Int(DesignerTools, "--shot-end-level", "N", "car level after the move (default 80)", (o, v) => o.tools.shotEndLevel = v, min: 0),
        CommandLineOption.Int(DesignerTools, "--shot-drive", "N", "first frame W is held (default 420)", (o, v) => o.tools.shotDrive = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-drive-frames", "N", "frames W is held (default 60)", (o, v) => o.tools.shotDriveFrames = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--shot-win", "N", "frame of the next-level press (default 600)", (o, v) => o.tools.shotWin = v, min: 1),
    ];

    /// <summary>
    /// Accepts the list only if it names at least one step and each name is known, so a single
    /// misspelling rejects the whole list. Repeats pass, as in "tap,tap", and collapse when the
    /// setter merges them into the shot set.
    /// </summary>
    static bool TryParseShot(string text, out string[] steps)
    {
        // Blanks around names and empty pieces are dropped: "burst, tap," gives burst and tap,
        // while "," gives an empty array.
        steps = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The length test is needed because All is true for an empty array. The comparison is
        // case-sensitive, so "Burst" is refused.
        return steps.Length > 0 && steps.All(s => Array.IndexOf(ShotSteps, s) >= 0);
    }
}
