/*
 * Runs an AdManager against a LocalAdProvider inside a GameWorld and checks what the player gets
 * from rewarded videos, interstitials, the banner and the sponsor card. Managers builds the pair
 * together with a GameManager, and Logged makes a reward whose callbacks write to a list, so a
 * test compares that list with the expected outcome. The world has to be created first, since the
 * managers live in it, and time then moves by stepping its frames. Time scale and settings are
 * shared static state, which is why tests set them before the step that reads them and put a
 * changed time scale back.
 */
using LaneLevel.Engine.Storage;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

public class AdManagerTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The default level of 5 is above the level 2 at which interstitials are held back, so a test
    /// that doesn't care about that gate isn't stopped by it.
    /// </summary>
    static (AdManager ads, LocalAdProvider provider, GameManager gm) Managers(AdMode mode, int level = 5)
    {
        SceneManager.Register("Dev", _ => { }); // the game manager loads the game scene once a frame runs
        var gm = new GameObject("game").AddComponent<GameManager>();
        gm.loadingScene = true; // no game scene in this rig
        gm.level = level;
        // The object stays inactive until the provider is assigned, so the manager finds its
        // service in place when activation starts it up. Adding the component to an active object
        // would start it before adService is set.
        var go = new GameObject("ads");
        go.SetActive(false);
        var provider = new LocalAdProvider(mode);
        go.AddComponent<AdManager>().adService = provider;
        go.SetActive(true);
        return (go.GetComponent<AdManager>()!, provider, gm);
    }

    /// <summary>
    /// Both callbacks append to the same list, so comparing the whole list also catches a reward
    /// that is both given and failed, or settled twice.
    /// </summary>
    static (Reward reward, List<string> log) Logged(string id)
    {
        var log = new List<string>();
        return (new Reward(id, null, () => log.Add("given"), () => log.Add("failed")), log);
    }

    /// <summary>
    /// The return value says whether an ad was shown, not whether the reward was earned: skip mode
    /// returns true yet fails the reward, and none mode returns false but still runs the failed
    /// action, so a caller is not left waiting.
    /// </summary>
    [Theory]
    [InlineData(AdMode.instant, true, "given")]
    [InlineData(AdMode.skip, true, "failed")]
    [InlineData(AdMode.none, false, "failed")]
    public void A_rewarded_request_ends_in_exactly_one_action_by_mode(AdMode mode, bool shown, string outcome)
    {
        using var w = new GameWorld();
        var (ads, _, _) = Managers(mode);
        w.rt.Frames(1);
        var (reward, log) = Logged("Claim_RW_X3");
        Assert.Equal(shown, ads.ShowRewardedVideo(reward));
        // the outcome is known before the call returns, and the game runs again
        Assert.Equal([outcome], log);
        Assert.Equal(1f, Time.timeScale);
        // The reward stays in currentReward after it has been settled, so a non-null value there
        // does not mean an ad is pending.
        Assert.Same(reward, ads.currentReward);
    }

    [Fact]
    public void Interstitials_wait_for_their_level_and_the_pacing_timer_that_every_ad_restarts()
    {
        using var w = new GameWorld();
        var (ads, provider, gm) = Managers(AdMode.instant, level: 2);
        int shown = 0;
        provider.InterstitialShown += () => shown++;

        // 2400 frames of 1/60 s make 40 s, longer than the pacing needs, so the refusal that
        // follows is due to level 2 and not to the timer.
        w.rt.Frames(40 * 60, Dt);
        ads.ShowInterstitial();
        Assert.Equal(0, shown); // level 2: never

        gm.level = 3;
        ads.ShowInterstitial();
        ads.ShowInterstitial(); // the first one restarted the timer
        Assert.Equal(1, shown);

        // The rewarded video falls 25 s after the interstitial. Another 25 s later, 50 s have
        // passed since the interstitial but just 25 s since the rewarded video, so nothing shows.
        // Six more seconds bring the timer to about 31 s and the second interstitial appears.
        w.rt.Frames(25 * 60, Dt);
        ads.ShowRewardedVideo(Logged("x").reward); // a rewarded video restarts it too
        w.rt.Frames(25 * 60, Dt);
        ads.ShowInterstitial();
        Assert.Equal(1, shown);
        w.rt.Frames(6 * 60, Dt);
        ads.ShowInterstitial();
        Assert.Equal(2, shown);
    }

    [Fact]
    public void The_pacing_timer_runs_on_scaled_time()
    {
        using var w = new GameWorld();
        var (ads, _, _) = Managers(AdMode.instant);
        // One second of frames at a scale of 0.2 must add about 0.2 to the timer; a timer on real
        // time would read about 1.
        Time.timeScale = 0.2f;
        w.rt.Frames(60, Dt);
        Time.timeScale = 1f;
        Assert.InRange(ads.interstitialTimer, 0.19f, 0.21f);
    }

    [Fact]
    public void The_banner_is_requested_once_after_the_tutorial_and_never_in_none_mode()
    {
        using var w = new GameWorld();
        var (_, provider, gm) = Managers(AdMode.card);
        w.rt.Frames(60, Dt);
        Assert.Null(provider.banner);
        gm.tutorialFinished = true;
        // The banner has to appear within 40 frames, about two thirds of a second, after the
        // tutorial flag is set. The 120 frames after that would expose a repeated request, as a
        // second AdBanner object or a replaced one.
        w.rt.Frames(40, Dt);
        AdBanner banner = provider.banner!;
        Assert.Single(EngineObject.FindObjectsOfType<AdBanner>());
        w.rt.Frames(120, Dt);
        Assert.Same(banner, provider.banner);
        Assert.Single(EngineObject.FindObjectsOfType<AdBanner>());

        using var w2 = new GameWorld();
        var (_, none, gm2) = Managers(AdMode.none);
        gm2.tutorialFinished = true;
        w2.rt.Frames(60, Dt);
        Assert.Null(none.banner);
    }

    /// <summary>
    /// The rewarded cases close the card on either side of its countdown. The interstitial cases
    /// have no reward, so a null outcome stands for an empty log.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, "failed")]   // skipped before the countdown ends
    [InlineData(true, 5.2f, "given")]  // closed after it
    [InlineData(false, 1f, null)]
    [InlineData(false, 3.2f, null)]
    public void A_card_counts_down_in_real_time_pauses_the_game_and_restores_the_time_scale(bool rewarded, float seconds, string? outcome)
    {
        using var w = new GameWorld();
        var (ads, provider, gm) = Managers(AdMode.card);
        gm.level = 10;
        // Fills the pacing timer by hand so the interstitial is allowed at once; the same value
        // later shows that the ad restarted it.
        ads.interstitialTimer = 100f;
        UIManager ui = UIManager.CreateInFirstScene();
        // A scale other than 1 tells restoring the earlier value apart from simply setting normal
        // speed when the card closes.
        Time.timeScale = 0.2f; // a crash slow motion in force
        var (reward, log) = Logged("Claim_RW_X2");
        if (rewarded) { Assert.True(ads.ShowRewardedVideo(reward)); }
        else { ads.ShowInterstitial(); }

        SponsorCard card = provider.openCard!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ads.isAdOpen);
        // The pause menu must refuse to open over an ad, as both work on the same time scale.
        ui.pauseMenu!.Pause();
        Assert.False(ui.pauseMenu.isPaused);
        Assert.False(provider.IsRewardedVideoAvailable());

        // The time scale is 0 during these frames, so the card can become closable just by
        // counting unscaled time.
        w.rt.Frames((int)(seconds * 60), Dt);
        Assert.Equal(seconds >= card.seconds, card.canClose);
        Assert.Empty(log);
        card.OnCornerClicked();
        w.rt.Frames(1, Dt);

        Assert.True(card.isDestroyed);
        Assert.Null(provider.openCard);
        Assert.False(ads.isAdOpen);
        Assert.Equal(0.2f, Time.timeScale);
        Assert.Equal(outcome == null ? [] : [outcome], log);
        // Compared to one decimal, because the frame run after closing may already have added a
        // little to the restarted timer.
        Assert.Equal(0f, ads.interstitialTimer, 1);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Take_a_look_points_to_the_promotion_in_the_game_and_leaves_the_ad_running()
    {
        using var w = new GameWorld();
        var (ads, provider, _) = Managers(AdMode.card);
        var (reward, log) = Logged("Claim_RW_X2");
        ads.ShowRewardedVideo(reward);
        SponsorCard card = provider.openCard!;
        string tagline = card.taglineText!.text;

        // Looking at the promotion swaps the tagline for the hint and settles nothing. The reward
        // fails later, when the corner is clicked a frame into the countdown.
        card.lookButton!.Press();
        w.rt.Frames(1, Dt);

        Assert.NotEqual(tagline, card.taglineText.text);
        Assert.Equal(card.whereToFind, card.taglineText.text);
        Assert.False(card.isDestroyed);
        Assert.True(ads.isAdOpen);
        Assert.Empty(log);
        card.OnCornerClicked();
        w.rt.Frames(1, Dt);
        Assert.Equal(["failed"], log);
    }

    [Fact]
    public void A_card_destroyed_while_open_ends_the_ad_instead_of_leaving_the_game_frozen()
    {
        using var w = new GameWorld();
        var (ads, provider, _) = Managers(AdMode.card);
        var (reward, log) = Logged("x");
        ads.ShowRewardedVideo(reward);
        // The card goes away without its corner being clicked, so its destruction itself must fail
        // the reward and bring the time scale back from 0.
        EngineObject.Destroy(provider.openCard!.gameObject);
        w.rt.Frames(1, Dt);
        Assert.Equal(["failed"], log);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A stored key is used if it has the expected form. The cases with capital letters and with
    /// five characters fall back to the shipped key, as does having none stored.
    /// </summary>
    [Theory]
    [InlineData(null, "7b0e4f9d1")]
    [InlineData("0123abcde", "0123abcde")]
    [InlineData("0123ABCDE", "7b0e4f9d1")]
    [InlineData("12345", "7b0e4f9d1")]
    public void The_application_key_comes_from_the_settings_else_the_shipped_file(string? stored, string expected)
    {
        using var w = new GameWorld();
        // Has to be stored before Managers runs, because the key is checked right after the
        // manager starts, without a frame in between.
        if (stored != null) { PlayerPrefs.SetString(AdSettings.AppKeyKey, stored); }
        var (ads, _, _) = Managers(AdMode.instant);
        Assert.Equal(expected, ads._appKey);
        Assert.True(ads.IsAdSDKInitialized);
    }

    [Fact]
    public void The_first_scene_holds_one_ad_manager_in_the_configured_mode()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetString(AdSettings.ModeKey, "none");
        GameScenes.Boot();
        w.rt.Frames(5);
        AdManager ads = AdManager.Instance!;
        Assert.Equal(AdMode.none, ((LocalAdProvider)ads.adService!).mode);
        Assert.True(ads.IsAdSDKInitialized);
        Assert.False(ads.CanShowRewarded());
        // The manager must outlive the scene change: the same instance is expected after the load,
        // not a second one made by the new scene.
        GameManager.Instance!.AsyncLoad(SceneNames.Dev);
        w.rt.Frames(5);
        Assert.Same(ads, AdManager.Instance);
    }
}
