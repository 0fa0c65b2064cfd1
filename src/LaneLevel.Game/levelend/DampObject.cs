/// <summary>One entry of a frontal stack: the stacked object and the running velocity of its damped motion.</summary>
public class DampObject
{
    public Transform transform;
    public Vector3 referenceVelocity;

    public DampObject(Transform transform) => this.transform = transform;
}
