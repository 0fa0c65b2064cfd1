using static LaneLevel.Game.Art.LevelEndKit;

namespace LaneLevel.Game.Art;

/// <summary>
/// The level-end object the road places past its end (origin on the road's centre line, 0.5 above
/// the surface): the "GameEnd" trigger across the road at its start, the gate that drops behind the
/// car, the plaza where the car stops, and the unlockable areas in a row ahead of it. Everything
/// drivable is on <see cref="GroundLayer"/>.
/// </summary>
public static class LevelEndArt
{
    public const int GroundLayer = 11;
    public const string GroundLayerName = "GameEndGround";
    public static int GroundMask => 1 << GroundLayer;

    public const string RootName = "GameEnd";
    public const string TriggerName = "GameEndTrigger";
    public const string GateName = "GameEndGate";
    public const string AreasName = "Areas";
    public const string SecondAreaCameraName = "CM SecondArea";

    public const int AreaCount = 6;
    /// <summary>Local z where the first area begins; the plaza lies between the trigger and it.</summary>
    public const float FirstAreaZ = 14f;
    /// <summary>Local z of the gate, behind where the car comes to rest.</summary>
    public const float GateZ = -6.5f;
    /// <summary>Gate height while open (the controller drops it to -3 to close the area).</summary>
    public const float GateOpenY = 0f;
    /// <summary>Where the joystick-drivable plaza begins: just ahead of the gate, so the car's nose stops short of the bars.</summary>
    public const float DrivableFromZ = GateZ + 1f;

    const float RoadWidth = 5.75f;
    const float Top = EndAreaArt.GroundTop;

    /// <summary>The whole level-end template.</summary>
    public static GameObject Build()
    {
        Layers.SetLayerName(GroundLayer, GroundLayerName);
        GameObject root = GameObject.CreateTemplate(RootName);
        Transform t = root.transform;

        GameObject trigger = Node(t, TriggerName, Vector3.Zero);
        trigger.tag = Tag.GAMEEND;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(RoadWidth + 2f, 4f, 2f);
        box.center = new Vector3(0f, 1.5f, 0f);
        Piece(t, "FinishLine", LevelEndMeshes.FinishLine, new Vector3(0f, Top, 0f));

        Plaza(t);
        Gate(t);

        GameObject areas = Node(t, AreasName, Vector3.Zero);
        GameEndArea? first = null;
        for (int i = 0; i < AreaCount; i++)
        {
            GameEndArea area = EndAreaArt.Build(areas.transform, "Area" + (i + 1), new Vector3(0f, 0f, FirstAreaZ + EndAreaArt.Depth * i), i == 0);
            first ??= area;
        }
        first!.secondAreaCamera = SecondAreaCamera(t);
        return root;
    }

    static void Plaza(Transform t)
    {
        // from the road's last metres (it ends 8 before the trigger) to the first area
        const float near = -10f, far = FirstAreaZ;
        var mid = new Vector3(0f, 0f, (near + far) * 0.5f);
        // The joystick drives only on end-area ground, so the plaza's ground begins at the gate;
        // the apron behind it still carries the car in, but the car cannot be driven back out.
        Ground(t, "PlazaGround", new Vector3(0f, 0f, (DrivableFromZ + far) * 0.5f), new Vector2(EndAreaArt.Width, far - DrivableFromZ), Top);
        Ground(t, "PlazaApron", new Vector3(0f, 0f, (near + DrivableFromZ) * 0.5f), new Vector2(EndAreaArt.Width, DrivableFromZ - near), Top);
        t.Find("PlazaApron")!.gameObject.layer = 0;
        Slab(t, "PlazaFloor", mid, new Vector2(EndAreaArt.Width, far - near), Top - 0.01f, 0.4f, LevelEndPalette.Plaza);
        Slab(t, "PlazaLane", mid, new Vector2(RoadWidth, far - near), Top + 0.005f, 0.4f, LevelEndPalette.Asphalt);
        Slab(t, "PlazaKerbL", new Vector3(-EndAreaArt.Width * 0.5f, 0f, mid.Z), new Vector2(0.4f, far - near), Top + 0.25f, 0.6f, LevelEndPalette.Kerb);
        Slab(t, "PlazaKerbR", new Vector3(EndAreaArt.Width * 0.5f, 0f, mid.Z), new Vector2(0.4f, far - near), Top + 0.25f, 0.6f, LevelEndPalette.Kerb);
        // the road's last street dressing (lamps, posts) stands here; sidewalks up to the finish line ground it
        const float roadEnd = -8f, walkOuter = 6.4f, walkInner = RoadWidth * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = new Vector3(side * (walkInner + walkOuter) * 0.5f, 0f, roadEnd * 0.5f);
            Slab(t, side < 0f ? "PlazaWalkL" : "PlazaWalkR", centre, new Vector2(walkOuter - walkInner, -roadEnd), Top + 0.12f, 0.4f, LevelEndPalette.Sidewalk);
        }
        for (int i = 0; i < 3; i++)
        {
            EndAreaArt.DollarBill(t, "PlazaDollar" + i, new Vector3(-6f + i * 1.6f, Top + 0.3f, 6f + (i % 2) * 1.8f), 25f * i);
        }
    }

    static void Gate(Transform t)
    {
        Piece(t, "GatePosts", LevelEndMeshes.GatePosts, new Vector3(0f, 0f, GateZ));
        GameObject gate = Node(t, GateName, new Vector3(0f, GateOpenY, GateZ));
        Piece(gate.transform, "GateBars", LevelEndMeshes.GateBars, Vector3.Zero);
    }

    /// <summary>Looks down on the second area; idle at priority 0 until the first area unlocks.</summary>
    static VirtualCamera SecondAreaCamera(Transform t)
    {
        float center = FirstAreaZ + EndAreaArt.Depth * 1.5f;
        GameObject go = Node(t, SecondAreaCameraName, new Vector3(0f, 24f, center - 16f));
        go.transform.localRotation = Quat.LookRotation(new Vector3(0f, Top - 24f, 16f), Vector3.UnitY);
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.fieldOfView = 55f;
        return cam;
    }
}
