/// <summary>
/// Builds a level's road: the extruded road surface, the level-end object past its end, one
/// dressing per segment with its background pieces, and the environment's fog and ground.
/// </summary>
public class RoadContainer : Component
{
    public float rightRoadx = 1.45f;
    public float leftRoadx = -4.3f;
    public float verticalOffset = 20f;
    public SplineComputer? splineComputer;
    public SplineMesh? splineMesh;
    public GameObject? gameEnd;
    public Dictionary<EnvrionmentType, string> addressableDictionary = [];

    public RoadData? roadData;
    public EnvironmentScriptable? environmentScriptable;
    public AssetHandle? loadHandle;
    public EnvrionmentType currentEnvType;

    /// <summary>Segments merged while the road is built; the rest follow a few per frame, nearest first.</summary>
    public const int SegmentsCombinedAtOnce = 4;
    const int SegmentsCombinedPerFrame = 2;
    /// <summary>Road chunks extruded while the road is built (the stretch in view); the rest follow a few per frame.</summary>
    public const int ChunksBuiltAtOnce = 5;
    const int ChunksBuiltPerFrame = 2;
    readonly List<Transform> uncombined = [];
    int nextUncombined;
    Func<Vector3, Vector3, bool>? detailSeen;

    /// <summary>How far beside the road's edges a camera may be (the views follow a car on the road, a little outboard).</summary>
    public const float CameraBeyondEdge = 3f;

    /// <summary>
    /// Whether a camera on the road can face a scenery face at <paramref name="centre"/> turned to
    /// <paramref name="normal"/>: every view looks ahead along +z from above the road, so it faces
    /// what turns towards -z, up or down, or sideways towards the road; never what turns ahead or
    /// away from the road.
    /// </summary>
    public bool FacesRoad(Vector3 centre, Vector3 normal)
    {
        const float turned = 0.01f;
        if (normal.Z < -turned || MathF.Abs(normal.Y) > turned) { return true; }
        if (normal.X > turned) { return centre.X < rightRoadx + CameraBeyondEdge; }
        if (normal.X < -turned) { return centre.X > leftRoadx - CameraBeyondEdge; }
        return false;
    }

    public float CreateRoad()
    {
        RoadData data = roadData!;
        detailSeen ??= FacesRoad;
        CreateAddressableNonAsync(KnownEnvironment(data.envIndex));
        if (environmentScriptable == null)
        {
            Debug.LogError("RoadContainer: no environment could be loaded; the road is bare");
            return verticalOffset * (data.length - 1);
        }
        RoadEnvironment environment = environmentScriptable.environment;

        float centerX = (rightRoadx + leftRoadx) * 0.5f;
        float endZ = verticalOffset * (data.length - 1);

        if (splineMesh != null && splineComputer != null && environment.roadMesh != null)
        {
            splineMesh.GetChannel(0).SetMesh(0, environment.roadMesh);
            splineComputer.SetPoint(0, new Vector3(centerX, 0.5f, -20f), SplineSpace.World);
            splineComputer.SetPoint(1, new Vector3(centerX, 0.5f, endZ), SplineSpace.World);
            splineComputer.RebuildImmediate();
            splineMesh.Rebuild(ChunksBuiltAtOnce);
        }

        if (gameEnd != null)
        {
            Object.Instantiate(gameEnd, new Vector3(centerX, 0.5f, endZ + 8f), Quaternion.Identity);
        }

        uncombined.Clear();
        nextUncombined = 0;
        if (environment.envHelperPrefab != null)
        {
            for (int i = 0; i < data.length; i++)
            {
                GameObject segment = Object.Instantiate(environment.envHelperPrefab,
                    new Vector3(centerX, 0.75f, verticalOffset * i), Quaternion.Identity, transform);
                foreach (RoadEnvironmentHelper helper in segment.GetComponentsInChildren<RoadEnvironmentHelper>(true))
                {
                    helper.environmentScriptable = environmentScriptable;
                    helper.CreateBackgroundObjects();
                }
                // a segment's scenery never moves: one draw per look instead of one per piece (one
                // per piece, culled one by one, measured slower: the draws cost more than the
                // triangles out of view they save);
                // merging all of a long road at once would make one long frame at the level's start
                if (i < SegmentsCombinedAtOnce) { MeshCombiner.CombineStatic(segment.transform, detailSeen: detailSeen, everyPart: true); }
                else { uncombined.Add(segment.transform); }
            }
        }

        if (environment.fogPrefab != null)
        {
            Object.Instantiate(environment.fogPrefab, Vector3.Zero, Quaternion.Identity);
        }
        if (environment.groundPrefab != null)
        {
            Object.Instantiate(environment.groundPrefab);
        }
        return endZ;
    }

    /// <summary>Extrudes the next road chunks and merges the next waiting segments' scenery (drawn piece by piece until then, which looks the same).</summary>
    protected override void Update()
    {
        if (splineMesh != null && splineMesh.hasPendingChunks) { splineMesh.BuildPendingChunks(ChunksBuiltPerFrame); }
        for (int n = 0; n < SegmentsCombinedPerFrame && nextUncombined < uncombined.Count; n++)
        {
            Transform segment = uncombined[nextUncombined++];
            if (!segment.gameObject.isDestroyed) { MeshCombiner.CombineStatic(segment, detailSeen: detailSeen, everyPart: true); }
        }
        if (nextUncombined == uncombined.Count && uncombined.Count > 0)
        {
            uncombined.Clear();
            nextUncombined = 0;
        }
    }

    /// <summary>
    /// The environment for a table's index. An index without an address (a remote table naming a
    /// seventh environment) would leave the level without a road end, so the first known one
    /// stands in, with one warning.
    /// </summary>
    public EnvrionmentType KnownEnvironment(int envIndex)
    {
        var type = (EnvrionmentType)envIndex;
        if (addressableDictionary.ContainsKey(type) || addressableDictionary.Count == 0) { return type; }
        EnvrionmentType fallback = addressableDictionary.Keys.Min();
        Debug.LogWarning($"No environment address for {envIndex}; the road uses {fallback}");
        return fallback;
    }

    /// <summary>Loads the environment asset of <paramref name="type"/>, blocking until it is there.</summary>
    public void CreateAddressableNonAsync(EnvrionmentType type)
    {
        if (!addressableDictionary.TryGetValue(type, out string? address))
        {
            Debug.LogError($"No environment address for {type}");
            return;
        }
        ReleaseEnvironment();
        loadHandle = AssetRegistry.LoadAssetAsync(address);
        environmentScriptable = loadHandle.WaitForCompletion() as EnvironmentScriptable;
        currentEnvType = type;
    }

    protected override void OnDestroy() => ReleaseEnvironment();

    void ReleaseEnvironment()
    {
        if (loadHandle != null) { AssetRegistry.Release(loadHandle); }
        loadHandle = null;
        environmentScriptable = null;
    }
}
