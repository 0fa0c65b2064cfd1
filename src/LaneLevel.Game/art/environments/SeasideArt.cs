/*
 * Builds the seaside environment asset in code, with Build registered as its factory in
 * EnvironmentArt. Palm and House append to the mesh of the piece being built, and the sea is added
 * to the ground mesh, so it follows the camera along z with the sand. The dressing has anchors but
 * no fixed art.
 */
namespace LaneLevel.Game.Art;

/// <summary>Seaside: palms and pastel houses on sand, the sea off to the left.</summary>
public static class SeasideArt
{
    static readonly Color sand = ArtColor.Hex(0xf1e0b4);

    public static EnvironmentScriptable Build()
    {
        // A shoulder height of 0.12 matches the kerb height in RoadTile, so shoulder and kerb form
        // one level surface.
        var road = new RoadStyle(ArtColor.Hex(0x3e4046), ArtColor.Hex(0xf4f4f0), ArtColor.Hex(0x49b8c9),
            ArtColor.Hex(0xe9d9b0), 2.6f, 0.12f);
        GameObject[] pieces =
        [
            EnvironmentKit.Piece("Palm", m => Palm(m, Vector3.Zero, 7f)),
            EnvironmentKit.Piece("PalmPair", m =>
            {
                Palm(m, new Vector3(-1.5f, 0f, -1f), 6f);
                Palm(m, new Vector3(1.8f, 0f, 1.5f), 8f);
            }),
            EnvironmentKit.Piece("HousePink", m => House(m, ArtColor.Hex(0xf4a6b8), ArtColor.Hex(0xffffff))),
            EnvironmentKit.Piece("HouseMint", m => House(m, ArtColor.Hex(0x9fe0c8), ArtColor.Hex(0xf7f0d8))),
            EnvironmentKit.Piece("HouseYellow", m => House(m, ArtColor.Hex(0xf7dc8a), ArtColor.Hex(0x7fc6d6))),
            EnvironmentKit.Piece("HouseBlue", m => House(m, ArtColor.Hex(0xa6c8f0), ArtColor.Hex(0xf4a6b8))),
        ];
        GameObject dressing = EnvironmentKit.Dressing("SeasideSegment", EnvironmentKit.DefaultAnchors);
        GameObject fog = EnvironmentKit.Fog("SeasideFog", ArtColor.Hex(0x38a8e8), ArtColor.Hex(0xfde4d8),
            ArtColor.Hex(0xf7dcd3), 70f, 200f, new Color(0.55f, 0.55f, 0.58f));
        GameObject ground = EnvironmentKit.Ground("SeasideGround", sand, extra: m =>
        {
            // The sea's top is at y 0, just above the sand at -0.05, so it covers the sand from x
            // -35 leftwards.
            m.Box(new Vector3(-200f, -0.1f, 0f), new Vector3(330f, 0.2f, 700f), ArtColor.Hex(0x2d9bc7));
            // The strip spans x -36.25 to -34.75 and tops out at 0.02, so it hides the seam
            // between sea and sand.
            m.Box(new Vector3(-35.5f, -0.08f, 0f), new Vector3(1.5f, 0.2f, 700f), ArtColor.Hex(0xe6f4f6));
        });
        return EnvironmentKit.Asset(EnvrionmentType.Miami, road, pieces, dressing, fog, ground);
    }

    static void Palm(LowPolyMesh m, Vector3 at, float height)
    {
        Color trunk = ArtColor.Hex(0xa27b52);
        Vector3 prev = at;
        const int parts = 4;
        for (int i = 1; i <= parts; i++)
        {
            float t = (float)i / parts;
            // Sideways drift grows with the square of t, so the trunk curves more towards the top:
            // at height 7 it is 0.32 halfway up and 1.26 at the end.
            Vector3 next = at + new Vector3(t * t * height * 0.18f, t * height, 0f);
            m.Beam(prev, next, 0.45f - 0.06f * i, i % 2 == 0 ? trunk : trunk.Shade(0.88f));
            prev = next;
        }
        Color leaf = ArtColor.Hex(0x3f9a45);
        for (int k = 0; k < 7; k++)
        {
            float a = MathF.Tau * k / 7f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // After the loop prev is the trunk's top, the root of every frond. Each rises to mid
            // and then droops to tip, with a fixed reach of 3.1 whatever the palm's height.
            Vector3 mid = prev + dir * 1.6f + new Vector3(0f, 0.35f, 0f);
            Vector3 tip = prev + dir * 3.1f - new Vector3(0f, 0.9f, 0f);
            m.Beam(prev, mid, 0.5f, k % 2 == 0 ? leaf : leaf.Shade(1.15f));
            m.Beam(mid, tip, 0.38f, k % 2 == 0 ? leaf.Shade(0.9f) : leaf);
        }
        m.Ball(prev, new Vector3(0.45f), 2, 5, ArtColor.Hex(0x6b4f2f));
    }

    static void House(LowPolyMesh m, Color wall, Color trim)
    {
        m.Box(new Vector3(0f, 2.2f, 0f), new Vector3(7f, 4.4f, 6f), wall);
        // The parts stack by height: walls end at 4.4, this slab fills 4.4 to 4.7, and the upper
        // block stands on it up to 6.5.
        m.Box(new Vector3(0f, 4.55f, 0f), new Vector3(7.6f, 0.3f, 6.6f), trim);
        m.Box(new Vector3(1.2f, 5.6f, 0.5f), new Vector3(3.4f, 1.8f, 3.2f), wall.Shade(1.05f));
        m.Box(new Vector3(1.2f, 6.6f, 0.5f), new Vector3(3.8f, 0.22f, 3.6f), trim);
        Color glass = ArtColor.Hex(0x5e8fb5);
        for (int i = -1; i <= 1; i += 2)
        {
            // Walls end at z -3 and the pane runs from -2.99 to -3.05, so its back is sunk in the
            // wall and its front stays clear of the wall's plane. The other panes and the door use
            // the same offset.
            m.Box(new Vector3(i * 2f, 2.6f, -3.02f), new Vector3(1.3f, 1.3f, 0.06f), glass);
            m.Box(new Vector3(i * 2f, 2.6f, 3.02f), new Vector3(1.3f, 1.3f, 0.06f), glass);
            m.Box(new Vector3(-3.52f, 2.6f, i * 1.5f), new Vector3(0.06f, 1.3f, 1.3f), glass);
            m.Box(new Vector3(3.52f, 2.6f, i * 1.5f), new Vector3(0.06f, 1.3f, 1.3f), glass);
        }
        m.Box(new Vector3(0f, 1.1f, -3.02f), new Vector3(1.1f, 2.2f, 0.06f), trim.Shade(0.75f));
    }
}
