/// <summary>One body effect: its root, its particle systems (collected at start) and its emission while driving on.</summary>
[Serializable]
public class PsData
{
    public GameObject? go;
    public List<ParticleBurst> particleSystems = [];
    public float emitRate = 1f;
}

/// <summary>Model index threshold to the body effect shown from that model on; keys ascending.</summary>
[Serializable]
public class LevelToGO : Dictionary<int, PsData>;

/// <summary>
/// The body effects of the player's car: the entry for the shown model's index is on (emitting
/// while the car accelerates), the others off, and all off once the level end is reached.
/// Traffic cars carry none.
/// </summary>
public class BodyVfxManager : Component
{
    public RushHourControls? rushHourControls;
    public Player? player;
    public LevelToGO vfxParentDictionary = new();
    public List<ParticleBurst> faslaneSpeedParticles = [];
    public int level;
    public int vfxKey;

    protected override void Start()
    {
        rushHourControls = GetComponentInParent<RushHourControls>();
        if (rushHourControls is AIControls)
        {
            foreach (ParticleBurst ps in faslaneSpeedParticles) { Destroy(ps.gameObject); }
            Destroy(this);
            return;
        }
        foreach (PsData data in vfxParentDictionary.Values)
        {
            data.particleSystems = data.go != null ? data.go.GetComponentsInChildren<ParticleBurst>(true) : [];
        }
    }

    protected override void LateUpdate()
    {
        CarBase? car = player?.car;
        CarLevelsScriptable? table = car?.carLevelsScriptable;
        if (car == null || table == null) { return; }
        level = table.GetIndex(car.level);
        vfxKey = KeyFor(level);
        bool gameEnd = GameManager.Instance?.isGameEnd ?? false;
        bool accelerating = rushHourControls != null && rushHourControls.carZState == CarZState.acceleration;
        foreach ((int key, PsData data) in vfxParentDictionary)
        {
            bool chosen = key == vfxKey;
            data.go?.SetActive(chosen && !gameEnd);
            if (!chosen) { continue; }
            foreach (ParticleBurst ps in data.particleSystems) { ps.rateMultiplier = accelerating ? data.emitRate : 0f; }
        }
    }

    /// <summary>The last key not above <paramref name="modelIndex"/>, walking the keys in order; 0 when the first is already above.</summary>
    public int KeyFor(int modelIndex)
    {
        int found = 0;
        foreach (int key in vfxParentDictionary.Keys)
        {
            if (key > modelIndex) { break; }
            found = key;
        }
        return found;
    }
}
