/*
 * Plays a level to its end in the game scene and checks when the review prompt opens, how it is
 * answered and what is stored. Each test boots through RealGame, taps to start the run and drives
 * into the level end, which is where the prompt may appear. Answers go in through simulated
 * pointer or key input, and the results are read back from PlayerPrefs and the analytics files.
 */
using LaneLevel.Engine.Storage;
using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.UI;

/// <summary>The store review prompt in the real game scene, answered with the pointer or Esc.</summary>
public class StoreReviewTests
{
    /// <summary>
    /// Pins the pointer to the centre of the element for one tap, then releases the override so
    /// later input isn't stuck there.
    /// </summary>
    static void TapOn(GameWorld w, Transform t)
    {
        var rt = (RectTransform)t;
        w.input.overridePosition = true;
        w.input.pointerPosition = UiSpace.LocalToScreenPoint(rt, rt.rect.center);
        w.Tap();
        w.input.overridePosition = false;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(12, false)]
    public void At_the_default_the_prompt_opens_at_the_end_of_level_2_only(int level, bool opens)
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level);
        w.Tap();
        Assert.False(StoreReviewDialog.isOpen);
        RealGame.DriveIntoLevelEnd(w);
        Assert.Equal(opens, StoreReviewDialog.isOpen);
    }

    [Theory]
    [InlineData("NotNowButton", 0)]
    [InlineData("Star4", 4)]
    [InlineData("Escape", 0)]
    [InlineData("Tab Enter", 1)]
    public void Either_answer_closes_it_is_recorded_and_the_level_end_goes_on(string press, int stars)
    {
        using var w = new GameWorld();
        GameManager gm = RealGame.BootAt(w, level: 2);
        w.Tap();
        RealGame.DriveIntoLevelEnd(w);
        StoreReviewDialog dialog = StoreReviewDialog.open!;
        Assert.NotNull(dialog);
        PauseMenu pause = UIManager.Instance!.pauseMenu!;
        if (press is "Escape" or "Tab Enter")
        {
            // Each key is pressed and released in frames of its own, so "Tab Enter" arrives as two
            // separate presses: the first focuses a star, the second gives the rating of 1.
            foreach (string key in press.Split(' '))
            {
                Key k = Enum.Parse<Key>(key);
                w.input.Press(k);
                w.rt.Frame(1f / 60f);
                w.input.Release(k);
                w.rt.Frame(1f / 60f);
            }
        }
        else { TapOn(w, dialog.GetComponentsInChildren<Button>().Single(b => b.name == press).transform); }
        w.rt.Frames(2);

        Assert.False(StoreReviewDialog.isOpen);
        Assert.False(pause.isPaused);
        // The fallback of -1 tells a recorded refusal, stored as 0, from nothing recorded at all.
        Assert.Equal(stars, PlayerPrefs.GetInt(LocalStoreReview.RatingKey, -1));
        // The events must be flushed to disk before the files are read.
        Quorvel_Manager.Instance!.service!.Flush(TimeSpan.FromSeconds(10));
        string events = string.Concat(Directory.GetFiles(Path.Combine(w.dir, "analytics"), "events-*.jsonl").Select(File.ReadAllText));
        Assert.Contains(stars > 0 ? "\"store_review_rated\"" : "\"store_review_not_now\"", events);

        // the level end plays on as without the prompt, and an answered prompt is not asked again
        TapOn(w, UIManager.Instance!.nextLevelButton!.transform);
        Assert.True(UIManager.Instance!.IsPanelOpen(PanelNames.GameWin));
        gm.RequestReview();
        Assert.False(StoreReviewDialog.isOpen);
    }

    [Fact]
    public void A_tap_as_it_opens_is_taken_for_the_road_and_rates_nothing()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 2);
        w.Tap();
        // With no settle frames the prompt has only just opened, so the first tap falls inside its
        // input delay.
        RealGame.DriveIntoLevelEnd(w, settleFrames: 0);
        StoreReviewDialog dialog = StoreReviewDialog.open!;
        Transform star = dialog.starButtons[2].transform;

        TapOn(w, star);
        w.rt.Frames(2);
        Assert.True(StoreReviewDialog.isOpen);
        Assert.False(PlayerPrefs.HasKey(LocalStoreReview.RatingKey));

        // Turns the delay into frames at 60 per second; the frames already run for the first tap
        // make up for the fraction the cast drops. The same star, index 2, then counts as a rating
        // of 3.
        w.rt.Frames((int)(StoreReviewDialog.InputDelay * 60f));
        TapOn(w, star);
        w.rt.Frames(2);
        Assert.False(StoreReviewDialog.isOpen);
        Assert.Equal(3, PlayerPrefs.GetInt(LocalStoreReview.RatingKey, -1));
    }
}
