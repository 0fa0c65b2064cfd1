using System.Numerics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Cameras;

/// <summary>
/// A virtual camera whose pose is the weighted mix of its direct child virtual cameras (child
/// order gives the weight index). Game code sets the weights each frame; they are normalised,
/// and children with weight 0 do not count. The children are computed by this camera and are
/// never live on their own.
/// </summary>
public class MixingCamera : VirtualCamera
{
    float[] weights = [0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f];
    readonly List<VirtualCamera> children = [];

    /// <summary>Never moves its own transform: its children hang from it.</summary>
    protected override bool writesTransform => false;

    /// <summary>Weight of the child at <paramref name="index"/> (0 when unset).</summary>
    public float GetWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;

    /// <summary>Sets the weight of the child at <paramref name="index"/>; negative weights count as 0.</summary>
    public void SetWeight(int index, float weight)
    {
        if (index < 0) { return; }
        if (index >= weights.Length) { Array.Resize(ref weights, Math.Max(index + 1, weights.Length * 2)); }
        weights[index] = weight;
    }

    /// <summary>Sets the weight of a direct child camera.</summary>
    public void SetWeight(VirtualCamera child, float weight)
    {
        RefreshChildren();
        int i = children.IndexOf(child);
        if (i >= 0) { SetWeight(i, weight); }
    }

    /// <summary>The direct child virtual cameras, in child order.</summary>
    public IReadOnlyList<VirtualCamera> ChildCameras
    {
        get
        {
            RefreshChildren();
            return children;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        weights = (float[])weights.Clone();
    }

    void RefreshChildren()
    {
        children.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            VirtualCamera? v = t.GetChild(i).gameObject.GetComponent<VirtualCamera>();
            if (v != null) { children.Add(v); }
        }
    }

    /// <inheritdoc/>
    protected override void ApplyBody(ref CameraState s, float deltaTime)
    {
        RefreshChildren();
        float total = 0f;
        bool any = false;
        for (int i = 0; i < children.Count; i++)
        {
            VirtualCamera c = children[i];
            if (!c.isActiveAndEnabled) { continue; }
            c.UpdateCameraState(deltaTime);
            float w = MathF.Max(0f, GetWeight(i));
            if (w <= 0f) { continue; }
            CameraState cs = c.state;
            if (!any)
            {
                s = cs;
                total = w;
                any = true;
                continue;
            }
            total += w;
            float f = w / total;
            // running weighted average: each child pulls by its share of the weight seen so far
            s.position = Vector3.Lerp(s.position, cs.position, f);
            s.rotation = Quaternion.Normalize(Quaternion.Slerp(s.rotation, cs.rotation, f));
            s.fieldOfView += (cs.fieldOfView - s.fieldOfView) * f;
        }
        if (!any)
        {
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].isActiveAndEnabled) { s = children[i].state; break; }
            }
        }
    }

    /// <inheritdoc/>
    protected override void ApplyAim(ref CameraState s, float deltaTime) { }
}
