namespace LaneLevel.Game.Art;

/// <summary>Small template builders the level-end layout shares.</summary>
internal static class LevelEndKit
{
    public static GameObject Node(Transform parent, string name, Vector3 localPosition)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Vector3 localPosition, float yaw = 0f)
    {
        GameObject go = Node(parent, name, localPosition);
        if (yaw != 0f) { go.transform.localRotation = Quat.Euler(0f, yaw, 0f); }
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        return r;
    }

    /// <summary>A flat slab whose top face lies at <paramref name="top"/>.</summary>
    public static MeshRenderer Slab(Transform parent, string name, Vector3 center, Vector2 size, float top, float thickness, GameMaterial paint)
    {
        MeshRenderer r = Slab(parent, name, center, size, top, thickness, paint.color);
        paint.ApplyTo(r);
        return r;
    }

    public static MeshRenderer Slab(Transform parent, string name, Vector3 center, Vector2 size, float top, float thickness, Color color) =>
        Box(parent, name, new Vector3(center.X, top - thickness * 0.5f, center.Z), new Vector3(size.X, thickness, size.Y), color);

    /// <summary>A plain coloured box; its colour is the renderer's, so a material can replace it.</summary>
    public static MeshRenderer Box(Transform parent, string name, Vector3 center, Vector3 size, Color color)
    {
        GameObject go = Node(parent, name, center);
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.color = color;
        return r;
    }

    /// <summary>Drivable end-area ground: a collider on the ground layer whose top face lies at <paramref name="top"/>.</summary>
    public static void Ground(Transform parent, string name, Vector3 center, Vector2 size, float top)
    {
        GameObject go = Node(parent, name, new Vector3(center.X, top - 0.5f, center.Z));
        go.layer = LevelEndArt.GroundLayer;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size.X, 1f, size.Y);
    }

    /// <summary>
    /// A trigger volume that also sees kinematic movers. It has no body of its own: the physics
    /// keeps a bodiless trigger awake, where a resting body would fall asleep after a second and
    /// report a car standing still in it as gone.
    /// </summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center)
    {
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        return box;
    }

    public static WorldLabel Label(Transform parent, string name, Vector3 localPosition, string text, float size, Color plate)
    {
        GameObject go = Node(parent, name, localPosition);
        var label = go.AddComponent<WorldLabel>();
        label.text = text;
        label.fontSize = size;
        label.plateColor = plate;
        label.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        return label;
    }
}
