using System.Numerics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>UI raycasts: which UI elements lie under the pointer or a screen point (origin bottom-left).</summary>
public static class EventSystem
{
    /// <summary>True when the primary pointer is over a raycast-target graphic of an active canvas.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverGameObject(Input.pointerPosition);

    /// <summary>True when the screen point is over a raycast-target graphic of an active canvas.</summary>
    public static bool IsPointerOverGameObject(Vector2 screen) => Runtime.Current.FindSystem<UiSystem>()?.IsOverUi(screen) ?? false;

    /// <summary>Objects under the screen point that carry a raycast-target graphic, topmost first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screen)
    {
        var list = new List<GameObject>();
        RaycastAll(screen, list);
        return list;
    }

    /// <summary>As <see cref="RaycastAll(Vector2)"/>, into a caller's list (cleared first).</summary>
    public static void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        Runtime.Current.FindSystem<UiSystem>()?.RaycastAll(screen, results);
    }
}
