/// <summary>
/// A paint: the flat colour and glow a mesh renderer takes when the material is applied; a
/// transparent one blends by the colour's alpha over what lies behind it.
/// </summary>
[Serializable]
public sealed record GameMaterial(string name, Color color, Color emission = default, bool transparent = false)
{
    public void ApplyTo(MeshRenderer? renderer)
    {
        if (renderer == null) { return; }
        renderer.color = color;
        renderer.emission = emission;
        renderer.transparent = transparent;
    }

    /// <summary>True when the renderer currently shows this material.</summary>
    public bool IsOn(MeshRenderer? renderer) =>
        renderer != null && renderer.color == color && renderer.emission == emission && renderer.transparent == transparent;
}
