/// <summary>Space of spline point coordinates.</summary>
public enum SplineSpace { World, Local }

/// <summary>
/// A straight spline through its points (a polyline; the road uses two). Points are stored in the
/// object's local space so the spline moves with its object.
/// </summary>
public class SplineComputer : Component
{
    public Vector3[] points = [Vector3.Zero, new(0f, 0f, 1f)];
    /// <summary>Bumped by <see cref="RebuildImmediate"/> so meshes know to re-extrude.</summary>
    public int version;

    public int pointCount => points.Length;

    public void SetPoint(int index, Vector3 position, SplineSpace space = SplineSpace.World)
    {
        if (index >= points.Length) { Array.Resize(ref points, index + 1); }
        points[index] = space == SplineSpace.World ? transform.InverseTransformPoint(position) : position;
    }

    public Vector3 GetPoint(int index, SplineSpace space = SplineSpace.World) =>
        space == SplineSpace.World ? transform.TransformPoint(points[index]) : points[index];

    /// <summary>Local-space length of the polyline.</summary>
    public float CalculateLength()
    {
        float length = 0f;
        for (int i = 1; i < points.Length; i++) { length += Vector3.Distance(points[i - 1], points[i]); }
        return length;
    }

    /// <summary>Local position and forward at distance <paramref name="distance"/> along the polyline.</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 forward)
    {
        for (int i = 1; i < points.Length; i++)
        {
            Vector3 a = points[i - 1], b = points[i];
            float len = Vector3.Distance(a, b);
            if (distance <= len || i == points.Length - 1)
            {
                forward = len > 1e-6f ? (b - a) / len : Vector3.UnitZ;
                position = a + forward * distance;
                return;
            }
            distance -= len;
        }
        position = points.Length > 0 ? points[0] : Vector3.Zero;
        forward = Vector3.UnitZ;
    }

    public void RebuildImmediate() => version++;
}
