namespace LaneLevel.Game.Art;

/// <summary>The road template and a stand-in level-end object.</summary>
public static class RoadArt
{
    /// <summary>
    /// The road template with <see cref="RoadContainer"/> configured: edges, segment length, spline,
    /// extruded mesh with a ground collider, the environment addresses and the level-end template
    /// (<paramref name="gameEnd"/>, or the finish-arch stand-in).
    /// </summary>
    public static GameObject CreateRoadTemplate(GameObject? gameEnd = null)
    {
        GameObject road = GameObject.CreateTemplate("Road");
        var spline = road.AddComponent<SplineComputer>();
        var mesh = road.AddComponent<SplineMesh>();
        mesh.spline = spline;
        mesh.GetChannel(0).tileLength = RoadTile.Length;
        mesh.colliderDepth = 2f;
        mesh.colliderSurfaceY = RoadTile.SurfaceY;
        var container = road.AddComponent<RoadContainer>();
        container.leftRoadx = -4.3f;
        container.rightRoadx = 1.45f;
        container.verticalOffset = 20f;
        container.splineComputer = spline;
        container.splineMesh = mesh;
        container.gameEnd = gameEnd ?? CreateGameEndPlaceholder();
        container.addressableDictionary = EnvironmentArt.AddressTable();
        return road;
    }

    /// <summary>A finish arch spanning the road with a "GameEnd" trigger; its origin sits 0.5 above the road.</summary>
    public static GameObject CreateGameEndPlaceholder()
    {
        GameObject root = GameObject.CreateTemplate("GameEnd");
        var m = new LowPolyMesh();
        Color post = ArtColor.Hex(0xf2f2f2);
        const float half = 3.6f, height = 6f, y0 = -0.5f;
        m.Box(new Vector3(-half, y0 + height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), post);
        m.Box(new Vector3(half, y0 + height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), post);
        m.Box(new Vector3(0f, y0 + height - 0.6f, 0f), new Vector3(2f * half + 0.5f, 1.2f, 0.4f), ArtColor.Hex(0xfc7c00));
        for (int i = 0; i < 16; i++)
        {
            // chequered band across the beam and the road
            Color c = i % 2 == 0 ? Color.black : Color.white;
            float x = -half + 0.25f + i * (2f * half - 0.5f) / 16f + (2f * half - 0.5f) / 32f;
            m.Box(new Vector3(x, y0 + height - 0.6f, -0.22f), new Vector3((2f * half - 0.5f) / 16f, 0.5f, 0.04f), c);
            m.Box(new Vector3(x, y0 + 0.012f, 0f), new Vector3((2f * half - 0.5f) / 16f, 0.02f, 0.8f), c);
            m.Box(new Vector3(x, y0 + 0.012f, 0.8f), new Vector3((2f * half - 0.5f) / 16f, 0.02f, 0.8f), i % 2 == 0 ? Color.white : Color.black);
        }
        GameObject art = LowPolyMesh.Template("Arch", m.Build("FinishArch"));
        art.transform.SetParent(root.transform, false);

        GameObject trigger = GameObject.CreateTemplate("GameEndTrigger");
        trigger.tag = Tag.GAMEEND;
        trigger.transform.SetParent(root.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f * half, 4f, 2f);
        box.center = new Vector3(0f, 1.5f, 0f);
        return root;
    }
}
