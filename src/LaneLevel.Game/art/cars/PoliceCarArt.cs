/// <summary>
/// The procedural police car: a white sedan with a dark blue side band, black hood and boot, a
/// "POLICE" plate on the boot and a roof bar whose red and blue lights spin, each throwing a pool
/// of its colour on the road that sweeps round the car.
/// </summary>
public static class PoliceCarArt
{
    public static readonly Color Livery = new(0.08f, 0.14f, 0.42f);
    public static readonly Color Red = new(1f, 0.1f, 0.08f);
    public static readonly Color Blue = new(0.1f, 0.35f, 1f);
    static readonly Color White = new(0.96f, 0.96f, 0.97f);
    static readonly Color Black = new(0.06f, 0.06f, 0.07f);

    static readonly CarSpec Spec = CarSpec.Sedan().With(c => c.name = "Police");

    static GameObject? template;

    /// <summary>Roof height of the body, where the light bar stands.</summary>
    public static float RoofTop => Spec.roofY + Spec.roofThickness;

    /// <summary>The car body template: the factory's sedan painted white with the livery and the light bar's base.</summary>
    public static GameObject BodyTemplate
    {
        get
        {
            if (template != null) { return template; }
            GameObject root = CarModelFactory.Build(Spec, CarArt.LightMaterials, White);
            var b = new CarMeshBuilder();
            float hl = Spec.length * 0.5f, hw = Spec.width * 0.5f;
            float bandY = (Spec.bodyBottom + Spec.beltY) * 0.5f + 0.05f;
            b.Box(new Vector3(-hw - 0.012f, bandY, 0f), new Vector3(0.02f, 0.2f, Spec.length * 0.82f), Livery);
            b.Box(new Vector3(hw + 0.012f, bandY, 0f), new Vector3(0.02f, 0.2f, Spec.length * 0.82f), Livery);
            float hoodRear = Spec.cabinFrontBottom + 0.05f;
            b.Box(new Vector3(0f, Spec.beltY + 0.012f, (hoodRear + hl - 0.35f) * 0.5f), new Vector3(Spec.width - 0.3f, 0.02f, hl - 0.35f - hoodRear), Black);
            b.Box(new Vector3(0f, Spec.beltY + 0.012f, (-hl + 0.2f + Spec.cabinRearBottom) * 0.5f), new Vector3(Spec.width - 0.3f, 0.02f, Spec.cabinRearBottom + hl - 0.2f), Black);
            // the light bar's base across the roof
            b.Box(new Vector3(0f, RoofTop + 0.05f, (Spec.cabinRearTop + Spec.cabinFrontTop) * 0.5f), new Vector3(1.3f, 0.1f, 0.32f), Black);
            Transform chassis = root.transform.GetChild(0).GetChild(0);
            MeshRenderer.Create(chassis, "Livery", b.Build("police livery"), Color.white, Vector3.Zero, Vector3.One);
            template = root;
            return root;
        }
    }

    /// <summary>
    /// One spinning roof light under <paramref name="car"/>: the lamp, a translucent beam and the
    /// light it throws ahead of the beam. Returns the transform that spins.
    /// </summary>
    public static Transform AddRoofLight(Transform car, string name, float x, Color color, float startYaw, float intensity, float range)
    {
        var pivot = new GameObject(name) { layer = car.gameObject.layer };
        pivot.transform.SetParent(car, false);
        pivot.transform.localPosition = new Vector3(x, RoofTop + 0.17f, (Spec.cabinRearTop + Spec.cabinFrontTop) * 0.5f);
        pivot.transform.localRotation = Quat.Euler(0f, startYaw, 0f);

        MeshRenderer lamp = MeshRenderer.Create(pivot.transform, "Lamp", Mesh.Cube, color, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.26f));
        lamp.emission = color * 0.95f;
        lamp.castShadows = false;
        MeshRenderer beam = MeshRenderer.Create(pivot.transform, "Beam", Mesh.Cube, color with { a = 0.28f }, new Vector3(0f, 0f, 1.1f), new Vector3(0.5f, 0.12f, 2f));
        beam.emission = color * 0.6f;
        beam.lit = false;
        beam.transparent = true;
        beam.castShadows = false;

        var glow = new GameObject("Glow") { layer = car.gameObject.layer };
        glow.transform.SetParent(pivot.transform, false);
        glow.transform.localPosition = new Vector3(0f, -0.6f, 2.4f);
        PointLight light = glow.AddComponent<PointLight>();
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return pivot.transform;
    }

    /// <summary>The effect marker under the car: red and blue glows on the road, sunk below it while hidden.</summary>
    public static Transform AddEffectMarker(Transform car)
    {
        var marker = new GameObject("PoliceEffect") { layer = car.gameObject.layer };
        marker.transform.SetParent(car, false);
        marker.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        foreach ((float x, Color c) in new[] { (-0.8f, Red), (0.8f, Blue) })
        {
            MeshRenderer glow = MeshRenderer.Create(marker.transform, c == Red ? "RedGlow" : "BlueGlow", Mesh.Cylinder, c with { a = 0.35f },
                new Vector3(x, -0.2f, 0f), new Vector3(2.2f, 0.02f, 5.2f));
            glow.emission = c * 0.5f;
            glow.lit = false;
            glow.transparent = true;
            glow.castShadows = false;
        }
        marker.SetActive(false);
        return marker.transform;
    }
}
