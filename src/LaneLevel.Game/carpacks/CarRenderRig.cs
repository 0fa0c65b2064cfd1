/// <summary>
/// Builds the render rig as the first scene holds it: far below the world, so no game camera
/// ever sees the car it builds, with its own camera kept off except while it captures.
/// </summary>
public static class CarRenderRig
{
    public const string RigName = "NextCarRenderRig";
    static readonly Vector3 Position = new(0f, -800f, 0f);

    public static NextCarRenderHelper Create()
    {
        var rig = new GameObject(RigName) { tag = NextCarRenderHelper.TAG };
        rig.transform.position = Position;
        Object.DontDestroyOnLoad(rig);
        var camGo = new GameObject("RenderCamera");
        camGo.transform.SetParent(rig.transform, false);
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 28f;
        // transparent around the car, so pictures sit on any card or board
        cam.backgroundColor = Color.clear;
        camGo.SetActive(false);
        NextCarRenderHelper helper = rig.AddComponent<NextCarRenderHelper>();
        helper.renderCamera = cam;
        helper.adressablePrefab = CarArt.HolderTemplate;
        return helper;
    }
}
