/// <summary>A floating prop that bobs up and down; props at different depths bob out of step.</summary>
public class BaloonHelper : Component
{
    public float time;
    public float timeIncreaseConst = 2f;
    public float phase = 0.25f;
    float currentY;
    float startY;

    protected override void Start() => startY = transform.position.Y;

    protected override void Update()
    {
        time += Time.deltaTime * timeIncreaseConst;
        Vector3 p = transform.position;
        currentY = MathF.Sin(time + p.Z) * phase;
        transform.position = new Vector3(p.X, startY + currentY, p.Z);
    }
}
