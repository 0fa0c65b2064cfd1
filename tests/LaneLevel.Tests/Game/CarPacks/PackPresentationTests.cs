/*
 * Checks how car packs are presented: the pack pop-up, the next-pack badge, the road sign, the
 * captured pictures of cars, and the effects on a car's body. The tests open a GameWorld, hang the
 * helper under test on bare game objects, call its entry point and, where the work is deferred,
 * run frames before asserting. Static hooks are shared state: CarPack.loadResource is set before
 * packs load, and Graphics.offscreen is set for one test and cleared again. Recorder sits inside
 * the capture path, so it sees the scene at the moment the camera renders.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.CarPacks;

public class PackPresentationTests
{
    /// <summary>
    /// Builds a manager on an inactive object, so that the packs are already assigned when
    /// activation runs its start-up code. Assigning them after activation would let the manager
    /// start without them.
    /// </summary>
    static CarPackManager Packs(params CarPack[] packs)
    {
        CarPack.loadResource = CarArt.LoadPackResource;
        var go = new GameObject("CarPackManager");
        go.SetActive(false);
        // The global:: prefix is needed because this test's own namespace ends in CarPacks and
        // would otherwise hide the type of that name.
        go.AddComponent<CarPackManager>().carPacks = new global::CarPacks { carPacks = packs };
        go.SetActive(true);
        return go.GetComponent<CarPackManager>()!;
    }

    /// <summary>
    /// An empty displayName falls back to the pack's name, as the two "" rows show; a filled one
    /// wins, so "Offroad" is titled "Off-Road". Claimed and unclaimed buttons are exact opposites.
    /// </summary>
    [Theory]
    [InlineData("Muscle", "Muscle", false, "<color=#94CDFF>Muscle</color> CARS")]
    [InlineData("Muscle", "", true, "<color=#94CDFF>Muscle</color> CARS")]
    [InlineData("Offroad", "", false, "<color=#94CDFF>Offroad</color> CARS")]
    [InlineData("Offroad", "Off-Road", true, "<color=#94CDFF>Off-Road</color> CARS")]
    public void The_pack_pop_up_titles_the_pack_and_shows_the_buttons_of_its_claim_state(string name, string displayName, bool claimed, string title)
    {
        using var w = new GameWorld(carPacks: false);
        CarPack.loadResource = CarArt.LoadPackResource;
        var pack = new CarPack { name = name, displayName = displayName, claimed = claimed };
        // No manager exists in this world to load the pack, so the test initializes it by hand;
        // the pop-up then has a renderSprite to show.
        pack.Initialize();
        var go = new GameObject("PackPopup");
        PackUnlockHelper helper = go.AddComponent<PackUnlockHelper>();
        helper.packName = go.AddComponent<Label>();
        helper.carpackRenderImage = new GameObject("Image").AddComponent<Image>();
        helper.packClaimedButtons = new GameObject("Claimed");
        helper.packUnclaimedButtons = new GameObject("Unclaimed");

        helper.Setup(pack);

        Assert.Equal(title, helper.packName.text);
        Assert.Same(pack.renderSprite, helper.carpackRenderImage.picture);
        // Assert.Same also passes when both sides are null, so this line is what proves that a
        // picture was really loaded.
        Assert.NotNull(pack.renderSprite);
        Assert.Equal((claimed, !claimed), (helper.packClaimedButtons.activeSelf, helper.packUnclaimedButtons.activeSelf));
    }

    /// <summary>
    /// The percentage is rounded to a whole number, not cut off: 2 of 3 is 66.7 and reads 67. The
    /// exact half of 1 of 8, 12.5, goes to 12. The fill uses the rounded figure too, so it is 0.12
    /// and not 0.125.
    /// </summary>
    [Theory]
    [InlineData(1, 8, "Next Pack<br>12%", 0.12f)]
    [InlineData(1, 3, "Next Pack<br>33%", 0.33f)]
    [InlineData(2, 3, "Next Pack<br>67%", 0.67f)]
    [InlineData(3, 3, "Next Pack<br>100%", 1f)]
    [InlineData(0, 5, "Next Pack<br>0%", 0f)]
    public void The_next_pack_badge_reads_and_fills_to_the_rounded_percentage(int progress, int cost, string text, float fill)
    {
        using var w = new GameWorld(carPacks: false);
        var go = new GameObject("Badge");
        NextPackVisualHelper badge = go.AddComponent<NextPackVisualHelper>();
        // The badge's own object serves as the parent to hide, so HideCarPack must switch off go
        // itself.
        badge.carPackParent = go;
        badge.imageBg = new GameObject("Bg").AddComponent<Image>();
        badge.imageFill = new GameObject("Fill").AddComponent<Image>();
        badge.label = new GameObject("Label").AddComponent<Label>();
        CarPack.loadResource = CarArt.LoadPackResource;
        var pack = new CarPack { name = "Muscle", progress = progress, unlockProgress = cost };
        pack.Initialize();

        badge.UpdateCarkPackVisual(pack);

        Assert.Equal(text, badge.label.text);
        Assert.Equal(fill, badge.imageFill.fillAmount, 5);
        Assert.Same(pack.renderSprite, badge.imageFill.picture);
        Assert.Same(pack.renderSprite, badge.imageBg.picture);
        badge.HideCarPack();
        Assert.False(go.activeSelf);
    }

    /// <summary>
    /// The sign opens only in the rows where both flags are true; otherwise it reads "NEW CARS"
    /// whatever the pack is called. Unlike the pop-up, an open sign has no fallback to the pack's
    /// name, so an empty displayName leaves " CARS" with its leading space.
    /// </summary>
    [Theory]
    [InlineData("Muscle", "Muscle", true, true, true, "MUSCLE CARS")]
    [InlineData("Muscle", "", true, true, true, " CARS")]
    [InlineData("Muscle", "Muscle", true, false, false, "NEW CARS")]
    [InlineData("Muscle", "Muscle", false, true, false, "NEW CARS")]
    [InlineData("Muscle", "Muscle", false, false, false, "NEW CARS")]
    public void A_pack_sign_opens_only_when_both_its_pack_and_its_area_are_unlocked(string name, string displayName, bool packUnlocked, bool areaUnlocked, bool open, string label)
    {
        using var w = new GameWorld(carPacks: false);
        // Street is the active pack, so the pack on the sign is never the one in use and its
        // unlocked flag alone decides the pack's half of the condition.
        CarPackManager packs = Packs(new CarPack { name = "Street", activelyUsed = true }, new CarPack { name = name, unlocked = packUnlocked });
        // after loading: the built-in remote list names every pack
        packs.GetCarPack(name)!.displayName = displayName;
        var go = new GameObject("CarPackSign");
        CarSignHelper sign = go.AddComponent<CarSignHelper>();
        sign.carPackMeshRenderer = new GameObject("Board").AddComponent<MeshRenderer>();
        sign.packName = new GameObject("Label").AddComponent<WorldLabel>();
        sign.lockedEffect = new GameObject("Lock");
        sign.platform = new GameObject("Platform");

        sign.UpdateSign(new GameEndAreaData("AreaT") { unlockCarName = name, unlocked = areaUnlocked });
        // At 60 frames a second this is a little over one second, so the assertions below describe
        // the settled sign and not its state right after the call.
        w.rt.Frames(70);

        Assert.Equal(label, sign.packName.text);
        Assert.Equal(open ? Color.white : Color.black, sign.carPackMeshRenderer.color);
        Assert.Equal(new Vector3(open ? 3f : 2f), go.transform.localScale);
        Assert.Equal(open, sign.platform.activeSelf);
        // The lock follows the pack alone. With the pack unlocked but the area locked, the sign
        // stays black and small, yet shows no lock.
        Assert.Equal(!packUnlocked, sign.lockedEffect.activeSelf);
        Assert.NotNull(sign.carPackMeshRenderer.mainTexture);
    }

    /// <summary>
    /// Follows one holder through its life: an immediate load, a deferred load that replaces the
    /// body, a failed load, and destruction. tempGo is the body the holder currently owns, and it
    /// changes only when a load succeeds.
    /// </summary>
    [Fact]
    public void A_body_holder_loads_its_pack_now_or_on_the_next_frame_and_releases_it_when_it_goes()
    {
        using var w = new GameWorld(carPacks: false);
        CarArt.Register();
        GameObject holder = Object.Instantiate(CarArt.HolderTemplate);
        CarPackAdressableHelper helper = holder.GetComponent<CarPackAdressableHelper>()!;

        GameObject? now = helper.CreateAddressableNonAsync("Street");
        Assert.NotNull(now);
        Assert.Same(holder.transform, now!.transform.parent);
        // A pack's body has one child for each tier; Recorder relies on the same layout when it
        // looks for the model on show.
        Assert.Equal(CarArt.Find("Street")!.tiers.Length, now.transform.childCount);

        GameObject? loaded = null;
        helper.onObjectLoaded = go => loaded = go;
        helper.CreateAddressable("Muscle");
        // The deferred load has not run yet: the callback is still silent and tempGo still points
        // at the Street body until frames pass.
        Assert.Null(loaded);
        Assert.Same(now, helper.tempGo);
        w.rt.Frames(2);
        Assert.NotNull(loaded);
        Assert.Same(loaded, helper.tempGo);
        Assert.Equal("Muscle", helper.currentPackName);

        // a pack without an address loads nothing and keeps the last body
        helper.CreateAddressable("NoSuchPack");
        TestLog.ExpectError("NoSuchPack");
        w.rt.Frames(2);
        Assert.Same(loaded, helper.tempGo);

        Object.Destroy(holder);
        // Destroy takes effect at the end of a frame, so one must run before the body counts as
        // destroyed. The helper can still be read afterwards because the test holds a plain
        // reference to it.
        w.rt.Frames(1);
        Assert.True(loaded!.isDestroyed);
        Assert.Null(helper.tempGo);
    }

    /// <summary>Stands in for the window's renderer: records what the rig's camera had in front of it.</summary>
    sealed class Recorder : IOffscreenRenderer
    {
        public readonly List<(string model, bool inView, int size)> shots = [];

        /// <summary>
        /// Runs in the middle of a capture, when the body is loaded and the camera placed. It goes
        /// from the camera's parent, the rig, to the active holder, then to that holder's first
        /// child, whose children are the tier models.
        /// </summary>
        public bool Render(Camera camera, RenderTexture target)
        {
            Transform? holder = FindHolder(camera.transform.parent!);
            var shown = new List<Transform>();
            Transform set = holder!.GetChild(0);
            for (int i = 0; i < set.childCount; i++)
            {
                if (set.GetChild(i).gameObject.activeSelf) { shown.Add(set.GetChild(i)); }
            }
            // Exactly one tier may be active when the picture is taken; two would be drawn through
            // each other and none would give an empty picture.
            Assert.Single(shown);
            bool inView = true;
            foreach (MeshRenderer r in shown[0].gameObject.GetComponentsInChildren<MeshRenderer>())
            {
                foreach (Vector3 v in r.mesh.vertices)
                {
                    // Vertices are in the mesh's own space, so they go through the renderer's
                    // world matrix first and then into viewport space, where the visible picture
                    // spans 0 to 1 on X and Y.
                    Vector3 p = camera.WorldToViewportPoint(Vector3.Transform(v, r.transform.localToWorldMatrix));
                    // One vertex outside is enough to make the whole shot false. The bounds are
                    // strict, so a vertex exactly on the picture's edge, such as X = 0, already
                    // counts as cut off.
                    inView &= p.X is > 0f and < 1f && p.Y is > 0f and < 1f && p.Z > camera.nearClipPlane && p.Z < camera.farClipPlane;
                }
            }
            shots.Add((shown[0].name, inView, target.width));
            // Fills the target with a known byte, so that a test can tell whether the readback
            // reached the finished picture.
            target.EnsureReadback().AsSpan().Fill(200);
            return true;
        }

        static Transform? FindHolder(Transform rig)
        {
            for (int i = 0; i < rig.childCount; i++)
            {
                Transform t = rig.GetChild(i);
                // holders of earlier captures are hidden until the frame's end removes them
                if (t.gameObject.activeSelf && t.GetComponent<CarPackAdressableHelper>() != null) { return t; }
            }
            return null;
        }
    }

    /// <summary>
    /// The level picks the model within the active pack: level 12 lies between Street's thresholds
    /// 10 and 25, which gives its second model, and a very high level such as 400 still gives a
    /// model.
    /// </summary>
    [Theory]
    [InlineData("Street", 0, "Hatchback")]
    [InlineData("Street", 12, "Sports")]
    [InlineData("Street", 400, "Bus")]
    [InlineData("Hauler", 400, "RoadTrain")]
    [InlineData("Offroad", 170, "Monster")]
    public void A_capture_frames_the_model_of_the_target_level_whole_and_leaves_nothing_behind(string pack, int level, string model)
    {
        using var w = new GameWorld(carPacks: false);
        var recorder = new Recorder();
        Graphics.offscreen = recorder;
        try
        {
            CarPackManager packs = Packs(new CarPack { name = pack, activelyUsed = true });
            // Drops any shots taken while the manager started, so that the list compared below
            // holds just the one requested capture.
            recorder.shots.Clear();
            NextCarRenderHelper rig = NextCarRenderHelper.Find();

            Sprite picture = rig.UpdateTextureMap(level);
            Assert.Equal(pack, CarPackManager.Instance!.currentActivePack!.name);

            Assert.Equal([(model, true, 1024)], recorder.shots);
            Assert.Equal((1024, 1024), (picture.texture.width, picture.texture.height));
            Assert.Equal(200, picture.texture.pixels[12345]);
            Assert.False(rig.renderCamera!.gameObject.activeSelf);
            // The rig lets go of the body at once, but the hidden holder stays a child until the
            // frame ends. After that frame the one child left is the camera, hence the count less
            // one.
            Assert.Null(rig.adressableGO);
            w.rt.Frame(1f / 60f);
            Assert.Equal(0, rig.transform.childCount - 1);
            // A sprite that covers its whole texture hands back that same texture; only a partial
            // one is copied.
            Assert.Same(picture.texture, NextCarRenderHelper.textureFromSprite(picture));
        }
        finally { Graphics.offscreen = null!; }
    }

    [Fact]
    public void Pictures_in_a_row_reuse_one_render_target_but_never_share_their_pixels()
    {
        using var w = new GameWorld(carPacks: false);
        Packs(new CarPack { name = "Street", activelyUsed = true });
        NextCarRenderHelper rig = NextCarRenderHelper.Find();
        // The first capture pays for the render target and other one-time setup, which keeps those
        // bytes out of the measurement below.
        Sprite first = rig.UpdateTextureMap(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sprite second = rig.UpdateTextureMap(12);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotSame(first.texture.pixels, second.texture.pixels);
        // the picture's own 4 MB and its model; a target per picture added another 4 MB
        const long Picture = 1024 * 1024 * 4;
        // The lower bound shows that the second picture has its own 4,194,304 bytes. The upper
        // bound of 5,242,880 leaves a quarter for the model, too little for a second render
        // target.
        Assert.InRange(bytes, Picture, Picture + Picture / 4);
    }

    [Fact]
    public void A_picture_drawn_over_the_one_before_keeps_its_texture_and_makes_no_new_pixels()
    {
        using var w = new GameWorld(carPacks: false);
        Packs(new CarPack { name = "Street", activelyUsed = true });
        NextCarRenderHelper rig = NextCarRenderHelper.Find();
        Sprite first = rig.UpdateTextureMap(0);
        int version = first.texture.version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The second argument offers an existing texture to draw into; it is used only if its size
        // fits, so the 64 by 64 one at the end is passed over for a fresh texture.
        Sprite second = rig.UpdateTextureMap(12, first.texture);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first.texture, second.texture);
        Assert.True(second.texture.version > version, "the backend must see the new pixels");
        // only the model: a fresh picture is 4 MB in the large-object heap
        Assert.InRange(bytes, 0, 1024 * 1024);
        // a texture of another size is no place for the picture
        var small = new Texture2D(64, 64);
        Assert.NotSame(small, rig.UpdateTextureMap(12, small).texture);
    }

    [Fact]
    public void Without_a_window_a_capture_still_gives_a_full_size_picture_and_every_pack_has_its_own()
    {
        using var w = new GameWorld(carPacks: false);
        Assert.False(Graphics.drawsPictures);
        CarPackManager packs = Packs([.. GameScenes.ConfiguredCarPacks()]);
        Sprite picture = NextCarRenderHelper.Find().UpdateTextureMap(30);
        Assert.Equal((1024, 1024), (picture.texture.width, picture.texture.height));
        foreach (CarPack p in packs.carPacks.carPacks)
        {
            Assert.NotNull(p.renderSprite);
            Assert.Same(p.renderSprite!.texture, p.renderTexture);
            Assert.Equal(CarPackPictures.Size, p.renderTexture!.width);
        }
        // Two packs sharing a sprite would make the distinct count smaller than the number of
        // packs.
        Assert.Equal(packs.carPacks.carPacks.Length, packs.carPacks.carPacks.Select(p => p.renderSprite).Distinct().Count());
    }

    [Fact]
    public void A_picture_that_is_part_of_its_texture_is_copied_out()
    {
        var texture = new Texture2D(8, 4);
        // 8 by 4 pixels of 4 bytes make 128 values, 0 to 127, so no byte repeats and equal pixels
        // can only come from the same place.
        for (int i = 0; i < texture.pixels.Length; i++) { texture.pixels[i] = (byte)i; }
        Sprite part = Sprite.Create(texture, new Rect(2f, 1f, 4f, 2f), Vector2.Zero);

        Texture2D copy = NextCarRenderHelper.textureFromSprite(part);

        Assert.Equal((4, 2), (copy.width, copy.height));
        // The part starts at (2, 1) and measures 4 by 2, so copy pixel (0, 0) comes from (2, 1)
        // and the opposite corner (3, 1) from (5, 2).
        Assert.Equal(texture.GetPixel(2, 1), copy.GetPixel(0, 0));
        Assert.Equal(texture.GetPixel(5, 2), copy.GetPixel(3, 1));
    }
}

public class BodyEffectTests
{
    /// <summary>
    /// Builds a Street player whose body has three effects under the keys 0, 3 and 6. Slot i in
    /// roots therefore belongs to key i * 3, which is how the tests turn an expected slot into an
    /// expected vfxKey.
    /// </summary>
    static (BodyVfxManager vfx, GameObject[] roots, Player player) Build(int carLevel)
    {
        CarPack.loadResource = CarArt.LoadPackResource;
        var packs = new GameObject("CarPackManager");
        packs.SetActive(false);
        packs.AddComponent<CarPackManager>().carPacks = new global::CarPacks { carPacks = [new CarPack { name = "Street", activelyUsed = true }] };
        packs.SetActive(true);
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        var body = new GameObject("Body");
        body.transform.SetParent(player.transform, false);
        BodyVfxManager vfx = body.AddComponent<BodyVfxManager>();
        vfx.player = player;
        var roots = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            roots[i] = new GameObject("Vfx" + i * 3);
            // The burst is only parented here and not listed in PsData; the manager has to find it
            // under the root and fill particleSystems itself.
            new GameObject("Ps").AddComponent<ParticleBurst>().transform.SetParent(roots[i].transform, false);
            vfx.vfxParentDictionary[i * 3] = new PsData { go = roots[i], emitRate = 2f };
        }
        player.car.level = carLevel;
        return (vfx, roots, player);
    }

    /// <summary>
    /// A model index between two keys takes the lower one: level 30 is model 2 and keeps key 0,
    /// level 50 is model 3 and switches to key 3. Level 400 reaches key 6.
    /// </summary>
    [Theory]
    // Street's thresholds 0, 10, 25, 50, 90: level 90 shows model 4, which takes the effect keyed 3
    [InlineData(90, 1)]
    [InlineData(0, 0)]
    [InlineData(30, 0)]
    [InlineData(50, 1)]
    [InlineData(400, 2)]
    public void The_effect_of_the_last_key_not_above_the_model_index_is_on_until_the_level_end(int carLevel, int on)
    {
        using var w = new GameWorld(carPacks: false);
        GameManager gm = MotionTests.RunState(active: true);
        (BodyVfxManager vfx, GameObject[] roots, Player player) = Build(carLevel);
        w.rt.Frames(2);
        // Set again after the start-up frames, so that the frame being checked works from exactly
        // this level whatever those frames did to it.
        player.car.level = carLevel;
        w.rt.Frames(1);
        Assert.Equal(on * 3, vfx.vfxKey);
        // Comparing the whole row proves that the expected effect is on and also that the other
        // two are off.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == on), roots.Select(r => r.activeSelf));
        Assert.Single(vfx.vfxParentDictionary[on * 3].particleSystems);

        gm.isGameEnd = true;
        w.rt.Frames(1);
        Assert.All(roots, r => Assert.False(r.activeSelf));
    }

    [Fact]
    public void In_the_game_the_player_car_shows_the_exhaust_of_its_model_until_the_level_end()
    {
        using var w = new GameWorld(carPacks: false);
        GameManager gm = RealGame.BootAt(w, 3);
        w.input.pointerPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        w.Tap();
        Player player = RealGame.Player();
        BodyVfxManager vfx = player.GetComponentInChildren<BodyVfxManager>()!;
        w.rt.Frames(5);
        Assert.Equal(0, vfx.vfxKey);
        Assert.True(vfx.vfxParentDictionary[0].go!.activeSelf);
        Assert.False(vfx.vfxParentDictionary[3].go!.activeSelf);
        Assert.Single(vfx.vfxParentDictionary[0].particleSystems);

        RealGame.DriveIntoLevelEnd(w);
        Assert.True(gm.isGameEnd);
        Assert.All(vfx.vfxParentDictionary.Values, d => Assert.False(d.go!.activeSelf));
        // Checks in the running game that no Car object carries a body effect manager, the rule
        // that the next test shows on a single traffic car.
        Assert.DoesNotContain(Object.FindObjectsOfType<Car>(), c => c.GetComponentInChildren<BodyVfxManager>() != null);
    }

    [Fact]
    public void Traffic_cars_drop_their_body_effects()
    {
        using var w = new GameWorld(carPacks: false);
        MotionTests.RunState(active: true);
        var car = new GameObject("Traffic");
        car.AddComponent<AIControls>();
        var body = new GameObject("Body");
        body.transform.SetParent(car.transform, false);
        BodyVfxManager vfx = body.AddComponent<BodyVfxManager>();
        var speed = new GameObject("Speed").AddComponent<ParticleBurst>();
        // The speed particles are not parented to the car, so their destruction shows that the
        // manager removes the listed objects itself and not merely along with its own.
        vfx.faslaneSpeedParticles.Add(speed);
        w.rt.Frames(2);
        Assert.True(vfx.isDestroyed);
        Assert.True(speed.gameObject.isDestroyed);
    }

    /// <summary>
    /// The bones array keeps the order and length of boneNames: "Tail" is not in the rig, so its
    /// slot stays null and reads back as an empty name. Dropping the slot would shift the bones
    /// after it.
    /// </summary>
    [Fact]
    public void Bones_bind_by_name_to_a_root_and_a_missing_root_leaves_them_and_says_so()
    {
        using var w = new GameWorld(carPacks: false);
        var rig = new GameObject("Rig");
        var hip = new GameObject("Hip");
        hip.transform.SetParent(rig.transform, false);
        var knee = new GameObject("Knee");
        knee.transform.SetParent(hip.transform, false);

        var mesh = new GameObject("Mesh");
        mesh.SetActive(false);
        BoneSetter setter = mesh.AddComponent<BoneSetter>();
        setter.skeletonRoot = rig.transform;
        setter.boneNames = ["Knee", "Hip", "Tail"];
        mesh.SetActive(true);
        Assert.Equal([knee.transform, hip.transform, null], setter.bones);
        Assert.Same(rig.transform, setter.rootBone);
        setter.GetBoneNames();
        Assert.Equal(["Knee", "Hip", ""], setter.boneNames);

        // Cleared first, so that the error found in the history can only come from the call with a
        // null root. That call must leave the earlier root and all three slots as they were.
        Debug.ClearHistory();
        setter.SetBones(null);
        TestLog.ExpectError("Root object is not set!");
        Assert.Contains((Debug.Level.Error, "Root object is not set!"), Debug.history);
        Assert.Same(rig.transform, setter.rootBone);
        Assert.Equal(3, setter.bones.Length);
    }
}
