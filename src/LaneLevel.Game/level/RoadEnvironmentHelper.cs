/// <summary>Places random background pieces at the anchors of a road segment.</summary>
public class RoadEnvironmentHelper : Component
{
    public EnvironmentScriptable? environmentScriptable;
    public Transform[] objectPositions = [];

    public void CreateBackgroundObjects()
    {
        RoadEnvironment environment = environmentScriptable!.environment;
        foreach (Transform anchor in objectPositions)
        {
            GameObject prefab = environment.GetRandomLayer2Prefab();
            int k = Random.Range(0, 4);
            // Parented to the helper so the pieces go with the road.
            Object.Instantiate(prefab, anchor.position, Quat.Euler(0f, k * 90f, 0f), transform);
        }
    }
}
