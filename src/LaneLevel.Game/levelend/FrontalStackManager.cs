/// <summary>
/// A chain of objects stacked in front of its owner. Each follows the one before it with a damped
/// motion, rests on the ground below its slot and tilts with the ground, so the chain ripples.
/// </summary>
public class FrontalStackManager : Component
{
    const float RayRaise = 10f;
    const float RayLength = 11f;
    const float TiltRate = 16f;

    public LayerMask m_GroundLayer = Physics.AllLayers;
    /// <summary>Added to the owner's world position for the first slot.</summary>
    public Vector3 m_InitialStackedObjectLocalPosition;
    /// <summary>Added in world space (not rotated) to the previous object's position for the next slot.</summary>
    public Vector3 m_StackObjectOffset;
    public List<DampObject> dampObjects = [];
    public readonly float m_SmoothDampTime = 0.035f;
    public bool active = true;

    public List<DampObject> DampObjects => dampObjects;

    protected override void Start() => dampObjects = [];

    protected override void Update()
    {
        if (!active) { return; }
        float dt = Time.deltaTime;
        float t = Mathf.Clamp01(dt * TiltRate);
        for (int i = 0; i < dampObjects.Count; i++)
        {
            DampObject entry = dampObjects[i];
            Transform stacked = entry.transform;
            Vector3 slot = i == 0
                ? transform.position + m_InitialStackedObjectLocalPosition
                : dampObjects[i - 1].transform.position + m_StackObjectOffset;

            bool grounded = Physics.Raycast(slot + Vec3.up * RayRaise, Vec3.down, out RaycastHit hit, RayLength, m_GroundLayer);
            Vector3 targetUp = grounded ? hit.normal : Vec3.up;
            Vector3 up = stacked.up;
            stacked.rotation = FromUp(up + (targetUp - up) * t);

            Vector3 target = grounded ? hit.point : slot;
            stacked.position = Vec3.SmoothDamp(stacked.position, target, ref entry.referenceVelocity, m_SmoothDampTime, float.PositiveInfinity, dt);
        }
    }

    public void AddStackedObject(Transform objectToAdd) => dampObjects.Add(new DampObject(objectToAdd));

    /// <summary>Takes the object out of the chain and tosses it off to a random side.</summary>
    public void RemoveStackedObject(Transform objectToRemove)
    {
        int index = IndexOf(objectToRemove);
        if (index < 0) { return; }
        dampObjects.RemoveAt(index);

        Rigidbody rb = objectToRemove.GetComponent<Rigidbody>() ?? objectToRemove.gameObject.AddComponent<Rigidbody>();
        float s = Random.value < 0.5f ? 1f : -1f;
        rb.AddForce(new Vector3(3f * s, 9f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(s, 3f, 0f), ForceMode.VelocityChange);
        Collider? collider = objectToRemove.GetComponent<Collider>();
        if (collider != null) { collider.enabled = false; }
    }

    public void SimpleRemove(Transform objectToRemove)
    {
        int index = IndexOf(objectToRemove);
        if (index >= 0) { dampObjects.RemoveAt(index); }
    }

    public DampObject? GetDampObject(Transform toGet)
    {
        int index = IndexOf(toGet);
        return index >= 0 ? dampObjects[index] : null;
    }

    int IndexOf(Transform t)
    {
        for (int i = 0; i < dampObjects.Count; i++)
        {
            if (ReferenceEquals(dampObjects[i].transform, t)) { return i; }
        }
        return -1;
    }

    // Pointing an object's up axis resets its heading, as assigning an up direction does.
    static Quaternion FromUp(Vector3 up)
    {
        float length = up.Length();
        if (length < 1e-6f) { return Quaternion.Identity; }
        Vector3 to = up / length;
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot < -0.999999f) { return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI); }
        Vector3 axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
