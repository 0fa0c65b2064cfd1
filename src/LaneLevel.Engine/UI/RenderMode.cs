namespace LaneLevel.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, after the 3D scene.</summary>
    ScreenSpace,
    /// <summary>A flat picture facing the camera at the canvas's world position (labels over cars).</summary>
    WorldSpace,
}

/// <summary>How a screen-space canvas turns its units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen (matching width, height or between).</summary>
    ScaleWithScreenSize,
    /// <summary>A fixed factor (<see cref="Canvas.constantScaleFactor"/>; 1 = canvas units are pixels).</summary>
    ConstantPixelSize,
}
