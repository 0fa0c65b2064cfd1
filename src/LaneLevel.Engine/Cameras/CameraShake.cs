using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Cameras;

/// <summary>Short shakes of the live view (the haptics stand-in), applied after every other camera stage.</summary>
public static class CameraShake
{
    /// <summary>Shakes the view by up to <paramref name="amplitude"/> world units, fading out over <paramref name="duration"/> real seconds.</summary>
    public static void Add(float amplitude, float duration) => CameraBrain.current.AddShake(amplitude, duration);

    /// <summary>True while a shake is running.</summary>
    public static bool isShaking => Runtime.Current.FindSystem<CameraBrain>()?.isShaking ?? false;
}
