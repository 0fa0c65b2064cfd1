/// <summary>
/// The body effects of the player's car as the game scene configures them: exhaust puffs behind
/// the small cars, heavier ones behind the SUVs and vans, and dark smoke from the big models,
/// each emitting only while the car accelerates.
/// </summary>
public static class BodyEffects
{
    static readonly (int modelIndex, Vector3 at, float size, float rate, Color color)[] Entries =
    [
        (0, new Vector3(0.45f, -0.25f, -2.1f), 0.14f, 1f, new Color(0.82f, 0.84f, 0.88f, 0.8f)),
        (3, new Vector3(0.55f, -0.15f, -2.7f), 0.2f, 1.4f, new Color(0.72f, 0.74f, 0.78f, 0.85f)),
        (5, new Vector3(0.8f, 1.6f, 1.4f), 0.26f, 1.8f, new Color(0.32f, 0.33f, 0.36f, 0.9f)),
    ];

    const float PuffsPerSecond = 22f;

    public static BodyVfxManager AddTo(Player player)
    {
        var root = new GameObject("BodyVfx") { layer = player.gameObject.layer };
        root.transform.SetParent(player.transform, false);
        BodyVfxManager vfx = root.AddComponent<BodyVfxManager>();
        vfx.player = player;
        foreach ((int index, Vector3 at, float size, float rate, Color color) in Entries)
        {
            var go = new GameObject("Exhaust" + index) { layer = player.gameObject.layer };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = at;
            ParticleBurst ps = go.AddComponent<ParticleBurst>();
            ps.count = 0;
            ps.loop = true;
            ps.playOnAwake = true;
            ps.rateOverTime = PuffsPerSecond;
            ps.rateMultiplier = 0f;
            ps.color = color;
            ps.size = size;
            ps.speed = 1.4f;
            ps.direction = index == 5 ? Vector3.UnitY : -Vector3.UnitZ;
            ps.spread = 20f;
            ps.gravity = -0.6f;
            ps.lifetime = 0.45f;
            ps.maxParticles = 24;
            vfx.vfxParentDictionary[index] = new PsData { go = go, emitRate = rate };
        }
        return vfx;
    }
}
