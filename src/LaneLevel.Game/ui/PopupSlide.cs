/// <summary>
/// The slide the level-end pop-ups share: the sliding rectangle's size offset grows to
/// (0, 250) over half a second to bring the card in, and shrinks to (0, -250) to take it out.
/// </summary>
public static class PopupSlide
{
    public static readonly Vector2 Shown = new(0f, 250f);
    public static readonly Vector2 Hidden = new(0f, -250f);
    public const float Seconds = 0.5f;

    public static void In(RectTransform? popUpParent)
    {
        if (popUpParent == null) { return; }
        Tweens.Kill(popUpParent);
        Tweens.SizeTo(popUpParent, Shown, Seconds).WithEase(Ease.OutBack);
    }

    /// <summary>Slides out, then deactivates <paramref name="popUp"/>.</summary>
    public static void Out(RectTransform? popUpParent, GameObject popUp)
    {
        if (popUpParent == null)
        {
            popUp.SetActive(false);
            return;
        }
        Tweens.Kill(popUpParent);
        Tweens.SizeTo(popUpParent, Hidden, Seconds).WithEase(Ease.InQuad).OnComplete(() => popUp.SetActive(false));
    }
}
