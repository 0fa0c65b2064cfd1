/// <summary>A prop that spins about its up axis, starting at an angle that depends on where it stands.</summary>
public class AutoRotateWithOffset : Component
{
    public float rotateSpeed = 45f;
    Transform? tr;

    protected override void Start()
    {
        tr = transform;
        tr.Rotate(new Vector3(0f, 10f * tr.position.X, 0f));
    }

    protected override void Update() => tr?.Rotate(new Vector3(0f, rotateSpeed * Time.deltaTime, 0f));
}
