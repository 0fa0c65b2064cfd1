using System.Globalization;
using System.Numerics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Raylib;

namespace LaneLevel;

/// <summary>
/// Scripted screenshots for the docs: with LANELEVEL_SHOT set (a comma list of "burst",
/// "crash", "end" and "tap"), the normal game boots and this system captures frames and pokes the player.
/// burst: a PNG every LANELEVEL_SHOT_EVERY frames (default 30) from LANELEVEL_SHOT_FROM (default 1)
/// into LANELEVEL_SHOT_DIR (default the working folder), named f&lt;frame&gt;.png.
/// crash: at frame LANELEVEL_SHOT_CRASH (default 300) the player's car loses
/// LANELEVEL_SHOT_LOSS levels (default 5) as if hit just ahead of it.
/// end: at frame LANELEVEL_SHOT_END (default 240) the player is moved to LANELEVEL_SHOT_END_GAP
/// (default 40) units before the level end, with car level LANELEVEL_SHOT_END_LEVEL (default 80)
/// to spend there, and drives into it on its own.
/// tap: the pointer is held for a few frames at mid-screen right after every scene load
/// (the first touch, which closes the start menu and starts the run).
/// drive: from frame LANELEVEL_SHOT_DRIVE (default 420) for LANELEVEL_SHOT_DRIVE_FRAMES (default 60)
/// frames the W key is held (the level-end joystick pushed forward).
/// win: at frame LANELEVEL_SHOT_WIN (default 600) the next-level button is pressed.
/// </summary>
internal static class ShotScript
{
    /// <summary>Installs the script when asked for; never replaces the normal boot.</summary>
    public static void TryInstall()
    {
        string? value = Environment.GetEnvironmentVariable("LANELEVEL_SHOT");
        if (string.IsNullOrEmpty(value)) { return; }
        var s = Runtime.Current.GetSystem<ShotSystem>();
        s.burst = value.Contains("burst", StringComparison.Ordinal);
        s.crashFrame = value.Contains("crash", StringComparison.Ordinal) ? Int("LANELEVEL_SHOT_CRASH", 300) : -1;
        s.endFrame = value.Contains("end", StringComparison.Ordinal) ? Int("LANELEVEL_SHOT_END", 240) : -1;
        s.endGap = Int("LANELEVEL_SHOT_END_GAP", 40);
        s.endLevel = Int("LANELEVEL_SHOT_END_LEVEL", 80);
        s.every = Math.Max(1, Int("LANELEVEL_SHOT_EVERY", 30));
        s.from = Int("LANELEVEL_SHOT_FROM", 1);
        s.loss = Int("LANELEVEL_SHOT_LOSS", 5);
        if (value.Contains("tap", StringComparison.Ordinal))
        {
            s.tap = new ScriptedInput { pointerPosition = new Vector2(270f, 480f) };
            Input.AddSource(s.tap);
            SceneManager.sceneLoaded += _ => s.sinceLoad = 0;
        }
        s.winFrame = value.Contains("win", StringComparison.Ordinal) ? Int("LANELEVEL_SHOT_WIN", 600) : -1;
        if (value.Contains("drive", StringComparison.Ordinal))
        {
            s.driveFrom = Int("LANELEVEL_SHOT_DRIVE", 420);
            s.driveTo = s.driveFrom + Int("LANELEVEL_SHOT_DRIVE_FRAMES", 60);
            s.keys = new ScriptedInput();
            Input.AddSource(s.keys);
        }
        s.dir = Environment.GetEnvironmentVariable("LANELEVEL_SHOT_DIR") ?? ".";
        Directory.CreateDirectory(s.dir);
    }

    static int Int(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    sealed class ShotSystem : EngineSystem
    {
        public bool burst;
        public int crashFrame = -1, every = 30, from = 1, loss = 5;
        public string dir = ".";
        public int endFrame = -1, endGap = 40, endLevel = 80;
        public ScriptedInput? tap;
        public ScriptedInput? keys;
        public int winFrame = -1, driveFrom = -1, driveTo = -1;
        public int sinceLoad = int.MaxValue / 2;
        int frame;

        public override void AfterUpdate()
        {
            frame++;
            sinceLoad++;
            // held from the 2nd to the 4th frame after a load: the menu is up by then
            if (tap != null) { tap.pointerHeld = sinceLoad >= 2 && sinceLoad <= 4; }
            if (frame == crashFrame)
            {
                Player? p = EngineObject.FindObjectOfType<Player>();
                if (p != null) { p.car.ChangeLevel(-loss, p.transform.position + new Vector3(0f, 0.6f, 1.5f), true); }
            }
            if (frame == endFrame) { MoveToEnd(); }
            if (frame == winFrame) { Vantrel.UIManager.Instance?.NextLevelButtonClicked(); }
            if (keys != null)
            {
                if (frame >= driveFrom && frame < driveTo) { keys.Press(Key.W); }
                else { keys.Release(Key.W); }
            }
            if (burst && frame >= from && (frame - from) % every == 0)
            {
                RaylibHost.CaptureNext(Path.Combine(dir, $"f{frame:D5}.png"));
            }
        }

        void MoveToEnd()
        {
            var end = EngineObject.FindObjectOfType<IdleArcadeGameEndController>();
            Player? p = EngineObject.FindObjectOfType<Player>();
            RushHourControls? controls = p?.GetComponent<RushHourControls>();
            if (end == null || p == null || controls?.sphereRB == null) { return; }
            Vector3 at = controls.sphereRB.position;
            at.Z = end.transform.position.Z - endGap;
            controls.sphereRB.position = at;
            p.transform.position = at;
            p.car.ChangeLevel(endLevel - p.car.level, Vector3.Zero, false);
        }
    }
}
