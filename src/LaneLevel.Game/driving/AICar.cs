/// <summary>A traffic car's level and model, with its speed and blinker state.</summary>
[Serializable]
public class AICar : CarBase
{
    public float speed;
    public bool isBlinking;

    /// <summary>Which of the pack's traffic paints this car drew at its last spawn.</summary>
    public int paintDraw;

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
