/*
 * Checks the texts and coins that fly to the player or the coin counter, the combo panel, and the
 * pools behind them: what each one says, where it goes, when it pays and when it is given back.
 * Most tests use FeedbackWorld, launch an element through UISpaceComboHelper, step time with
 * Seconds and count the elements in use with InUse. The payment is a callback handed over at
 * launch, so a test counts its calls to see that it comes once and on time. The wiring and landing
 * tests boot the game's own scenes instead.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;

namespace LaneLevel.Tests.Game.Combo;

/// <summary>
/// The flying feedback with its pools, the in-game canvas, the coin counter's icon and a camera
/// over a player's car that stands still (the run is not active).
/// </summary>
internal sealed class FeedbackWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameWorld w = new();
    public readonly GameManager gm;
    public readonly IncrementalManager inc;
    public readonly ObjectPooler pooler;
    public readonly Player player;
    public readonly RectTransform marker;
    public readonly RectTransform coinIcon;
    public readonly ComboUI panel;
    /// <summary>
    /// A field initialiser runs before the constructor body, so this keeps the hook as it was
    /// before the constructor replaces it; Dispose puts it back.
    /// </summary>
    readonly Action<Vector3, Transform?, int>? oldLevelDown = PlayerCar.levelDownFeedback;

    /// <summary>
    /// The income power becomes the only entry in the income data, so it is directly the amount
    /// that one step of a combo pays.
    /// </summary>
    public FeedbackWorld(float incomePower = 1f)
    {
        gm = MotionTests.RunState(active: false);
        inc = new GameObject("IncrementalManager").AddComponent<IncrementalManager>();
        inc.incomeInc.incremental.data = [new IncrementalData(0, incomePower)];

        // Flights start from world positions projected to the screen, so a main camera has to
        // exist. It stands behind and above the player and looks up the road.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.transform.position = new Vector3(-0.6f, 7f, -9f);
        cam.transform.LookAt(new Vector3(-0.9f, 0f, 12f));

        // The pooler stays inactive until its pools are registered, so that it wakes with all of
        // them present.
        var go = new GameObject("ObjectPooler");
        go.SetActive(false);
        pooler = go.AddComponent<ObjectPooler>();
        ComboPrefabs.AddPools(pooler.m_PoolableObjectDictionary);
        go.SetActive(true);

        player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        Canvas canvas = ComboPrefabs.BuildInGameCanvas(player.transform);
        marker = (RectTransform)GameObject.FindWithTag(Tag.UIPLAYERPOS)!.transform;
        Assert.Same(canvas.transform, marker.parent);
        panel = ComboPrefabs.BuildComboPanel();
        // Level losses are shown through this static hook; with it set, a plain ChangeLevel with a
        // loss launches the text.
        PlayerCar.levelDownFeedback = UISpaceComboHelper.LevelDownFeedback;

        Canvas ui = UIFactory.CreateCanvas("UICanvas", 10);
        coinIcon = UIFactory.CreateRect("CoinIcon", ui.transform, new Vector2(54f));
        coinIcon.SetAnchors(Vector2.One, Vector2.One);
        coinIcon.anchoredPosition = new Vector2(-90f, -62f);
        // Coins find their destination by this tag; the icon sits near the top right corner, 90
        // left of it and 62 down.
        coinIcon.gameObject.tag = Tag.DOLLARTARGET;
        w.rt.Frames(2);
    }

    public Pool Pool(PooleableObject kind) => pooler.GetPool(kind)!;

    /// <summary>
    /// Locked objects are those handed out and not yet given back, so zero means that every flight
    /// of this kind has ended.
    /// </summary>
    public int InUse(PooleableObject kind) => Pool(kind).LockedObjects.Count;

    /// <summary>
    /// Fails unless exactly one element of the kind is in use, so call it while a single flight is
    /// under way.
    /// </summary>
    public GameObject Flying(PooleableObject kind) => Assert.Single(Pool(kind).LockedObjects);

    public static Vector2 ScreenOf(Transform t) => UiSpace.PivotToScreenPoint((RectTransform)t);

    /// <summary>A traffic stand-in ahead of the player in the safe lane.</summary>
    public Transform Car() => new GameObject("car") { transform = { position = new Vector3(0f, 0.5f, 12f) } }.transform;

    /// <summary>
    /// Rounded, not cut off: 0.3 s must give 18 frames even if the float division lands just below
    /// 18.
    /// </summary>
    public void Seconds(float s) => w.rt.Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// A test must dispose this world, or the hook would leak into later tests through the static
    /// field.
    /// </summary>
    public void Dispose()
    {
        PlayerCar.levelDownFeedback = oldLevelDown;
        w.Dispose();
    }
}

public class ComboFeedbackTests
{
    /// <summary>
    /// Gains get a plus sign, losses bring their own minus, only level changes carry the "lvl"
    /// suffix, and a near miss ignores the number.
    /// </summary>
    [Theory]
    [InlineData(ComboType.OverTake, 12, "+12<size=50%> lvl")]
    [InlineData(ComboType.NearMiss, 0, "near miss")]
    [InlineData(ComboType.Dollar, 3, "+3")]
    [InlineData(ComboType.LevelDown, -5, "-5<size=50%> lvl")]
    [InlineData(ComboType.OverTake, 150, "+150<size=50%> lvl")]
    [InlineData(ComboType.LevelDown, -120, "-120<size=50%> lvl")]
    public void Feedback_texts(ComboType kind, int change, string text)
    {
        // asked again, a kept text must still be this kind's and this change's
        Assert.Equal(text, UISpaceComboHelper.GetComboText(kind, change));
        Assert.Equal(text, UISpaceComboHelper.GetComboText(kind, change));
    }

    [Theory]
    [InlineData(3, 7f, "<sprite=0> +21")]
    [InlineData(3, 0.5f, "<sprite=0> +2")]   // 1.5 rounds to the even 2
    [InlineData(5, 0.5f, "<sprite=0> +2")]   // 2.5 rounds to the even 2
    [InlineData(1, 10f, "<sprite=0> +10")]
    public void Combo_money_is_the_count_times_the_income_power_rounded_half_to_even(int count, float power, string text)
    {
        using var f = new FeedbackWorld(power);
        var combo = new global::Combo(3f);
        // A new combo already counts one, so the loop starts at 1: a count of 3 takes two
        // increments, and 3 * 7 gives 21.
        for (int i = 1; i < count; i++) { combo.Increment(); }
        Assert.Equal(text, f.panel.GetComboMoneyText(combo));
    }

    [Fact]
    public void Overtake_text_rides_over_the_car_then_lands_on_the_player_marker_at_1_15_s_and_pays_only_then()
    {
        using var f = new FeedbackWorld();
        int level = f.player.car.level;
        // The level changes only inside the callback, so reading the car's level shows exactly
        // when the flight pays.
        UISpaceComboHelper.CreateUISpace(f.Car(), ComboType.OverTake, () => f.player.car.ChangeLevel(12, Vector3.Zero, true), 12, Vector3.Zero);
        GameObject text = f.Flying(PooleableObject.NearMissCanvas);
        Assert.Equal("+12<size=50%> lvl", text.GetComponent<Label>()!.text);
        Assert.Equal(1, f.InUse(PooleableObject.UISpaceFollower));

        f.Seconds(0.3f);
        // For the first part of the flight the text hangs on a pooled follower that tracks the
        // car, which is why one flight holds two pooled elements. By 1.1 s it has moved under the
        // player marker.
        Assert.Equal(PooleableObject.UISpaceFollower, text.transform.parent!.GetComponent<PooledUiElement>()!.kind);
        f.Seconds(0.8f);   // 1.1 s
        Assert.Equal(level, f.player.car.level);
        Assert.Same(f.marker, text.transform.parent);
        f.Seconds(0.1f);   // 1.2 s
        Assert.Equal(level + 12, f.player.car.level);
        Assert.True(Vector2.Distance(FeedbackWorld.ScreenOf(f.marker), FeedbackWorld.ScreenOf(text.transform)) < 40f);

        f.Seconds(0.5f);   // 1.7 s: still fading out under the marker
        Assert.Equal(1, f.InUse(PooleableObject.NearMissCanvas));
        // Arrival at 1.15 s plus the 0.7 s fade ends at 1.85 s, between the checks at 1.7 s and
        // 1.9 s.
        f.Seconds(0.2f);   // 1.9 s: the 0.7 s fade after arrival is over, both back in their pools
        Assert.Equal(0, f.InUse(PooleableObject.NearMissCanvas));
        Assert.Equal(0, f.InUse(PooleableObject.UISpaceFollower));
        Assert.Equal(level + 12, f.player.car.level);
    }

    [Theory]
    [InlineData(true, 1.05f, 1.15f)]    // a near miss: 0.1 s to appear, 1.0 s to the counter, pays on arrival
    [InlineData(false, 0.45f, 0.55f)]   // a pickup: 0.4 s to the counter
    public void Coin_symbol_reaches_the_coin_counter_in_time(bool carriesMoney, float before, float after)
    {
        using var f = new FeedbackWorld();
        int paid = 0;
        // The callback selects the flight as well as the payment: null gives the short pickup
        // flight, a callback the longer near miss. The times in each row lie 0.05 s either side of
        // the expected arrival.
        UISpaceComboHelper.CreateUISpace(new Vector3(1f, 0.5f, 8f), ComboType.Dollar, carriesMoney ? () => paid++ : null, 0);
        GameObject coin = f.Flying(PooleableObject.DollarFeedback);

        f.Seconds(before);
        Assert.Equal(1, f.InUse(PooleableObject.DollarFeedback));
        Assert.Equal(0, paid);
        Assert.Same(f.coinIcon, coin.transform.parent);
        f.Seconds(after - before);
        Assert.Equal(0, f.InUse(PooleableObject.DollarFeedback));
        Assert.Equal(carriesMoney ? 1 : 0, paid);
    }

    [Fact]
    public void Level_loss_shows_from_the_contact_point_and_slides_onto_the_car_in_one_second()
    {
        using var f = new FeedbackWorld();
        PlayerCar car = f.player.car;
        car.ChangeLevel(10, Vector3.Zero, false);
        Assert.Equal(0, f.InUse(PooleableObject.LevelDownUIFeedback));   // a gain shows no loss text

        var hit = new Vector3(0f, 0.5f, 2f);
        // No launch call is needed here, since the loss goes through the hook that FeedbackWorld
        // installed. The text must start within a pixel of the projected contact point.
        car.ChangeLevel(-5, hit, true);
        GameObject text = f.Flying(PooleableObject.LevelDownUIFeedback);
        Assert.Equal("-5<size=50%> lvl", text.GetComponent<Label>()!.text);
        Vector2 start = FeedbackWorld.ScreenOf(text.transform);
        Assert.True(Vector2.Distance(UiSpace.WorldToScreenPoint(hit), start) < 1f);

        f.Seconds(0.9f);
        Assert.Equal(1, f.InUse(PooleableObject.LevelDownUIFeedback));
        Vector2 carOnScreen = UiSpace.WorldToScreenPoint(car.parent!.position);
        // The slide is still running at 0.9 s, so the test asks only that the text is nearer to
        // the car than at the start.
        Assert.True(Vector2.Distance(carOnScreen, FeedbackWorld.ScreenOf(text.transform)) < Vector2.Distance(carOnScreen, start));
        // 1.05 s in all, just past the one-second slide: both the text and its follower must be
        // back.
        f.Seconds(0.15f);
        Assert.Equal(0, f.InUse(PooleableObject.LevelDownUIFeedback));
        Assert.Equal(0, f.InUse(PooleableObject.UISpaceFollower));
    }

    [Fact]
    public void Combo_bonus_slides_onto_the_car_in_one_second_or_lands_at_once_after_the_level_end()
    {
        using var f = new FeedbackWorld();
        Transform root = f.player.car.parent!;
        int paid = 0;
        UISpaceComboHelper.ComboLevelMove(root, root.position + new Vector3(0f, 3f, 4f), ComboType.OverTake, () => paid++, 4);
        Assert.Equal("+4<size=50%> lvl", f.Flying(PooleableObject.NearMissCanvas).GetComponent<Label>()!.text);
        f.Seconds(0.95f);
        Assert.Equal(0, paid);
        f.Seconds(0.1f);
        Assert.Equal(1, paid);
        Assert.Equal(0, f.InUse(PooleableObject.NearMissCanvas));

        f.gm.isGameEnd = true;
        // After the level end the payment happens inside the call: no frame runs before the
        // checks, and no element stays locked.
        UISpaceComboHelper.ComboLevelMove(root, root.position, ComboType.OverTake, () => paid++, 3);
        Assert.Equal(2, paid);
        Assert.Equal(0, f.InUse(PooleableObject.NearMissCanvas));
    }

    [Fact]
    public void Panel_opens_once_closes_and_a_reopen_stops_the_shrink()
    {
        using var f = new FeedbackWorld();
        Transform p = f.panel.comboRectTransform!;
        Assert.Equal(0f, p.localScale.X);
        f.panel.OpenCombo();
        f.Seconds(0.25f);
        // 0.55 s pass between the first opening and the scale check. A second opening that
        // restarted the pop-in would have had only 0.3 s of them.
        f.panel.OpenCombo();   // already open: the pop-in goes on undisturbed
        f.Seconds(0.3f);
        Assert.True(f.panel.isComboOpen);
        Assert.Equal(1f, p.localScale.X, 3);

        f.panel.CloseCombo();
        f.Seconds(0.2f);
        // Reopened 0.2 s into the shrink: if the old shrink kept running, it would pull the panel
        // back to zero instead of letting it settle at 1.
        f.panel.OpenCombo();
        f.Seconds(0.6f);
        Assert.Equal(1f, p.localScale.X, 3);
        f.panel.CloseCombo();
        f.Seconds(0.55f);
        Assert.False(f.panel.isComboOpen);
        Assert.Equal(0f, p.localScale.X, 3);

        var combo = new global::Combo(3f) { comboTimer = 1.2f };
        // The fill is the remaining time over the combo's full time: 1.2 / 3 = 0.4.
        f.panel.UpdateFill(combo);
        Assert.Equal(0.4f, f.panel.comboOuterFill!.fillAmount, 4);
    }

    [Fact]
    public void Each_overtake_of_a_combo_pays_one_income_power_when_its_money_animation_ends_or_is_cut_short()
    {
        using var f = new FeedbackWorld(incomePower: 7f);
        var combo = new global::Combo(3f);
        f.panel.UpdateComboText(combo);
        // A combo of one shows its money but no "combo" label.
        Assert.Equal("", f.panel.comboTmp!.text);
        Assert.Equal("<sprite=0> +7", f.panel.comboMoneyText!.text);
        f.Seconds(0.2f);
        Assert.Equal(0f, f.gm.AccumulatedCoin);

        combo.Increment();
        f.panel.UpdateComboText(combo);   // cuts the first animation short: its 7 arrive now
        // Each update pays the income power once, 7 here, while the text shows the running total:
        // after three overtakes it reads +21, but only the two interrupted animations have paid,
        // 14.
        Assert.Equal(7f, f.gm.AccumulatedCoin);
        combo.Increment();
        f.panel.UpdateComboText(combo);
        Assert.Equal(14f, f.gm.AccumulatedCoin);
        Assert.Equal("combo<size=150%> <color=#FC7C00> x3", f.panel.comboTmp.text);
        Assert.Equal("<sprite=0> +21", f.panel.comboMoneyText.text);

        // The third animation lasts 0.3 + 0.5 + 0.5 = 1.3 s, so its 7 are still missing at 1.25 s
        // and have arrived at 1.35 s.
        f.Seconds(1.25f);   // scale in 0.3, hold 0.5, scale out 0.5
        Assert.Equal(14f, f.gm.AccumulatedCoin);
        f.Seconds(0.1f);
        Assert.Equal(21f, f.gm.AccumulatedCoin);
        Assert.Equal(0f, f.panel.comboMoneyText.transform.localScale.X, 3);
    }

    [Fact]
    public void Elements_are_reused_from_the_pools_and_a_flight_cut_off_by_a_pool_clear_still_pays_once()
    {
        using var f = new FeedbackWorld();
        Pool texts = f.Pool(PooleableObject.NearMissCanvas);
        Pool holders = f.Pool(PooleableObject.UISpaceFollower);
        int textClones = texts.currentPoolCount, holderClones = holders.currentPoolCount;
        int paid = 0;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 10; i++) { UISpaceComboHelper.CreateUISpace(f.Car(), ComboType.OverTake, () => paid++, 2, Vector3.Zero); }
            // An overtake is over after 1.85 s, so all ten elements are back before the next
            // round. Unchanged clone counts then prove that the pools lent out the same objects
            // again.
            f.Seconds(1.9f);
        }
        Assert.Equal(30, paid);
        Assert.Equal(textClones, texts.currentPoolCount);
        Assert.Equal(holderClones, holders.currentPoolCount);

        // the level advance empties the pools mid-flight, and the element is handed out again
        int cut = 0, next = 0;
        UISpaceComboHelper.CreateUISpace(f.Car(), ComboType.OverTake, () => cut++, 5, Vector3.Zero);
        f.Seconds(0.5f);
        // Clearing in mid-flight pays the interrupted callback at once and frees its elements; no
        // frame runs before the count is checked below.
        f.pooler.ClearPools();
        int n = texts.FreeObjects.Count;
        GameObject reused = texts.FreeObjects[n - 1];
        // Launching as many flights as there are free texts uses every one of them, so the
        // remembered element must be in use again whatever order the pool hands them out in.
        for (int i = 0; i < n; i++) { UISpaceComboHelper.CreateUISpace(f.Car(), ComboType.OverTake, () => next++, 1, Vector3.Zero); }
        Assert.Equal(1, cut);
        Assert.Contains(reused, texts.LockedObjects);
        // The new flights have landed at 1.15 s and are fading. The old flight must neither pay a
        // second time nor take back the element that now belongs to a new one.
        f.Seconds(1.2f);
        Assert.Equal(n, next);
        Assert.Contains(reused, texts.LockedObjects);
        f.Seconds(0.7f);
        Assert.Equal(1, cut);
        Assert.Empty(texts.LockedObjects);
        Assert.Equal(textClones, texts.currentPoolCount);
    }

    [Fact]
    public void Game_scene_wires_the_hud_the_pools_and_the_level_loss_hook()
    {
        using var w = new GameWorld();
        Action<Vector3, Transform?, int>? old = PlayerCar.levelDownFeedback;
        try
        {
            // Emptied first, so that a hook found after the boot can only have been set by the
            // scene. The finally block restores the previous one.
            PlayerCar.levelDownFeedback = null;
            GameScenes.Boot();
            w.rt.Frames(120);
            Assert.NotNull(GameObject.FindWithTag(Tag.INGAMECANVAS)?.GetComponent<Canvas>());
            Assert.NotNull(GameObject.FindWithTag(Tag.UIPLAYERPOS)?.GetComponent<PlayerComboFollower>());
            Assert.Same(UIManager.Instance!.dollarImageRect!.gameObject, GameObject.FindWithTag(Tag.DOLLARTARGET));
            OverTakeController overtakes = EngineObject.FindObjectOfType<OverTakeController>()!;
            Assert.Same(EngineObject.FindObjectOfType<ComboUI>(), overtakes.comboUI);
            Assert.NotNull(PlayerCar.levelDownFeedback);
            foreach (PooleableObject kind in new[] { PooleableObject.NearMissCanvas, PooleableObject.UISpaceFollower, PooleableObject.DollarFeedback, PooleableObject.NearMissFeedback, PooleableObject.LevelDownUIFeedback })
            {
                Assert.NotNull(ObjectPooler.Instance!.GetPool(kind));
            }
        }
        finally
        {
            PlayerCar.levelDownFeedback = old;
        }
    }
}

public class LandingTextTests
{
    [Fact]
    public void Texts_landing_on_the_car_together_stack_so_each_reads()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.Tap();
        w.rt.Frames(30);
        Player player = RealGame.Player();
        // All three texts start from this one point in the same frame, the case in which they
        // would land on top of each other.
        Vector3 at = player.transform.position + new Vector3(0f, 0.6f, 1.5f);

        player.car.ChangeLevel(20, Vector3.Zero, false);
        UISpaceComboHelper.LevelDownFeedback(at, player.transform, -5);
        UISpaceComboHelper.ComboLevelMove(player.transform, at, ComboType.OverTake, null, 3);
        UISpaceComboHelper.LevelDownFeedback(at, player.transform, -5);
        // 42 frames are 0.7 s, late in the one-second slide but before the texts are given back.
        w.rt.Frames(42);

        // Picks out the level texts that can be seen: pooled helpers with no label or almost no
        // opacity are dropped, and so is any text without "lvl". Sorting by screen height makes
        // neighbours in the list neighbours on the screen.
        List<float> ys = LaneLevel.Engine.Scenes.EngineObject.FindObjectsOfType<ComboHelper>()
            .Where(h => h.tmp != null && h.tmp.alpha > 0.05f && h.tmp.text.Contains("lvl", StringComparison.Ordinal))
            .Select(h => FeedbackWorld.ScreenOf(h.transform).Y).OrderBy(y => y).ToList();
        Assert.Equal(3, ys.Count);
        // The gap is compared with 70% of the landing step because the texts have not finished
        // sliding apart at this moment.
        for (int i = 1; i < ys.Count; i++) { Assert.True(ys[i] - ys[i - 1] > ComboHelper.LandingStep * 0.7f, string.Join(", ", ys)); }

        // once they are gone, the next text lands on the car itself again
        w.rt.Frames(120);
        UISpaceComboHelper.LevelDownFeedback(at, player.transform, -5);
        w.rt.Frames(42);
        // Single fails if an earlier text is still visible, so it also proves that the first three
        // are gone.
        ComboHelper last = LaneLevel.Engine.Scenes.EngineObject.FindObjectsOfType<ComboHelper>().Single(h => h.tmp != null && h.tmp.alpha > 0.05f && h.tmp.text.Contains("lvl", StringComparison.Ordinal));
        // The slide is unfinished here as well, hence the tolerance of 15 around zero, the height
        // of an unstacked text.
        Assert.Equal(0f, ((RectTransform)last.transform).anchoredPosition.Y, 15f);
    }
}
