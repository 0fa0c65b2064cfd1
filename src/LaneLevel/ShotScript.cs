using System.Numerics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Raylib;

namespace LaneLevel;

/// <summary>
/// Scripted screenshots for the docs (--shot with a comma list of "burst", "crash", "grow", "end",
/// "tap", "drive" and "win"): the normal game boots and this system captures frames and pokes the player.
/// burst: a PNG every --shot-every frames from --shot-from on into --shot-dir, named f&lt;frame&gt;.png.
/// crash: at frame --shot-crash the player's car loses --shot-loss levels as if hit just ahead of it.
/// grow: at frame --shot-grow the player's car gains the levels to its next model (the grow burst).
/// end: at frame --shot-end the player is moved --shot-end-gap units before the level end, with
/// car level --shot-end-level to spend there, and drives into it on its own.
/// tap: the pointer is held for a few frames at mid-screen right after every scene load
/// (the first touch, which closes the start menu and starts the run).
/// drive: from frame --shot-drive for --shot-drive-frames frames the W key is held (the level-end
/// joystick pushed forward).
/// win: at frame --shot-win the next-level button is pressed.
/// </summary>
internal static class ShotScript
{
    /// <summary>Installs the script when asked for; never replaces the normal boot.</summary>
    public static void TryInstall(ToolOptions o)
    {
        if (o.shot.Count == 0) { return; }
        var s = Runtime.Current.GetSystem<ShotSystem>();
        s.burst = o.shot.Contains("burst");
        s.crashFrame = o.shot.Contains("crash") ? o.shotCrash : -1;
        s.endFrame = o.shot.Contains("end") ? o.shotEnd : -1;
        s.endGap = o.shotEndGap;
        s.endLevel = o.shotEndLevel;
        s.every = o.shotEvery;
        s.from = o.shotFrom;
        s.loss = o.shotLoss;
        s.growFrame = o.shot.Contains("grow") ? o.shotGrow : -1;
        if (o.shot.Contains("tap"))
        {
            s.tap = new ScriptedInput { pointerPosition = new Vector2(270f, 480f) };
            Input.AddSource(s.tap);
            SceneManager.sceneLoaded += _ => s.sinceLoad = 0;
        }
        s.winFrame = o.shot.Contains("win") ? o.shotWin : -1;
        if (o.shot.Contains("drive"))
        {
            s.driveFrom = o.shotDrive;
            s.driveTo = s.driveFrom + o.shotDriveFrames;
            s.keys = new ScriptedInput();
            Input.AddSource(s.keys);
        }
        s.dir = o.shotDir;
        Directory.CreateDirectory(s.dir);
    }

    sealed class ShotSystem : EngineSystem
    {
        public bool burst;
        public int crashFrame = -1, every = 30, from = 1, loss = 5, growFrame = -1;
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
            if (frame == growFrame) { Grow(); }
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

        static void Grow()
        {
            Player? p = EngineObject.FindObjectOfType<Player>();
            CarLevelsScriptable? table = p?.car.carLevelsScriptable;
            if (p == null || table == null) { return; }
            int next = table.GetNextCarKey(p.car.level);
            if (next != int.MaxValue) { p.car.ChangeLevel(next - p.car.level, p.transform.position, true); }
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
