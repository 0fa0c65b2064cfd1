/// <summary>Keeps its particle effect playing: restarts it whenever it has run out.</summary>
public class SelfPlay : Component
{
    public ParticleBurst? ps;

    protected override void Awake()
    {
        if (ps == null) { ps = GetComponent<ParticleBurst>(); }
    }

    protected override void LateUpdate()
    {
        if (ps != null && !ps.isPlaying) { ps.Play(); }
    }
}
