/// <summary>A paint: the flat colour and glow a mesh renderer takes when the material is applied.</summary>
[Serializable]
public sealed record GameMaterial(string name, Color color, Color emission = default)
{
    public void ApplyTo(MeshRenderer? renderer)
    {
        if (renderer == null) { return; }
        renderer.color = color;
        renderer.emission = emission;
    }

    /// <summary>True when the renderer currently shows this material.</summary>
    public bool IsOn(MeshRenderer? renderer) => renderer != null && renderer.color == color && renderer.emission == emission;
}
