using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>A filled rectangle, a named sprite or a ring, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Sprite the backend knows by name ("coin", "circle", ...); null or empty = a plain rectangle.</summary>
    public string? sprite;
    /// <summary>A picture made at run time (rendered cars); drawn instead of <see cref="sprite"/> when set.</summary>
    public Rendering.Sprite? picture;
    /// <summary>Visible fraction 0..1 with <see cref="fillMethod"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>How <see cref="Graphic"/> fill hides part of the image (none: drawn whole).</summary>
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Rounded corners in canvas units (plain rectangles).</summary>
    public float cornerRadius;
    /// <summary>Above 0, draws a ring of this thickness (canvas units) swept by the fill amount.</summary>
    public float ringThickness;
    /// <summary>Asks the backend to fit the sprite inside the rect keeping its aspect.</summary>
    public bool preserveAspect;

    internal override void Emit(List<UiDrawCommand> into, in UiBox box)
    {
        var c = new UiDrawCommand
        {
            position = box.TopLeft(Screen.height),
            size = box.size,
            color = box.Tint(color),
            fill = Math.Clamp(fillAmount, 0f, 1f),
            fillMethod = fillMethod,
            rotation = -box.angle * (180f / MathF.PI),
        };
        if (c.color.a <= 0f) { return; }
        if (ringThickness > 0f)
        {
            c.kind = UiCommandKind.Ring;
            c.thickness = ringThickness * box.scale.Y;
        }
        else if (picture != null)
        {
            c.kind = UiCommandKind.Picture;
            c.texture = picture.texture;
            c.source = picture.rect;
            c.preserveAspect = preserveAspect;
        }
        else if (!string.IsNullOrEmpty(sprite))
        {
            c.kind = UiCommandKind.Sprite;
            c.sprite = sprite;
            c.preserveAspect = preserveAspect;
        }
        else
        {
            c.kind = UiCommandKind.Rect;
            c.cornerRadius = cornerRadius * box.scale.Y;
        }
        into.Add(c);
    }
}
