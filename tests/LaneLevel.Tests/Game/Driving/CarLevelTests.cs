/*
 * Checks how a car's level picks, swaps, paints and lights its model, first on a small made-up
 * pack and finally on every real one. Fixture registers the model set, installs a pack manager
 * with one active pack and builds cars through Car, which calls Initialize. Tests then change the
 * level, advance time with Run and read the visible models through ActiveModels. The test table
 * maps tiers to children out of order, so code that confuses a tier's position with a child index
 * fails.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Rendering;
using LaneLevel.Tests.Game.Core;

namespace LaneLevel.Tests.Game.Driving;

public class CarLevelTests
{
    /// <summary>
    /// Supplies an empty pack list as config, so that the thresholds under test come from the table
    /// and not from remote values.
    /// </summary>
    const string NoRemoteTuning = """{"CarPacks": {"carPacks": []}}""";
    const string TestPack = "LevelTestPack";
    const string TestAddress = "CarLevelTests/models";

    static readonly GameMaterial PlayerPaint = new("p", new Color(1f, 0f, 0f));
    static readonly GameMaterial TrafficPaint = new("ai", new Color(0.5f, 0.5f, 0.5f));

    // thresholds 0, 10, 25 mapped to model children 2, 0, 1, so tier position and child index differ
    static CarLevelsScriptable Table()
    {
        var t = new CarLevelsScriptable { materialScriptable = new PlayerMatScriptable { colorPalette = PlayerPaint, aiColorPalette = TrafficPaint } };
        t.carModelDictionary.Add(0, 2);
        t.carModelDictionary.Add(10, 0);
        t.carModelDictionary.Add(25, 1);
        return t;
    }

    // three models, each root -> pivot -> chassis -> Body, with stop lamps and blinkers beside the body
    static GameObject ModelSet()
    {
        GameObject set = GameObject.CreateTemplate("set");
        for (int i = 0; i < 3; i++)
        {
            GameObject model = GameObject.CreateTemplate("model" + i);
            // Every model starts hidden, so any active child found later was switched on by the
            // car.
            model.SetActive(false);
            model.transform.SetParent(set.transform, false);
            GameObject pivot = GameObject.CreateTemplate("pivot");
            pivot.transform.SetParent(model.transform, false);
            GameObject chassis = GameObject.CreateTemplate("chassis");
            chassis.transform.SetParent(pivot.transform, false);
            // The body has to be the first child of the chassis, the same convention the pack test
            // at the end checks on real models.
            MeshRenderer.Create(chassis.transform, "Body", Mesh.Cube, Color.white, Vector3.Zero, Vector3.One);
            MeshRenderer.Create(chassis.transform, "StopLamps", Mesh.Cube, Color.white, Vector3.Zero, Vector3.One);
            MeshRenderer.Create(chassis.transform, "BlinkerLights", Mesh.Cube, Color.white, Vector3.Zero, Vector3.One);
            model.AddComponent<CarLights>().materialScriptable = CarArt.LightMaterials;
        }
        return set;
    }

    /// <summary>
    /// Owns the world and the asset registration, so each test disposes it with using. The pack
    /// name chooses the data: the test pack gets a hand-made table, while any other name uses what
    /// the game supplies for it.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameWorld world = new(NoRemoteTuning, carPacks: false);
        public readonly GameObject holder;
        public readonly ParticleBurst burst;

        public Fixture(string pack = TestPack, CarLevelsScriptable? table = null)
        {
            AssetRegistry.Register(TestAddress, ModelSet);
            holder = GameObject.CreateTemplate("holder");
            holder.AddComponent<CarPackAdressableHelper>().addressableDictionary[TestPack] = TestAddress;
            var go = new GameObject("packs");
            // The object is inactive while the manager is added, so the manager wakes only on the
            // later SetActive(true), when its pack list is already in place.
            go.SetActive(false);
            CarPackManager m = go.AddComponent<CarPackManager>();
            m.carPacks = new global::CarPacks { carPacks = [new CarPack { name = pack, activelyUsed = true, claimed = true, unlocked = true }] };
            go.SetActive(true);
            // Possible only after activation, because the active pack is chosen then. Real packs
            // are skipped, so their own tables stay in use.
            if (pack == TestPack) { m.currentActivePack!.carLevelsScriptable = table ?? Table(); }
            burst = new GameObject("burst").AddComponent<ParticleBurst>();
        }

        /// <summary>
        /// Everything Initialize reads, including the heading of the root, is set before it is
        /// called. Passing facingBack turns the root half a circle about the vertical axis.
        /// </summary>
        public T Car<T>(int level, bool facingBack = false) where T : CarBase, new()
        {
            var root = new GameObject("car");
            if (facingBack) { root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); }
            var car = new T
            {
                parent = root.transform,
                adressablePrefab = holder,
                meshChange = burst,
                levelTmp = CarArt.CreateLevelLabel(root.transform),
                carData = new CarData { level = level },
            };
            car.Initialize();
            return car;
        }

        public void Run(float seconds)
        {
            // Runs whole steps of 0.05 s. The small tolerance absorbs float error: 0.4f - 0.3f can
            // come out slightly above 0.1 and would otherwise cost a third frame.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) { world.rt.Frame(0.05f); }
        }

        public void Dispose()
        {
            // The registry is static, so the address is removed here to keep it from leaking into
            // the next fixture.
            AssetRegistry.Unregister(TestAddress);
            world.Dispose();
        }
    }

    /// <summary>
    /// Gives child indices in rising order, not tier order, so expected lists must be sorted the
    /// same way.
    /// </summary>
    static int[] ActiveModels(CarBase car)
    {
        var active = new List<int>();
        Transform set = car.carGO!.transform;
        for (int i = 0; i < set.childCount; i++)
        {
            if (set.GetChild(i).gameObject.activeSelf) { active.Add(i); }
        }
        return [.. active];
    }

    /// <summary>
    /// Each threshold is tried at its edges. Level 24, for example, still has key 10, which is
    /// child 0 at position 1, with 25 next. The top tier has no successor and reports int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0, 10)]
    [InlineData(9, 0, 2, 0, 10)]
    [InlineData(10, 10, 0, 1, 25)]
    [InlineData(24, 10, 0, 1, 25)]
    [InlineData(25, 25, 1, 2, int.MaxValue)]
    [InlineData(5000, 25, 1, 2, int.MaxValue)]
    public void Table_lookups_walk_the_thresholds(int level, int key, int model, int index, int next)
    {
        CarLevelsScriptable t = Table();
        Assert.Equal(key, t.GetKey(level));
        Assert.Equal(model, t.GetCarModelIndex(level));
        Assert.Equal(index, t.GetIndex(level));
        Assert.Equal(next, t.GetNextCarKey(level));
    }

    /// <summary>
    /// Going up from 9 to 10 plays the burst and hides the old model between 0.3 and 0.4 s. Going
    /// down from 25 to 24 has no burst and is quicker, between 0.2 and 0.3 s.
    /// </summary>
    [Theory]
    // from, amount, model child before, model child after, burst, old model still shown at (s), gone by (s)
    [InlineData(9, 1, 2, 0, true, 0.3f, 0.4f)]
    [InlineData(25, -1, 1, 0, false, 0.2f, 0.3f)]
    public void Crossing_a_threshold_swaps_the_model_with_its_animation(int from, int amount, int before, int after, bool burst,
        float stillShown, float goneBy)
    {
        using var f = new Fixture();
        PlayerCar car = f.Car<PlayerCar>(from);
        Assert.Equal([before], ActiveModels(car));

        car.ChangeLevel(amount, Vector3.Zero, false);
        Assert.Equal(burst, f.burst.isPlaying);
        // Right after the call both models are active, the old one still showing and the new one
        // at scale zero, ready to grow.
        Assert.Equal([Math.Min(before, after), Math.Max(before, after)], ActiveModels(car));
        Assert.Equal(Vector3.Zero, car.carGO!.transform.GetChild(after).localScale);

        f.Run(stillShown);
        Assert.True(car.carGO.transform.GetChild(before).gameObject.activeSelf);
        f.Run(goneBy - stillShown);
        Assert.Equal([after], ActiveModels(car));
        // The incoming model gets a further 0.3 s to reach full size, and must by then wear the
        // player's paint.
        f.Run(0.3f);
        Assert.Equal(Vector3.One, car.carGO.transform.GetChild(after).localScale);
        Assert.True(PlayerPaint.IsOn(car.GetBody()!.GetComponent<MeshRenderer>()));
    }

    [Fact]
    public void A_change_inside_one_tier_only_rewrites_the_label()
    {
        using var f = new Fixture();
        PlayerCar car = f.Car<PlayerCar>(11);
        // 11 + 13 gives 24, the last level below the next threshold at 25, so no swap may start.
        car.ChangeLevel(13, Vector3.Zero, false);
        Assert.Equal("24<size=50%> lvl", car.levelTmp!.text);
        Assert.False(f.burst.isPlaying);
        Assert.Equal([0], ActiveModels(car));
        Assert.Equal(Vector3.One, car.carGO!.transform.GetChild(0).localScale);
    }

    /// <summary>
    /// The second change arrives while the first swap is still running. Row one goes 9, 10, 30 and
    /// ends on child 1; row two goes 30, 24, 9 and ends on child 2. A leftover tween from the first
    /// swap must neither hide the final model nor leave another one visible.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 20, 1)]
    [InlineData(30, -6, -15, 2)]
    public void Two_changes_in_one_frame_leave_one_model_once_the_tweens_end(int from, int first, int second, int shown)
    {
        using var f = new Fixture();
        PlayerCar car = f.Car<PlayerCar>(from);
        car.ChangeLevel(first, Vector3.Zero, true);
        car.ChangeLevel(second, Vector3.Zero, true);
        f.Run(1f);
        Assert.Equal([shown], ActiveModels(car));
        Assert.Equal(Vector3.One, car.carGO!.transform.GetChild(shown).localScale);
    }

    [Fact]
    public void Level_stops_at_zero_with_one_level_down_feedback_and_a_red_flash()
    {
        using var f = new Fixture();
        var feedback = new List<int>();
        PlayerCar.levelDownFeedback = (_, _, amount) => feedback.Add(amount);
        try
        {
            PlayerCar car = f.Car<PlayerCar>(12);
            car.ChangeLevel(-9, Vector3.Zero, true);
            // 12 - 9 is 3, in the lowest tier, so child 2 joins the outgoing child 0 and is the
            // last entry in the list.
            Assert.Equal(2, ActiveModels(car)[^1]);
            f.Run(1f);

            // 3 - 5 is held at 0. The feedback still receives the requested -5, not the 3 levels
            // really lost.
            car.ChangeLevel(-5, Vector3.Zero, true);
            Assert.Equal(0, car.level);
            Assert.Equal("0<size=50%> lvl", car.GetLevelText());
            f.Run(0.15f);
            Assert.Equal(Color.red, car.levelTmp!.color);
            f.Run(1f);
            Assert.Equal(Color.white, car.levelTmp.color);
            Assert.Equal([2], ActiveModels(car));

            // Already at zero, so this call changes nothing and must not add a third feedback
            // entry.
            car.ChangeLevel(-5, Vector3.Zero, true);
            Assert.Equal(0, car.level);
            Assert.Equal([-9, -5], feedback);
        }
        finally
        {
            // The callback is static and would otherwise keep firing into this test's list from
            // later tests.
            PlayerCar.levelDownFeedback = null;
        }
    }

    /// <summary>
    /// Level 0 maps to child 2 in the table, yet a car that falls there from 12 goes on showing
    /// child 0. Compare the fall to level 3 in the test above, which does swap.
    /// </summary>
    [Fact]
    public void A_drop_to_zero_keeps_the_model_it_had()
    {
        using var f = new Fixture();
        PlayerCar car = f.Car<PlayerCar>(12);
        car.ChangeLevel(-12, Vector3.Zero, false);
        f.Run(1f);
        Assert.Equal([0], ActiveModels(car));
    }

    /// <summary>
    /// The label is switched off only for traffic that faces back, though its text is written in
    /// all three cases. The player's model sits 0.5 lower than the traffic models.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, -0.5f)]
    [InlineData(true, false, true, 0f)]
    [InlineData(true, true, false, 0f)]
    public void Initialize_places_paints_and_labels_by_kind_and_heading(bool traffic, bool facingBack, bool labelShown, float modelY)
    {
        using var f = new Fixture();
        CarBase car = traffic ? f.Car<AICar>(7, facingBack) : f.Car<PlayerCar>(7, facingBack);
        Assert.Equal("7<size=50%> lvl", car.levelTmp!.text);
        Assert.Equal(labelShown, car.levelTmp.enabled);
        Assert.Equal(new Vector3(0f, modelY, 0f), car.adressableGO!.transform.localPosition);
        Assert.Same(car.adressableGO.transform, car.carGO!.transform.parent);
        Assert.True((traffic ? TrafficPaint : PlayerPaint).IsOn(car.GetBody()!.GetComponent<MeshRenderer>()));
        Assert.Equal("Body", car.GetBody()!.name);
    }

    [Fact]
    public void Traffic_draws_a_paint_per_spawn_that_survives_model_swaps_while_the_player_keeps_the_pack_paint()
    {
        GameMaterial[] variants = [new("a", new Color(0.2f, 0.3f, 0.4f)), new("b", new Color(0.7f, 0.6f, 0.5f)), new("c", new Color(0.3f, 0.4f, 0.2f))];
        CarLevelsScriptable table = Table();
        table.materialScriptable.aiColorVariants = variants;
        using var f = new Fixture(table: table);
        // A fixed seed makes the twelve draws repeatable, so the check for more than one paint
        // cannot fail by chance.
        Rng.InitState(7);

        var seen = new HashSet<GameMaterial>();
        for (int i = 0; i < 12; i++)
        {
            AICar traffic = f.Car<AICar>(9);
            GameMaterial drawn = Array.Find(variants, v => v.IsOn(traffic.GetBody()!.GetComponent<MeshRenderer>()))!;
            Assert.NotNull(drawn);
            seen.Add(drawn);
            // 9 + 1 crosses the threshold at 10, so GetBody now returns the body of another model,
            // which must already carry the paint drawn at spawn.
            traffic.ChangeLevel(1, Vector3.Zero, false);
            Assert.True(drawn.IsOn(traffic.GetBody()!.GetComponent<MeshRenderer>()));
        }
        Assert.True(seen.Count > 1);

        PlayerCar player = f.Car<PlayerCar>(9);
        Assert.True(PlayerPaint.IsOn(player.GetBody()!.GetComponent<MeshRenderer>()));
    }

    [Fact]
    public void Initialize_again_replaces_the_model_set()
    {
        using var f = new Fixture();
        PlayerCar car = f.Car<PlayerCar>(3);
        GameObject first = car.carGO!;
        car.Initialize();
        // One frame is needed before the old set counts as destroyed. After it, only one model set
        // may be left under the parent.
        f.Run(0.05f);
        Assert.True(first.isDestroyed);
        Assert.Single(car.parent!.gameObject.GetComponentsInChildren<CarPackAdressableHelper>());
        Assert.Equal([2], ActiveModels(car));
    }

    /// <summary>
    /// The material slots follow from the checks: 0 for lit stop lamps, 1 for lit blinkers and 2
    /// for either one switched off.
    /// </summary>
    [Fact]
    public void Lights_follow_the_shown_model()
    {
        using var f = new Fixture();
        PlayerCar player = f.Car<PlayerCar>(9);
        player.BrakeLights(true);
        Assert.True(player.ShowingBrakeLights);
        Assert.True(CarArt.LightMaterials.GetMaterial(0)!.IsOn(player.CarLights!.stopLights));

        player.ChangeLevel(1, Vector3.Zero, false);
        f.Run(1f);
        // Asked for again after the swap, so that the check covers the lamps of child 0, the model
        // now shown, and not those of the model that left.
        player.BrakeLights(true);
        Assert.Same(player.carGO!.transform.GetChild(0).gameObject, player.CarLights!.gameObject);
        Assert.True(CarArt.LightMaterials.GetMaterial(0)!.IsOn(player.CarLights.stopLights));
        player.BrakeLights(false);
        Assert.True(CarArt.LightMaterials.GetMaterial(2)!.IsOn(player.CarLights.stopLights));

        AICar traffic = f.Car<AICar>(3, facingBack: true);
        traffic.BlinkLight(true);
        Assert.True(traffic.isBlinking);
        Assert.True(CarArt.LightMaterials.GetMaterial(1)!.IsOn(traffic.CarLights!.blinkers));
        traffic.BlinkLight(false);
        Assert.True(CarArt.LightMaterials.GetMaterial(2)!.IsOn(traffic.CarLights.blinkers));
    }

    [Fact]
    public void Every_pack_builds_through_its_name_and_keeps_the_model_conventions()
    {
        foreach (CarPackArt art in CarArt.Packs)
        {
            // The pack's own name is passed, so no test table is installed. The car below gets no
            // prefab, label or burst either, and Initialize has to find the models through the
            // active pack.
            using var f = new Fixture(art.name);
            var car = new PlayerCar { parent = new GameObject("car").transform, carData = new CarData { level = 0 } };
            car.Initialize();
            CarLevelsScriptable table = car.carLevelsScriptable!;
            // The first threshold must be 0, otherwise low levels would have no tier at all.
            Assert.Equal(0, table.carModelDictionary.keys[0]);
            Transform set = car.carGO!.transform;
            Assert.True(set.childCount >= 6, art.name);
            Assert.Equal(set.childCount, table.carModelDictionary.Count);

            float lastSize = 0f;
            for (int i = 0; i < set.childCount; i++)
            {
                Transform model = set.GetChild(i);
                string where = art.name + " tier " + i;
                // In real packs child order is tier order, so a car at level 0 shows child 0
                // alone.
                Assert.Equal(i == 0, model.gameObject.activeSelf);
                Assert.Equal("Body", model.GetChild(0).GetChild(0).GetChild(0).name);
                // the trim shares the body's draw but not its paint: vertex alpha marks the painted part
                MeshRenderer body = model.GetChild(0).GetChild(0).GetChild(0).GetComponent<MeshRenderer>()!;
                Assert.True(body.paintMask, where);
                // Alpha 1 marks painted vertices and alpha 0 the trim. At least one trim vertex
                // must also differ from the body colour, or the trim would not stand out.
                Assert.Contains(body.mesh.colors!, c => c.a == 1f);
                Assert.Contains(body.mesh.colors!, c => c.a == 0f && c != body.color with { a = 0f });
                foreach (string wheel in new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" })
                {
                    Assert.True(model.Find(wheel)?.GetChild(0).name == "Rim", where + " " + wheel);
                    // flat faces across the axle (tire sides, rim, spokes) turn away from the wheel's middle, or they are culled away
                    Mesh m = model.Find(wheel)!.GetChild(0).GetComponent<MeshRenderer>()!.mesh;
                    for (int t = 0; t < m.triangles.Length; t += 3)
                    {
                        Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
                        // Keeps only triangles that lie flat at one x away from the middle. Treads
                        // and other slanted faces are skipped, as are faces at x 0, which belong
                        // to neither side.
                        if (MathF.Abs(a.X - b.X) > 1e-5f || MathF.Abs(a.X - c.X) > 1e-5f || MathF.Abs(a.X) < 1e-5f) { continue; }
                        // The cross product of two edges gives the direction the winding faces. A
                        // face at x 0.1 needs a positive x there, one at x -0.1 a negative one.
                        Assert.True(MathF.Sign(Vector3.Cross(b - a, c - a).X) == MathF.Sign(a.X), $"{where} {wheel}: a face at x {a.X} turns inward");
                    }
                }
                // Passing true counts inactive objects too, which matters because all tiers but
                // the first are still hidden at this point.
                int renderers = model.gameObject.GetComponentsInChildren<MeshRenderer>(true).Count;
                Assert.InRange(renderers, 6, 30);

                model.gameObject.SetActive(true);
                CarLights lights = model.GetComponent<CarLights>()!;
                lights.ActivateStopLights(false);
                Assert.Equal("StopLamps", lights.stopLights?.name);
                Assert.Equal("BlinkerLights", lights.blinkers?.name);

                CarModelInfo info = model.GetComponent<CarModelInfo>()!;
                // The box volume must grow strictly from tier to tier, so a level up always looks
                // like a bigger car. Starting from zero, the first tier only needs a positive
                // volume.
                float size = info.length * info.width * info.height;
                Assert.True(size > lastSize, $"{where} ({size:0.0}) is not bigger than the tier below ({lastSize:0.0})");
                lastSize = size;
            }
            Assert.True(art.playerColor != art.trafficColor);
            PlayerMatScriptable paints = table.materialScriptable;
            Assert.NotEmpty(paints.aiColorVariants);
            // No traffic variant may share the player's colour, so the player's car stays easy to
            // tell apart.
            Assert.DoesNotContain(paints.aiColorVariants, v => v.color == art.playerColor);
        }
    }
}
