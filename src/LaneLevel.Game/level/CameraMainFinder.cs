/// <summary>A UI image that shows a blurred copy of a camera's picture.</summary>
public interface ITranslucentImage
{
    /// <summary>The component on a camera whose picture is blurred.</summary>
    Component? source { get; set; }
}

/// <summary>Marks the component on a camera that supplies a blurred picture.</summary>
public interface IBlurSource { }

/// <summary>Points a blurred-background image at the main camera's blur source when enabled.</summary>
public class CameraMainFinder : Component
{
    public Component? translucentImage;

    // Either end may be missing while the UI has no blurred images: nothing to point then.
    protected override void OnEnable()
    {
        if (translucentImage is not ITranslucentImage image) { return; }
        Camera? main = Camera.main;
        if (main == null) { return; }
        if (main.GetComponent<IBlurSource>() is Component source) { image.source = source; }
    }
}
