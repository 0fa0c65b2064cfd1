using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Tweening;

public static partial class Tweens
{
    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static ValueTween<Vector2> AnchorMoveTo(RectTransform rt, Vector2 endValue, float duration) =>
        Play(new ValueTween<Vector2>(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration, TweenMath.Vec2), rt);

    /// <summary>Moves a UI rectangle's anchored X only.</summary>
    public static ValueTween<float> AnchorMoveXTo(RectTransform rt, float x, float duration) =>
        Play(new ValueTween<float>(() => rt.anchoredPosition.X, v => rt.anchoredPosition = rt.anchoredPosition with { X = v },
            x, duration, TweenMath.Float), rt);

    /// <summary>Moves a UI rectangle's anchored Y only.</summary>
    public static ValueTween<float> AnchorMoveYTo(RectTransform rt, float y, float duration) =>
        Play(new ValueTween<float>(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = rt.anchoredPosition with { Y = v },
            y, duration, TweenMath.Float), rt);

    /// <summary>Tweens a UI rectangle's size offset.</summary>
    public static ValueTween<Vector2> SizeTo(RectTransform rt, Vector2 endValue, float duration) =>
        Play(new ValueTween<Vector2>(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration, TweenMath.Vec2), rt);

    /// <summary>Tweens the colour of an image, label or other UI graphic.</summary>
    public static ValueTween<Color> ColorTo(Graphic g, Color endValue, float duration) =>
        Play(new ValueTween<Color>(() => g.color, v => g.color = v, endValue, duration, TweenMath.Colour), g);

    /// <summary>Tweens a UI graphic's alpha, keeping its colour.</summary>
    public static ValueTween<float> FadeTo(Graphic g, float alpha, float duration) =>
        Play(new ValueTween<float>(() => g.color.a, v => g.color = g.color with { a = v }, alpha, duration, TweenMath.Float), g);

    /// <summary>Tweens the alpha of a whole UI group.</summary>
    public static ValueTween<float> FadeTo(CanvasGroup group, float alpha, float duration) =>
        Play(new ValueTween<float>(() => group.alpha, v => group.alpha = v, alpha, duration, TweenMath.Float), group);

    /// <summary>Tweens an image's fill amount.</summary>
    public static ValueTween<float> FillTo(Image image, float fillAmount, float duration) =>
        Play(new ValueTween<float>(() => image.fillAmount, v => image.fillAmount = v, fillAmount, duration, TweenMath.Float), image);

    /// <summary>Tweens the text colour of a label placed in the world.</summary>
    public static ValueTween<Color> ColorTo(WorldLabel label, Color endValue, float duration) =>
        Play(new ValueTween<Color>(() => label.color, v => label.color = v, endValue, duration, TweenMath.Colour), label);

    /// <summary>Tweens a world label's text alpha.</summary>
    public static ValueTween<float> FadeTo(WorldLabel label, float alpha, float duration) =>
        Play(new ValueTween<float>(() => label.color.a, v => label.color = label.color with { a = v }, alpha, duration, TweenMath.Float), label);
}
