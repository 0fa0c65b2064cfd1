/*
 * Builds the bridge environment, in which the road crosses open water. Build gathers the floating
 * and rocky pieces, its own anchors, the repeated Span mesh, the fog and the water, and passes
 * them to EnvironmentKit.Asset. Heights in the pieces, the pier and the ground call derive from
 * the Water constant, which ties the scene together. Span covers z from 0 to 20 and relies on the
 * next segment to complete its far end.
 */
namespace LaneLevel.Game.Art;

/// <summary>Bridge: a truss deck on piers with hanger cables, open water below, boats and islets.</summary>
public static class BridgeArt
{
    /// <summary>
    /// Lowering this moves the boats, buoy, islet and rocks down with the water and lengthens the
    /// pier. The deck, trusses and cables keep their heights.
    /// </summary>
    const float Water = -7f;
    static readonly Color steel = ArtColor.Hex(0xc8503c);
    static readonly Color concrete = ArtColor.Hex(0xb9b6ae);

    public static EnvironmentScriptable Build()
    {
        var road = new RoadStyle(ArtColor.Hex(0x3a3c41), ArtColor.Hex(0xd9d9d9), ArtColor.Hex(0xd9d9d9),
            ArtColor.Hex(0x9c9a94), 0.9f, 0.1f, 1.1f, ArtColor.Hex(0xe0e2e5));
        GameObject[] pieces =
        [
            EnvironmentKit.Piece("Sailboat", Sailboat),
            EnvironmentKit.Piece("Buoy", m =>
            {
                m.Prism(new Vector3(0f, Water - 0.3f, 0f), 0.7f, 0.5f, 1.5f, 8, ArtColor.Hex(0xe8462f));
                m.Box(new Vector3(0f, Water + 1.6f, 0f), new Vector3(0.4f, 0.6f, 0.4f), ArtColor.Hex(0xf5f5f0));
            }),
            EnvironmentKit.Piece("Islet", m =>
            {
                // Centred on the water line, so the lower half is submerged and the rock seems to
                // rise from the sea. The trees start above Water but inside the dome, which hides
                // their feet.
                m.Ball(new Vector3(0f, Water, 0f), new Vector3(5f, 2.2f, 4f), 4, 8, ArtColor.Hex(0x8d8377));
                EnvironmentKit.Conifer(m, new Vector3(-1f, Water + 1.5f, 0f), 5f, ArtColor.Hex(0x3f7a45));
                EnvironmentKit.Conifer(m, new Vector3(1.5f, Water + 1.2f, 1f), 4f, ArtColor.Hex(0x467f3e));
            }),
            EnvironmentKit.Piece("Rocks", m =>
            {
                m.Ball(new Vector3(0f, Water, 0f), new Vector3(2.5f, 1.6f, 2f), 3, 6, ArtColor.Hex(0x77716a));
                m.Ball(new Vector3(2f, Water, 1.4f), new Vector3(1.4f, 1f, 1.2f), 3, 6, ArtColor.Hex(0x857e75));
            }),
        ];
        // Pieces stand at least 16 units from the road's centre, well clear of the pylons at 5.5,
        // and on both sides within the segment's 20 units.
        Vector3[] anchors =
        [
            new(-16f, -0.75f, 4f),
            new(18f, -0.75f, 14f),
            new(-34f, -0.75f, 12f),
            new(38f, -0.75f, 2f),
        ];
        GameObject dressing = EnvironmentKit.Dressing("BridgeSegment", anchors, Span());
        GameObject fog = EnvironmentKit.Fog("BridgeFog", ArtColor.Hex(0x3f8fdc), ArtColor.Hex(0xcfe6f5),
            ArtColor.Hex(0xbcd9ec), 70f, 200f, new Color(0.5f, 0.53f, 0.58f));
        GameObject ground = EnvironmentKit.Ground("BridgeWater", ArtColor.Hex(0x2f78b0), Water);
        return EnvironmentKit.Asset(EnvrionmentType.Bridge, road, pieces, dressing, fog, ground);
    }

    /// <summary>One 20-unit span: deck girder, pier, low side trusses, pylons and sagging cables with hangers.</summary>
    static Mesh Span()
    {
        var m = new LowPolyMesh();
        const float half = 4.6f;
        // The concrete deck spans y from -1.55 to -0.45. The narrower girder below it reaches up
        // to -1.5, so the two overlap slightly and show no gap.
        m.Box(new Vector3(0f, -1f, 10f), new Vector3(2f * half, 1.1f, 20f), concrete.Shade(0.8f));
        m.Box(new Vector3(0f, -1.8f, 10f), new Vector3(2f * half - 1f, 0.6f, 20f), steel.Shade(0.7f));
        // pier into the water
        m.Box(new Vector3(0f, (Water - 2f) * 0.5f - 1f, 0f), new Vector3(3f, -Water + 0.5f, 2.2f), concrete);
        // A wide cap around the pier's head. With Water at -7 the pier is 7.5 tall around y =
        // -5.5, so its foot goes 2.25 below the surface and its top at -1.75 ends inside the
        // girder.
        m.Box(new Vector3(0f, -2.3f, 0f), new Vector3(2f * half + 0.4f, 0.8f, 2.4f), concrete.Shade(0.9f));
        // A low side truss keeps the driving view open; the suspension cables carry the height.
        const float top = 2.6f;
        Color cable = ArtColor.Hex(0xeeeeee);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (half + 0.25f);
            m.Box(new Vector3(x, -0.2f, 10f), new Vector3(0.5f, 0.6f, 20f), steel);
            m.Box(new Vector3(x, top, 10f), new Vector3(0.45f, 0.4f, 20f), steel);
            // Only the posts at z = 0 and 10 are made here; one at 20 would duplicate the next
            // segment's first post.
            m.Beam(new Vector3(x, -0.2f, 0f), new Vector3(x, top, 0f), 0.45f, steel);
            m.Beam(new Vector3(x, -0.2f, 10f), new Vector3(x, top, 10f), 0.3f, steel.Shade(0.95f));
            // The two diagonals climb to the top chord at mid-span and come down at z = 20, where
            // the next span's first diagonal begins, giving a continuous zigzag.
            m.Beam(new Vector3(x, -0.2f, 0f), new Vector3(x, top, 10f), 0.3f, steel.Shade(0.9f));
            m.Beam(new Vector3(x, top, 10f), new Vector3(x, -0.2f, 20f), 0.3f, steel.Shade(0.9f));
            float cx = side * (half + 0.9f);
            // Two straight beams stand in for the sag: 13 at the pylon, 9 at mid-span, 13 again at
            // the end. The pylon is 16 tall around y = 5, so its top is also 13; change these
            // heights together.
            m.Beam(new Vector3(cx, 13f, 0f), new Vector3(cx, 9f, 10f), 0.22f, cable);
            m.Beam(new Vector3(cx, 9f, 10f), new Vector3(cx, 13f, 20f), 0.22f, cable);
            // The cable falls 4 units over 10, so it is at 11 when z = 5 or 15. The hanger tops
            // repeat these values by hand and would miss the cable if its ends moved.
            m.Beam(new Vector3(cx, top, 5f), new Vector3(cx, 11f, 5f), 0.07f, cable);
            m.Beam(new Vector3(cx, top, 10f), new Vector3(cx, 9f, 10f), 0.07f, cable);
            m.Beam(new Vector3(cx, top, 15f), new Vector3(cx, 11f, 15f), 0.07f, cable);
            // pylon standing on the pier, outside the deck
            m.Box(new Vector3(cx, 5f, 0f), new Vector3(0.4f, 16f, 0.4f), steel.Shade(1.05f));
        }
        return m.Build("BridgeSpan");
    }

    static void Sailboat(LowPolyMesh m)
    {
        m.Box(new Vector3(0f, Water + 0.4f, 0f), new Vector3(1.6f, 0.8f, 4.5f), ArtColor.Hex(0xf4f4f0), ArtColor.Hex(0xb48a5c));
        // A narrower block overlaps the hull's front end at z = 2.25 and makes a simple bow.
        m.Box(new Vector3(0f, Water + 0.4f, 2.5f), new Vector3(1f, 0.7f, 0.8f), ArtColor.Hex(0xf4f4f0));
        m.Beam(new Vector3(0f, Water + 0.8f, -0.3f), new Vector3(0f, Water + 6.5f, -0.3f), 0.12f, ArtColor.Hex(0x6b5a4a));
        // Each sail is drawn as two triangles 0.04 apart with opposite outward directions, so it
        // can be seen from either side of the boat. This pair is the sail ahead of the mast.
        m.Face([new Vector3(0.02f, Water + 1.2f, -0.1f), new Vector3(0.02f, Water + 6.3f, -0.1f), new Vector3(0.02f, Water + 1.2f, 2.2f)],
            Vector3.UnitX, ArtColor.Hex(0xfafafa));
        m.Face([new Vector3(-0.02f, Water + 1.2f, -0.1f), new Vector3(-0.02f, Water + 6.3f, -0.1f), new Vector3(-0.02f, Water + 1.2f, 2.2f)],
            -Vector3.UnitX, ArtColor.Hex(0xfafafa));
        // The smaller, coloured sail behind the mast; both sails peak below the mast top at Water
        // + 6.5.
        m.Face([new Vector3(0.02f, Water + 1.2f, -0.5f), new Vector3(0.02f, Water + 5.5f, -0.5f), new Vector3(0.02f, Water + 1.2f, -2f)],
            Vector3.UnitX, ArtColor.Hex(0xf26b4f));
        m.Face([new Vector3(-0.02f, Water + 1.2f, -0.5f), new Vector3(-0.02f, Water + 5.5f, -0.5f), new Vector3(-0.02f, Water + 1.2f, -2f)],
            -Vector3.UnitX, ArtColor.Hex(0xf26b4f));
    }
}
