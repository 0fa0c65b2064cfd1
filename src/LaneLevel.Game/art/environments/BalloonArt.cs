/*
 * Builds the balloon environment from code-made meshes. Build creates the road style, the scenery
 * pieces, the fenced road segment, the fog and the ground with hills, then hands them to
 * EnvironmentKit.Asset. Balloon pieces combine a floating body, animated by BalloonBob, with a
 * still Field patch below it, while the other pieces are plain meshes filled through callbacks.
 * Nothing is cached here, so each call to Build makes new templates.
 */
namespace LaneLevel.Game.Art;

/// <summary>Balloons: hot-air balloons bobbing over patchwork fields, barns and hay bales.</summary>
public static class BalloonArt
{
    static readonly Color grass = ArtColor.Hex(0x84bd5a);

    public static EnvironmentScriptable Build()
    {
        var road = new RoadStyle(ArtColor.Hex(0x404247), ArtColor.Hex(0xf2f2ee), ArtColor.Hex(0xe35b3d),
            ArtColor.Hex(0x76ad4f), 1.6f);
        GameObject[] pieces =
        [
            Balloon("BalloonRed", ArtColor.Hex(0xe8483a), ArtColor.Hex(0xf7d046), 11f),
            Balloon("BalloonBlue", ArtColor.Hex(0x3b7fd9), ArtColor.Hex(0xf2f2f2), 16f),
            Balloon("BalloonPurple", ArtColor.Hex(0x8c55c9), ArtColor.Hex(0x58c9b9), 9f),
            Field("FieldClover", ArtColor.Hex(0x9ccf62), ArtColor.Hex(0x8cc055)),
            Field("FieldWheat", ArtColor.Hex(0xe6c65c), ArtColor.Hex(0xd4b04a)),
            Field("FieldGreen", ArtColor.Hex(0x5f9e3f), ArtColor.Hex(0x6fb04a)),
            EnvironmentKit.Piece("Barn", m =>
            {
                Color red = ArtColor.Hex(0xb8423a);
                m.Box(new Vector3(0f, 2f, 0f), new Vector3(5f, 4f, 7f), red);
                // The two roof slopes run from eaves at 3.9 to a ridge at 5.8 and overhang the
                // walls by 0.3 at the sides and 0.2 at the ends. The outward vector is roughly
                // square to the slope.
                m.Quad(new(-2.8f, 3.9f, -3.7f), new(0f, 5.8f, -3.7f), new(0f, 5.8f, 3.7f), new(-2.8f, 3.9f, 3.7f), new Vector3(-1f, 1.4f, 0f), ArtColor.Hex(0x5d5a58));
                m.Quad(new(2.8f, 3.9f, -3.7f), new(0f, 5.8f, -3.7f), new(0f, 5.8f, 3.7f), new(2.8f, 3.9f, 3.7f), new Vector3(1f, 1.4f, 0f), ArtColor.Hex(0x5d5a58));
                // Gable triangles close the ends between the wall top at 4 and the roof; their
                // peak stays 0.1 under the ridge so it doesn't poke through.
                m.Face([new Vector3(-2.5f, 4f, -3.5f), new Vector3(2.5f, 4f, -3.5f), new Vector3(0f, 5.7f, -3.5f)], -Vector3.UnitZ, red);
                m.Face([new Vector3(-2.5f, 4f, 3.5f), new Vector3(2.5f, 4f, 3.5f), new Vector3(0f, 5.7f, 3.5f)], Vector3.UnitZ, red);
                // The door's front lies at z = -3.55, 0.05 in front of the wall, because faces in
                // the same plane would flicker.
                m.Box(new Vector3(0f, 1.3f, -3.52f), new Vector3(2f, 2.6f, 0.06f), ArtColor.Hex(0xf2efe6));
                // Steps of 1.4 exceed the 1.2 diameter, so the three bales stand apart in a
                // slanting row beside the barn.
                for (int i = 0; i < 3; i++)
                {
                    m.Prism(new Vector3(4f + i * 1.4f, 0f, -2f + i), 0.6f, 0.6f, 1f, 8, ArtColor.Hex(0xe0c25a), ArtColor.Hex(0xd0b04a));
                }
            }),
        ];
        GameObject dressing = EnvironmentKit.Dressing("BalloonSegment", EnvironmentKit.DefaultAnchors, Fence());
        GameObject fog = EnvironmentKit.Fog("BalloonFog", ArtColor.Hex(0x5aa7ea), ArtColor.Hex(0xe6f1f7),
            ArtColor.Hex(0xdbe9ef), 70f, 200f, new Color(0.5f, 0.53f, 0.56f));
        GameObject ground = EnvironmentKit.Ground("BalloonGround", grass, extra: Hills);
        return EnvironmentKit.Asset(EnvrionmentType.Baloons, road, pieces, dressing, fog, ground);
    }

    /// <summary>
    /// The height lifts only the body; the root stays at the anchor. Mesh coordinates below are
    /// relative to the body, so the basket hangs at negative y.
    /// </summary>
    static GameObject Balloon(string name, Color main, Color stripe, float height)
    {
        GameObject root = GameObject.CreateTemplate(name);
        var m = new LowPolyMesh();
        m.Ball(new Vector3(0f, 3.2f, 0f), new Vector3(3f, 3.4f, 3f), 6, 10, main, stripe);
        m.Prism(new Vector3(0f, -0.4f, 0f), 0.9f, 1.6f, 0.9f, 10, main.Shade(0.85f));
        for (int i = 0; i < 4; i++)
        {
            // The half step puts the ropes at 45, 135, 225 and 315 degrees, towards the corners of
            // the square basket instead of the middle of its sides.
            float a = MathF.Tau * (i + 0.5f) / 4f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.Beam(d * 0.55f + new Vector3(0f, -1.6f, 0f), d * 0.9f + new Vector3(0f, -0.4f, 0f), 0.06f, ArtColor.Hex(0x5a4633));
        }
        m.Box(new Vector3(0f, -2f, 0f), new Vector3(1.2f, 0.9f, 1.2f), ArtColor.Hex(0x9a6b3f));
        GameObject body = LowPolyMesh.Template("Envelope", m.Build(name));
        body.transform.SetParent(root.transform, false);
        // Must be set before BalloonBob starts, since its Start takes the current local position
        // as the centre of the bobbing.
        body.transform.localPosition = new Vector3(0f, height, 0f);
        var bob = body.AddComponent<BalloonBob>();
        // Higher balloons bob more slowly: 9 gives a period of 4.58 and 16 gives 5.42.
        bob.period = 3.5f + height * 0.12f;
        // the field under a balloon, so the anchor never looks empty
        GameObject patch = Field(name + "Field", grass.Shade(1.08f), grass.Shade(0.95f));
        // Attached to the root, not the body, so the field neither bobs nor turns with the
        // balloon.
        patch.transform.SetParent(root.transform, false);
        return root;
    }

    static GameObject Field(string name, Color a, Color b) => EnvironmentKit.Piece(name, m =>
    {
        for (int i = 0; i < 6; i++)
        {
            // Strips are 2.4 wide at a pitch of 2.5, leaving narrow furrows. Odd strips are 0.22
            // thick around the same centre, so their tops lie at 0.16 against 0.1 for even ones.
            m.Box(new Vector3(-6.25f + i * 2.5f, 0.05f, 0f), new Vector3(2.4f, 0.1f + (i % 2) * 0.12f, 15f), i % 2 == 0 ? a : b);
        }
    });

    static void Hills(LowPolyMesh m)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 7; i++)
            {
                float z = -150f + i * 50f;
                // The remainders vary distance (140, 160, 180), height and shade without random
                // numbers, so the skyline is the same on every build.
                m.Ball(new Vector3(side * (140f + (i % 3) * 20f), -6f, z), new Vector3(45f, 20f + (i % 2) * 10f, 35f), 4, 9, grass.Shade(0.85f + 0.05f * (i % 3)));
            }
        }
    }

    static Mesh Fence()
    {
        var m = new LowPolyMesh();
        Color wood = ArtColor.Hex(0xe8dcc5);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 5.2f;
            // Posts stand at z = 0, 5, 10 and 15. There is none at 20, where the rails end and the
            // next segment's first post takes over.
            for (int p = 0; p < 4; p++) { m.Box(new Vector3(x, 0.5f, p * 5f), new Vector3(0.18f, 1f, 0.18f), wood); }
            m.Box(new Vector3(x, 0.75f, 10f), new Vector3(0.08f, 0.14f, 20f), wood);
            m.Box(new Vector3(x, 0.4f, 10f), new Vector3(0.08f, 0.14f, 20f), wood);
        }
        return m.Build("BalloonFence");
    }
}
