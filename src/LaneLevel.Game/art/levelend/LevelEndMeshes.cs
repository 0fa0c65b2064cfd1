/*
 * Builds the shapes that EndAreaArt, LevelEndArt and RewardSignArt place through
 * LevelEndKit.Piece. Each public field is filled during static initialisation: it passes a drawing
 * callback to Build, which runs it on a new LowPolyMesh and returns the finished mesh. Objects
 * using a field share that one mesh, so an edit shows wherever it is placed. Signs and buildings
 * have their front on the -z side, towards the near edge of an area. Several sizes repeat numbers
 * from the layout code and must change together with them.
 */
namespace LaneLevel.Game.Art;

/// <summary>The shared meshes of the level-end props, built once; y 0 is the ground under a prop.</summary>
public static class LevelEndMeshes
{
    /// <summary>
    /// The parts overlap so no gaps show: the trunk ends at 1.1 but the lower cone starts at 0.9,
    /// and that cone ends at 3.1 while the upper one starts at 2.0.
    /// </summary>
    public static readonly Mesh Tree = Build("EndTree", m =>
    {
        m.Prism(Vector3.Zero, 0.18f, 0.14f, 1.1f, 6, ArtColor.Hex(0x7a5230));
        m.Prism(new Vector3(0f, 0.9f, 0f), 1.1f, 0f, 2.2f, 7, ArtColor.Hex(0x3f9b4a));
        m.Prism(new Vector3(0f, 2.0f, 0f), 0.8f, 0f, 1.6f, 7, ArtColor.Hex(0x4fb458));
    });

    public static readonly Mesh Bush = Build("EndBush", m =>
        m.Ball(new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.1f), 4, 7, ArtColor.Hex(0x5cbf4f)));

    /// <summary>
    /// The walls end at 2.2, exactly where the roof box begins (2.55 less half of 0.7). Door and
    /// windows reach z -1.33, 0.03 in front of the wall face at -1.3, so they are not buried in it.
    /// </summary>
    public static readonly Mesh House = Build("EndHouse", m =>
    {
        m.Box(new Vector3(0f, 1.1f, 0f), new Vector3(3.2f, 2.2f, 2.6f), ArtColor.Hex(0xf4e3c1));
        m.Box(new Vector3(0f, 2.55f, 0f), new Vector3(3.6f, 0.7f, 3.0f), ArtColor.Hex(0xd9534f));
        m.Box(new Vector3(0f, 0.6f, -1.31f), new Vector3(0.8f, 1.2f, 0.04f), ArtColor.Hex(0x7a5230));
        m.Box(new Vector3(-1.0f, 1.4f, -1.31f), new Vector3(0.6f, 0.6f, 0.04f), ArtColor.Hex(0x9fd8ff));
        m.Box(new Vector3(1.0f, 1.4f, -1.31f), new Vector3(0.6f, 0.6f, 0.04f), ArtColor.Hex(0x9fd8ff));
    });

    public static readonly Mesh Lamp = Build("EndLamp", m =>
    {
        m.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f), LevelEndPalette.Post);
        m.Box(new Vector3(0f, 3.05f, 0f), new Vector3(0.5f, 0.2f, 0.5f), ArtColor.Hex(0xfff3b0));
    });

    /// <summary>A bill lying flat: pale border, green face, dark centre oval with a pale "$", dark corner marks.</summary>
    public static readonly Mesh Bill = Build("DollarBill", m =>
    {
        // Layers are stacked so that different colours never share a plane: the base ends at y
        // 0.04, the green face at 0.05, the oval and corner marks at 0.06, the strokes at 0.07 and
        // the bar at 0.073. The bill is centred on its origin instead of standing on it, and the
        // layouts lift it by 0.3.
        Color dark = LevelEndPalette.MoneyInk, ink = LevelEndPalette.MoneyPale;
        m.Box(Vector3.Zero, new Vector3(1.1f, 0.08f, 0.55f), LevelEndPalette.MoneyDark, LevelEndPalette.MoneyPale);
        m.Box(new Vector3(0f, 0.045f, 0f), new Vector3(0.98f, 0.01f, 0.44f), LevelEndPalette.Money);
        // two crossed blocks stand in for the oval
        m.Box(new Vector3(0f, 0.055f, 0f), new Vector3(0.34f, 0.01f, 0.28f), dark);
        m.Box(new Vector3(0f, 0.055f, 0f), new Vector3(0.26f, 0.01f, 0.36f), dark);
        // the "$": an S of five strokes (read from the near side) and the bar through it
        var stroke = new Vector3(0.15f, 0.01f, 0.035f);
        var rise = new Vector3(0.035f, 0.01f, 0.1f);
        m.Box(new Vector3(0f, 0.065f, 0.095f), stroke, ink);
        m.Box(new Vector3(0f, 0.065f, 0f), stroke, ink);
        m.Box(new Vector3(0f, 0.065f, -0.095f), stroke, ink);
        // Seen from the near side, +z is up and -x is left, so an S needs its upper riser on the
        // left and its lower one on the right. Swapping the x signs would mirror the letter.
        m.Box(new Vector3(-0.058f, 0.065f, 0.048f), rise, ink);
        m.Box(new Vector3(0.058f, 0.065f, -0.048f), rise, ink);
        m.Box(new Vector3(0f, 0.068f, 0f), new Vector3(0.025f, 0.01f, 0.3f), ink);
        foreach (float x in (ReadOnlySpan<float>)[-0.39f, 0.39f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-0.13f, 0.13f])
            {
                m.Box(new Vector3(x, 0.055f, z), new Vector3(0.1f, 0.01f, 0.08f), dark);
            }
        }
    });

    /// <summary>
    /// Five bundles 0.1 thick at a spacing of 0.12 leave dark gaps of 0.02 and fill y 0.01 to 0.59.
    /// The band is slightly taller and deeper than the pile, so it shows on the top and on both
    /// long sides.
    /// </summary>
    public static readonly Mesh MoneyStack = Build("MoneyStack", m =>
    {
        for (int i = 0; i < 5; i++)
        {
            m.Box(new Vector3(0f, 0.06f + i * 0.12f, 0f), new Vector3(1.1f, 0.1f, 0.55f), LevelEndPalette.MoneyDark, LevelEndPalette.Money);
        }
        m.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.62f, 0.57f), ArtColor.Hex(0xf5e6a8));
    });

    public static readonly Mesh Padlock = Build("Padlock", m =>
    {
        m.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.7f, 0.3f), ArtColor.Hex(0xf0b429));
        m.Beam(new Vector3(-0.25f, 0.7f, 0f), new Vector3(-0.25f, 1.05f, 0f), 0.1f, ArtColor.Hex(0xb9bcc3));
        m.Beam(new Vector3(0.25f, 0.7f, 0f), new Vector3(0.25f, 1.05f, 0f), 0.1f, ArtColor.Hex(0xb9bcc3));
        // Runs 0.05 past the centre of each upright, half the beam thickness, to close the
        // shackle's corners.
        m.Beam(new Vector3(-0.3f, 1.05f, 0f), new Vector3(0.3f, 1.05f, 0f), 0.1f, ArtColor.Hex(0xb9bcc3));
        m.Box(new Vector3(0f, 0.38f, -0.16f), new Vector3(0.14f, 0.22f, 0.02f), ArtColor.Hex(0x5a3d00));
    });

    /// <summary>
    /// Here y 0 is not the ground: LevelEndArt places the posts at y 0 with the ground at -0.5.
    /// Hence the -0.5 in the post's centre, which makes it run from -0.5 to 5.8, and footings that
    /// start at -0.5. The caps begin at 5.7 and overlap the posts by 0.1.
    /// </summary>
    public static readonly Mesh GatePosts = Build("GatePosts", m =>
    {
        const float half = 3.6f, top = 6.3f;
        // dark posts on footings: pale ones vanished against the plaza and left the caps floating
        foreach (float x in (ReadOnlySpan<float>)[-half, half])
        {
            m.Box(new Vector3(x, top * 0.5f - 0.5f, 0f), new Vector3(0.5f, top, 0.5f), LevelEndPalette.Post);
            m.Box(new Vector3(x, -0.2f, 0f), new Vector3(0.9f, 0.6f, 0.9f), ArtColor.Hex(0x2e3138), LevelEndPalette.Accent);
        }
        // caps instead of a beam: a beam across would hide the car from the cameras behind it
        m.Box(new Vector3(-half, top - 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), LevelEndPalette.Accent);
        m.Box(new Vector3(half, top - 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), LevelEndPalette.Accent);
    });

    /// <summary>The gate's bars, 2.5 to 5.5 above its origin: over the car while open, on the ground once dropped by 3.</summary>
    public static readonly Mesh GateBars = Build("GateBars", m =>
    {
        // Nine bars at 0.75 spacing cover x -3 to 3. The rails end at 3.2, inside the posts' inner
        // faces at 3.35.
        for (int i = 0; i < 9; i++)
        {
            float x = -3f + i * 0.75f;
            m.Box(new Vector3(x, 4f, 0f), new Vector3(0.16f, 3f, 0.16f), ArtColor.Hex(0x2e3138));
        }
        m.Box(new Vector3(0f, 2.65f, 0f), new Vector3(6.4f, 0.25f, 0.2f), LevelEndPalette.Accent);
        m.Box(new Vector3(0f, 5.3f, 0f), new Vector3(6.4f, 0.25f, 0.2f), LevelEndPalette.Accent);
    });

    /// <summary>
    /// Two rows of 14 cells, each about 0.41 wide, coloured in opposite order to make the chequer.
    /// The width repeats the road width in LevelEndArt and has to follow it.
    /// </summary>
    public static readonly Mesh FinishLine = Build("FinishLine", m =>
    {
        const int count = 14;
        const float width = 5.75f;
        float cell = width / count;
        for (int i = 0; i < count; i++)
        {
            float x = -width * 0.5f + cell * (i + 0.5f);
            m.Box(new Vector3(x, 0.01f, -0.3f), new Vector3(cell, 0.02f, 0.6f), i % 2 == 0 ? Color.black : Color.white);
            m.Box(new Vector3(x, 0.01f, 0.3f), new Vector3(cell, 0.02f, 0.6f), i % 2 == 0 ? Color.white : Color.black);
        }
    });

    /// <summary>
    /// The 4 by 3.6 outline matches the trigger in EndAreaArt.DepositZone, so the drawn pad shows
    /// where deposits register. Strips are moved inwards by half their thickness to keep the outer
    /// edge at that size.
    /// </summary>
    public static readonly Mesh DepositPad = Build("DepositPad", m =>
    {
        const float w = 4f, d = 3.6f, t = 0.25f;
        Color c = LevelEndPalette.Deposit;
        m.Box(new Vector3(0f, 0.02f, -d * 0.5f + t * 0.5f), new Vector3(w, 0.04f, t), c);
        m.Box(new Vector3(0f, 0.02f, d * 0.5f - t * 0.5f), new Vector3(w, 0.04f, t), c);
        m.Box(new Vector3(-w * 0.5f + t * 0.5f, 0.02f, 0f), new Vector3(t, 0.04f, d), c);
        m.Box(new Vector3(w * 0.5f - t * 0.5f, 0.02f, 0f), new Vector3(t, 0.04f, d), c);
        // The fill is 0.01 lower than the border and darker, with blue cut hardest, so the border
        // and arrow stand out in the same hue.
        m.Box(new Vector3(0f, 0.015f, 0f), new Vector3(w - 2f * t, 0.03f, d - 2f * t), c with { r = c.r * 0.55f, g = c.g * 0.45f, b = c.b * 0.2f });
        // an arrow pointing into the area
        m.Box(new Vector3(0f, 0.035f, -0.3f), new Vector3(0.5f, 0.02f, 1.2f), c);
        m.Beam(new Vector3(0f, 0.035f, 0.7f), new Vector3(-0.6f, 0.035f, 0.1f), 0.35f, c);
        m.Beam(new Vector3(0f, 0.035f, 0.7f), new Vector3(0.6f, 0.035f, 0.1f), 0.35f, c);
    });

    /// <summary>
    /// Three kinds of sign use these posts, and their boards all begin at 1.4, just below the 1.5
    /// post tops. Shorter posts would leave the boards floating.
    /// </summary>
    public static readonly Mesh SignPost = Build("SignPost", m =>
    {
        m.Box(new Vector3(-0.8f, 0.75f, 0f), new Vector3(0.14f, 1.5f, 0.14f), LevelEndPalette.Post);
        m.Box(new Vector3(0.8f, 0.75f, 0f), new Vector3(0.14f, 1.5f, 0.14f), LevelEndPalette.Post);
    });

    /// <summary>
    /// The inner faces are at x -2 and 2, and the tops at 3.2, which is where the door panel's
    /// sides and upper edge lie.
    /// </summary>
    public static readonly Mesh DoorFrame = Build("DoorFrame", m =>
    {
        m.Box(new Vector3(-2.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.4f), LevelEndPalette.Kerb);
        m.Box(new Vector3(2.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.4f), LevelEndPalette.Kerb);
    });

    /// <summary>
    /// Runs the callback at once on a fresh builder, so no geometry carries over from one mesh to
    /// the next.
    /// </summary>
    static Mesh Build(string name, Action<LowPolyMesh> build)
    {
        var m = new LowPolyMesh();
        build(m);
        return m.Build(name);
    }
}
