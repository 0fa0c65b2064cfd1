using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a flat colour, lit by the scene's light.</summary>
public class MeshRenderer : Component
{
    /// <summary>The geometry drawn.</summary>
    public Mesh mesh = Mesh.Cube;
    /// <summary>Colour of the surface.</summary>
    public Color color = Color.white;
    /// <summary>Added unlit on top of the lit colour (glowing lights, signs).</summary>
    public Color emission = Color.clear;
    /// <summary>False draws the colour as is, without shading (sky pieces, UI-like world quads).</summary>
    public bool lit = true;
    /// <summary>Whether the mesh casts shadows.</summary>
    public bool castShadows = true;
    /// <summary>
    /// A picture laid on the mesh by its texture coordinates; its transparent parts show a light
    /// backdrop, and the whole is tinted by <see cref="color"/> (black gives a silhouette).
    /// </summary>
    public Texture2D? mainTexture;
    /// <summary>Hidden renderers keep their state but are not drawn (same as disabling).</summary>
    public bool visible = true;
    /// <summary>
    /// Alpha-blended by the colour's alpha: drawn after all opaque geometry, far to near, without
    /// hiding what lies behind it (ghosts, glows).
    /// </summary>
    public bool transparent;
    /// <summary>
    /// The mesh's vertex alpha marks where <see cref="color"/> tints (1: painted, 0: keeps its
    /// vertex colour) instead of being opacity, so a painted part and its unpainted trim share one
    /// draw; the opacity is the colour's alpha. A transparent renderer is tinted whole (ghosts).
    /// </summary>
    public bool paintMask;
    /// <summary>
    /// Decoration laid on another surface (windows on a wall): a merge given a view rule leaves out
    /// the faces no camera can face, and the surface under them stays whole.
    /// </summary>
    public bool detail;
    /// <summary>
    /// A coarser form of <see cref="mesh"/> drawn while the part stands smaller on screen than
    /// <see cref="farBelowPixels"/> (its sphere's radius, in pixels): round parts of far cars,
    /// whose fewer sides lie under half a pixel from the fine form's there.
    /// </summary>
    public Mesh? farMesh;
    /// <summary>The on-screen radius in pixels below which <see cref="farMesh"/> is drawn.</summary>
    public float farBelowPixels;

    // subclasses overriding these must call them: the registry is how backends find what to draw
    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Current.renderers.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Current.renderers.Remove(this);

    /// <summary>Shortcut to build a coloured primitive child.</summary>
    public static MeshRenderer Create(Transform parent, string name, Mesh mesh, Color color,
        System.Numerics.Vector3 localPosition, System.Numerics.Vector3 localScale)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        if (parent.gameObject.isTemplate) { go = GameObject.CreateTemplate(name); go.layer = parent.gameObject.layer; }
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }
}
