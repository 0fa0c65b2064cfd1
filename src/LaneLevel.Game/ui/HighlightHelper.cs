/// <summary>Slides a highlight across its element for ever: to anchored X 125 over half a second, a half-second hold, back to the start.</summary>
public class HighlightHelper : Component
{
    public RectTransform? highLightRectTransform;

    protected override void Start()
    {
        RectTransform? rt = highLightRectTransform;
        if (rt == null) { return; }
        Vector2 start = rt.anchoredPosition;
        Tweens.Sequence()
            .Append(Tweens.AnchorMoveXTo(rt, 125f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => rt.anchoredPosition = start)
            .WithLoops(-1)
            .WithTarget(rt);
    }
}
