/*
 * Assembles meshes, pickups, UI and the elevator tower entirely in code, handing each finished
 * piece to the component that runs it. AddPools wraps the two pickup templates in pools, and both
 * templates come from BuildPickup with a mesh built once and held in a static field. AddTo builds
 * just the progress bar, while BuildElevator is a separate path that creates the controller first
 * and then fills in its platform, sparks, camera and templates. One segment table goes to both the
 * controller and the floor template, so they read the same colours. Floor and separator templates
 * repeat the same door and wall measures and must stay in step.
 */
using LaneLevel.Game;
using LaneLevel.Game.Art;

/// <summary>
/// What an editor would configure for this subsystem: the pooled dollar and gold templates, the
/// in-run progress bar, and the elevator tower (built on request; the default scene ends in the
/// idle-arcade area instead).
/// </summary>
public static class ElevatorSetup
{
    public const int DollarPoolCount = 40;
    public const int GoldPoolCount = 60;

    static readonly Color DollarGlow = new(0.35f, 0.78f, 0.38f);
    static readonly Color GoldGlow = new(1f, 0.8f, 0.2f);

    // one vertex-coloured mesh per kind keeps each of the 100 pooled pickups at a single draw
    static readonly Mesh DollarMesh = BuildBillMesh();
    static readonly Mesh GoldMesh = BuildGoldBarMesh();

    /// <summary>Registers the kinds GameEndDollar and Gold; call before the pooler wakes.</summary>
    public static void AddPools(ObjectPooler pooler)
    {
        // The key here must be the kind that the template's own controller carries, because a
        // passed pickup goes back to the pool of that kind.
        pooler.m_PoolableObjectDictionary[PooleableObject.GameEndDollar] = new Pool(BuildDollarTemplate(), DollarPoolCount);
        pooler.m_PoolableObjectDictionary[PooleableObject.Gold] = new Pool(BuildGoldTemplate(), GoldPoolCount);
    }

    /// <summary>What the default game scene needs from this subsystem: the progress bar.</summary>
    internal static void AddTo(GameScenes.DevScene dev) => BuildProgressBar();

    /// <summary>A spinning bill picked up as "DollarCollectable"; returns to kind GameEndDollar once passed.</summary>
    public static GameObject BuildDollarTemplate() =>
        BuildPickup("GameEndDollar", Tag.DOLLAR_COLLECTABLE, PooleableObject.GameEndDollar,
            DollarMesh, DollarGlow, spin: 2f);

    /// <summary>A gold bar picked up as "GoldCollectable"; returns to kind Gold once passed.</summary>
    public static GameObject BuildGoldTemplate() =>
        BuildPickup("Gold", Tag.GOLD_COLLECTABLE, PooleableObject.Gold,
            GoldMesh, GoldGlow, spin: 0f);

    /// <summary>
    /// Builds the structure both pickups share: a root with the tag, trigger and controller, and a
    /// child that carries the mesh. Keeping the mesh on a child lets the visual turn without
    /// turning the trigger box.
    /// </summary>
    static GameObject BuildPickup(string name, string tag, PooleableObject kind, Mesh mesh, Color glow, float spin)
    {
        GameObject root = GameObject.CreateTemplate(name);
        root.tag = tag;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Larger than either mesh (the bill is 1.1 wide, the bar 0.9), so the trigger is reached
        // before the visible body is.
        trigger.size = new Vector3(1.4f, 1.4f, 1.4f);
        // White leaves the vertex colours of the mesh untinted.
        MeshRenderer body = MeshRenderer.Create(root.transform, "Body", mesh, Color.white, Vector3.Zero, Vector3.One);
        body.emission = glow * 0.2f;
        var dollar = root.AddComponent<GameEndDollarController>();
        dollar.pooleableObjectType = kind;
        dollar.visual = body.transform;
        // gold blocks keep the heading the row gives them and only turn about the vertical
        dollar.XSpeed = spin;
        dollar.YSpeed = 2f;
        dollar.ZSpeed = spin;
        return root;
    }

    /// <summary>
    /// An upright bill facing z: a pale border, the green face, a dark centre oval carrying a pale
    /// "$" stroke, and dark corner marks, all proud on both faces so it reads from either side as it spins.
    /// </summary>
    static Mesh BuildBillMesh()
    {
        var m = new LowPolyMesh();
        Color border = ArtColor.Hex(0xb8ecb0), face = ArtColor.Hex(0x3fae55), dark = ArtColor.Hex(0x1d6b34), ink = ArtColor.Hex(0xe6f7dc);
        // The boxes share the centre plane z = 0, so thickness alone decides what shows: border
        // 0.06, face 0.07, oval and corner marks 0.08, "$" up to 0.09. Each layer stands 0.005
        // proud of the one below on both faces; equal depths in different colours would flicker.
        m.Box(Vector3.Zero, new Vector3(1.1f, 0.55f, 0.06f), border, border, bottom: true);
        m.Box(Vector3.Zero, new Vector3(0.98f, 0.44f, 0.07f), face, face, bottom: true);
        // two crossed blocks stand in for the oval
        m.Box(Vector3.Zero, new Vector3(0.34f, 0.28f, 0.08f), dark, dark, bottom: true);
        // Has the same depth as the block it crosses, which does not show because both are the
        // same colour.
        m.Box(Vector3.Zero, new Vector3(0.26f, 0.36f, 0.08f), dark, dark, bottom: true);
        // the "$": an S of five strokes and the bar through it
        var stroke = new Vector3(0.15f, 0.035f, 0.09f);
        var rise = new Vector3(0.035f, 0.1f, 0.09f);
        m.Box(new Vector3(0f, 0.095f, 0f), stroke, ink, ink, bottom: true);
        m.Box(Vector3.Zero, stroke, ink, ink, bottom: true);
        m.Box(new Vector3(0f, -0.095f, 0f), stroke, ink, ink, bottom: true);
        // The S comes from placing one riser on the negative x side above the middle and the other
        // on the positive side below it; swapping the signs would mirror the letter. At 0.058 plus
        // half its width, each riser ends about flush with the strokes' ends at 0.075.
        m.Box(new Vector3(-0.058f, 0.048f, 0f), rise, ink, ink, bottom: true);
        m.Box(new Vector3(0.058f, -0.048f, 0f), rise, ink, ink, bottom: true);
        // Reaches 0.15 up and down, past the S that ends near 0.11. Its depth of 0.085 lies
        // between the oval and the strokes, so it is visible on the oval yet never level with the
        // strokes it crosses.
        m.Box(Vector3.Zero, new Vector3(0.025f, 0.3f, 0.085f), ink, ink, bottom: true);
        foreach (float x in (ReadOnlySpan<float>)[-0.39f, 0.39f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.13f, 0.13f])
            {
                // The outer edges land at 0.44 and 0.17, inside the green face's half extents of
                // 0.49 and 0.22.
                m.Box(new Vector3(x, y, 0f), new Vector3(0.1f, 0.08f, 0.08f), dark, dark, bottom: true);
            }
        }
        return m.Build("DollarBill");
    }

    /// <summary>A gold bar: a frustum with a narrower, paler top and a raised stamp on it.</summary>
    static Mesh BuildGoldBarMesh()
    {
        var m = new LowPolyMesh();
        Color side = ArtColor.Hex(0xe0a21c), end = ArtColor.Hex(0xc98a12), top = ArtColor.Hex(0xffd84a), stamp = ArtColor.Hex(0xfff0a0);
        // The x and z values are half extents: the base is 0.9 by 0.5, the top 0.66 by 0.3, and
        // the bar is 0.3 high.
        const float bx = 0.45f, bz = 0.25f, tx = 0.33f, tz = 0.15f, y0 = -0.16f, y1 = 0.14f;
        // Base and top corners run round in the same order, so t0 stands over b0 and so on; the
        // side quads below rely on that pairing.
        Vector3 b0 = new(-bx, y0, -bz), b1 = new(bx, y0, -bz), b2 = new(bx, y0, bz), b3 = new(-bx, y0, bz);
        Vector3 t0 = new(-tx, y1, -tz), t1 = new(tx, y1, -tz), t2 = new(tx, y1, tz), t3 = new(-tx, y1, tz);
        float h = y1 - y0;
        m.Quad(t0, t1, t2, t3, Vector3.UnitY, top);
        m.Quad(b0, b1, b2, b3, -Vector3.UnitY, end);
        // The direction passed is perpendicular to the sloping side and points outward. The side
        // leans in by bz - tz = 0.1 over a height of 0.3, so (0, 0.1, -0.3) against the slope (0,
        // 0.3, 0.1) gives 0.03 - 0.03 = 0. The ends do the same with bx - tx = 0.12.
        m.Quad(b0, b1, t1, t0, new Vector3(0f, bz - tz, -h), side);
        m.Quad(b3, b2, t2, t3, new Vector3(0f, bz - tz, h), side);
        m.Quad(b0, b3, t3, t0, new Vector3(-h, bx - tx, 0f), end);
        m.Quad(b1, b2, t2, t1, new Vector3(h, bx - tx, 0f), end);
        // Raised by half its own height, so the stamp rests exactly on the top face and rises 0.04
        // above it.
        m.Box(new Vector3(0f, y1 + 0.02f, 0f), new Vector3(0.4f, 0.04f, 0.16f), side, stamp);
        return m.Build("GoldBar");
    }

    /// <summary>The progress bar across the top of the screen; hidden unless the remote switch shows it.</summary>
    public static GameProgressController BuildProgressBar()
    {
        Canvas canvas = UIFactory.CreateCanvas("GameProgressCanvas");
        RectTransform root = UIFactory.CreateRect("GameProgress", canvas.transform, new Vector2(360f, 64f));
        // Anchored to the middle of the top edge, so the bar stays centred at any width and a
        // negative y moves it down.
        root.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        root.anchoredPosition = new Vector2(0f, -70f);

        Label label = UIFactory.CreateLabel("LevelText", root, "", 26f, new Vector2(360f, 30f));
        label.bold = true;
        label.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        label.rectTransform!.anchoredPosition = new Vector2(0f, 18f);

        Image back = UIFactory.CreateImage("Slider", root, new Vector2(320f, 18f), new Color(0f, 0f, 0f, 0.45f));
        back.cornerRadius = 9f;
        back.rectTransform!.anchoredPosition = new Vector2(0f, -14f);
        // Leaves a rim of 4 at each end and 3 above and below inside the 320 by 18 background.
        // Both radii are half the height, which rounds the ends fully.
        Image fill = UIFactory.CreateImage("Fill", back.transform, new Vector2(312f, 12f), new Color(0.99f, 0.49f, 0f));
        fill.cornerRadius = 6f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var progress = root.gameObject.AddComponent<GameProgressController>();
        progress.levelText = label;
        // The controller gets the fill image, not the background object that is named "Slider".
        progress.slider = fill;
        return progress;
    }

    /// <summary>
    /// The elevator ending at <paramref name="position"/>: platform, spark emitters, camera, and
    /// floor templates painted by a two-segment table. Call <see cref="GameEndController.Initialize"/>
    /// after it has started to raise the tower.
    /// </summary>
    public static GameEndController BuildElevator(Vector3 position, int floorCount = 20)
    {
        var root = new GameObject("GameEndElevator");
        root.transform.position = position;
        var controller = root.AddComponent<GameEndController>();
        // The 3 unit step equals the height of the side walls in the floor templates, so stacked
        // floors meet without a gap or overlap.
        controller.elevatorData = new ElevatorData { floorCount = floorCount, floorOffset = new Vector3(0f, 3f, 0f) };
        controller.dollarCreateRadius = 4f;
        controller.dollarCreateMinRadius = 2f;
        controller.dollarCreatePosition = new Vector3(0f, 1f, 0f);
        controller.segmentationScriptable = DefaultSegments(floorCount);

        var floors = new GameObject("Floors");
        floors.transform.SetParent(root.transform, false);
        controller.floorsParent = floors.transform;

        var platform = new GameObject("Platform");
        platform.transform.SetParent(root.transform, false);
        MeshRenderer.Create(platform.transform, "Deck", Mesh.Cube, new Color(0.3f, 0.32f, 0.36f), new Vector3(0f, 0.1f, 0f), new Vector3(3.2f, 0.2f, 5f));
        // Deck and sparks are children of this transform, so moving it carries them along.
        controller.gameEndElevator = platform.transform;
        var sparks = new List<ParticleBurst>();
        foreach (float side in (ReadOnlySpan<float>)[-1.6f, 1.6f])
        {
            var emitter = new GameObject("Sparks") { tag = Tag.SPARK };
            emitter.transform.SetParent(platform.transform, false);
            // Puts an emitter on each side edge of the 3.2 wide deck, level with its top surface
            // at 0.2.
            emitter.transform.localPosition = new Vector3(side, 0.2f, 0f);
            var burst = emitter.AddComponent<ParticleBurst>();
            burst.color = new Color(1f, 0.75f, 0.3f);
            burst.glow = true;
            burst.loop = true;
            burst.rateOverTime = 30f;
            // The burst loops, so it stays dark only until emission is switched on.
            burst.emissionEnabled = false;
            sparks.Add(burst);
        }
        controller.sparkParticles = sparks.ToArray();

        var camGo = new GameObject("ElevatorCamera");
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.priority = 0;
        // Follows the platform and not the root, so the view rises with the ride while the root
        // stays put.
        cam.follow = platform.transform;
        cam.lookAt = platform.transform;
        cam.followOffset = new Vector3(0f, 4f, -14f);
        controller.elevatorCamera = cam;

        controller.elevatorLinePrefab = BuildFloorLineTemplate(controller.segmentationScriptable);
        controller.gameEndSegmentFloor = BuildSeparatorTemplate();
        return controller;
    }

    static GameEndSegmentationScriptable DefaultSegments(int floorCount)
    {
        var table = new GameEndSegmentationScriptable();
        table.segmentDictionary[0] = new GameEndFloorData
        {
            segmentName = "Street",
            segmentMaterials = [new("FloorEven", new Color(0.85f, 0.55f, 0.3f)), new("FloorOdd", new Color(0.75f, 0.45f, 0.25f))],
        };
        // Twenty floors give the key 10. The minimum of 1 matters for a floor count of 0 or 1,
        // where half is 0 and the assignment would replace the "Street" entry.
        table.segmentDictionary[Math.Max(1, floorCount / 2)] = new GameEndFloorData
        {
            segmentName = "Sky",
            segmentMaterials = [new("SkyEven", new Color(0.35f, 0.55f, 0.85f)), new("SkyOdd", new Color(0.28f, 0.45f, 0.75f))],
        };
        return table;
    }

    static ElevatorLineController BuildFloorLineTemplate(GameEndSegmentationScriptable segments)
    {
        GameObject root = GameObject.CreateTemplate("ElevatorLine");
        var line = root.AddComponent<ElevatorLineController>();
        line.gameEndSegmentationScriptable = segments;
        // Door, walls and band start white and get their colour when Initialize applies the
        // material for their level.
        line.garageDoor = MeshRenderer.Create(root.transform, "GarageDoor", Mesh.Cube, Color.white, new Vector3(0f, 1.4f, 3f), new Vector3(3f, 2.8f, 0.2f));
        line.lSideWall = MeshRenderer.Create(root.transform, "LSideWall", Mesh.Cube, Color.white, new Vector3(-1.9f, 1.5f, 0f), new Vector3(0.3f, 3f, 6f));
        line.rSideWall = MeshRenderer.Create(root.transform, "RSideWall", Mesh.Cube, Color.white, new Vector3(1.9f, 1.5f, 0f), new Vector3(0.3f, 3f, 6f));
        line.multiplyText = Label3D(root.transform, "MultiplyText", "x", new Vector3(0f, 2.4f, 3.2f), 1.2f);

        GameObject marker = GameObject.CreateTemplate("HighScore");
        marker.transform.SetParent(root.transform, false);
        marker.transform.localPosition = new Vector3(0f, 0.4f, 3.3f);
        // The marker's children are sized inside this scale: the band of 0.6 by 0.4 by 0.1 appears
        // as 3 by 0.52 by 0.13, as wide as the garage door.
        marker.transform.localScale = new Vector3(5f, 1.3f, 1.3f);
        line.highScore = MeshRenderer.Create(marker.transform, "Band", Mesh.Cube, Color.white, Vector3.Zero, new Vector3(0.6f, 0.4f, 0.1f));
        line.highScoreText = Label3D(marker.transform, "HighScoreText", "High Score", new Vector3(0f, 0f, 0.1f), 0.5f);
        line.highScoreTransform = marker.transform;

        GameObject vfx = GameObject.CreateTemplate("HighVfx");
        vfx.transform.SetParent(marker.transform, false);
        var burst = vfx.AddComponent<ParticleBurst>();
        burst.color = new Color(1f, 0.85f, 0.2f);
        burst.playOnAwake = true;
        burst.count = 30;
        // Kept inactive so that the play-on-awake burst waits until SetHighScore(true) activates
        // it.
        vfx.SetActive(false);
        line.highVfx = vfx;

        GameObject camGo = GameObject.CreateTemplate("LineCamera");
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.priority = 0;
        cam.follow = root.transform;
        cam.lookAt = root.transform;
        cam.followOffset = new Vector3(0f, 2f, -12f);
        // Stays off until ShowHighScore turns it on and raises its priority.
        camGo.SetActive(false);
        line.lineCamera = cam;
        return line;
    }

    static GameEndSegmentFloor BuildSeparatorTemplate()
    {
        GameObject root = GameObject.CreateTemplate("SegmentFloor");
        var floor = root.AddComponent<GameEndSegmentFloor>();
        // Same door and wall sizes and positions as in BuildFloorLineTemplate, so a separator
        // lines up with the floors around it.
        floor.garageDoor = MeshRenderer.Create(root.transform, "GarageDoor", Mesh.Cube, Color.white, new Vector3(0f, 1.4f, 3f), new Vector3(3f, 2.8f, 0.2f));
        floor.lSideWall = MeshRenderer.Create(root.transform, "LSideWall", Mesh.Cube, Color.white, new Vector3(-1.9f, 1.5f, 0f), new Vector3(0.3f, 3f, 6f));
        floor.rSideWall = MeshRenderer.Create(root.transform, "RSideWall", Mesh.Cube, Color.white, new Vector3(1.9f, 1.5f, 0f), new Vector3(0.3f, 3f, 6f));
        floor.text = Label3D(root.transform, "SegmentName", "", new Vector3(0f, 1.5f, 3.2f), 1f);
        return floor;
    }

    static WorldLabel Label3D(Transform parent, string name, string text, Vector3 localPosition, float size)
    {
        // A label takes after its parent: under a template it must be a template too, or it would
        // be created as a live scene object.
        GameObject go = parent.gameObject.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var label = go.AddComponent<WorldLabel>();
        label.text = text;
        label.fontSize = size;
        label.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        return label;
    }
}
