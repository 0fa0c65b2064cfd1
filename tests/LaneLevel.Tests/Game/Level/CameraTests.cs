using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Cameras;

public class CameraTests
{
    /// <summary>
    /// The height of 0.5 matters: the snap test's camera height of 8.5 is its offset of 8 plus
    /// this.
    /// </summary>
    static GameObject StandInCar(float x)
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(x, 0.5f, 0f);
        return car;
    }

    /// <summary>
    /// Weight grows linearly from 0 at x -2.86 to 1 at x 0, so -1.43 gives 0.5; the -6 and 2.5 rows
    /// show it held to 0 and 1 outside the lanes.
    /// </summary>
    [Theory]
    [InlineData(-1.43f, 0.5f)]
    [InlineData(-2.86f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0f)]
    [InlineData(2.5f, 1f)]
    public void The_safe_lane_view_weighs_the_cars_place_between_the_lanes(float x, float safeWeight)
    {
        using var w = new GameWorld();
        GameObject car = StandInCar(x);
        GameCameras.Rig rig = GameCameras.Build(car.transform, null);
        w.rt.Frames(2);

        Assert.Same(rig.safeLaneCamera, rig.farSightCamera.ChildCameras[0]);
        Assert.Equal(safeWeight, rig.farSightCamera.GetWeight(0), 4);
        Assert.Equal(1f - safeWeight, rig.farSightCamera.GetWeight(1), 4);
        Assert.Equal(safeWeight, rig.cameraManager.xlerp, 4);
    }

    [Fact]
    public void Halfway_between_the_lanes_the_picture_is_the_midpoint_of_both_views()
    {
        using var w = new GameWorld();
        GameObject car = StandInCar(-1.43f);
        GameCameras.Rig rig = GameCameras.Build(car.transform, null);
        rig.startCamera.priority = 0; // look through the driving views
        w.rt.Frames(2);

        Vector3 mid = (rig.safeLaneCamera.state.position + rig.fastLaneCamera.state.position) * 0.5f;
        Assert.Same(rig.farSightCamera, CameraBrain.current.activeVirtualCamera);
        Assert.True(Vector3.Distance(mid, rig.mainCamera.transform.position) < 1e-3f, $"{mid} {rig.mainCamera.transform.position} {rig.safeLaneCamera.state.position} {rig.fastLaneCamera.state.position}");
        // Without a real gap between the two views, the midpoint check above would pass for any
        // weights.
        Assert.True(Vector3.Distance(rig.safeLaneCamera.state.position, rig.fastLaneCamera.state.position) > 0.5f);
    }

    /// <summary>
    /// The mix rises over the 8 units above 23: speed 27 gives (27 - 23) / 8 = 0.5, and from 31 on
    /// it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(23f, 0f)]
    [InlineData(27f, 0.5f)]
    [InlineData(31f, 1f)]
    [InlineData(45f, 1f)]
    public void The_fast_lane_view_drops_and_moves_in_above_the_reference_speed(float speed, float mix)
    {
        using var w = new GameWorld();
        MotionTests.RunState(active: false);
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        RushHourControls controls = player.GetComponent<RushHourControls>()!;
        GameCameras.Rig rig = GameCameras.Build(player.transform, controls);
        Vector3 initial = rig.fastLaneCamera.followOffset;
        w.rt.Frames(2);
        Assert.Equal(23f, controls.fastLaneReferenceMaxVelocity);

        Rigidbody sphere = controls.sphereRB!;
        // Gravity and drag are off so that the velocity set here is still the one the camera
        // manager meets in the next frame.
        sphere.useGravity = false;
        sphere.drag = 0f;
        sphere.velocity = new Vector3(0f, 0f, speed);
        w.rt.Frames(1);

        Assert.Equal(initial, rig.cameraManager.initialFollowOffset);
        // At mix 0.5 the view sits one unit lower and one unit further forward than its initial
        // offset.
        Vector3 expected = initial + new Vector3(0f, -2f * mix, 2f * mix);
        Assert.True(Vector3.Distance(expected, rig.fastLaneCamera.followOffset) < 1e-3f,
            $"offset {rig.fastLaneCamera.followOffset}, expected {expected}");
    }

    [Fact]
    public void The_start_view_is_live_until_a_run_starts_then_hands_over_to_the_driving_views()
    {
        using var w = new GameWorld();
        EventManager events = new GameObject("events").AddComponent<EventManager>();
        GameObject car = StandInCar(0f);
        GameCameras.Rig rig = GameCameras.Build(car.transform, null);
        w.rt.Frames(3);
        Assert.Same(rig.startCamera, CameraBrain.current.activeVirtualCamera);

        events.RaiseLevelStart(1);
        w.rt.Frames(1);
        Assert.Equal(0, rig.startCamera.priority);
        Assert.Same(rig.farSightCamera, CameraBrain.current.activeVirtualCamera);
        // One frame after the start the driving view is already the active one, though the picture
        // is still on its way there.
        Assert.True(CameraBrain.current.isBlending);

        // destroyed, the helper no longer listens: a later start must not reach it
        Object.DestroyImmediate(rig.startCamHelper.gameObject);
        // No assertion follows; the step passes as long as the raise does not throw.
        events.RaiseLevelStart(1);
    }

    [Fact]
    public void A_snapped_camera_keeps_its_first_height_and_depth_and_stays_between_the_lanes()
    {
        using var w = new GameWorld();
        GameObject target = StandInCar(0f);
        var go = new GameObject("cam");
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.follow = target.transform;
        v.followOffset = new Vector3(-1f, 8f, -10f);
        go.AddComponent<SnapCameraX>();
        w.rt.Frames(1);
        Assert.Equal(new Vector3(-1f, 8.5f, -10f), v.state.position);

        target.transform.position = new Vector3(-6f, 3f, 50f);
        w.rt.Frames(1);
        // The target's new height and depth are ignored, and its x of -6 is held at the fast lane.
        Assert.Equal(new Vector3(RushHourControls.fastLaneX, 8.5f, -10f), v.state.position);

        target.transform.position = new Vector3(-1.5f, 0.5f, 80f);
        w.rt.Frames(1);
        // Between the lanes the x offset still applies: -1.5 - 1 = -2.5.
        Assert.Equal(new Vector3(-2.5f, 8.5f, -10f), v.state.position);
    }

    sealed class BlurredImage : Component, ITranslucentImage
    {
        public Component? source { get; set; }
    }

    sealed class Blur : Component, IBlurSource { }

    [Fact]
    public void The_blurred_image_points_at_the_main_cameras_blur_source_and_nothing_is_needed_for_it()
    {
        using var w = new GameWorld();
        // This untagged camera comes first and has a blur source too, so picking by creation order
        // would give the wrong one.
        var other = new GameObject("other camera");
        other.AddComponent<Camera>();
        other.AddComponent<Blur>();
        var main = new GameObject("main") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        Blur blur = main.AddComponent<Blur>();

        var ui = new GameObject("ui");
        // Kept inactive until the image is assigned, so the finder wakes with its field already
        // set.
        ui.SetActive(false);
        BlurredImage image = ui.AddComponent<BlurredImage>();
        ui.AddComponent<CameraMainFinder>().translucentImage = image;
        // A finder with no image at all: waking it must simply not throw.
        var bare = new GameObject("bare");
        bare.SetActive(false);
        bare.AddComponent<CameraMainFinder>();

        ui.SetActive(true);
        bare.SetActive(true);
        w.rt.Frames(1);
        Assert.Same(blur, image.source);
    }
}
