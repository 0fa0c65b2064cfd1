/// <summary>
/// The measurements of one car model (side profile, cabin, cargo, wheels) and its decorations;
/// <see cref="CarModelFactory"/> turns it into a model. Lengths in units before <see cref="scale"/>.
/// </summary>
public sealed class CarSpec
{
    public string name = "Car";
    /// <summary>
    /// Part of height, but RoofTop in PoliceCarArt works in unscaled units, so the two agree only
    /// while this stays 1.
    /// </summary>
    public float scale = 1f;
    /// <summary>
    /// The body is centred on z = 0, so it runs from -length / 2 to length / 2 with the front at
    /// positive z.
    /// </summary>
    public float length = 4f, width = 1.8f;
    public float wheelRadius = 0.35f, wheelWidth = 0.28f;
    /// <summary>Axle positions along the car, front first; the last is the rear axle.</summary>
    public float[] axles = [1.3f, -1.3f];
    /// <summary>
    /// bodyBottom and beltY are heights that Lifted moves together; the drops and the chamfer stay
    /// as they are when a car is raised.
    /// </summary>
    public float bodyBottom = 0.28f, beltY = 0.82f, noseDrop = 0.15f, tailDrop = 0.04f, chamfer = 0.12f;
    /// <summary>Glass cabin: z of its rear and front at the belt line and at the roof.</summary>
    public float cabinRearBottom = -1.2f, cabinFrontBottom = 0.85f, cabinRearTop = -0.85f, cabinFrontTop = 0.2f;
    /// <summary>
    /// The roof's upper face is the sum of the two: 1.38 + 0.07 = 1.45 for the defaults.
    /// </summary>
    public float roofY = 1.38f, roofThickness = 0.07f;
    /// <summary>Painted cargo box standing on the body (vans, trucks); zero length = none.</summary>
    public float boxRear, boxFront, boxTop;
    /// <summary>Open bed with painted walls (pickups); zero length = none.</summary>
    public float bedRear, bedFront, bedWallTop;
    public bool spoiler, stripe, roofRack, bullBar, chrome, neon, fins;
    public Color stripeColor = new(0.97f, 0.97f, 0.97f);
    public Color neonColor = new(0.1f, 0.95f, 1f);

    /// <summary>
    /// Takes the higher of roof and cargo box, then scales it: the truck has a roof at 2.62 but a
    /// box at 3.3, so it reports 3.3. A spec without a box has boxTop 0 and falls back to the roof.
    /// </summary>
    public float height => MathF.Max(roofY + roofThickness, boxTop) * scale;

    /// <summary>
    /// Derives a variant without touching the source, which is how the police car renames a sedan.
    /// </summary>
    public CarSpec With(Action<CarSpec> change)
    {
        // The clone is shallow, so both specs share one axles array. A change should assign a new
        // array; writing to an element would move the source's axle too.
        var copy = (CarSpec)MemberwiseClone();
        change(copy);
        return copy;
    }

    /// <summary>Raises the body and cabin (off-road stance) and grows the wheels.</summary>
    public CarSpec Lifted(float lift, float wheelGrowth) => With(c =>
    {
        // Shifting all three by the same amount keeps the body and cabin proportions: an SUV
        // lifted by 0.2 goes from 0.45, 1.15, 1.95 to 0.65, 1.35, 2.15.
        c.bodyBottom += lift; c.beltY += lift; c.roofY += lift;
        // Zero marks a part the car lacks, so it must stay zero rather than become a small top at
        // the height of the lift.
        if (c.boxTop > 0f) { c.boxTop += lift; }
        if (c.bedWallTop > 0f) { c.bedWallTop += lift; }
        c.wheelRadius *= wheelGrowth;
        c.wheelWidth *= wheelGrowth;
    });

    public static CarSpec Hatchback() => new()
    {
        name = "Hatchback", length = 3.6f, width = 1.7f, wheelRadius = 0.34f, axles = [1.15f, -1.15f],
        bodyBottom = 0.28f, beltY = 0.85f, noseDrop = 0.2f,
        cabinRearBottom = -1.72f, cabinFrontBottom = 0.55f, cabinRearTop = -1.6f, cabinFrontTop = -0.2f, roofY = 1.42f,
    };

    /// <summary>
    /// Takes every measurement not listed here from the field initialisers, so editing those
    /// defaults reshapes the sedan and the police car built from it.
    /// </summary>
    public static CarSpec Sedan() => new() { name = "Sedan", length = 4.4f, width = 1.8f, axles = [1.38f, -1.35f] };

    public static CarSpec Sports() => new()
    {
        name = "Sports", length = 4.3f, width = 1.9f, wheelRadius = 0.36f, wheelWidth = 0.32f, axles = [1.4f, -1.35f],
        bodyBottom = 0.22f, beltY = 0.68f, noseDrop = 0.22f,
        cabinRearBottom = -1.15f, cabinFrontBottom = 0.95f, cabinRearTop = -0.65f, cabinFrontTop = 0.05f, roofY = 1.12f,
        spoiler = true,
    };

    public static CarSpec Suv() => new()
    {
        name = "SUV", length = 4.7f, width = 2f, wheelRadius = 0.44f, wheelWidth = 0.32f, axles = [1.5f, -1.5f],
        bodyBottom = 0.45f, beltY = 1.15f, noseDrop = 0.15f,
        cabinRearBottom = -2.25f, cabinFrontBottom = 0.95f, cabinRearTop = -2.2f, cabinFrontTop = 0.35f, roofY = 1.95f,
        roofRack = true,
    };

    /// <summary>
    /// The bed ends at -0.7, just behind the cabin's rear at -0.65, and its walls stop between belt
    /// and roof.
    /// </summary>
    public static CarSpec Pickup() => new()
    {
        name = "Pickup", length = 5.3f, width = 2f, wheelRadius = 0.44f, wheelWidth = 0.32f, axles = [1.75f, -1.7f],
        bodyBottom = 0.45f, beltY = 1.1f, noseDrop = 0.12f,
        cabinRearBottom = -0.65f, cabinFrontBottom = 1f, cabinRearTop = -0.6f, cabinFrontTop = 0.45f, roofY = 1.9f,
        bedRear = -2.62f, bedFront = -0.7f, bedWallTop = 1.5f,
    };

    /// <summary>
    /// boxTop equals roofY plus the default roofThickness (2.3 + 0.07), so cargo box and cab roof
    /// are level; change them together.
    /// </summary>
    public static CarSpec Van() => new()
    {
        name = "Van", length = 5.2f, width = 2.05f, wheelRadius = 0.4f, wheelWidth = 0.3f, axles = [1.8f, -1.8f],
        bodyBottom = 0.38f, beltY = 1.1f, noseDrop = 0.06f,
        cabinRearBottom = 0.65f, cabinFrontBottom = 2.05f, cabinRearTop = 0.7f, cabinFrontTop = 1.25f, roofY = 2.3f,
        boxRear = -2.6f, boxFront = 0.7f, boxTop = 2.37f,
    };

    /// <summary>
    /// The box starts at the tail (-3.6 is half of 7.2) and ends at 1.5, leaving a 0.25 gap to the
    /// cab.
    /// </summary>
    public static CarSpec Truck() => new()
    {
        name = "Truck", length = 7.2f, width = 2.35f, wheelRadius = 0.52f, wheelWidth = 0.38f, axles = [2.6f, -1.55f, -2.65f],
        bodyBottom = 0.55f, beltY = 1.45f, noseDrop = 0.05f, chamfer = 0.08f,
        cabinRearBottom = 1.75f, cabinFrontBottom = 3.45f, cabinRearTop = 1.8f, cabinFrontTop = 3.1f, roofY = 2.55f,
        boxRear = -3.6f, boxFront = 1.5f, boxTop = 3.3f,
    };

    /// <summary>
    /// Has no box: the glass cabin covers nearly the whole 9.5 length, and the thick roof brings
    /// the height to 3.
    /// </summary>
    public static CarSpec Bus() => new()
    {
        name = "Bus", length = 9.5f, width = 2.5f, wheelRadius = 0.5f, wheelWidth = 0.36f, axles = [3.3f, -2.9f],
        bodyBottom = 0.4f, beltY = 1.3f, noseDrop = 0.04f, chamfer = 0.1f,
        cabinRearBottom = -4.68f, cabinFrontBottom = 4.74f, cabinRearTop = -4.66f, cabinFrontTop = 4.6f, roofY = 2.7f,
        roofThickness = 0.3f,
    };

    public static CarSpec Semi() => new()
    {
        name = "Semi", length = 11f, width = 2.45f, wheelRadius = 0.54f, wheelWidth = 0.4f, axles = [4.6f, 2.6f, -3.4f, -4.5f],
        bodyBottom = 0.6f, beltY = 1.55f, noseDrop = 0.05f, chamfer = 0.08f,
        cabinRearBottom = 3.65f, cabinFrontBottom = 5.45f, cabinRearTop = 3.7f, cabinFrontTop = 5.1f, roofY = 2.7f,
        boxRear = -5.5f, boxFront = 3.2f, boxTop = 3.6f,
    };
}
