/// <summary>The police car's chase, as its crash detector restarts it.</summary>
public interface IPoliceChase
{
    /// <summary>Drops the police car back after it touched the player.</summary>
    void ResetChase();
}

/// <summary>
/// The police car's crash detector: it knocks traffic aside, restarts its chase when it touches
/// the player, and for 3 seconds after such a touch the player's crash detector ignores it.
/// </summary>
public class PoliceCrashController : Component
{
    public const float crashTime = 3f;

    /// <summary>The police car's controller; found on this object when unset.</summary>
    public IPoliceChase? policeCarController;
    public float crashTimer = float.MaxValue;

    /// <summary>True once <see cref="crashTime"/> seconds have passed since the last counted touch of the player.</summary>
    public bool CanCrash() => crashTimer >= crashTime;

    protected override void Start() => policeCarController ??= GetComponent<IPoliceChase>();

    protected override void Update() => crashTimer += Time.deltaTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        Collider other = collision.collider;
        if (other.CompareTag(Tag.VEHICLEFRONT) || other.CompareTag(Tag.VEHICLEASS))
        {
            Car? car = other.GetComponentInParent<Car>();
            if (car != null && car.isCrashed) { return; }
            Vector3 point = collision.contactCount > 0 ? collision.GetContactPoint(0) : other.transform.position;
            CrashSetup.SpawnEffect(PooleableObject.SparkCollision, point);
            car?.OnCrash();
        }
        if (other.CompareTag(Tag.PLAYER_COLLIDER))
        {
            if (crashTimer >= crashTime) { crashTimer = 0f; }
            policeCarController?.ResetChase();
        }
    }
}
