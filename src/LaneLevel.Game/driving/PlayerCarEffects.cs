/// <summary>
/// The player's car effects, placed as the car is built: the grow burst and the landing dust of
/// the model change, the speed particles, and the auxiliary body that lays the drift trail.
/// </summary>
public static class PlayerCarEffects
{
    /// <summary>Layer of the auxiliary body: it collides with nothing, so traffic never knocks it.</summary>
    public const int AuxiliaryLayer = 11;

    /// <summary>Adds the effects to a car root built inactive (their Awake then sees the wiring).</summary>
    public static void AddTo(GameObject root, Player player, RushHourControls controls)
    {
        player.car.meshChange = Burst(root, "MeshChange", new Vector3(0f, 2f, 0.5f), b =>
        {
            b.count = 36;
            b.color = new Color(1f, 0.92f, 0.45f);
            b.glow = true;
            b.speed = 6f;
            b.spread = 180f;
            b.gravity = 3f;
            b.lifetime = 0.55f;
            b.size = 0.22f;
        });
        player.car.dustPs = Burst(root, "Dust", new Vector3(0f, 0.1f, 0f), b =>
        {
            b.count = 24;
            b.color = new Color(0.72f, 0.68f, 0.6f, 0.8f);
            b.speed = 3f;
            b.spread = 85f;
            b.gravity = 2f;
            b.lifetime = 0.7f;
            b.size = 0.3f;
        });

        ParticleBurst speed = Burst(root, "SpeedParticles", new Vector3(0f, 0.6f, -1.8f), b =>
        {
            // one a second at rest; the controller multiplies it up to 24 at full speed
            b.count = 0;
            b.loop = true;
            b.duration = 1f;
            b.rateOverTime = 1f;
            b.rateMultiplier = 0f;
            b.color = new Color(1f, 1f, 1f, 0.7f);
            b.direction = -Vector3.UnitZ;
            b.spread = 12f;
            b.speed = 14f;
            b.gravity = 0f;
            b.lifetime = 0.35f;
            b.size = 0.08f;
        });
        // at full speed about 24 a second live up to 0.46 s: room for them all before the drive
        speed.Reserve(16);
        speed.gameObject.AddComponent<SelfPlay>().ps = speed;
        var vfx = root.AddComponent<PlayerVfxController>();
        vfx.ps = speed;
        vfx.rushHourControls = controls;

        AddAuxiliaryBody(root.transform.position, controls);
    }

    static void AddAuxiliaryBody(Vector3 at, RushHourControls controls)
    {
        for (int i = 0; i < Layers.Count; i++) { Physics.IgnoreLayerCollision(AuxiliaryLayer, i); }
        var aux = new GameObject("ArcadeVehicle") { layer = AuxiliaryLayer };
        aux.SetActive(false);
        aux.transform.position = at;
        aux.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = aux.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        var arcade = aux.AddComponent<ArcadeVehicleController>();
        arcade.rb = rb;
        arcade.rushHourControls = controls;

        var trail = new GameObject("SkidMarks") { layer = AuxiliaryLayer };
        trail.transform.SetParent(aux.transform, false);
        trail.transform.localPosition = new Vector3(0f, -0.45f, 0f);
        var smoke = trail.AddComponent<ParticleBurst>();
        smoke.loop = true;
        smoke.duration = 1f;
        smoke.rateOverTime = 30f;
        smoke.count = 0;
        smoke.color = new Color(0.85f, 0.85f, 0.85f, 0.6f);
        smoke.speed = 1.5f;
        smoke.spread = 60f;
        smoke.gravity = -0.5f;
        smoke.lifetime = 0.8f;
        smoke.size = 0.35f;
        var marks = trail.AddComponent<SkidMarks>();
        marks.carController = arcade;
        marks.smoke = smoke;
        aux.SetActive(true);
    }

    static ParticleBurst Burst(GameObject root, string name, Vector3 localPosition, Action<ParticleBurst> configure)
    {
        var go = new GameObject(name) { layer = root.layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = localPosition;
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        configure(b);
        return b;
    }
}
