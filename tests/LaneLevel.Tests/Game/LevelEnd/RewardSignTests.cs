/*
 * Plays the real game scene to the end of a level and checks what the car pack, bonus level and
 * level offer signs show, which pop-up opens when the car stands at one, and what its buttons
 * grant. Each test builds a SignGame, which writes a save, boots the game and drives into the
 * level end. From there a test unlocks an area by deposits, moves the car on and off the signs,
 * and calls the UI's button handlers directly instead of clicking. Frames have to be run after a
 * move, because pop-ups and scene loads take effect over time. The game's managers and the ad mode
 * are static state, so the SignGame must be disposed before another test starts.
 */
using LaneLevel.Game;
using LaneLevel.Game.Art;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.UI;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.LevelEnd;

/// <summary>The reward signs and their pop-ups in the real game scene, from the level end on.</summary>
public class RewardSignTests
{
    /// <summary>
    /// Area1 and Area2 need car level 10 and have a single price, so a test can unlock them
    /// quickly. The tests see bonusLevelCode 1 as the wrong way level and 3 as the police chase.
    /// Area4 names neither a car nor a bonus level, which makes it the case for empty signs.
    /// </summary>
    const string Areas =
        """{"GameEndAreaData":{"gameEndAreas":[""" +
        """{"name":"Area1","levelToUnlock":10,"unlockCarName":"Muscle","bonusLevelCode":1,"gameEndUpgradeData":{"prices":[50],"upgradePowers":[1]}},""" +
        """{"name":"Area2","levelToUnlock":10,"unlockCarName":"Offroad","bonusLevelCode":3,"gameEndUpgradeData":{"prices":[50],"upgradePowers":[1]}},""" +
        """{"name":"Area3","levelToUnlock":900,"bonusLevelCode":2},{"name":"Area4","levelToUnlock":900},{"name":"Area5","levelToUnlock":900},{"name":"Area6","levelToUnlock":900}]}}""";

    /// <summary>
    /// A game standing at its level end, with the helpers that move the car between signs. The
    /// world is made by a field initialiser, which runs before the constructor's body, so it
    /// already exists when the save is written.
    /// </summary>
    internal sealed class SignGame : IDisposable
    {
        public readonly GameWorld w = new(Areas, carPacks: false);
        public readonly GameManager gm;
        /// <summary>
        /// Looked up at each use, unlike gm, so that a test goes on with the current instance after
        /// a scene reload.
        /// </summary>
        public UIManager ui => UIManager.Instance!;

        /// <summary>
        /// The defaults give an offer level (5), a pack ready to claim and no bonus level won.
        /// Level 6 is the case off an offer level, where the next offer comes at 10.
        /// </summary>
        public SignGame(AdMode ads = AdMode.instant, bool muscleUnlocked = true, int level = 5, int[]? bonusLevels = null)
        {
            AdSettings.ModeOverride = ads;
            if (muscleUnlocked)
            {
                // Muscle has its full progress and is unlocked but not claimed, so its sign has
                // something to offer. Street is the pack in use, so a later change of the active
                // pack can be seen.
                SaveSystem.SaveDataJson(new global::CarPacks
                {
                    carPacks =
                    [
                        new CarPack { name = "Street", unlockProgress = 1, progress = 1, unlocked = true, claimed = true, activelyUsed = true },
                        new CarPack { name = "Muscle", unlockProgress = 3, progress = 3, unlocked = true },
                    ],
                }, global::CarPacks.FileName);
            }
            // The saves have to be written before the boot for the game to start from them.
            // bonusLevels counts the levels won by kind, and null stands for five zeros.
            SaveSystem.WritePlayer(new PlayerData { currentLevel = level, tutorialFinished = true, bonusLevels = bonusLevels ?? new int[5] });
            GameScenes.Boot();
            // Lets the scene start before the manager's instance is read.
            w.rt.Frames(5);
            gm = GameManager.Instance!;
            ReachLevelEnd();
        }

        /// <summary>
        /// Also called after a scene reload, to play the next run to its end. It needs a run that
        /// waits for its first touch, since the tap is what starts it.
        /// </summary>
        public void ReachLevelEnd()
        {
            // on open road, clear of the banner strip along the bottom
            w.input.pointerPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
            // The assertion after the tap prints the manager's state, so a tap that was swallowed
            // is told apart from a drive that failed later.
            w.Tap();
            Assert.True(gm.gameActive, $"run not started: firstTouch {gm.firstTouch} gameEnd {gm.isGameEnd} loading {gm.loadingScene} scene {SceneManager.GetActiveScene().name}");
            RealGame.DriveIntoLevelEnd(w);
        }

        /// <summary>
        /// Single throws when no area or more than one has the name, so a wrong name fails here and
        /// not in a later assertion.
        /// </summary>
        public GameEndArea Area(string name) => Object.FindObjectsOfType<GameEndArea>().Single(a => a.name == name);

        public Transform In(GameEndArea area, string name) => area.transform.FindInChildren(name)!;

        /// <summary>
        /// Raises the car above the level 10 that Area1 and Area2 ask for, deposits until the area
        /// reports itself unlocked, then gives the signs time to change. The loop has no limit, so
        /// call it only for an area that level 50 can unlock. The car is left at whatever level the
        /// deposits leave it.
        /// </summary>
        public void Unlock(GameEndArea area)
        {
            Player p = RealGame.Player();
            p.car.level = 50;
            while (!area.gameEndAreaData.unlocked) { area.Deposit(); }
            w.rt.Frames(90);
        }

        /// <summary>Puts the car at <paramref name="offset"/> from a sign and runs a few physics steps.</summary>
        public void Stand(Transform sign, Vector3 offset, int frames = 10)
        {
            Player p = RealGame.Player();
            // Takes X and Z from the sign but keeps the car's own height, then adds the offset. A
            // zero offset therefore puts the car over the sign without lifting or sinking it.
            p.transform.position = new Vector3(sign.position.X, p.transform.position.Y, sign.position.Z) + offset;
            w.rt.Frames(frames);
        }

        /// <summary>
        /// Area1's deposit zone serves as a place off the signs. Going there closes an open pop-up,
        /// and makes the next Stand a new arrival at the sign.
        /// </summary>
        public void Away(int frames = 40) => Stand(In(Area("Area1"), "DepositZone"), Vector3.Zero, frames);

        /// <summary>
        /// The ad mode override is static and would otherwise carry over into the next test.
        /// </summary>
        public void Dispose()
        {
            AdSettings.ModeOverride = null;
            w.Dispose();
        }
    }

    /// <summary>
    /// The save already has the Muscle pack unlocked, so the black sign and the missing pop-up come
    /// from the area's lock alone. The same sign is checked again after the unlocking.
    /// </summary>
    [Fact]
    public void A_pack_sign_in_a_locked_area_stays_black_and_opens_nothing_until_the_area_unlocks()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area1");
        Transform at = g.In(area, EndAreaArt.CarPackSignName);
        CarSignHelper sign = at.GetComponent<CarSignHelper>()!;
        Assert.Equal(Color.black, sign.carPackMeshRenderer!.color);
        Assert.Equal("NEW CARS", sign.packName!.text);
        Assert.Equal(new Vector3(2f), sign.signTransform!.localScale);
        Assert.False(sign.platform!.activeSelf);
        // The pack's picture is on the sign from the start, and black is only its tint. Unlocking
        // turns the tint white and keeps the texture.
        Assert.NotNull(sign.carPackMeshRenderer.mainTexture);
        Assert.Same(CarPackManager.Instance!.GetCarPack("Muscle")!.renderTexture, sign.carPackMeshRenderer.mainTexture);
        g.Stand(at, Vector3.Zero);
        Assert.False(g.ui.packUnlockHelper!.gameObject.activeSelf);

        // Leaves the sign before the area unlocks, so that the pop-up below is opened by a new
        // arrival.
        g.Away();
        g.Unlock(area);
        Assert.Equal(Color.white, sign.carPackMeshRenderer.color);
        Assert.Equal("MUSCLE CARS", sign.packName.text);
        Assert.Equal(new Vector3(3f), sign.signTransform.localScale);
        Assert.True(sign.platform.activeSelf);
        // activeInHierarchy also needs the parents to be active, so this fails if the model is
        // switched on under something that is still hidden.
        Assert.True(sign.keyToCar["Muscle"].activeInHierarchy);
        Assert.False(sign.lockedEffect!.activeSelf);

        g.Stand(at, Vector3.Zero);
        PackUnlockHelper popup = g.ui.packUnlockHelper!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("<color=#94CDFF>Muscle</color> CARS", popup.packName!.text);
        Assert.True(popup.packUnclaimedButtons!.activeSelf);
        // The button handlers take no argument. The UI has to remember which area's sign opened
        // the pop-up.
        Assert.Same(area, g.ui.currentGameEndArea);
        g.Away();
        Assert.False(popup.gameObject.activeSelf);

        // pressing next level with a pop-up up takes it away before the won screen
        g.Stand(at, Vector3.Zero);
        Assert.True(popup.gameObject.activeSelf);
        g.ui.NextLevelButtonClicked();
        g.w.rt.Frames(40);
        Assert.False(popup.gameObject.activeSelf);
    }

    /// <summary>
    /// Visits the sign twice. Declining must leave both passed and claimed false, or the pack could
    /// not be offered again. The second visit claims it by video.
    /// </summary>
    [Fact]
    public void Declining_the_area_pack_keeps_it_for_the_won_screen_and_a_watched_video_claims_and_drives_it()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        Transform at = g.In(area, EndAreaArt.CarPackSignName);
        CarPack muscle = CarPackManager.Instance!.GetCarPack("Muscle")!;

        g.Stand(at, Vector3.Zero);
        g.ui.GameEnd_CarpackNoThanks();
        g.w.rt.Frames(40);
        Assert.False(g.ui.packUnlockHelper!.gameObject.activeSelf);
        Assert.False(muscle.passed);
        Assert.False(muscle.claimed);

        // The car still stands at the sign after declining, so it has to leave before it can
        // arrive again.
        g.Away();
        g.Stand(at, Vector3.Zero);
        g.ui.GameEnd_CarpackClaimRW();
        // The reward id carries the pack's name, which ties the video to the pack of the sign.
        Assert.Equal("Claim_CarPack_Muscle", AdManager.Instance!.currentReward!.rewardId);
        g.w.rt.Frames(40);
        Assert.True(muscle.claimed);
        Assert.Same(muscle, CarPackManager.Instance.currentActivePack);
        Assert.True(area.gameEndAreaData.carPackUnlocked);
        // The input gate must be open again once the video is over, or the player could do nothing
        // more at the level end.
        Assert.True(g.ui.canCheckForInput);
        Assert.False(g.ui.packUnlockHelper.gameObject.activeSelf);
        // the car changed body at once: its models are the pack's
        Assert.Equal(CarArt.GetModelSet("Muscle")!.transform.GetChild(0).name,
            RealGame.Player().car.carGO!.transform.GetChild(0).name);
    }

    /// <summary>
    /// With AdMode.none no video can be shown. No frames run between a claim and its assertions, so
    /// the gate (canCheckForInput) has to be open again by the time the handler returns. Both the
    /// pack's and the bonus level's claim are tried.
    /// </summary>
    [Fact]
    public void A_failed_video_reopens_the_gate_and_grants_nothing()
    {
        using var g = new SignGame(AdMode.none);
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        g.Stand(g.In(area, EndAreaArt.CarPackSignName), Vector3.Zero);
        g.ui.GameEnd_CarpackClaimRW();
        Assert.True(g.ui.canCheckForInput);
        Assert.False(CarPackManager.Instance!.GetCarPack("Muscle")!.claimed);

        g.Away();
        g.Stand(g.In(area, EndAreaArt.BonusLevelSignName), Vector3.Zero);
        g.ui.GameEnd_BonusLevelClaimRW();
        Assert.True(g.ui.canCheckForInput);
        Assert.False(area.gameEndAreaData.bonusLevelUnlocked);
    }

    /// <summary>
    /// Follows one bonus level all the way: the locked sign, the pop-up's distance rule, the free
    /// start, the win, the raised counter and the save. The level number stays 5 throughout,
    /// because a bonus level does not count as a numbered one.
    /// </summary>
    [Fact]
    public void The_bonus_sign_opens_within_three_units_and_its_first_level_is_free_and_keeps_the_level_number()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area1");
        Transform at = g.In(area, EndAreaArt.BonusLevelSignName);
        BonusLevelSignHelper sign = at.GetComponent<BonusLevelSignHelper>()!;
        Assert.True(sign.lockedObj!.activeSelf);
        Assert.False(sign.cta!.activeSelf);
        // One unit away is well within range, so only the area's lock keeps the pop-up shut.
        g.Stand(at, new Vector3(0f, 0f, -1f));
        Assert.False(g.ui.bonusLevelPopupHelper!.gameObject.activeSelf);

        g.Away();
        g.Unlock(area);
        Assert.False(sign.lockedObj.activeSelf);
        Assert.True(sign.cta.activeSelf);
        Assert.Equal("WRONG WAY 1", sign.bonusLevelName!.text);
        Assert.True(sign.wrongWayObject!.activeSelf);
        Assert.False(sign.moneyLevelObject!.activeSelf || sign.signObject!.activeSelf || sign.raceLevelObject!.activeSelf);
        // Only the object at index 1 is shown, the same number as Area1's bonusLevelCode.
        Assert.Equal([false, true, false, false, false], sign.levelTypeObjects.Select(o => o != null && o.activeSelf));

        float y = RealGame.Player().transform.position.Y - at.position.Y;
        // exactly 3 units away neither opens nor closes
        g.Stand(at, new Vector3(3f, y, 0f));
        Assert.False(g.ui.bonusLevelPopupHelper.gameObject.activeSelf);
        g.Stand(at, new Vector3(2f, y, 0f), 40);
        BonusLevelPopupHelper popup = g.ui.bonusLevelPopupHelper;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("WRONG WAY<br>LEVEL 1", popup.bonusLevelText!.text);
        Assert.True(popup.bonusLevelUnlocked!.activeSelf);
        Assert.False(popup.bonusLevelLocked!.activeSelf);
        // The pop-up was closed at this offset before and is open now. At the limit itself the
        // state stays as it was, so the opening and the closing test must both leave out a
        // distance of exactly 3.
        g.Stand(at, new Vector3(3f, y, 0f));
        Assert.True(popup.gameObject.activeSelf);

        // Starting the bonus level pays out the run's coins first. 12.5 pays 12, and the remaining
        // half is dropped, since the accumulated amount goes to 0.
        g.gm.AccumulatedCoin = 12.5f;
        int coins = g.gm.Coins;
        g.ui.GameEnd_BonusLevelPlay();
        Assert.Equal(coins + 12, g.gm.Coins);
        Assert.Equal(0f, g.gm.AccumulatedCoin);
        // Input stays shut from the button press until the reload is done, and is checked to be
        // open again after it.
        Assert.False(g.ui.canCheckForInput);
        g.w.rt.Frames(RealGame.ReloadFrames);
        Assert.Equal(LevelType.wrongWay, g.gm.nextLevelType);
        Assert.Equal(5, g.gm.level);
        Assert.True(g.ui.canCheckForInput);

        // the bonus level's end: the banner names the level just won, then its counter rises
        g.ReachLevelEnd();
        GameObject banner = g.ui.bonusLevelAnimationController!.gameObject;
        Assert.True(banner.activeSelf);
        Assert.Equal("WRONG WAY<br><size=+5> LEVEL 1", g.ui.bonusLevelText!.text);
        // Signs and banner show the count of wins plus one. With 0 wins the sign said 1 and the
        // banner names level 1; the win raises index 1 to 1, so the new sign says 2.
        Assert.Equal([0, 1, 0, 0, 0], g.gm.bonusLevels);
        // The type is back to standard as soon as the bonus level ends, so the next run is a
        // normal one again.
        Assert.Equal(LevelType.standard, g.gm.nextLevelType);
        Assert.Equal(5, g.gm.level);
        g.w.rt.Frames(200);
        Assert.False(banner.activeSelf);
        // The scene was reloaded for the bonus level, so the area and its sign are looked up anew.
        // The sign variable above belongs to the earlier scene.
        Assert.Equal("WRONG WAY 2", g.Area("Area1").transform.FindInChildren(EndAreaArt.BonusLevelSignName)!.GetComponent<BonusLevelSignHelper>()!.bonusLevelName!.text);
        g.gm.SavePlayer();
        PlayerData saved = SaveSystem.LoadPlayer()!;
        Assert.Equal(5, saved.currentLevel);
        Assert.Equal([0, 1, 0, 0, 0], saved.bonusLevels!);
    }

    /// <summary>
    /// One wrong way win in the save makes the next one level 2, which is no longer free. The area
    /// is unlocked, yet the sign's cta stays hidden and the pop-up shows its locked side.
    /// </summary>
    [Fact]
    public void The_second_bonus_level_of_a_kind_needs_a_video()
    {
        using var g = new SignGame(bonusLevels: [0, 1, 0, 0, 0]);
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        Transform at = g.In(area, EndAreaArt.BonusLevelSignName);
        BonusLevelSignHelper sign = at.GetComponent<BonusLevelSignHelper>()!;
        Assert.False(sign.cta!.activeSelf);
        Assert.Equal("WRONG WAY 2", sign.bonusLevelName!.text);
        g.Stand(at, Vector3.Zero, 40);
        BonusLevelPopupHelper popup = g.ui.bonusLevelPopupHelper!;
        Assert.Equal("WRONG WAY<br>LEVEL 2", popup.bonusLevelText!.text);
        Assert.True(popup.bonusLevelLocked!.activeSelf);
        Assert.False(popup.bonusLevelUnlocked!.activeSelf);

        g.ui.GameEnd_BonusLevelClaimRW();
        Assert.Equal("Bonus_Level_Offer_wrongWay", AdManager.Instance!.currentReward!.rewardId);
        // Checked without running a frame: in instant mode the reward is granted inside the claim
        // call.
        Assert.True(area.gameEndAreaData.bonusLevelUnlocked);
        // No play button is pressed here. The claim itself starts the level.
        g.w.rt.Frames(RealGame.ReloadFrames);
        Assert.Equal(LevelType.wrongWay, g.gm.nextLevelType);
        Assert.Equal(5, g.gm.level);
    }

    /// <summary>
    /// Asks the game whether a police level can start and checks the matching outcome, so the test
    /// holds for a scene with the set piece and for one without it.
    /// </summary>
    [Fact]
    public void A_police_chase_sign_starts_a_police_level_only_when_the_game_scene_has_the_police_set_piece()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area2");
        g.Unlock(g.Area("Area1"));
        g.Unlock(area);
        Transform at = g.In(area, EndAreaArt.BonusLevelSignName);
        BonusLevelSignHelper sign = at.GetComponent<BonusLevelSignHelper>()!;
        Assert.True(sign.signObject!.activeSelf);
        Assert.Equal("POLICE CHASE 1", sign.bonusLevelName!.text);
        g.Stand(at, Vector3.Zero, 40);
        BonusLevelPopupHelper popup = g.ui.bonusLevelPopupHelper!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("POLICE CHASE<br>LEVEL 1", popup.bonusLevelText!.text);
        bool staged = BonusLevels.CanStart(LevelType.police);
        // Exactly one of the two sides shows: notAvailable without the set piece, the play side
        // with it.
        Assert.Equal(!staged, popup.notAvailable!.activeSelf);
        Assert.Equal(staged, popup.bonusLevelUnlocked!.activeSelf);
        // Pressed in both cases. Without the set piece it must change nothing, which the
        // assertions at the end check: input open, a standard level next, and the game still at
        // its level end.
        g.ui.GameEnd_BonusLevelPlay();
        g.w.rt.Frames(RealGame.ReloadFrames);
        if (staged)
        {
            Assert.Equal(LevelType.police, g.gm.nextLevelType);
            Assert.NotNull(Object.FindObjectOfType<Level>()!.policeChaseObjects);
            return;
        }
        Assert.True(g.ui.canCheckForInput);
        Assert.Equal(LevelType.standard, g.gm.nextLevelType);
        Assert.True(g.gm.isGameEnd);
    }

    /// <summary>
    /// Level 5 is an offer level, so the sign has a car to show even while its area is locked. It
    /// is then only tinted black and opens nothing.
    /// </summary>
    [Fact]
    public void On_an_offer_level_the_offer_sign_shows_the_target_car_and_its_pop_up_grants_the_levels_for_a_video()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area1");
        Transform at = g.In(area, EndAreaArt.LevelOfferSignName);
        LevelOfferSignHelper sign = at.GetComponent<LevelOfferSignHelper>()!;
        Assert.NotNull(sign.sprite);
        Assert.Equal(Color.black, sign.carPackMeshRenderer!.color);
        Assert.Same(sign.texture, sign.carPackMeshRenderer.mainTexture);
        g.Stand(at, Vector3.Zero);
        Assert.False(g.ui.levelOfferPopupHelper!.gameObject.activeSelf);

        g.Away();
        g.Unlock(area);
        Assert.Equal(Color.white, sign.carPackMeshRenderer.color);
        // The expected texts are built from the manager's own offer, so the test does not depend
        // on fixed start and target levels.
        Offer offer = LevelOfferManager.Instance!.GetOffer()!;
        Assert.Equal("START LEVEL " + offer.GetTargetLevel(), sign.offerLabel!.text);
        g.Stand(at, Vector3.Zero, 200);
        IncrementalOfferHelper popup = g.ui.levelOfferPopupHelper;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("level " + offer.GetCurrentLevel() + " > <color=green> <size=+3>" + offer.GetTargetLevel(), popup.offerText!.text);
        (double contrast, string run) = TextContrast.Lowest(popup.offerText);
        // The text mixes colours through its tags, so the run with the lowest contrast is the one
        // that has to pass, by the bound for large text.
        Assert.True(contrast >= TextContrast.LargeText, $"\"{run}\" on the offer pop-up: contrast {contrast:F2}");
        Assert.Same(sign.sprite, g.ui.levelOfferImage!.picture);

        int before = IncrementalManager.Instance!.playerIncremental.GetIncrementalLevel(IncrementalType.Level);
        int coins = g.gm.Coins;
        g.ui.GameEnd_LevelOfferRW();
        // The id holds the start level before and after the claim. With a start level of 3 and an
        // offer of 2 it would end in 3_5.
        Assert.Equal("Claim_Level_Offer_" + before + "_" + (before + offer.offerAmount), AdManager.Instance!.currentReward!.rewardId);
        g.w.rt.Frames(40);
        Assert.Equal(before + offer.offerAmount, IncrementalManager.Instance.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        // The levels are paid for by the video, so the coins must not change.
        Assert.Equal(coins, g.gm.Coins);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(g.ui.canCheckForInput);
    }

    /// <summary>
    /// The picture's texture outlives the scene and is used again by the next scene's sign. The
    /// claim in between changes the offer, so the sign has another car to draw.
    /// </summary>
    [Fact]
    public void The_next_run_s_offer_sign_draws_its_new_car_over_the_picture_the_last_scene_showed()
    {
        using var g = new SignGame();
        LevelOfferSignHelper first = g.In(g.Area("Area1"), EndAreaArt.LevelOfferSignName).GetComponent<LevelOfferSignHelper>()!;
        LaneLevel.Engine.Rendering.Texture2D picture = first.texture!;
        int target = LevelOfferManager.Instance!.GetOffer()!.GetTargetLevel();
        // the claim raises the start level, so the next run's sign offers another car level
        g.ui.GameEnd_LevelOfferRW();
        g.w.rt.Frames(40);
        g.gm.AsyncLoad(SceneNames.Dev);
        g.w.rt.Frames(5);
        g.ReachLevelEnd();

        LevelOfferSignHelper next = g.In(g.Area("Area1"), EndAreaArt.LevelOfferSignName).GetComponent<LevelOfferSignHelper>()!;
        // A different sign object with the same texture shows that the texture was kept and not
        // the sign. The changed target level shows that the offer moved on.
        Assert.NotSame(first, next);
        Assert.NotEqual(target, LevelOfferManager.Instance.GetOffer()!.GetTargetLevel());
        Assert.Same(picture, next.texture);
        Assert.Same(picture, next.carPackMeshRenderer!.mainTexture);
    }

    /// <summary>
    /// The area is unlocked here, so the empty sign and the closed pop-up come from the level
    /// alone. Level 6 is past the offer at 5, and the label names the next one.
    /// </summary>
    [Fact]
    public void Off_an_offer_level_the_offer_sign_names_the_next_one_and_opens_nothing()
    {
        using var g = new SignGame(level: 6);
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        Transform at = g.In(area, EndAreaArt.LevelOfferSignName);
        LevelOfferSignHelper sign = at.GetComponent<LevelOfferSignHelper>()!;
        Assert.Null(sign.sprite);
        Assert.Null(sign.carPackMeshRenderer!.mainTexture);
        Assert.Equal("OFFER ON LEVEL 10", sign.offerLabel!.text);
        g.Stand(at, Vector3.Zero, 40);
        Assert.False(g.ui.levelOfferPopupHelper!.gameObject.activeSelf);
    }

    [Fact]
    public void The_bot_claims_the_pack_and_the_offer_of_an_unlocked_area_then_plays_its_free_bonus_level()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        // Takes back the level that Unlock gave the car, so that it does not carry into the bot's
        // play.
        RealGame.Player().car.level = 0;
        int upgrade = IncrementalManager.Instance!.playerIncremental.GetIncrementalLevel(IncrementalType.Level);
        var bot = new LaneLevel.Game.Bot.BotPlayer();
        // The bot joins at the level end and has seen nothing of the run, so it is told what kind
        // of run it was.
        bot.levelEnd.NoteRunKind(LevelType.standard);
        // A chance of 1 makes the bot's claims certain, so the result does not hang on a random
        // draw.
        bot.levelEnd.signs.claimChance = 1f;
        Input.AddSource(bot);
        try
        {
            // Ends when the bot has chosen the bonus level, or after 3600 frames, one minute of
            // game time. A bot that gets stuck then fails the assertions below instead of running
            // on. The pack and the offer must be claimed before the bonus level starts.
            for (int i = 0; i < 60 * 60 && g.gm.nextLevelType == LevelType.standard; i++) { g.w.rt.Frame(1f / 60f); }
        }
        finally { Input.RemoveSource(bot); }

        Assert.True(CarPackManager.Instance!.GetCarPack("Muscle")!.claimed);
        // The offer is read after the claim, so this relies on the amount being the same for the
        // offer before and the one after.
        Assert.Equal(upgrade + LevelOfferManager.Instance!.GetOffer()!.offerAmount,
            IncrementalManager.Instance.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        Assert.Equal(LevelType.wrongWay, g.gm.nextLevelType);
        Assert.Equal(5, g.gm.level);
    }

    /// <summary>
    /// Area4's data has no car name and no bonus level code. The sign's root object stays active
    /// and only its children are hidden, so the check goes through the children.
    /// </summary>
    [Fact]
    public void An_area_without_a_pack_or_a_bonus_level_shows_neither_sign()
    {
        using var g = new SignGame();
        GameEndArea area = g.Area("Area4");
        Assert.All(new[] { EndAreaArt.CarPackSignName, EndAreaArt.BonusLevelSignName }, name =>
        {
            Transform sign = g.In(area, name);
            Assert.True(sign.gameObject.activeSelf);
            for (int i = 0; i < sign.childCount; i++) { Assert.False(sign.GetChild(i).gameObject.activeSelf); }
        });
        // Missing data is a normal case for an area, so it must not log an error either.
        Assert.DoesNotContain(Debug.history, e => e.level == Debug.Level.Error);
    }
}
