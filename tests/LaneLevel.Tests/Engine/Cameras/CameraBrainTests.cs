/*
 * Checks how CameraBrain picks a virtual camera and moves the main camera to its view. Each test
 * creates a runtime, builds a main camera and some virtual cameras, then steps frames by hand, so
 * elapsed time is exactly the frame count times the step. Priorities, targets and shakes are
 * changed between frames, and their effect is read from the main camera only after the next frame.
 * CameraBrain.current and CameraShake are reached statically, which is why Runtime.Create comes
 * first.
 */
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Rendering;

namespace LaneLevel.Tests.Engine.Cameras;

public class CameraBrainTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Cameras are enabled in the order they are made here, which matters when priorities tie.
    /// </summary>
    static VirtualCamera Vcam(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    [Fact]
    public void Raising_a_priority_blends_to_the_new_camera_and_passes_the_midpoint_at_half_time()
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        VirtualCamera a = Vcam("A", new Vector3(0, 0, 0), 10, 40f);
        VirtualCamera b = Vcam("B", new Vector3(10, 0, 0), 5, 80f);
        // A first frame makes A live, so that raising B later starts a blend from it.
        rt.Frame(0.1f);
        Near(Vector3.Zero, main.transform.position);
        Assert.Same(a, CameraBrain.current.activeVirtualCamera);

        b.priority = 20;
        // Five steps of 0.1 s are half of a one second blend: x is halfway from 0 to 10, and the
        // field of view is (40 + 80) / 2 = 60.
        rt.Frames(5, 0.1f);
        Assert.True(CameraBrain.current.isBlending);
        Near(new Vector3(5, 0, 0), main.transform.position);
        Assert.Equal(60f, main.fieldOfView, 3);

        // This brings the total to 1.1 s, one step past the end, so rounding in the summed time
        // can't leave the blend unfinished.
        rt.Frames(6, 0.1f);
        Assert.False(CameraBrain.current.isBlending);
        Near(new Vector3(10, 0, 0), main.transform.position);
        Assert.Equal(80f, main.fieldOfView, 3);
    }

    [Fact]
    public void Ties_go_to_the_latest_enabled_and_disabling_the_live_camera_hands_back()
    {
        var rt = Runtime.Create();
        // With a cut, one frame is enough to show the chosen camera's exact position.
        CameraBrain.current.defaultBlend = CameraBlendDefinition.cut;
        Camera main = MainCamera();
        VirtualCamera a = Vcam("A", new Vector3(1, 0, 0), 10);
        VirtualCamera b = Vcam("B", new Vector3(2, 0, 0), 10);
        rt.Frame(0.1f);
        Assert.Same(b, CameraBrain.current.activeVirtualCamera);
        // Turning A off and on makes it the latest enabled, so it wins the tie that B won before.
        a.enabled = false;
        a.enabled = true;
        rt.Frame(0.1f);
        Assert.Same(a, CameraBrain.current.activeVirtualCamera);
        a.gameObject.SetActive(false);
        rt.Frame(0.1f);
        Near(new Vector3(2, 0, 0), main.transform.position);
    }

    [Fact]
    public void A_blend_interrupted_midway_continues_from_the_current_view()
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        Vcam("A", new Vector3(0, 0, 0), 10);
        VirtualCamera b = Vcam("B", new Vector3(10, 0, 0), 5);
        VirtualCamera c = Vcam("C", new Vector3(0, 10, 0), 1);
        // The "*" stands for any camera being left, so this blend applies on the way to C even
        // from a half-finished blend.
        CameraBrain.current.SetBlend("*", "C", new CameraBlendDefinition(BlendCurve.Linear, 1f));
        rt.Frame(0.1f);
        b.priority = 20;
        rt.Frames(5, 0.1f);
        Vector3 mid = main.transform.position;
        c.priority = 30;
        // The view is near (5, 0, 0) and C is about 11.2 away, so 1% of the way is about 0.11,
        // under the 0.2 limit. A jump to A or B would be about 5.
        rt.Frame(0.01f);
        // one hundredth of a linear blend away from where the view was, not a jump to either end
        Assert.True(Vector3.Distance(mid, main.transform.position) < 0.2f, $"jumped from {mid} to {main.transform.position}");
        rt.Frames(11, 0.1f);
        Near(new Vector3(0, 10, 0), main.transform.position);
        Assert.Same(c, CameraBrain.current.activeVirtualCamera);
    }

    [Theory]
    [InlineData(FollowBinding.WorldSpace, 0f, 2f, -5f)]
    [InlineData(FollowBinding.TargetSpace, -5f, 2f, 0f)]
    [InlineData(FollowBinding.TargetYawSpace, -5f, 2f, 0f)]
    public void Follow_offset_is_applied_in_its_space_and_tracks_the_target(FollowBinding binding, float x, float y, float z)
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        var target = new GameObject("car").transform;
        target.position = new Vector3(3, 0, 7);
        // A yaw of 90 degrees turns the target's forward to +X, so the offset (0, 2, -5) becomes
        // (-5, 2, 0) in both target bindings, while world space leaves it alone. The target has no
        // pitch or roll, so those two bindings agree.
        target.eulerAngles = new Vector3(0, 90, 0);
        VirtualCamera v = Vcam("chase", Vector3.Zero, 10);
        v.follow = target;
        v.lookAt = target;
        v.followOffset = new Vector3(0, 2, -5);
        v.bindingMode = binding;
        rt.Frame(0.02f);
        Near(target.position + new Vector3(x, y, z), main.transform.position);
        Near(Vector3.Normalize(target.position - main.transform.position), main.transform.forward);

        target.position += new Vector3(0, 0, 20);
        // Without damping the camera makes up the whole 20 unit jump in one frame.
        rt.Frame(0.02f);
        Near(target.position + new Vector3(x, y, z), main.transform.position);
    }

    [Fact]
    public void Damped_follow_trails_the_target_and_settles_on_it()
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        var target = new GameObject("car").transform;
        VirtualCamera v = Vcam("chase", Vector3.Zero, 10);
        v.follow = target;
        v.followOffset = Vector3.Zero;
        v.damping = 0.2f;
        rt.Frame(0.02f);
        target.position = new Vector3(0, 0, 10);
        rt.Frame(0.02f);
        float z = main.transform.position.Z;
        // One 0.02 s step must move the camera, but less than half of the 10 units.
        Assert.InRange(z, 0.1f, 5f);
        // Four seconds is twenty times the damping value, ample time to settle.
        rt.Frames(200, 0.02f);
        Near(target.position, main.transform.position, 1e-2f);
    }

    [Fact]
    public void Shake_moves_the_view_and_ends_after_its_duration()
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        Vcam("A", new Vector3(1, 2, 3), 10);
        rt.Frame(0.02f);
        CameraShake.Add(0.5f, 0.3f);
        // The second argument, 0.3, is the duration: at 0.06 s the shake is still on, and at 0.46
        // s it is over.
        rt.Frames(3, 0.02f);
        Assert.True(CameraShake.isShaking);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), main.transform.position) > 1e-4f);
        rt.Frames(20, 0.02f);
        Assert.False(CameraShake.isShaking);
        // The tolerance is tighter than elsewhere, to show that no shake offset stays behind in
        // the view.
        Near(new Vector3(1, 2, 3), main.transform.position, 1e-5f);
    }
}
