/// <summary>A traffic car's level and model, with its speed and blinker state.</summary>
[Serializable]
public class AICar : CarBase
{
    public float speed;
    public bool isBlinking;

    public void BlinkLight(bool active)
    {
        if (active != isBlinking) { CarLights?.ActivateBlinkers(active); }
        isBlinking = active;
    }

    /// <summary>Destroys the model set.</summary>
    public void RemoveModel()
    {
        if (carGO != null) { Object.Destroy(carGO); }
        carGO = null;
        carLights = null;
    }
}
