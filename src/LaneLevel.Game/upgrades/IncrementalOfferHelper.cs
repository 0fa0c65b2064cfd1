/*
 * Writes a level offer's text and slides its panel between two sizes, each slide cancelling the
 * one still running on that panel.
 */
using System.Globalization;

/// <summary>The level offer's text (start level now and after the offer) and its pop-up slide.</summary>
public class IncrementalOfferHelper : Component
{
    const float SlideSeconds = 0.5f;
    static readonly Vector2 OpenSize = new(0f, 250f);
    static readonly Vector2 ClosedSize = new(0f, -250f);

    public Label? offerText;
    public RectTransform? popUpParent;

    public void UpdateUI(Offer offer)
    {
        if (offerText == null) { return; }
        offerText.text = "level " + offer.GetCurrentLevel().ToString(CultureInfo.InvariantCulture) +
            " > <color=green> <size=+3>" + offer.GetTargetLevel().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only the size is animated here; ClosePopup ends by deactivating the object, so a caller that
    /// reopens the panel has to activate it again.
    /// </summary>
    public void OpenPopup()
    {
        if (popUpParent == null) { return; }
        Tweens.Kill(popUpParent);
        Tweens.SizeTo(popUpParent, OpenSize, SlideSeconds);
    }

    public void ClosePopup()
    {
        if (popUpParent == null) { return; }
        RectTransform parent = popUpParent;
        Tweens.Kill(parent);
        Tweens.SizeTo(parent, ClosedSize, SlideSeconds).OnComplete(() => parent.gameObject.SetActive(false));
    }
}
