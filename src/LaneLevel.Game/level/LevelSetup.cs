/// <summary>Configures the traffic generator of the game scene, as an editor would.</summary>
public static class LevelSetup
{
    /// <summary>
    /// Adds the generator under <paramref name="parent"/> with its road and block templates. It does
    /// its work when it starts: build the road, then lay traffic ahead of the object tagged "Player".
    /// Set the police and race set pieces on the returned component before the first frame.
    /// </summary>
    public static Level Create(Transform? parent, GameObject roadTemplate, GameObject blockTemplate)
    {
        var go = new GameObject("Level");
        if (parent != null) { go.transform.SetParent(parent, false); }
        Level level = go.AddComponent<Level>();
        level.roadPrefab = roadTemplate;
        level.blockPrefab = blockTemplate;
        return level;
    }

    /// <summary>The block template: an empty object carrying a <see cref="LevelBlock"/>.</summary>
    public static GameObject CreateBlockTemplate()
    {
        GameObject template = GameObject.CreateTemplate("LevelBlock");
        template.AddComponent<LevelBlock>();
        return template;
    }
}
