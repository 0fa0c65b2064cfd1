/// <summary>A floating prop that bobs up and down; props at different depths bob out of step.</summary>
public class BaloonHelper : Component
{
    public float time;
    public float timeIncreaseConst = 2f;
    public float phase = 0.25f;
    float currentY;
    float startY;

    // where the rest pose and a unit of world height sit in the parent's space, kept while the
    // parents hold still: a bob is then one local write, not a world-to-local pass every frame
    long parentStamp = -1;
    Vector3 restLocal, upLocal;
    float depth;

    protected override void Start() => startY = transform.position.Y;

    protected override void Update()
    {
        time += Time.deltaTime * timeIncreaseConst;
        Transform? parent = transform.parent;
        if (parent == null)
        {
            Vector3 p = transform.position;
            currentY = MathF.Sin(time + p.Z) * phase;
            transform.position = new Vector3(p.X, startY + currentY, p.Z);
            return;
        }
        long stamp = parent.hierarchyStamp;
        if (stamp != parentStamp)
        {
            Vector3 p = transform.position;
            depth = p.Z;
            restLocal = parent.InverseTransformPoint(new Vector3(p.X, startY, p.Z));
            upLocal = parent.InverseTransformPoint(new Vector3(p.X, startY + 1f, p.Z)) - restLocal;
            parentStamp = stamp;
        }
        currentY = MathF.Sin(time + depth) * phase;
        transform.localPosition = restLocal + upLocal * currentY;
    }
}
