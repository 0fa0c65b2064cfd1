namespace LaneLevel.Game.Art;

/// <summary>Shared building blocks of the six environment assets.</summary>
public static class EnvironmentKit
{
    /// <summary>Anchors of a segment dressing: near and far on both sides, in the dressing's space (it sits at y 0.75).</summary>
    public static readonly Vector3[] DefaultAnchors =
    [
        new(-11f, -0.75f, 0f),
        new(11f, -0.75f, 10f),
        new(-25f, -0.75f, 10f),
        new(25f, -0.75f, 0f),
    ];

    /// <summary>A segment dressing template: one helper with the anchors, plus optional fixed art.</summary>
    public static GameObject Dressing(string name, Vector3[] anchors, Mesh? fixedArt = null)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var helper = root.AddComponent<RoadEnvironmentHelper>();
        var points = new Transform[anchors.Length];
        for (int i = 0; i < anchors.Length; i++)
        {
            GameObject a = GameObject.CreateTemplate("Anchor" + i);
            a.transform.SetParent(root.transform, false);
            a.transform.localPosition = anchors[i];
            points[i] = a.transform;
        }
        helper.objectPositions = points;
        if (fixedArt != null)
        {
            GameObject art = LowPolyMesh.Template("Art", fixedArt);
            art.transform.SetParent(root.transform, false);
            // The art is built with y 0 on the ground.
            art.transform.localPosition = new Vector3(0f, -0.75f, 0f);
        }
        return root;
    }

    /// <summary>A fog template carrying the environment's sky and fog colours.</summary>
    public static GameObject Fog(string name, Color skyTop, Color skyBottom, Color fog, float fogStart, float fogEnd, Color ambient)
    {
        GameObject go = GameObject.CreateTemplate(name);
        var a = go.AddComponent<EnvironmentAtmosphere>();
        a.skyTop = skyTop;
        a.skyBottom = skyBottom;
        a.fogColor = fog;
        a.fogStartDistance = fogStart;
        a.fogEndDistance = fogEnd;
        a.ambientLight = ambient;
        return go;
    }

    /// <summary>A ground template that travels with the camera; <paramref name="extra"/> adds far scenery to the same mesh.</summary>
    public static GameObject Ground(string name, Color color, float y = -0.05f, Action<LowPolyMesh>? extra = null)
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(-1.425f, y - 0.5f, 0f), new Vector3(700f, 1f, 700f), color);
        extra?.Invoke(m);
        GameObject go = LowPolyMesh.Template(name, m.Build(name));
        go.AddComponent<FollowCameraZ>();
        return go;
    }

    /// <summary>A single-mesh template built by <paramref name="build"/>.</summary>
    public static GameObject Piece(string name, Action<LowPolyMesh> build)
    {
        var m = new LowPolyMesh();
        build(m);
        return LowPolyMesh.Template(name, m.Build(name));
    }

    /// <summary>The environment asset from its parts.</summary>
    public static EnvironmentScriptable Asset(EnvrionmentType type, RoadStyle road, GameObject[] pieces,
        GameObject dressing, GameObject? fog, GameObject? ground) => new()
    {
        environment = new RoadEnvironment
        {
            envrionmentType = type,
            roadMesh = RoadTile.Build(road, type + " road"),
            environmentLayer2Prefabs = pieces,
            envHelperPrefab = dressing,
            fogPrefab = fog,
            groundPrefab = ground,
        },
    };

    /// <summary>A conifer: trunk and three stacked cones.</summary>
    public static void Conifer(LowPolyMesh m, Vector3 at, float height, Color leaves)
    {
        m.Prism(at, 0.3f * height / 8f, 0.22f * height / 8f, height * 0.25f, 5, ArtColor.Hex(0x6b4a2e));
        for (int i = 0; i < 3; i++)
        {
            float h0 = height * (0.2f + 0.22f * i);
            float r = height * (0.3f - 0.07f * i);
            m.Prism(at + new Vector3(0f, h0, 0f), r, 0f, height * 0.42f, 7, leaves.Shade(1f + 0.08f * i));
        }
    }

    /// <summary>A round-topped tree: trunk and a ball crown.</summary>
    public static void RoundTree(LowPolyMesh m, Vector3 at, float height, Color leaves)
    {
        m.Prism(at, 0.25f, 0.2f, height * 0.5f, 5, ArtColor.Hex(0x7a5535));
        m.Ball(at + new Vector3(0f, height * 0.65f, 0f), new Vector3(height * 0.3f), 4, 7, leaves);
    }
}
