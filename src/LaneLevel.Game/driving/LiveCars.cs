/// <summary>
/// The traffic cars enabled in the scene, kept as they are enabled and disabled, so readers (the
/// bot) visit the cars instead of every object.
/// </summary>
public sealed class LiveCars : EngineSystem
{
    public readonly LiveSet<Car> cars = new(128);

    /// <summary>The live cars of the current runtime.</summary>
    public static LiveSet<Car> Current => Runtime.Current.GetSystem<LiveCars>().cars;
}
