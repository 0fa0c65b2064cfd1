using System.Numerics;
using LaneLevel.Engine.Rendering;
using Raylib_cs;

namespace LaneLevel.Raylib;

/// <summary>
/// The two additions to the opaque pass: the frame's point lights (the nearest to each camera
/// first, at most <see cref="PointLight.MaxPerFrame"/>) and the transparent renderers, kept back
/// and drawn after everything opaque, far to near, without writing depth so what lies behind shows.
/// </summary>
internal sealed class LightsAndBlending
{
    readonly List<PointLight> lights = new(16);
    readonly List<(float distance, MeshRenderer renderer, Matrix4x4 model)> blended = new(16);
    readonly Vector3[] positions = new Vector3[PointLight.MaxPerFrame];
    readonly Vector3[] colors = new Vector3[PointLight.MaxPerFrame];
    readonly float[] ranges = new float[PointLight.MaxPerFrame];
    readonly List<(float, PointLight)> byDistance = new(16);

    public void BeginCollect() => lights.Clear();

    public void Consider(PointLight l) => lights.Add(l);

    /// <summary>Uploads the lights nearest <paramref name="eye"/> (world space) in renderer space.</summary>
    public void Upload(LitShader shader, Vector3 eye)
    {
        byDistance.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            PointLight l = lights[i];
            if (!l.isAlive || !l.isActiveAndEnabled) { continue; }
            byDistance.Add((Vector3.DistanceSquared(l.transform.position, eye), l));
        }
        byDistance.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        int n = Math.Min(byDistance.Count, PointLight.MaxPerFrame);
        for (int i = 0; i < n; i++)
        {
            PointLight l = byDistance[i].Item2;
            positions[i] = Conv.Mirror(l.transform.position);
            colors[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            ranges[i] = l.range;
        }
        shader.SetPointLights(positions.AsSpan(0, n), colors.AsSpan(0, n), ranges.AsSpan(0, n));
    }

    /// <summary>True when the renderer waits for the blended pass instead of drawing now.</summary>
    public bool Defer(MeshRenderer r, Matrix4x4 model, Vector3 eye)
    {
        if (!r.transparent) { return false; }
        blended.Add((Vector3.DistanceSquared(model.Translation, eye), r, model));
        return true;
    }

    /// <summary>Draws the deferred renderers far to near through <paramref name="draw"/> with depth writes off.</summary>
    public void DrawBlended(Action<MeshRenderer, Matrix4x4> draw, DrawPath path)
    {
        if (blended.Count == 0) { return; }
        blended.Sort((a, b) => b.distance.CompareTo(a.distance));
        Rlgl.DrawRenderBatchActive();
        path.Forget();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++) { draw(blended[i].renderer, blended[i].model); }
        Rlgl.DrawRenderBatchActive();
        path.Forget();
        Rlgl.EnableDepthMask();
        blended.Clear();
    }
}
