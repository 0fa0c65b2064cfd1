/*
 * Builds the city environment: towers, street lamps, fog and ground, assembled by Build through
 * EnvironmentKit.Asset. Tower makes each building from one or two calls to Block, which writes
 * walls into one mesh and windows into a second. The window mesh becomes a child object marked as
 * detail, so it can be treated apart from the walls. Window and floor counts are worked out from
 * the tower's size.
 */
namespace LaneLevel.Game.Art;

/// <summary>City: tall blocks with window bands, sidewalks and street lamps.</summary>
public static class CityArt
{
    static readonly Color glass = ArtColor.Hex(0x2c3e57);
    static readonly Color litGlass = ArtColor.Hex(0x9fc4e8);

    public static EnvironmentScriptable Build()
    {
        var road = new RoadStyle(ArtColor.Hex(0x34363c), ArtColor.Hex(0xb9bcc2), ArtColor.Hex(0x8d9097),
            ArtColor.Hex(0xa7a9ad), 3.2f, 0.15f);
        GameObject[] pieces =
        [
            Tower("TowerBrick", ArtColor.Hex(0xb06a4f), 7.5f, 22f, false),
            Tower("TowerBeige", ArtColor.Hex(0xd9c9a8), 8f, 30f, true),
            Tower("TowerGlass", ArtColor.Hex(0x5b7fa3), 7f, 38f, true),
            Tower("TowerGrey", ArtColor.Hex(0x8e949c), 8.5f, 16f, false),
            Tower("TowerTeal", ArtColor.Hex(0x5f9e9a), 6.5f, 26f, false),
        ];
        GameObject dressing = EnvironmentKit.Dressing("CitySegment", EnvironmentKit.DefaultAnchors, Lamps());
        GameObject fog = EnvironmentKit.Fog("CityFog", ArtColor.Hex(0x6f9fd6), ArtColor.Hex(0xd6e0ea),
            ArtColor.Hex(0xc9d3de), 70f, 190f, new Color(0.5f, 0.52f, 0.56f));
        GameObject ground = EnvironmentKit.Ground("CityGround", ArtColor.Hex(0x6f737a));
        return EnvironmentKit.Asset(EnvrionmentType.NY, road, pieces, dressing, fog, ground);
    }

    /// <summary>
    /// A tower and, as a detail child, its windows: the pieces stand turned any quarter turn, and a
    /// merged road segment keeps only the windows a camera on the road can face.
    /// </summary>
    static GameObject Tower(string name, Color wall, float width, float height, bool setBack)
    {
        // Filled by Block inside the callback below and built only afterwards, so it depends on
        // Piece running the callback before it returns.
        var windows = new LowPolyMesh();
        GameObject tower = EnvironmentKit.Piece(name, m =>
        {
            // A set-back tower gives 70% of its height to the wide part: TowerBeige, 30 high, gets
            // 21 units at width 8 and 9 units at width 5.2.
            float body = setBack ? height * 0.7f : height;
            Block(m, windows, width, body, 0f, wall);
            if (setBack)
            {
                Block(m, windows, width * 0.65f, height - body, body, wall.Shade(0.92f));
            }
            float roofAt = height;
            float roofW = setBack ? width * 0.65f : width;
            m.Box(new Vector3(0f, roofAt + 0.3f, 0f), new Vector3(roofW * 0.4f, 0.6f, roofW * 0.3f), wall.Shade(0.7f));
        });
        // This local hides the static colour of the same name for the whole method. The object
        // needs a MeshRenderer from Template, or the next lines fail on null.
        GameObject glass = LowPolyMesh.Template("Windows", windows.Build(name + " windows"));
        glass.transform.SetParent(tower.transform, false);
        glass.GetComponent<MeshRenderer>()!.detail = true;
        return tower;
    }

    /// <summary>A block of floors: window bands between wall piers on all four sides.</summary>
    static void Block(LowPolyMesh m, LowPolyMesh windows, float width, float height, float baseY, Color wall)
    {
        m.Box(new Vector3(0f, baseY + height * 0.5f, 0f), new Vector3(width, height, width), wall, wall.Shade(0.8f));
        const float floor = 3f;
        // Rounds down but never below one: a 22-high block gets 7 floors. Columns work alike with
        // a minimum of two, so width 7.5 gives 4 columns, each 1.875 wide.
        int floors = Math.Max(1, (int)(height / floor));
        int columns = Math.Max(2, (int)(width / 1.8f));
        float cell = width / columns;
        // A block standing on the ground skips floor 0 and keeps a blank street level; an upper
        // block has windows from its first floor.
        for (int f = baseY == 0f ? 1 : 0; f < floors; f++)
        {
            float y = baseY + f * floor + floor * 0.55f;
            // Window tops lie 2.35 above their floor's base, so this stops only windows on a block
            // lower than that, where the minimum of one floor applies.
            if (y + 0.7f > baseY + height) { break; }
            // Lights a whole floor on all four sides by a fixed pattern. With 4 columns, floor 3
            // gives 25 % 5 = 0 and is lit, and the next would be floor 8.
            Color g = (f * 7 + columns) % 5 == 0 ? litGlass : glass;
            for (int c = 0; c < columns; c++)
            {
                float x = -width * 0.5f + cell * (c + 0.5f);
                // one quad just proud of each face reads as a window; boxes cost five times the triangles
                const float proud = 0.05f;
                // Half the window's width: 62% of the cell is glass and the rest forms the wall
                // piers.
                float hw = cell * 0.31f, front = width * 0.5f + proud;
                Window(windows, new Vector3(x, y, -front), new Vector3(hw, 0f, 0f), -Vector3.UnitZ, g);
                Window(windows, new Vector3(x, y, front), new Vector3(hw, 0f, 0f), Vector3.UnitZ, g);
                // The block is square in plan, so the offset used along x serves along z for the
                // side walls.
                Window(windows, new Vector3(-front, y, x), new Vector3(0f, 0f, hw), -Vector3.UnitX, g);
                Window(windows, new Vector3(front, y, x), new Vector3(0f, 0f, hw), Vector3.UnitX, g);
            }
        }
    }

    /// <summary>
    /// Adds one upright pane 1.4 high. Opposite walls pass the same corner order, so outward is
    /// what tells their facing apart.
    /// </summary>
    static void Window(LowPolyMesh m, Vector3 centre, Vector3 halfAcross, Vector3 outward, Color color)
    {
        var up = new Vector3(0f, 0.7f, 0f);
        m.Quad(centre - halfAcross - up, centre + halfAcross - up, centre + halfAcross + up, centre - halfAcross + up, outward, color);
    }

    static Mesh Lamps()
    {
        var m = new LowPolyMesh();
        Color pole = ArtColor.Hex(0x3d4147);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 5.6f;
            m.Box(new Vector3(x, 2.6f, 5f), new Vector3(0.18f, 5.2f, 0.18f), pole);
            // Subtracting side times the offset points the arm at the road on both sides: it runs
            // from the pole at 5.6 in to 4. The lamp's top meets the arm's underside at 5.08.
            m.Box(new Vector3(x - side * 0.8f, 5.15f, 5f), new Vector3(1.6f, 0.14f, 0.18f), pole);
            m.Box(new Vector3(x - side * 1.5f, 5.0f, 5f), new Vector3(0.5f, 0.16f, 0.3f), ArtColor.Hex(0xfff2c4));
        }
        return m.Build("CityLamps");
    }
}
