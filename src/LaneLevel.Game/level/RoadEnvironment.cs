/// <summary>The scenery of one environment: road surface, background pieces, segment dressing, fog and ground.</summary>
[Serializable]
public class RoadEnvironment
{
    public EnvrionmentType envrionmentType;
    /// <summary>One tile of the road, extruded along the road's spline.</summary>
    public Mesh? roadMesh;
    public GameObject[] environmentLayer2Prefabs = [];
    /// <summary>The segment dressing; it and its children carry the anchor helpers.</summary>
    public GameObject? envHelperPrefab;
    public GameObject? fogPrefab;
    public GameObject? groundPrefab;

    public GameObject GetLayer2Prefab(int index)
    {
        int count = environmentLayer2Prefabs.Length;
        return environmentLayer2Prefabs[((index % count) + count) % count];
    }

    public GameObject GetRandomLayer2Prefab() => GetLayer2Prefab(Random.Range(0, environmentLayer2Prefabs.Length));
}
