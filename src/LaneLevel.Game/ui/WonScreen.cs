/*
 * Assembles the won screen's object tree in one pass and leaves every reference needed later in
 * fields of the UIManager, so those fields hold nothing from here until Build has run. Build lays
 * out the main column itself and calls one helper for each larger block, and the buttons call back
 * into the UIManager's click handlers. The needle moves on its own through WheelRotateHelper,
 * whose MultiplierAt also picks the colour and label of the zones drawn here. The offer strip, the
 * unlocked-pack overlay, the no-video notice and the flying dollar start inactive, while the panel
 * itself is returned active.
 */
namespace Vantrel;

/// <summary>
/// Builds the won panel: the multiplier wheel with its needle, the won amount, claim and no-thanks,
/// the next-pack line, the level-offer strip and the unlocked-pack panel over them.
/// </summary>
internal static class WonScreen
{
    public const float WheelRadius = 160f;
    /// <summary>
    /// Must match the 36-degree steps in WheelRotateHelper.MultiplierAt: this value places the
    /// drawn zones, that method decides what the needle pays, and changing one alone makes the
    /// picture disagree with the result.
    /// </summary>
    const float ZoneDegrees = 36f;
    /// <summary>
    /// Ordered by rising multiplier, x2, x3 and x5; ZoneColor picks by these positions.
    /// </summary>
    static readonly Color[] ZoneColors = [new(0.26f, 0.55f, 0.95f, 1f), new(0.98f, 0.55f, 0.12f, 1f), new(0.25f, 0.82f, 0.38f, 1f)];

    /// <summary>
    /// Needs a live UIManager, since its handlers are bound to the buttons and its fields are
    /// filled along the way. A second call with the same one builds another panel and points those
    /// fields at it, leaving the first panel's widgets without updates.
    /// </summary>
    public static GameObject Build(UIManager ui, Transform root)
    {
        RectTransform panel = UIScreens.FullScreen("GameWin", root);
        UIScreens.Swallow(panel);
        Image card = UIScreens.PlateImage(panel, "Card", new Vector2(500f, 770f), UIScreens.Card, 40f);
        UIScreens.Place(card.rectTransform!, UIScreens.Centre, new Vector2(0f, -25f));
        // The content is a sibling of the card, not its child, so scaling the card alone would
        // leave the texts and buttons at full size; AddOpenClose therefore takes both.
        RectTransform c = UIFactory.CreateRect("Content", panel, Vector2.Zero);
        UIFactory.Stretch(c);

        Label header = UIScreens.Text(c, "LEVEL COMPLETE!", 48f, new Vector2(460f, 64f));
        header.color = new Color(1f, 0.85f, 0.3f, 1f);
        UIScreens.Place(header.rectTransform!, UIScreens.Centre, new Vector2(0f, 312f));

        ui.wheelRotateHelper = BuildWheel(c, new Vector2(0f, 80f));

        Label coins = UIScreens.Text(c, "+<sprite=0>10", 64f, new Vector2(440f, 84f));
        coins.color = UIScreens.RewardText;
        UIScreens.Place(coins.rectTransform!, UIScreens.Centre, new Vector2(0f, 24f));
        ui.gameEndWonCoins = coins;

        Button claim = UIScreens.MakeButton(c, "ClaimButton", new Vector2(340f, 96f), UIScreens.Reward, "CLAIM x2", 44f, ui.OnClaimXClicked);
        // Half the button's height of 96, which rounds the ends into a pill; change the two
        // together.
        claim.GetComponent<Image>()!.cornerRadius = 48f;
        UIScreens.Place(claim.transform, UIScreens.Centre, new Vector2(0f, -66f));
        // Fetched before AdBadge adds a second label under the same button, so the lookup can only
        // find the caption and not "AD".
        ui.claimButtonText = claim.GetComponentInChildren<Label>(true);
        AdBadge(claim.transform);

        Button noThanks = UIScreens.MakeButton(c, "NoThanksButton", new Vector2(260f, 50f), Color.clear, "No thanks", 30f, ui.OnNoThanksClicked);
        UIScreens.Place(noThanks.transform, UIScreens.Centre, new Vector2(0f, -138f));
        ui.noThanksText = noThanks.GetComponentInChildren<Label>(true);

        ui.nextPackVisualHelper = BuildPackProgress(c, new Vector2(0f, -196f));
        BuildOfferStrip(ui, c, new Vector2(0f, -328f));
        BuildPackUnlocked(ui, panel);
        // Created after the pack overlay so that, as the later sibling, it is drawn above it.
        BuildNoVideoNotice(ui, panel);

        // Parented to the root rather than the panel, so hiding or scaling the panel does not
        // touch a dollar in flight.
        var dollar = UIScreens.Sprite(root, "FlyingDollar", "dollar", new Vector2(58f, 58f), Color.white);
        dollar.gameObject.SetActive(false);
        ui.dollarUI = dollar;

        AddOpenClose(card.transform, c);
        return panel.gameObject;
    }

    /// <summary>Five 36-degree zones over the top half, coloured and labelled by the zone rule itself.</summary>
    static WheelRotateHelper BuildWheel(Transform parent, Vector2 hub)
    {
        float d = WheelRadius * 2f;
        RectTransform wheel = UIFactory.CreateRect("Wheel", parent, new Vector2(d, d));
        UIScreens.Place(wheel, UIScreens.Centre, hub);
        for (int k = 0; k < 5; k++)
        {
            // Sampling the middle of a zone keeps clear of its borders, where rounding could tip
            // the result into the neighbour. For k = 0 to 4 the angles are -18, -54, -90, -126 and
            // -162, which give x2, x3, x5, x3 and x2.
            float mid = -(k + 0.5f) * ZoneDegrees;
            float multiplier = WheelRotateHelper.MultiplierAt(mid);
            // A square plate whose corner radius is half its side is a full disc; the radial fill
            // below then cuts it to a tenth, one 36-degree wedge.
            Image zone = UIScreens.PlateImage(wheel, "Zone" + k, new Vector2(d, d), ZoneColor(multiplier), WheelRadius);
            zone.fillMethod = FillMethod.Radial360;
            zone.fillAmount = ZoneDegrees / 360f;
            // the fill sweeps clockwise from 12 o'clock; zone k starts at 9 o'clock plus k zones
            zone.transform.localRotation = Quat.Euler(0f, 0f, -(270f + k * ZoneDegrees));
            // Turns the needle angle into a direction from the hub, with 0 pointing left and -90
            // up. Zone 0 has 18 degrees, so its label sits at about (-107, 35), and zone 2 has 90,
            // so its label sits at (0, 112), straight above the hub.
            float rad = -mid * MathF.PI / 180f;
            Label text = UIScreens.Text(wheel, "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), multiplier >= 5f ? 40f : 34f, new Vector2(80f, 50f));
            UIScreens.Place(text.rectTransform!, UIScreens.Centre, new Vector2(-MathF.Cos(rad), MathF.Sin(rad)) * WheelRadius * 0.7f);
        }
        Image rim = UIScreens.Sprite(wheel, "Rim", null, new Vector2(d + 12f, d + 12f), new Color(1f, 1f, 1f, 0.9f));
        rim.ringThickness = 6f;
        rim.fillMethod = FillMethod.Radial360;
        rim.fillAmount = 0.5f;
        // Starts the half ring at 9 o'clock, like zone 0, so it runs over the top to 3 o'clock and
        // borders just the five zones.
        rim.transform.localRotation = Quat.Euler(0f, 0f, -270f);
        UIScreens.Place(rim.rectTransform!, UIScreens.Centre, Vector2.Zero);

        // A rectangle of no size at the hub, so that turning it swings the bar around the hub
        // instead of around the bar's own middle.
        RectTransform pivot = UIFactory.CreateRect("Needle", wheel, Vector2.Zero);
        UIScreens.Place(pivot, UIScreens.Centre, Vector2.Zero);
        float length = WheelRadius * 0.92f;
        Image bar = UIScreens.PlateImage(pivot, "NeedleBar", new Vector2(length, 14f), Color.white, 7f);
        // Shifted left by half its length, the bar has its right end on the hub and points to 9
        // o'clock when unturned. That is angle 0 for MultiplierAt, and the sweep to -180 carries
        // it clockwise over the top.
        UIScreens.Place(bar.rectTransform!, UIScreens.Centre, new Vector2(-length * 0.5f, 0f));
        Image tip = UIScreens.PlateImage(bar.transform, "NeedleTip", new Vector2(30f, 14f), UIScreens.Danger, 7f);
        UIScreens.Place(tip.rectTransform!, new Vector2(0f, 0.5f), new Vector2(15f, 0f));
        Image hubCap = UIScreens.Sprite(wheel, "Hub", "circle", new Vector2(44f, 44f), Color.white);
        UIScreens.Place(hubCap.rectTransform!, UIScreens.Centre, Vector2.Zero);
        // The helper turns the object it sits on, so it belongs on the pivot; on the wheel it
        // would carry the zones round with the needle.
        return pivot.gameObject.AddComponent<WheelRotateHelper>();
    }

    /// <summary>A toast over everything of the won screen, for a claim that finds no video.</summary>
    static void BuildNoVideoNotice(UIManager ui, Transform panel)
    {
        RectTransform root = UIFactory.CreateRect("NoVideoNotice", panel, new Vector2(450f, 56f));
        UIScreens.Place(root, UIScreens.Centre, new Vector2(0f, 150f));
        CanvasGroup group = root.gameObject.AddComponent<CanvasGroup>();
        // Lets clicks through to whatever lies beneath, so the toast cannot block a button while
        // it shows.
        group.blocksRaycasts = false;
        Image plate = UIScreens.PlateImage(root, "Plate", new Vector2(450f, 56f), new Color(0.05f, 0.05f, 0.09f, 0.92f), 28f);
        UIScreens.Place(plate.rectTransform!, UIScreens.Centre, Vector2.Zero);
        Label text = UIScreens.Text(root, "No video right now - try again later", 24f, new Vector2(440f, 56f));
        text.color = new Color(1f, 0.72f, 0.66f, 1f);
        UIScreens.Place(text.rectTransform!, UIScreens.Centre, Vector2.Zero);
        root.gameObject.SetActive(false);
        ui.noVideoNotice = group;
    }

    /// <summary>
    /// Works by thresholds, so anything under 3 takes the first colour and anything from 5 up the
    /// last.
    /// </summary>
    static Color ZoneColor(float multiplier) => multiplier >= 5f ? ZoneColors[2] : multiplier >= 3f ? ZoneColors[1] : ZoneColors[0];

    /// <summary>
    /// Anchored to the button's left edge, where it covers 14 to 66 units in. It puts another Label
    /// under the button, which matters to any later search for the caption.
    /// </summary>
    static void AdBadge(Transform button)
    {
        Image badge = UIScreens.PlateImage(button, "AdBadge", new Vector2(52f, 34f), new Color(1f, 1f, 1f, 0.92f), 10f);
        UIScreens.Place(badge.rectTransform!, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        Label ad = UIScreens.Text(badge.transform, "AD", 22f, Vector2.Zero);
        ad.color = UIScreens.Reward;
        ad.outlineColor = Color.clear;
        UIFactory.Stretch(ad.rectTransform!);
    }

    /// <summary>
    /// The next pack's badge: its picture as a dark silhouette that fills in colour from the bottom
    /// as the wins add up, beside "Next Pack" and the percentage.
    /// </summary>
    static NextPackVisualHelper BuildPackProgress(Transform parent, Vector2 at)
    {
        Image root = UIScreens.PlateImage(parent, "NextPack", new Vector2(360f, 84f), UIScreens.Row, 24f);
        UIScreens.Place(root.rectTransform!, UIScreens.Centre, at);
        NextPackVisualHelper badge = root.gameObject.AddComponent<NextPackVisualHelper>();
        badge.carPackParent = root.gameObject;
        var left = new Vector2(0f, 0.5f);
        Image bg = UIScreens.Sprite(root.transform, "PackBg", null, new Vector2(104f, 78f), new Color(0f, 0f, 0f, 0.85f));
        UIScreens.Place(bg.rectTransform!, left, new Vector2(80f, 0f));
        badge.imageBg = bg;
        // Same size and place as the silhouette and created after it, so the coloured part covers
        // exactly the dark part it replaces.
        Image fill = UIScreens.Sprite(root.transform, "PackFill", null, new Vector2(104f, 78f), Color.white);
        UIScreens.Place(fill.rectTransform!, left, new Vector2(80f, 0f));
        fill.fillMethod = FillMethod.Vertical;
        badge.imageFill = fill;
        Label label = UIScreens.Text(root.transform, "Next Pack<br>0%", 28f, new Vector2(200f, 76f));
        UIScreens.Place(label.rectTransform!, left, new Vector2(250f, 0f));
        badge.label = label;
        return badge;
    }

    /// <summary>
    /// Lays out the strip in two columns: the starter picture spans 13 to 163 units from the left,
    /// and the texts and buttons share the rest up to 465 of 470. The strip's lower edge is at -403
    /// and the card's at -410, so a taller strip needs a taller card.
    /// </summary>
    static void BuildOfferStrip(UIManager ui, Transform parent, Vector2 at)
    {
        Image strip = UIScreens.PlateImage(parent, "LevelOffer", new Vector2(470f, 150f), UIScreens.Row, 28f);
        UIScreens.Place(strip.rectTransform!, UIScreens.Centre, at);
        Transform s = strip.transform;
        RectTransform picture = UIFactory.CreateRect("StarterPicture", s, new Vector2(150f, 108f));
        UIScreens.Place(picture, new Vector2(0f, 0.5f), new Vector2(88f, 4f));
        ui.nextCarImage = picture;

        Label title = UIScreens.Text(s, "FREE LEVEL OFFER", 22f, new Vector2(290f, 30f));
        title.color = new Color(1f, 0.85f, 0.3f, 1f);
        UIScreens.Place(title.rectTransform!, new Vector2(0f, 1f), new Vector2(315f, -22f));
        Label offerText = UIScreens.Text(s, "level 1 > 5", 30f, new Vector2(300f, 40f));
        UIScreens.Place(offerText.rectTransform!, new Vector2(0f, 1f), new Vector2(315f, -56f));
        var helper = strip.gameObject.AddComponent<IncrementalOfferHelper>();
        helper.offerText = offerText;
        helper.popUpParent = strip.rectTransform;
        ui.offerHelper = helper;

        Label starter = UIScreens.Text(s, "NEW STARTER CAR!", 18f, new Vector2(150f, 24f));
        starter.color = UIScreens.RewardText;
        UIScreens.Place(starter.rectTransform!, new Vector2(0f, 0f), new Vector2(88f, 16f));
        ui.newStarterLabel = starter.gameObject;

        Button take = UIScreens.MakeButton(s, "OfferClaimButton", new Vector2(170f, 56f), UIScreens.Reward, "FREE", 28f, ui.OnLevelOfferClaimClicked);
        take.GetComponent<Image>()!.cornerRadius = 28f;
        UIScreens.Place(take.transform, new Vector2(0f, 0f), new Vector2(265f, 38f));
        AdBadge(take.transform);
        // Moves the caption right to make room for the badge. The badge's label already exists
        // here, so this relies on the search meeting the button's own caption first.
        take.GetComponentInChildren<Label>(true)!.rectTransform!.anchoredPosition = new Vector2(22f, 0f);
        Button pass = UIScreens.MakeButton(s, "OfferPassButton", new Vector2(110f, 56f), Color.clear, "PASS", 26f, ui.OnLevelOfferPassClicked);
        UIScreens.Place(pass.transform, new Vector2(0f, 0f), new Vector2(410f, 38f));
        strip.gameObject.SetActive(false);
        ui.levelOfferScreen = strip.gameObject;
    }

    /// <summary>
    /// Hangs the overlay on the panel rather than the content, so it covers the whole won screen
    /// and the open and close tweens do not scale it. The WonPackPanel on it receives its widgets
    /// here, and its Setup fills them for a given pack.
    /// </summary>
    static void BuildPackUnlocked(UIManager ui, RectTransform panel)
    {
        RectTransform overlay = UIScreens.FullScreen("PackUnlocked", panel);
        UIScreens.Swallow(overlay);
        Image card = UIScreens.PlateImage(overlay, "Card", new Vector2(450f, 580f), UIScreens.Card, 40f);
        UIScreens.Place(card.rectTransform!, UIScreens.Centre, new Vector2(0f, 10f));
        Transform t = card.transform;
        var view = overlay.gameObject.AddComponent<WonPackPanel>();

        Label title = UIScreens.Text(t, "NEW PACK UNLOCKED!", 40f, new Vector2(420f, 56f));
        title.color = UIScreens.RewardText;
        UIScreens.Place(title.rectTransform!, UIScreens.Top, new Vector2(0f, -56f));
        Label name = UIScreens.Text(t, "PACK", 34f, new Vector2(420f, 48f));
        UIScreens.Place(name.rectTransform!, UIScreens.Top, new Vector2(0f, -112f));
        view.packName = name;

        Image glow = UIScreens.Sprite(t, "Glow", "circle", new Vector2(260f, 260f), new Color(1f, 0.85f, 0.3f, 0.18f));
        UIScreens.Place(glow.rectTransform!, UIScreens.Centre, new Vector2(0f, 40f));
        RectTransform picture = UIFactory.CreateRect("PackPicture", t, new Vector2(300f, 210f));
        UIScreens.Place(picture, UIScreens.Centre, new Vector2(0f, 40f));
        view.picture = picture;

        Button claim = UIScreens.MakeButton(t, "ClaimPackButton", new Vector2(320f, 90f), UIScreens.Reward, "CLAIM", 42f, ui.OnClaimCarPackClicked);
        claim.GetComponent<Image>()!.cornerRadius = 45f;
        UIScreens.Place(claim.transform, UIScreens.Bottom, new Vector2(0f, 130f));
        AdBadge(claim.transform);
        view.claimButton = claim.gameObject;
        Button pass = UIScreens.MakeButton(t, "PackNoThanksButton", new Vector2(260f, 50f), Color.clear, "No thanks", 30f, ui.OnCarPackNoThanksClicked);
        UIScreens.Place(pass.transform, UIScreens.Bottom, new Vector2(0f, 50f));
        view.noThanksButton = pass.gameObject;
        Label claimed = UIScreens.Text(t, "IN YOUR GARAGE", 34f, new Vector2(400f, 50f));
        UIScreens.Place(claimed.rectTransform!, UIScreens.Bottom, new Vector2(0f, 120f));
        // Shares its place with the claim button, so only one of them may show; this start state
        // matches what Setup applies to an unclaimed pack.
        claimed.gameObject.SetActive(false);
        view.claimedLabel = claimed.gameObject;

        overlay.gameObject.SetActive(false);
        ui.nextPackUnlockedScreen = overlay.gameObject;
        ui.packUnlockGamewon = view;
    }

    /// <summary>The card's pop-in and shrink-away, replayed by id; the content scales with it.</summary>
    static void AddOpenClose(Transform card, Transform content)
    {
        var open = card.gameObject.AddComponent<TweenAnimation>();
        open.id = DOtweenIDs.GAME_WON_OPEN;
        // The start scale is set inside the factory, so each play begins at 0.6 even though the
        // close tween leaves both at 0.8. OutBack overshoots full size briefly before settling on
        // 1.
        open.factory = () =>
        {
            card.localScale = new Vector3(0.6f);
            content.localScale = new Vector3(0.6f);
            return Tweens.Sequence()
                .Join(Tweens.ScaleTo(card, 1f, 0.35f).WithEase(Ease.OutBack))
                .Join(Tweens.ScaleTo(content, 1f, 0.35f).WithEase(Ease.OutBack));
        };
        var close = card.gameObject.AddComponent<TweenAnimation>();
        close.id = DOtweenIDs.GAME_WON_CLOSE;
        // Joined tweens run side by side, keeping card and content in step for the 0.2 seconds.
        // This only shrinks them; it neither hides the panel nor restores the scale, which the
        // next open does.
        close.factory = () => Tweens.Sequence()
            .Join(Tweens.ScaleTo(card, 0.8f, 0.2f).WithEase(Ease.InQuad))
            .Join(Tweens.ScaleTo(content, 0.8f, 0.2f).WithEase(Ease.InQuad));
    }
}
