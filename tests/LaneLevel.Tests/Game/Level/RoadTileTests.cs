using LaneLevel.Engine.Rendering;
using LaneLevel.Game.Art;

namespace LaneLevel.Tests.Game.Road;

public class RoadTileTests
{
    public static TheoryData<string> Environments() => ["City", "Desert", "Seaside", "Bridge", "Balloons", "Forest"];

    static EnvironmentScriptable Build(string name) => name switch
    {
        "City" => CityArt.Build(),
        "Desert" => DesertArt.Build(),
        "Seaside" => SeasideArt.Build(),
        "Bridge" => BridgeArt.Build(),
        "Balloons" => BalloonArt.Build(),
        _ => ForestArt.Build(),
    };

    /// <summary>The tile's side faces (facing along x): their plane, facing and height range.</summary>
    static List<(float x, float facing, float top)> Sides(Mesh m)
    {
        var sides = new List<(float, float, float)>();
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            Vector3 n = m.normals![m.triangles[i]];
            if (MathF.Abs(n.X) < 0.99f) { continue; }
            sides.Add((MathF.Round(a.X, 3), MathF.Sign(n.X), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        }
        return sides;
    }

    /// <summary>The tile's roadward side faces (facing back towards the lanes): their plane and lowest point.</summary>
    static List<(float x, float bottom)> RoadwardSides(Mesh m)
    {
        var sides = new List<(float, float)>();
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            Vector3 n = m.normals![m.triangles[i]];
            if (MathF.Abs(n.X) < 0.99f || MathF.Sign(n.X) == MathF.Sign(a.X)) { continue; }
            sides.Add((MathF.Abs(a.X), MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        }
        return sides;
    }

    static IEnumerable<Vector3[]> Tops(Mesh m) => Enumerable.Range(0, m.triangles.Length / 3)
        .Where(i => m.normals![m.triangles[i * 3]].Y > 0.99f)
        .Select(i => new[] { m.vertices[m.triangles[i * 3]], m.vertices[m.triangles[i * 3 + 1]], m.vertices[m.triangles[i * 3 + 2]] });

    /// <summary>
    /// Where a kerb meets a shoulder, only the taller block's side shows above the other: that one
    /// is made, the lower one (inside the taller block) is not; and no road view reaches past a
    /// shoulder wider than the views stray from the lanes, so its far side is not made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void A_tile_makes_no_side_that_lies_inside_the_next_block_or_faces_away_from_every_view(string environment)
    {
        Mesh tile = Build(environment).environment.roadMesh!;
        List<(float x, float facing, float top)> sides = Sides(tile);
        const float seam = RoadTile.HalfWidth + 0.35f;
        float kerbTop = RoadTile.SurfaceY + 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            var atSeam = sides.Where(s => MathF.Abs(s.x - side * seam) < 1e-3f).ToList();
            // the height of the top that meets the seam from outside it
            float shoulderTop = Tops(tile).Where(t => t.Any(v => MathF.Abs(v.X - side * seam) < 1e-3f) && t.All(v => v.X * side > seam - 1e-3f))
                .Select(t => t[0].Y).Distinct().Single();
            // one facing only: the other block's side would lie against it, inside the taller block;
            // the kerb's outward side or the shoulder's roadward side, whichever stands higher
            // (the shoulder's of two equally high)
            Assert.NotEmpty(atSeam);
            Assert.All(atSeam, s => Assert.Equal(kerbTop > shoulderTop + 1e-4f ? side : -side, s.facing));
            float outmost = sides.Where(s => s.facing == side).Max(s => s.x * side);
            float reach = RoadTile.HalfWidth + RoadContainer.CameraBeyondEdge;
            Assert.True(outmost < reach, $"{environment}: a side at {outmost} faces away from every view");
        }
    }

    /// <summary>
    /// A roadward side starts where the block before it ends (the kerb's at the asphalt, the
    /// shoulder's at the kerb's top): below that no view from above the road reaches it, and its
    /// hidden part would still cost the rasteriser.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void A_roadward_side_starts_at_the_top_of_what_lies_before_it(string environment)
    {
        List<(float x, float bottom)> sides = RoadwardSides(Build(environment).environment.roadMesh!);
        Assert.Contains(sides, s => MathF.Abs(s.x - RoadTile.HalfWidth) < 1e-3f);
        foreach ((float x, float bottom) in sides)
        {
            if (MathF.Abs(x - RoadTile.HalfWidth) < 1e-3f) { Assert.Equal(RoadTile.SurfaceY, bottom, 3); }
            else if (MathF.Abs(x - (RoadTile.HalfWidth + 0.35f)) < 1e-3f) { Assert.Equal(RoadTile.SurfaceY + 0.12f, bottom, 3); }
        }
    }
}
