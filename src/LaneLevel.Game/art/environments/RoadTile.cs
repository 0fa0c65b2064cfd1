namespace LaneLevel.Game.Art;

/// <summary>Colours and widths of one environment's road tile.</summary>
public sealed record RoadStyle(
    Color asphalt,
    Color kerbA,
    Color kerbB,
    Color shoulder,
    float shoulderWidth,
    float shoulderHeight = 0.02f,
    float railHeight = 0f,
    Color? rail = null);

/// <summary>
/// One tile of road for the spline mesh: tile-space x across the road centre, y relative to the
/// spline (the drivable surface at <see cref="SurfaceY"/>), z from 0 to 1 along one tile.
/// Markings are part of the surface as vertex colours, so the whole road is one draw.
/// </summary>
public static class RoadTile
{
    /// <summary>Tile-space height of the asphalt: the spline runs 0.5 above it, the surface sits at world y 0.</summary>
    public const float SurfaceY = -0.5f;
    /// <summary>World length of one tile (one dash and one gap).</summary>
    public const float Length = 6f;
    public const float HalfWidth = 2.875f;
    const float Line = 0.14f;
    const float EdgeInset = 0.22f;
    const float KerbWidth = 0.35f;
    const float KerbHeight = 0.12f;
    const float SkirtY = -1.6f;
    static readonly Color white = new(0.95f, 0.95f, 0.93f);

    public static Mesh Build(RoadStyle s, string name)
    {
        var m = new LowPolyMesh();
        float y = SurfaceY;
        float lineY = y + 0.005f;
        // Asphalt strips between the markings (kept flat so the markings never z-fight).
        Strip(m, -HalfWidth, -HalfWidth + EdgeInset, y, 0f, 1f, s.asphalt);
        Strip(m, -HalfWidth + EdgeInset, -HalfWidth + EdgeInset + Line, lineY, 0f, 1f, white);
        Strip(m, -HalfWidth + EdgeInset + Line, -Line * 0.5f, y, 0f, 1f, s.asphalt);
        Strip(m, -Line * 0.5f, Line * 0.5f, lineY, 0f, 0.5f, white);
        Strip(m, -Line * 0.5f, Line * 0.5f, y, 0.5f, 1f, s.asphalt);
        Strip(m, Line * 0.5f, HalfWidth - EdgeInset - Line, y, 0f, 1f, s.asphalt);
        Strip(m, HalfWidth - EdgeInset - Line, HalfWidth - EdgeInset, lineY, 0f, 1f, white);
        Strip(m, HalfWidth - EdgeInset, HalfWidth, y, 0f, 1f, s.asphalt);

        // Where a kerb and a shoulder meet, the lower of their two facing sides lies inside the
        // other block (a view reaches it only through that block's top; of two equally high, the
        // shoulder's stays: pixels on the shared top edge still come from it); and no view on the
        // road comes out past a wide shoulder to face its far side. Those faces are not made.
        bool kerbSideHidden = s.shoulderWidth > 0f && s.shoulderHeight >= KerbHeight;
        bool shoulderSideHidden = s.shoulderWidth > 0f && !kerbSideHidden;
        bool shoulderFarSideUnseen = HalfWidth + KerbWidth + s.shoulderWidth > HalfWidth + RoadContainer.CameraBeyondEdge;
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = side * HalfWidth;
            float outer = side * (HalfWidth + KerbWidth);
            for (int k = 0; k < 4; k++)
            {
                float z0 = k * 0.25f, z1 = z0 + 0.25f;
                Color c = k % 2 == 0 ? s.kerbA : s.kerbB;
                Block(m, Math.Min(inner, outer), Math.Max(inner, outer), SkirtY, y + KerbHeight, z0, z1, c,
                    roadSide: true, outerSide: !kerbSideHidden, side, roadSideFrom: y);
            }
            float shoulderOuter = side * (HalfWidth + KerbWidth + s.shoulderWidth);
            if (s.shoulderWidth > 0f)
            {
                Block(m, Math.Min(outer, shoulderOuter), Math.Max(outer, shoulderOuter), SkirtY, y + s.shoulderHeight, 0f, 1f, s.shoulder,
                    roadSide: !shoulderSideHidden, outerSide: !shoulderFarSideUnseen, side, roadSideFrom: y + KerbHeight);
            }
            if (s.railHeight > 0f)
            {
                Color rail = s.rail ?? s.kerbA;
                float rx = side * (HalfWidth + KerbWidth + s.shoulderWidth - 0.15f);
                Block(m, rx - 0.1f, rx + 0.1f, y + s.railHeight - 0.25f, y + s.railHeight, 0f, 1f, rail);
                Block(m, rx - 0.07f, rx + 0.07f, y, y + s.railHeight - 0.25f, 0.45f, 0.55f, rail.Shade(0.8f));
            }
        }
        // Skirt under the asphalt hides the gap to the ground from low views.
        m.Quad(new(-HalfWidth, SkirtY, 0f), new(HalfWidth, SkirtY, 0f), new(HalfWidth, y, 0f), new(-HalfWidth, y, 0f), -Vector3.UnitZ, s.asphalt.Shade(0.7f));
        return m.Build(name);
    }

    static void Strip(LowPolyMesh m, float x0, float x1, float y, float z0, float z1, Color c) =>
        m.Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, c);

    /// <summary>
    /// A block along the tile: its top and its two sides; <paramref name="side"/> (-1 left, +1 right)
    /// says which side faces the road. The side facing the road starts at <paramref name="roadSideFrom"/>:
    /// below the asphalt (or inside the kerb before it) no view from above the road reaches it,
    /// and the software rasteriser still sorts every hidden pixel of a face into its tiles.
    /// </summary>
    static void Block(LowPolyMesh m, float x0, float x1, float y0, float y1, float z0, float z1, Color c,
        bool roadSide = true, bool outerSide = true, int side = 1, float? roadSideFrom = null)
    {
        float left = side > 0 ? roadSideFrom ?? y0 : y0, right = side > 0 ? y0 : roadSideFrom ?? y0;
        m.Quad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, c);
        if (side > 0 ? roadSide : outerSide) { m.Quad(new(x0, left, z0), new(x0, left, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, c.Shade(0.85f)); }
        if (side > 0 ? outerSide : roadSide) { m.Quad(new(x1, right, z0), new(x1, right, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, c.Shade(0.85f)); }
    }
}
