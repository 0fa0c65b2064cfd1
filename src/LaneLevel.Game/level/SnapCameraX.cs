/// <summary>Keeps its camera at the height and depth it first had and inside a sideways range.</summary>
public class SnapCameraX : CameraExtension
{
    public float laneMinX = RushHourControls.fastLaneX;
    public float laneMaxX = RushHourControls.safeLaneX;
    public float? z;
    public float? y;

    public override void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        z ??= state.position.Z;
        y ??= state.position.Y;
        if (stage != CameraStage.Body) { return; }
        state.position = new Vector3(Mathf.Clamp(state.position.X, laneMinX, laneMaxX), y.Value, z.Value);
    }
}
