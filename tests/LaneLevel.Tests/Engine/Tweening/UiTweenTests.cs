/*
 * Runs four UI tweens on one object and checks that each ends exactly on its target and leaves the
 * neighbouring values alone: x stays 10 while y moves, and the colour keeps its RGB while alpha
 * fades.
 */
using LaneLevel.Engine.Tweening;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.Tweening;

public class UiTweenTests
{
    [Fact]
    public void Ui_shortcuts_change_only_the_part_they_name()
    {
        var rt = Runtime.Create();
        RectTransform rect = RectTransform.CreateObject("panel");
        rect.anchoredPosition = new Vector2(10f, 20f);
        rect.sizeDelta = new Vector2(100f, 50f);
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.fillAmount = 0f;

        Tweens.AnchorMoveYTo(rect, -100f, 0.5f).WithEase(Ease.OutBounce);
        Tweens.SizeTo(rect, new Vector2(0f, 250f), 0.5f);
        Tweens.FadeTo(image, 0f, 0.5f);
        Tweens.FillTo(image, 1f, 0.25f);
        // Eight steps of 1/16 s make exactly 0.5 s in binary floating point, so the exact
        // comparisons below hold; the 0.25 s fill finishes halfway and must stay at 1.
        rt.Frames(8, 1f / 16f);

        Assert.Equal(new Vector2(10f, -100f), rect.anchoredPosition);
        Assert.Equal(new Vector2(0f, 250f), rect.sizeDelta);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
        Assert.Equal(1f, image.fillAmount);
    }
}
