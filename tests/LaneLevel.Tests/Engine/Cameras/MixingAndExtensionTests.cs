/*
 * Checks two ways of changing what a virtual camera gives the brain: a MixingCamera that averages
 * its child cameras, and a CameraExtension that edits the state between pipeline stages. Rig
 * builds the mixer with its two children, and ClampX is an extension that records the stages it
 * sees. Both tests step frames and read the result from the main camera.
 */
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Rendering;

namespace LaneLevel.Tests.Engine.Cameras;

public class MixingAndExtensionTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Weights go by child index, so the order of parenting matters: safe is 0 and fast is 1.
    /// </summary>
    static (MixingCamera mixer, VirtualCamera safe, VirtualCamera fast) Rig()
    {
        var mixer = new GameObject("mix").AddComponent<MixingCamera>();
        mixer.priority = 10;
        var safe = new GameObject("safe").AddComponent<VirtualCamera>();
        safe.transform.SetParent(mixer.transform, false);
        safe.transform.position = new Vector3(0, 4, -8);
        safe.fieldOfView = 50f;
        var fast = new GameObject("fast").AddComponent<VirtualCamera>();
        fast.transform.SetParent(mixer.transform, false);
        fast.transform.position = new Vector3(-2, 6, -10);
        fast.fieldOfView = 70f;
        return (mixer, safe, fast);
    }

    /// <summary>
    /// Weights needn't add up to one. For 3 and 1 the shares are 0.75 and 0.25, which gives x =
    /// 0.25 * -2 = -0.5 and a field of view of 0.75 * 50 + 0.25 * 70 = 55.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -1f, 5f, -9f, 60f)]
    [InlineData(1f, 0f, 0f, 4f, -8f, 50f)]
    [InlineData(3f, 1f, -0.5f, 4.5f, -8.5f, 55f)]
    public void Mixing_camera_averages_its_children_by_normalised_weight(float w0, float w1, float x, float y, float z, float fov)
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        var (mixer, safe, fast) = Rig();
        // a child's own priority never makes it live: its mixer computes it
        fast.priority = 1000;
        mixer.SetWeight(0, w0);
        mixer.SetWeight(1, w1);
        rt.Frame(0.02f);
        Assert.Same(mixer, CameraBrain.current.activeVirtualCamera);
        Near(new Vector3(x, y, z), main.transform.position);
        Assert.Equal(fov, main.fieldOfView, 3);
        // A child with weight counts as live even though the mixer is the active camera.
        Assert.True(safe.isLive);
    }

    sealed class ClampX : CameraExtension
    {
        public readonly List<CameraStage> stages = [];
        public override void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            stages.Add(stage);
            // The state is passed by ref, so this edit is what the later stages work on.
            if (stage == CameraStage.Body) { state.position.X = Math.Clamp(state.position.X, -1f, 1f); }
            if (stage == CameraStage.Finalize) { state.fieldOfView = 33f; }
        }
    }

    [Fact]
    public void Extensions_run_after_each_stage_in_order_and_shape_the_final_state()
    {
        var rt = Runtime.Create();
        Camera main = MainCamera();
        var target = new GameObject("car").transform;
        target.position = new Vector3(-5, 0, 0);
        var v = new GameObject("chase").AddComponent<VirtualCamera>();
        v.follow = target;
        v.followOffset = new Vector3(0, 3, -6);
        var ext = v.gameObject.AddComponent<ClampX>();
        rt.Frame(0.02f);
        // The list grows by four entries a frame, so it is compared after exactly one.
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], ext.stages);
        // Target x -5 plus offset 0 is clamped to -1; y and z come straight from the offset.
        Near(new Vector3(-1, 3, -6), main.transform.position);
        Assert.Equal(33f, main.fieldOfView, 3);

        // Once the extension is off, the next frame shows the unclamped position and the default
        // field of view, so its edits don't carry over from frame to frame.
        ext.enabled = false;
        rt.Frame(0.02f);
        Near(new Vector3(-5, 3, -6), main.transform.position);
        Assert.Equal(60f, main.fieldOfView, 3);
    }
}
