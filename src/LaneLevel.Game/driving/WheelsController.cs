/// <summary>
/// Spins a car model's rims with the forward speed and turns its two front wheels toward the
/// controller's look-ahead point. Purely cosmetic.
/// </summary>
public class WheelsController : Component, IWheelsReset
{
    /// <summary>The first two are the steered front wheels; each wheel's first child is its rim.</summary>
    public Transform[] wheels = [];
    public RushHourControls? rushHourControls;
    public float rotateSpeed = 90f;
    public float maxSteerAngle = 30f;
    public bool isAI;

    /// <summary>
    /// Fits the wheel visuals to a car model (a template or a live object): a controller over its
    /// "Wheel_*" children, front ("Wheel_F*") wheels first, a <see cref="Suspension"/> on its
    /// "BodyPivot", and with <paramref name="skids"/> a <see cref="WheelSkid"/> on every wheel.
    /// </summary>
    public static WheelsController AddTo(GameObject model, bool skids)
    {
        var all = new List<Transform>();
        CollectWheels(model.transform, all);
        var found = new List<Transform>(all.Count);
        foreach (Transform w in all) { if (IsFront(w)) { found.Add(w); } }
        foreach (Transform w in all) { if (!IsFront(w)) { found.Add(w); } }
        WheelsController controller = model.GetComponent<WheelsController>() ?? model.AddComponent<WheelsController>();
        controller.wheels = found.ToArray();
        Transform? pivot = model.transform.Find("BodyPivot");
        if (pivot != null && pivot.GetComponent<Suspension>() == null) { pivot.gameObject.AddComponent<Suspension>(); }
        if (skids)
        {
            foreach (Transform wheel in found)
            {
                WheelSkid skid = wheel.GetComponent<WheelSkid>() ?? wheel.gameObject.AddComponent<WheelSkid>();
                skid.isBackWheel = !IsFront(wheel);
            }
        }
        return controller;
    }

    static bool IsFront(Transform wheel) => wheel.name.StartsWith("Wheel_F", StringComparison.Ordinal);

    static void CollectWheels(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.name.StartsWith("Wheel_", StringComparison.Ordinal)) { into.Add(child); }
            else { CollectWheels(child, into); }
        }
    }

    protected override void Start()
    {
        if (rushHourControls == null) { rushHourControls = GetComponentInParent<RushHourControls>(); }
        isAI = rushHourControls is AIControls;
    }

    protected override void LateUpdate()
    {
        if (rushHourControls == null || GameManager.Instance is { isGameEnd: true }) { return; }
        // The base reading on purpose: a traffic car's hidden speed is not seen through this reference.
        RotateWheels(rushHourControls.currentVelocity);
        float steer = 0f;
        if (!isAI)
        {
            float d = rushHourControls.DistanceToAnticipateTarget(2f * rushHourControls.LerpedAnticipate());
            steer = Mathf.Clamp(d * 20f, -maxSteerAngle, maxSteerAngle);
        }
        SteerWheels(steer);
    }

    /// <summary>Spins every rim about its own right axis for one frame at <paramref name="speed"/>.</summary>
    public void RotateWheels(float speed)
    {
        float degrees = speed * rotateSpeed * Time.deltaTime;
        for (int i = 0; i < wheels.Length; i++)
        {
            Transform? wheel = wheels[i];
            if (wheel == null || wheel.childCount == 0) { continue; }
            wheel.GetChild(0).Rotate(Vector3.UnitX, degrees);
        }
    }

    /// <summary>Moves the front wheels one frame's way toward a yaw of <paramref name="steer"/> degrees.</summary>
    public void SteerWheels(float steer)
    {
        Quaternion target = Quat.Euler(0f, steer, 0f);
        float t = Time.deltaTime * 4f;
        int count = Math.Min(2, wheels.Length);
        for (int i = 0; i < count; i++)
        {
            if (wheels[i] == null) { continue; }
            wheels[i].localRotation = Quat.Lerp(wheels[i].localRotation, target, t);
        }
    }

    public void ResetWheels()
    {
        int count = Math.Min(2, wheels.Length);
        for (int i = 0; i < count; i++)
        {
            if (wheels[i] != null) { wheels[i].localRotation = Quaternion.Identity; }
        }
    }
}
