using System.Diagnostics;
using System.Numerics;
using LaneLevel.Bench;

// Prints figures, not pass/fail: allocation per steady-state frame and median frame CPU time.
int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
EngineSceneBench.Run(frames);
