namespace LaneLevel.Game.Art;

/// <summary>Keeps a ground or horizon object under the main camera along z, so it never runs out over long roads.</summary>
public class FollowCameraZ : Component
{
    public float zOffset;

    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam == null) { return; }
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, cam.transform.position.Z + zOffset);
    }
}
