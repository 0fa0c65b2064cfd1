/// <summary>
/// A pooled spinning dollar bill (elevator rings and the road's money rows); it returns to its
/// pool once it has fallen 25 units behind the player.
/// </summary>
public class GameEndDollarController : Component, IRowCollectable
{
    public const float PassedDistance = 25f;

    /// <summary>Degrees per frame about the world axes (deliberately not scaled by frame time).</summary>
    public float XSpeed = 2f;
    public float YSpeed = 2f;
    public float ZSpeed = 2f;
    public Transform? player { get; set; }
    public Transform? tr;
    public PooleableObject pooleableObjectType = PooleableObject.GameEndDollar;
    /// <summary>
    /// The drawn child that spins. Turning the object that carries the trigger would move its body
    /// in the physics broadphase every step; the visual turns alone, the same on screen.
    /// </summary>
    public Transform? visual;

    protected override void Start() => tr = transform;

    // a reused pickup starts from the heading its row gives it, as a fresh one does
    protected override void OnEnable()
    {
        if (visual != null) { visual.localRotation = Quaternion.Identity; }
    }

    protected override void Update()
    {
        tr ??= transform;
        (visual ?? tr).Rotate(new Vector3(XSpeed, YSpeed, ZSpeed), worldSpace: true);
        if (player == null || player.gameObject.isDestroyed)
        {
            player = GameObject.FindWithTag(Tag.PLAYER)?.transform;
            if (player == null) { return; }
        }
        if (tr.position.Z <= player.position.Z - PassedDistance)
        {
            ObjectPooler.Instance?.DeSpawnObject(pooleableObjectType, gameObject);
        }
    }
}
