namespace Vantrel;

/// <summary>What a settings icon shows in one state: sprite (null = rounded plate), tint and caption.</summary>
public sealed class IconPicture
{
    public string? sprite;
    public Color color = Color.white;
    public string caption = "";

    /// <summary>Shows this picture on <paramref name="icon"/> and on the first label under it.</summary>
    public void ApplyTo(Image? icon)
    {
        if (icon == null) { return; }
        icon.sprite = sprite;
        icon.color = color;
        Label? label = icon.GetComponentInChildren<Label>(true);
        if (label != null) { label.text = caption; }
    }
}
