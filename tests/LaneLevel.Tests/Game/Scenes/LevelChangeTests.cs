using LaneLevel.Engine.Rendering;
using LaneLevel.Game;
using LaneLevel.Game.Bot;
using LaneLevel.Engine.UI;
using LaneLevel.Raylib;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Scenes;

public class LevelChangeTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The real game scene driven by the bot through a level end: the next level's traffic takes
    /// back the model sets of the last level's (the free cars' and the ones driving when it ended)
    /// instead of cloning new ones, and each comes back as a fresh clone would: under its own car,
    /// no tier shown until it spawns, lights off, wheels driven by its new car; a spawned car shows
    /// one tier in its own paint. Nothing is left over: the stash ends empty or holds only spares.
    /// The skid-mark ring passes to the next scene emptied.
    /// </summary>
    [Fact]
    public void A_level_change_reuses_traffic_model_sets_and_skid_marks_as_new()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        var bot = new BotPlayer();
        Input.AddSource(bot);
        var runner = new BotRunner(5);
        // level 1 wins at once; drive level 2 with traffic spawned and gone again
        RunUntil(w, runner, () => GameManager.Instance is { level: >= 2, gameActive: true, isGameEnd: false } && bot.phase == BotPhase.Driving, "the driving of level 2");
        for (int i = 0; i < 600; i++) { Frame(w, runner); }
        HashSet<GameObject> before = [.. ModelSets()];
        Assert.True(before.Count >= 8, $"only {before.Count} traffic cars built their models");

        Skidmarks oldMarks = EngineObject.FindObjectOfType<Skidmarks>()!;
        Assert.True(oldMarks.markIndex > 0, "no skid marks laid in level 2");
        Scene left = SceneManager.GetActiveScene();
        RunUntil(w, runner, () => SceneManager.GetActiveScene() != left, "the next level's scene");
        Frame(w, runner);
        // the next scene's skid marks reuse the ring, emptied: nothing of the last level's marks drawn
        Skidmarks marks = EngineObject.FindObjectOfType<Skidmarks>()!;
        Assert.NotSame(oldMarks, marks);
        Assert.Equal(0, marks.markIndex);
        Assert.All(marks.skidmarks, m => Assert.Equal(-1, m.LastIndex));
        Assert.All(marks.marksMesh!.vertices, v => Assert.Equal(Vector3.Zero, v));
        Assert.All(marks.marksMesh.triangles, t => Assert.Equal(0, t));
        RunUntil(w, runner, () => GameManager.Instance is { gameActive: true, isGameEnd: false } && bot.phase == BotPhase.Driving, "the driving of the next level");
        // the pool's cars build (take) their models a few a frame; let the first ones spawn
        for (int i = 0; i < 60; i++) { Frame(w, runner); }
        runner.Detach();

        Pool pool = ObjectPooler.Instance!.GetPool(PooleableObject.AI)!;
        GameObject template = CarArt.GetModelSet(CarPackManager.Instance!.currentActivePack!.name)!;
        var reused = 0;
        foreach (GameObject carObject in pool.FreeObjects.Concat(pool.LockedObjects))
        {
            Car car = carObject.GetComponent<Car>()!;
            // the pool prepares its cars a few a frame by their place in the free list, which spawns reorder
            if (car.carData.carGO is not { } set) { continue; }
            Assert.False(set.isDestroyed);
            if (before.Contains(set)) { reused++; }
            Assert.Same(car.carData.adressableGO!.transform, set.transform.parent);
            Assert.Same(car.transform, car.carData.adressableGO.transform.parent);
            Assert.Same(set, car.carData.adressableGO.GetComponent<CarPackAdressableHelper>()!.tempGo);
            Assert.Equal(template.transform.childCount, set.transform.childCount);
            foreach (WheelsController wheels in set.GetComponentsInChildren<WheelsController>(true))
            {
                Assert.Same(car.GetComponent<RushHourControls>(), wheels.rushHourControls);
            }
            List<Transform> shown = [.. Tiers(set).Where(t => t.gameObject.activeSelf)];
            if (!carObject.activeSelf)
            {
                Assert.Empty(shown);
                Assert.All(set.GetComponentsInChildren<CarLights>(true), l => Assert.True(l.colorPalette!.IsOn(l.stopLights) && l.colorPalette.IsOn(l.blinkers), "a lamp left lit"));
                continue;
            }
            Transform model = Assert.Single(shown);
            Assert.Equal(Vector3.One, model.localScale);
            Assert.Same(model, car.carData.GetBody()!.parent!.parent!.parent);
            GameMaterial paint = car.carData.playerMatScriptable!.TrafficPaint(car.carData.paintDraw);
            Assert.True(paint.IsOn(car.carData.GetBody()!.GetComponent<MeshRenderer>()), "a spawned car not in its own paint");
        }
        Assert.True(reused >= 8, $"only {reused} sets reused");
        // every set of the last level is in a car or kept; none went astray
        Assert.True(reused + TrafficModelStash.Count >= before.Count, $"{reused} of {before.Count} sets reused, {TrafficModelStash.Count} kept");
        Assert.All(before, s => Assert.False(s.isDestroyed));
        Assert.DoesNotContain(w.rt.Objects, o => o.name == template.name && o.transform.parent == null);
        Assert.DoesNotContain(Debug.history, l => l.level >= Debug.Level.Warning);
    }

    /// <summary>
    /// The real game scene through a level change: the frame that loads the next level and the
    /// level's first frame (its road, level end and traffic starting) are under the opaque
    /// curtain, so the window draws no scene in them; the curtain leaves within its second.
    /// </summary>
    [Fact]
    public void The_frames_that_load_and_start_a_level_are_under_the_curtain()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        var bot = new BotPlayer();
        Input.AddSource(bot);
        var runner = new BotRunner(5);
        RunUntil(w, runner, () => GameManager.Instance is { gameActive: true, isGameEnd: false } && bot.phase == BotPhase.Driving, "the driving of level 1");
        UiSystem ui = w.rt.FindSystem<UiSystem>()!;
        bool Covered() => SceneCover.HidesScene(ui.BuildDrawList(), Screen.width, Screen.height);
        Assert.False(Covered(), "the driving is hidden");
        Scene left = SceneManager.GetActiveScene();
        RunUntil(w, runner, () => SceneManager.GetActiveScene() != left, "the next level's scene");
        Assert.True(Covered(), "the frame that loads the level shows its scene");
        Frame(w, runner);
        Assert.True(Covered(), "the level's first frame shows its scene");
        int frames = 0;
        for (; Covered(); frames++)
        {
            Assert.True(frames < 60, "the curtain stays closed");
            Frame(w, runner);
        }
        runner.Detach();
        Assert.DoesNotContain(Debug.history, l => l.level >= Debug.Level.Warning);
    }

    static IEnumerable<Transform> Tiers(GameObject set) => Enumerable.Range(0, set.transform.childCount).Select(set.transform.GetChild);

    static IEnumerable<GameObject> ModelSets()
    {
        Pool pool = ObjectPooler.Instance!.GetPool(PooleableObject.AI)!;
        foreach (GameObject carObject in pool.FreeObjects.Concat(pool.LockedObjects))
        {
            if (carObject.GetComponent<Car>()?.carData.carGO is { isDestroyed: false } set) { yield return set; }
        }
    }

    static void RunUntil(GameWorld w, BotRunner runner, Func<bool> reached, string what)
    {
        for (int guard = 0; !reached(); guard++)
        {
            Assert.True(guard < 60 * 240, $"never reached {what}");
            Frame(w, runner);
        }
    }

    static void Frame(GameWorld w, BotRunner runner)
    {
        w.rt.Frame(Dt);
        runner.AfterFrame();
    }
}
