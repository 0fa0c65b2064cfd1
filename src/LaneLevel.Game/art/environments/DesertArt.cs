/*
 * Builds the desert environment asset in code; EnvironmentArt registers Build as the factory for
 * its address. Build prepares the road style, scenery pieces, segment dressing, fog and ground,
 * then hands them to EnvironmentKit.Asset. Saguaro and Mesa append to a mesh their caller owns, so
 * several shapes share one piece, while Posts builds its own mesh for the dressing.
 */
namespace LaneLevel.Game.Art;

/// <summary>Desert: dunes, cacti and layered mesas under a warm sky.</summary>
public static class DesertArt
{
    static readonly Color sand = ArtColor.Hex(0xe3bd7f);
    static readonly Color cactus = ArtColor.Hex(0x4f8a3c);

    public static EnvironmentScriptable Build()
    {
        var road = new RoadStyle(ArtColor.Hex(0x45413d), ArtColor.Hex(0xc9432f), ArtColor.Hex(0xf0ece4),
            ArtColor.Hex(0xcfa66b), 1.8f);
        GameObject[] pieces =
        [
            EnvironmentKit.Piece("Saguaro", m => Saguaro(m, Vector3.Zero, 5f)),
            EnvironmentKit.Piece("CactusPair", m =>
            {
                Saguaro(m, new Vector3(-1.5f, 0f, 0f), 3.5f);
                Saguaro(m, new Vector3(2f, 0f, 1.5f), 2.5f);
                m.Ball(new Vector3(0.5f, 0f, -1.5f), new Vector3(1.2f, 0.6f, 1f), 3, 6, ArtColor.Hex(0xa5764d));
            }),
            EnvironmentKit.Piece("Mesa", m => Mesa(m, 4.8f, 7f, ArtColor.Hex(0xc0653d))),
            EnvironmentKit.Piece("MesaTall", m => Mesa(m, 3.6f, 11f, ArtColor.Hex(0xb35a36))),
            EnvironmentKit.Piece("Dune", m =>
            {
                // Ball takes a radius per axis and the centre lies at y 0, so the lower half is
                // buried and this dune rises 2.4.
                m.Ball(Vector3.Zero, new Vector3(5.5f, 2.4f, 4.5f), 4, 9, sand.Shade(1.04f));
                m.Ball(new Vector3(3f, 0f, 3f), new Vector3(4f, 1.5f, 3.5f), 4, 8, sand.Shade(0.96f));
            }),
        ];
        GameObject dressing = EnvironmentKit.Dressing("DesertSegment", EnvironmentKit.DefaultAnchors, Posts());
        GameObject fog = EnvironmentKit.Fog("DesertFog", ArtColor.Hex(0x4e9be0), ArtColor.Hex(0xf6dcae),
            ArtColor.Hex(0xf0d3a0), 60f, 180f, new Color(0.55f, 0.5f, 0.45f));
        GameObject ground = EnvironmentKit.Ground("DesertGround", sand);
        return EnvironmentKit.Asset(EnvrionmentType.Desert, road, pieces, dressing, fog, ground);
    }

    static void Saguaro(LowPolyMesh m, Vector3 at, float height)
    {
        float r = height * 0.08f;
        m.Prism(at, r, r * 0.85f, height, 6, cactus);
        // The cap repeats the radius and six sides of the trunk's top ring, so they meet without a
        // step; a height of 5 ends at 5.34.
        m.Ball(at + new Vector3(0f, height, 0f), new Vector3(r * 0.85f), 2, 6, cactus);
        // arms: out, then up
        m.Beam(at + new Vector3(0f, height * 0.45f, 0f), at + new Vector3(height * 0.22f, height * 0.45f, 0f), r * 1.3f, cactus);
        // Starting 0.05 of the height below the outward arm, about half that arm's thickness,
        // fills the elbow's outer corner.
        m.Beam(at + new Vector3(height * 0.22f, height * 0.4f, 0f), at + new Vector3(height * 0.22f, height * 0.72f, 0f), r * 1.3f, cactus);
        m.Beam(at + new Vector3(0f, height * 0.6f, 0f), at + new Vector3(-height * 0.18f, height * 0.6f, 0f), r * 1.2f, cactus.Shade(0.92f));
        m.Beam(at + new Vector3(-height * 0.18f, height * 0.55f, 0f), at + new Vector3(-height * 0.18f, height * 0.82f, 0f), r * 1.2f, cactus.Shade(0.92f));
    }

    static void Mesa(LowPolyMesh m, float radius, float height, Color rock)
    {
        float h = height / 3f;
        m.Prism(Vector3.Zero, radius, radius * 0.9f, h, 7, rock);
        // Each tier starts at the radius where the one below ended, so the walls join: 4.8 narrows
        // to 4.32, 3.84 and 3.456.
        m.Prism(new Vector3(0f, h, 0f), radius * 0.9f, radius * 0.8f, h, 7, rock.Shade(1.12f));
        m.Prism(new Vector3(0f, 2f * h, 0f), radius * 0.8f, radius * 0.72f, h, 7, rock.Shade(0.94f), ArtColor.Hex(0xd9955e));
    }

    static Mesh Posts()
    {
        var m = new LowPolyMesh();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 4.6f;
            m.Box(new Vector3(x, 0.5f, 2f), new Vector3(0.15f, 1f, 0.15f), ArtColor.Hex(0xf2efe8));
            // The band is 0.02 wider than the post, so its sides stand 0.01 proud instead of
            // sharing a plane.
            m.Box(new Vector3(x, 0.85f, 2f), new Vector3(0.17f, 0.15f, 0.17f), ArtColor.Hex(0xd24a2b));
        }
        return m.Build("DesertPosts");
    }
}
