using System.Globalization;
using LaneLevel.Bench;
using LaneLevel.Engine.Diagnostics;

// Prints figures, not pass/fail.
//   (no mode) [frames]   engine scene: allocation per steady-state frame and median frame CPU time
//   game [--levels N] [--seed S] [--perf-report FILE]
//                        the real game scene headless, played by the bot; the frame report's summary line
//   bare [--frames N] [--fps F] [--size WxH] [--perf-report FILE]
//                        the bare window loop (200 cubes, 3 texts) the game's window is measured against
string mode = args.Length > 0 ? args[0] : "";
switch (mode)
{
    case "game":
        return GameBench.Run(args[1..]);
    case "bare":
        {
            int frames = IntArg(args, "--frames", 4000);
            int fps = IntArg(args, "--fps", 0);
            string size = StringArg(args, "--size") ?? "540x960";
            string[] wh = size.Split('x');
            using FrameReport report = ReportFor(StringArg(args, "--perf-report"));
            int rc = LaneLevel.Raylib.BareLoop.Run(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture), fps, frames, report);
            report.Finish();
            return rc;
        }
    default:
        EngineSceneBench.Run(args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000);
        return 0;
}

static FrameReport ReportFor(string? path) => path != null ? FrameReport.Open(path) : new FrameReport(TextWriter.Null);

static string? StringArg(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static int IntArg(string[] args, string name, int fallback) =>
    StringArg(args, name) is string v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;
