using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Rich text drawn facing the camera at its object's world position (plus <see cref="offset"/>),
/// sized in world units so it shrinks with distance; optionally on a rounded plate.
/// Works on any object, no canvas needed.
/// </summary>
public sealed class WorldLabel : Component
{
    const float LayoutSize = 32f;

    /// <summary>The text, with tags when <see cref="richText"/> is on.</summary>
    public string text = "";
    /// <summary>Font size in world units.</summary>
    public float fontSize = 0.6f;
    /// <summary>Text colour.</summary>
    public Color color = Color.white;
    /// <summary>Draws the text bold.</summary>
    public bool bold = true;
    /// <summary>Whether colour, size and sprite tags in the text are read.</summary>
    public bool richText = true;
    /// <summary>Outline colour; alpha 0 = none.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Plate behind the text; alpha 0 = none.</summary>
    public Color plateColor = Color.clear;
    /// <summary>Plate margin around the text, world units.</summary>
    public float platePadding = 0.15f;
    /// <summary>Plate corner radius, world units.</summary>
    public float plateCornerRadius = 0.15f;
    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 offset;
    /// <summary>Names of the inline sprites by index (&lt;sprite=0&gt; is the first).</summary>
    public string[] spriteNames = ["coin"];

    TextLayout layout = new();
    internal int registration;

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Current.GetSystem<UiSystem>().Register(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Current.FindSystem<UiSystem>()?.Unregister(this);
    /// <inheritdoc/>
    protected internal override void OnCloned() => layout = new TextLayout();

    /// <summary>Screen point (origin bottom-left) and view depth of the label's anchor, false when behind the camera.</summary>
    internal bool Project(Camera cam, out Vector3 screen)
    {
        screen = cam.WorldToScreenPoint(transform.position + offset);
        return cam.orthographic || screen.Z > cam.nearClipPlane;
    }

    internal void Emit(List<UiDrawCommand> into, Camera cam)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || !Project(cam, out Vector3 sp)) { return; }
        layout.Update(text, LayoutSize, bold, richText, TextAlign.Center, TextVAlign.Middle, Vector2.Zero);
        float ppu = UiSpace.PixelsPerWorldUnit(cam, sp.Z);
        float k = fontSize * ppu / LayoutSize;
        Vector2 block = layout.preferredSize * k;
        var center = new Vector2(sp.X, Screen.height - sp.Y);
        if (plateColor.a > 0f)
        {
            float pad = platePadding * ppu;
            into.Add(new UiDrawCommand
            {
                kind = UiCommandKind.Rect,
                position = center - block * 0.5f - new Vector2(pad),
                size = block + new Vector2(pad * 2f),
                color = plateColor,
                cornerRadius = plateCornerRadius * ppu,
                fill = 1f,
            });
        }
        // layout was centred in a zero box, so runs sit around the anchor
        Label.EmitRuns(into, layout.Runs, center, new Vector2(k), color, outlineColor, spriteNames);
    }
}
