/// <summary>Returns its pooled object after a fixed lifetime; the lifetime restarts with each reuse.</summary>
public class SelfDespawner : Component
{
    public float despawnTime = 1f;
    public PooleableObject pooleableObject;
    public float timer;

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer > despawnTime)
        {
            timer = 0f;
            ObjectPooler.Instance?.DeSpawnObject(pooleableObject, gameObject);
        }
    }
}
