namespace LaneLevel.Game.Art;

/// <summary>Bobs its object up and down and turns it slowly, each balloon out of step with its neighbours.</summary>
public class BalloonBob : Component
{
    public float amplitude = 0.8f;
    public float period = 4f;
    public float spinSpeed = 6f;
    Vector3 home;
    float phase;

    protected override void Start()
    {
        home = transform.localPosition;
        Vector3 w = transform.position;
        phase = (w.X * 0.37f + w.Z * 0.11f) % MathF.Tau;
    }

    protected override void Update()
    {
        float t = Time.time * MathF.Tau / period + phase;
        transform.localPosition = home + new Vector3(0f, MathF.Sin(t) * amplitude, 0f);
        transform.Rotate(new Vector3(0f, spinSpeed * Time.deltaTime, 0f));
    }
}
