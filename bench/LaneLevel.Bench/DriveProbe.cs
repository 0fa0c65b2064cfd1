using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;
using Vantrel;

namespace LaneLevel.Bench;

/// <summary>
/// Watches a whole headless run from inside: the frames that load a scene and, per frame, whether
/// the car was driving (a run under way, the level end not reached), so the frame report's rows can
/// be told apart afterwards.
/// </summary>
internal sealed class DriveProbe
{
    public readonly List<int> loadFrames = new(256);
    // sized up front (about four and a half hours of frames): the probe must not allocate in the frames it watches
    readonly bool[] driving = new bool[1 << 20];

    GameObject? watcher;

    public bool IsDriving(int frame) => (uint)frame < (uint)driving.Length && driving[frame];

    public void Attach()
    {
        Runtime.created += _ => SceneManager.sceneLoaded += OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene)
    {
        loadFrames.Add(Time.frameCount);
        if (watcher is { isDestroyed: false }) { return; }
        watcher = new GameObject(Watcher.ObjectName);
        watcher.AddComponent<Watcher>().probe = this;
        EngineObject.DontDestroyOnLoad(watcher);
    }

    sealed class Watcher : Component
    {
        public const string ObjectName = "BenchDriveProbe";
        public DriveProbe? probe;

        protected override void LateUpdate()
        {
            GameManager? gm = GameManager.Instance;
            int frame = Time.frameCount;
            if (probe != null && gm != null && gm.gameActive && !gm.isGameEnd && (uint)frame < (uint)probe.driving.Length)
            {
                probe.driving[frame] = true;
            }
        }
    }
}
