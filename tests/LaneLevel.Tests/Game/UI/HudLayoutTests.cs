/*
 * Boots the game scene at level 5, taps to start the run and checks that the rush slider and the
 * pause button share no vertical screen space.
 */
using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.UI;

/// <summary>The in-game HUD of the real game scene: its plates stay apart.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Sorting the two converted edges keeps low below high whichever way the conversion orders
    /// them.
    /// </summary>
    static (float low, float high) Span(RectTransform rt)
    {
        Rect r = rt.rect;
        float a = UiSpace.LocalToScreenPoint(rt, new Vector2(r.center.X, r.yMin)).Y;
        float b = UiSpace.LocalToScreenPoint(rt, new Vector2(r.center.X, r.yMax)).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void The_rush_slider_hangs_clear_below_the_pause_button()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 5);
        w.Tap();
        RectTransform slider = Object.FindObjectOfType<RushModeController>()!.sliderTransform!;
        // Inactive buttons are searched too, and Single fails the test unless exactly one has this
        // name.
        var pause = (RectTransform)UIManager.Instance!.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == "PauseButton").transform;

        (float low, float high) s = Span(slider), p = Span(pause);
        // Either order passes, and so do edges that just touch.
        Assert.True(s.high <= p.low || p.high <= s.low, $"rush slider {s} overlaps the pause button {p}");
    }
}
