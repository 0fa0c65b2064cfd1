using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.UI;

/// <summary>The pause menu of the real game: before the first touch it has no retry button and no gap where it would be.</summary>
public class PauseMenuLayoutTests
{
    static Vector2 Centre(Transform t)
    {
        var rt = (RectTransform)t;
        return UiSpace.LocalToScreenPoint(rt, rt.rect.center);
    }

    /// <summary>The distance from the button above the sound row to it, and from the vibration row to the card's nearer edge.</summary>
    static (float gap, float margin) Measure(PauseMenu menu, Transform above)
    {
        UIManager ui = UIManager.Instance!;
        Vector2 sound = Centre(ui.Sound!.transform.parent!);
        Vector2 vibration = Centre(ui.Vibration!.transform.parent!);
        Rect r = menu.card!.rect;
        float edge = MathF.Min(
            MathF.Abs(UiSpace.LocalToScreenPoint(menu.card, new Vector2(r.center.X, r.yMin)).Y - vibration.Y),
            MathF.Abs(UiSpace.LocalToScreenPoint(menu.card, new Vector2(r.center.X, r.yMax)).Y - vibration.Y));
        return (MathF.Abs(sound.Y - Centre(above).Y), edge);
    }

    static void Tap(GameWorld w, Key k)
    {
        w.input.Press(k);
        w.rt.Frame(1f / 60f);
        w.input.Release(k);
        w.rt.Frame(1f / 60f);
    }

    [Fact]
    public void The_settings_rows_close_up_under_resume_before_the_run_and_under_retry_during_it()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        PauseMenu menu = UIManager.Instance!.pauseMenu!;
        Transform resume = menu.card!.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == "ResumeButton").transform;

        (float gap, float margin) settings = default;
        for (int i = 0; i < 2; i++) // opening it again must not move the rows twice
        {
            Tap(w, Key.Escape);
            Assert.True(menu.isPaused);
            Assert.False(menu.retryButton!.activeSelf);
            settings = Measure(menu, resume);
            Tap(w, Key.Escape);
        }

        w.Tap();
        Tap(w, Key.Escape);
        Assert.True(menu.retryButton!.activeSelf);
        (float gap, float margin) paused = Measure(menu, menu.retryButton.transform);
        Tap(w, Key.Escape);

        Assert.Equal(paused.gap, settings.gap, 1f);
        Assert.Equal(paused.margin, settings.margin, 1f);
    }
}
