/*
 * Builds the forest environment asset in code, with Build registered as its factory in
 * EnvironmentArt. Trees come from the shared EnvironmentKit helpers, drawn into one mesh per
 * piece, and the distant hills go into the ground mesh. Verge supplies the fixed trees that every
 * segment dressing carries besides its anchors.
 */
namespace LaneLevel.Game.Art;

/// <summary>Forest: stands of conifers on rolling hills.</summary>
public static class ForestArt
{
    static readonly Color grass = ArtColor.Hex(0x5a8c43);
    static readonly Color pine = ArtColor.Hex(0x2f6b3a);

    public static EnvironmentScriptable Build()
    {
        // The second kerb colour equals the asphalt, so every other kerb block blends into the
        // road and the kerb reads as dashes.
        var road = new RoadStyle(ArtColor.Hex(0x3c3e42), ArtColor.Hex(0xeeeeea), ArtColor.Hex(0x3c3e42),
            ArtColor.Hex(0x6f8f4a), 1.4f);
        GameObject[] pieces =
        [
            EnvironmentKit.Piece("PineStand", m =>
            {
                EnvironmentKit.Conifer(m, new Vector3(-2f, 0f, -1.5f), 9f, pine);
                EnvironmentKit.Conifer(m, new Vector3(2f, 0f, 0.5f), 7f, pine.Shade(1.1f));
                EnvironmentKit.Conifer(m, new Vector3(-0.5f, 0f, 3f), 6f, pine.Shade(0.9f));
            }),
            EnvironmentKit.Piece("PineTall", m =>
            {
                EnvironmentKit.Conifer(m, Vector3.Zero, 12f, pine.Shade(0.95f));
                EnvironmentKit.Conifer(m, new Vector3(3f, 0f, 2f), 5f, pine.Shade(1.15f));
            }),
            EnvironmentKit.Piece("Hill", m =>
            {
                m.Ball(Vector3.Zero, new Vector3(8f, 3.5f, 7f), 4, 9, grass.Shade(1.05f));
                // The hill surface is about 3.3 high at x 1, so a base at 2.8 sinks the trunk's
                // foot and leaves no gap on the slope.
                EnvironmentKit.Conifer(m, new Vector3(1f, 2.8f, 0f), 6f, pine);
            }),
            EnvironmentKit.Piece("Birches", m =>
            {
                EnvironmentKit.RoundTree(m, new Vector3(-1.5f, 0f, 0f), 6f, ArtColor.Hex(0x6fa846));
                EnvironmentKit.RoundTree(m, new Vector3(1.8f, 0f, 1.5f), 5f, ArtColor.Hex(0x86b84f));
                m.Ball(new Vector3(0f, 0f, -2.5f), new Vector3(1.2f, 0.7f, 1f), 3, 6, ArtColor.Hex(0x8a8a85));
            }),
        ];
        GameObject dressing = EnvironmentKit.Dressing("ForestSegment", EnvironmentKit.DefaultAnchors, Verge());
        GameObject fog = EnvironmentKit.Fog("ForestFog", ArtColor.Hex(0x5b95c9), ArtColor.Hex(0xcfe0dc),
            ArtColor.Hex(0xb9d0c8), 55f, 170f, new Color(0.46f, 0.5f, 0.5f));
        GameObject ground = EnvironmentKit.Ground("ForestGround", grass, extra: m =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < 7; i++)
                {
                    // Centres alternate between 130 and 155 from the middle and peaks cycle
                    // through y 22, 30 and 38, which breaks up the skyline. Being part of the
                    // ground mesh, the hills follow the camera along z and are never reached.
                    m.Ball(new Vector3(side * (130f + (i % 2) * 25f), -8f, -150f + i * 50f), new Vector3(40f, 30f + (i % 3) * 8f, 34f), 4, 9, pine.Shade(0.9f + 0.06f * (i % 3)));
                }
            }
        });
        return EnvironmentKit.Asset(EnvrionmentType.Forest, road, pieces, dressing, fog, ground);
    }

    static Mesh Verge()
    {
        var m = new LowPolyMesh();
        EnvironmentKit.Conifer(m, new Vector3(-6.5f, 0f, 6f), 4f, pine.Shade(1.1f));
        EnvironmentKit.Conifer(m, new Vector3(6.8f, 0f, 15f), 3.5f, pine.Shade(1.05f));
        return m.Build("ForestVerge");
    }
}
