using System.Globalization;

namespace LaneLevel;

/// <summary>Command-line options.</summary>
public sealed class Options
{
    public bool headless;
    public bool bot;
    public int? frames;
    public int seed = 12345;
    public string? dataDir;
    public string? screenshot;
    public int screenshotFrame = 120;
    public int fps = 60;
    public int? levels;
    public float levelTimeCap = 900f;
    public string? remoteConfig;
    public AdMode? ads;
    public string? perfReport;
    public bool bench;
    public bool demo;
    public int width = 540;
    public int height = 960;
    /// <summary>True when --size was given: it wins over the remembered window size.</summary>
    public bool sizeGiven;
    public bool help;
    /// <summary>Every level of the run is of this kind (null: the game's own choice).</summary>
    public Vantrel.LevelType? levelKind;
    public bool? analytics;
    public string? analyticsUrl;
    public string? analyticsReport;
    /// <summary>True when the command line named --fps (the game's own 60 fps target yields to it).</summary>
    public bool fpsGiven;
    /// <summary>Screenshot and preview tooling for the docs and for artists (null: the game as shipped).</summary>
    public ToolOptions tools = new();

    public const string Usage = """
        Usage: LaneLevel [options]
          --headless            run without a window (fixed 1/60 s frames, deterministic)
          --bot                 let the built-in bot play
          --levels N            with --bot: play N levels, then print a JSON summary and exit
          --level-time-cap S    with --levels: simulated seconds one level may take (default 900)
          --frames N            stop after N frames
          --seed S              seed of the global random generator (default 12345)
          --data-dir D          folder for save files (default $XDG_DATA_HOME/LaneLevel)
          --remote-config SRC   remote configuration: a JSON file path or an http(s) URL
          --ads MODE            local ads: card (default), instant, none or skip
          --screenshot P        save a PNG of the window to P (after --screenshot-frame frames)
          --screenshot-frame N  frame of the screenshot (default 120)
          --fps N               frame-rate cap of the window (default 60; 0 = uncapped)
          --perf-report FILE    write one CSV row of timings and counts per frame; print a summary at exit
          --size WxH            window size (default 540x960)
          --demo                show the engine demo scene instead of the game
          --level-kind K        every level of the run is of kind K: wrongWay, money, police, race or standard
          --analytics on|off    collect analytics events (default: the settings store, else on)
          --analytics-url URL   upload analytics events to this http(s) collector
          --analytics-report D  print a summary of the analytics events in data folder D and exit
          --help                this text

        Tooling for screenshots and art previews (windowed; use a scratch --data-dir):
          --view-road ENV       a 40-segment road of environment ENV (0..5) instead of the game
          --view-z Z            with --view-road: camera position along the road (default 0)
          --view-cars PACK      every tier of car pack PACK in rows with their level labels
          --view-yaw DEG        with --view-cars: yaw of the cars (default 150, front three-quarter)
          --view-levelend F     the level-end areas with the player's car; the area unlocks at frame F
          --view-area NAME      with --view-levelend: area to fill (default Area2); "game" uses the game scene
          --view-economy WHAT   the game past its tutorial showing wheel, dollars, novideo, pack, offer, shop, card or banner
          --view-signs SIGN     the game at a level-end reward sign: carpack, bonus, offer (add -view for the sign itself), area or banner
          --view-level N        with --view-signs: the level played (default 5)
          --shot LIST           scripted game run, a comma list of burst, crash, end, grow, tap, drive, win:
                                burst saves a PNG every --shot-every frames from --shot-from on;
                                crash costs the player --shot-loss levels at frame --shot-crash;
                                grow lifts the player's car to its next model at frame --shot-grow;
                                end moves the player --shot-end-gap units before the level end at
                                frame --shot-end, with car level --shot-end-level;
                                tap holds the pointer at mid-screen a few frames after each scene load;
                                drive holds W (joystick forward) from frame --shot-drive for --shot-drive-frames;
                                win presses the next-level button at frame --shot-win
          --shot-dir D          folder of the burst PNGs (default the working folder)
          --shot-every N        burst interval in frames (default 30)
          --shot-from N         first burst frame (default 1)
          --shot-crash N        crash frame (default 300)
          --shot-loss N         levels the crash costs (default 5)
          --shot-grow N         frame of the model change (default 200)
          --shot-end N          frame of the move to the level end (default 240)
          --shot-end-gap N      distance to the level end after the move (default 40)
          --shot-end-level N    car level after the move (default 80)
          --shot-drive N        first frame W is held (default 420)
          --shot-drive-frames N frames W is held (default 60)
          --shot-win N          frame of the next-level press (default 600)
        """;

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) { throw new ArgumentException($"{a} needs a value"); }
                return args[++i];
            }
            int NextInt(int min)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                {
                    throw new ArgumentException($"{a} expects a whole number >= {min}, got '{v}'");
                }
                return n;
            }
            float NextFloat()
            {
                string v = Next();
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                {
                    throw new ArgumentException($"{a} expects a number, got '{v}'");
                }
                return f;
            }
            if (o.tools.TryParse(a, Next, NextInt, NextFloat)) { continue; }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--bot": o.bot = true; break;
                case "--bench": o.bench = true; break;
                case "--demo": o.demo = true; break;
                case "--frames": o.frames = NextInt(1); break;
                case "--levels": o.levels = NextInt(1); break;
                case "--level-time-cap": o.levelTimeCap = NextInt(1); break;
                case "--seed": o.seed = NextInt(int.MinValue); break;
                case "--fps": o.fps = NextInt(0); o.fpsGiven = true; break;
                case "--analytics": o.analytics = Vantrel.AnalyticsSettings.ParseSwitch(Next()); break;
                case "--analytics-url": o.analyticsUrl = Next(); break;
                case "--analytics-report": o.analyticsReport = Next(); break;
                case "--screenshot-frame": o.screenshotFrame = NextInt(1); break;
                case "--data-dir": o.dataDir = Next(); break;
                case "--screenshot": o.screenshot = Next(); break;
                case "--remote-config": o.remoteConfig = Next(); break;
                case "--level-kind":
                    {
                        string v = Next();
                        if (!Enum.TryParse(v, ignoreCase: true, out Vantrel.LevelType kind) || !Enum.IsDefined(kind) || int.TryParse(v, out _))
                        {
                            throw new ArgumentException($"--level-kind expects wrongWay, money, police, race or standard, got '{v}'");
                        }
                        o.levelKind = kind;
                        break;
                    }
                case "--ads":
                    {
                        string v = Next();
                        if (!AdSettings.TryParseMode(v, out AdMode mode))
                        {
                            throw new ArgumentException($"--ads expects card, instant, none or skip, got '{v}'");
                        }
                        o.ads = mode;
                        break;
                    }
                case "--perf-report": o.perfReport = Next(); break;
                case "--size":
                    {
                        string v = Next();
                        string[] p = v.Split('x', 'X');
                        if (p.Length != 2 || !int.TryParse(p[0], out o.width) || !int.TryParse(p[1], out o.height) ||
                            o.width < 100 || o.height < 100)
                        {
                            throw new ArgumentException($"--size expects WxH (each at least 100), got '{v}'");
                        }
                        o.sizeGiven = true;
                        break;
                    }
                case "-h":
                case "--help": o.help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.levels.HasValue && !o.bot) { throw new ArgumentException("--levels needs --bot"); }
        return o;
    }
}
