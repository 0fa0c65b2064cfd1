/*
 * Creates three sliding pop-ups and one banner in code, all switched off at the end of their
 * builder. Build runs the builders in turn and stores the resulting helpers on the UI manager,
 * which reaches the pop-ups through them. Each pop-up starts from Shell, which gives a root, a
 * sliding rectangle and a card; Text, MakeButton and Place then fill the card. Button rows that
 * exclude each other are put in full-card groups at the same spot, and the helper's Setup decides
 * which group shows.
 */
namespace Vantrel;

/// <summary>
/// Builds the level-end area pop-ups and the bonus-level-won banner under the UI canvas and wires
/// their buttons to the UI manager. The pop-ups hang from the top edge, clear of the joystick, so
/// the car can drive away from a sign while its pop-up is up.
/// </summary>
internal static class PopupScreens
{
    static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.9f);
    static readonly Color Card = new(0.11f, 0.13f, 0.21f, 1f);
    static readonly Color Picture = new(0.2f, 0.23f, 0.34f, 1f);
    static readonly Color Reward = new(0.2f, 0.78f, 0.36f, 1f);
    static readonly Color Muted = new(0.38f, 0.41f, 0.48f, 1f);
    static readonly Color Accent = new(252f / 255f, 124f / 255f, 0f, 1f);

    const float CardWidth = 470f;
    // the card's top edge sits this far below the screen top while shown; at the hidden size it
    // lies wholly above the screen (cards up to 370 tall)
    const float CardTop = 130f;

    /// <summary>
    /// Expects one call per UI manager: a second would add another set of objects and replace the
    /// stored references. The banner is built last and so draws over the pop-ups.
    /// </summary>
    public static void Build(UIManager ui, Transform root)
    {
        ui.packUnlockHelper = CarPackPopup(ui, root);
        ui.bonusLevelPopupHelper = BonusLevelPopup(ui, root);
        ui.levelOfferPopupHelper = LevelOfferPopup(ui, root);
        BonusWonBanner(ui, root);
    }

    static PackUnlockHelper CarPackPopup(UIManager ui, Transform root)
    {
        (GameObject popup, RectTransform slider, RectTransform card) = Shell(root, "CarPackPopup", 350f);
        // Sits on the root, so closing hands the whole pop-up to the slide-out, not just the
        // sliding rectangle.
        var helper = popup.AddComponent<PackUnlockHelper>();
        helper.popUpParent = slider;
        helper.packName = Text(card, "PackName", "CARS", 34f, new Vector2(CardWidth - 30f, 50f), new Vector2(0f, -38f));
        // Pack names differ in length; the text shrinks to fit the 440 wide box.
        helper.packName.enableAutoSizing = true;
        Image picture = UIFactory.CreateImage("PackPicture", card, new Vector2(190f, 190f), Picture);
        picture.cornerRadius = 24f;
        picture.raycastTarget = false;
        Place(picture.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -165f));
        // The car is a separate image on top of the plate, so Setup can swap the picture while the
        // plate stays as its background.
        Image car = UIFactory.CreateImage("PackCar", picture.transform, new Vector2(190f, 190f), Color.white);
        car.preserveAspect = true;
        car.raycastTarget = false;
        helper.carpackRenderImage = car;

        // This group and the claimed one cover the same card area, so their buttons would overlap
        // if both were on; PackUnlockHelper.Setup shows one of them.
        RectTransform unclaimed = Group(card, "UnclaimedButtons");
        Button claim = MakeButton(unclaimed, "ClaimButton", new Vector2(250f, 76f), Reward, "<sprite=0> CLAIM", 34f, ui.GameEnd_CarpackClaimRW);
        // The two buttons are centred at -88 and 135: 250 and 150 wide, they span -213 to 37 and
        // 60 to 210, which leaves a gap of 23 and stays within the card's half width of 235.
        Place(claim.transform, new Vector2(0.5f, 0f), new Vector2(-88f, 52f));
        // The caption's <sprite=0> is an index into this list, so the icon depends on entry 0
        // being set.
        claim.GetComponentInChildren<Label>(true)!.spriteNames = ["play"];
        Button no = MakeButton(unclaimed, "NoThanksButton", new Vector2(150f, 64f), Muted, "NO THANKS", 24f, ui.GameEnd_CarpackNoThanks);
        Place(no.transform, new Vector2(0.5f, 0f), new Vector2(135f, 52f));
        RectTransform claimed = Group(card, "ClaimedButtons");
        Button choose = MakeButton(claimed, "ChooseButton", new Vector2(280f, 76f), Accent, "DRIVE THEM", 34f, ui.GameEnd_CarpackChoose);
        Place(choose.transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f));
        helper.packUnclaimedButtons = unclaimed.gameObject;
        helper.packClaimedButtons = claimed.gameObject;
        popup.SetActive(false);
        return helper;
    }

    /// <summary>The level offer: the car it would start the player in, the start levels now and after, claim or decline.</summary>
    static IncrementalOfferHelper LevelOfferPopup(UIManager ui, Transform root)
    {
        (GameObject popup, RectTransform slider, RectTransform card) = Shell(root, "LevelOfferPopup", 350f);
        // the helper's object is the sliding rectangle: its slide-out switches that rectangle off
        var helper = slider.gameObject.AddComponent<IncrementalOfferHelper>();
        helper.popUpParent = slider;
        Label header = Text(card, "Header", "FREE LEVEL OFFER", 30f, new Vector2(CardWidth, 40f), new Vector2(0f, -34f));
        header.color = new Color(1f, 0.82f, 0.25f, 1f);
        Image picture = UIFactory.CreateImage("OfferPicture", card, new Vector2(170f, 170f), Picture);
        picture.cornerRadius = 24f;
        picture.raycastTarget = false;
        Place(picture.rectTransform!, new Vector2(0.5f, 1f), new Vector2(-110f, -150f));
        Image car = UIFactory.CreateImage("OfferCar", picture.transform, new Vector2(170f, 170f), Color.white);
        car.preserveAspect = true;
        car.raycastTarget = false;
        // The picture goes to the UI manager and not to the helper, unlike in the car-pack pop-up.
        ui.levelOfferImage = car;
        Label start = Text(card, "StartLevel", "START LEVEL", 24f, new Vector2(200f, 34f), new Vector2(100f, -105f));
        start.color = new Color(1f, 1f, 1f, 0.8f);
        helper.offerText = Text(card, "OfferText", "", 40f, new Vector2(220f, 60f), new Vector2(100f, -150f));
        helper.offerText.enableAutoSizing = true;

        Button claim = MakeButton(card, "ClaimButton", new Vector2(250f, 76f), Reward, "<sprite=0> FREE", 34f, ui.GameEnd_LevelOfferRW);
        claim.GetComponentInChildren<Label>(true)!.spriteNames = ["play"];
        Place(claim.transform, new Vector2(0.5f, 0f), new Vector2(-88f, 52f));
        Button no = MakeButton(card, "NoThanksButton", new Vector2(150f, 64f), Muted, "NO THANKS", 24f, ui.GameEnd_LeveOfferNoThanks);
        Place(no.transform, new Vector2(0.5f, 0f), new Vector2(135f, 52f));
        // Switches off the sliding rectangle, where the helper sits, and leaves the root on. The
        // root has no graphic of its own, so nothing shows, and turning the rectangle on is enough
        // to bring the offer back.
        slider.gameObject.SetActive(false);
        return helper;
    }

    /// <summary>
    /// Builds three groups for one spot on the card. BonusLevelPopupHelper.Setup shows exactly one:
    /// free play at zero wins of that kind, the ad buttons after a win, or the note when the kind
    /// cannot start.
    /// </summary>
    static BonusLevelPopupHelper BonusLevelPopup(UIManager ui, Transform root)
    {
        (GameObject popup, RectTransform slider, RectTransform card) = Shell(root, "BonusLevelPopup", 300f);
        var helper = popup.AddComponent<BonusLevelPopupHelper>();
        helper.popUpParent = slider;
        Label header = Text(card, "Header", "BONUS LEVEL", 26f, new Vector2(CardWidth, 34f), new Vector2(0f, -30f));
        header.color = Accent;
        // Tall enough for two lines, since Setup joins the level's name and its number with a line
        // break.
        helper.bonusLevelText = Text(card, "BonusLevelText", "", 44f, new Vector2(CardWidth - 30f, 110f), new Vector2(0f, -105f));

        RectTransform free = Group(card, "FreeButtons");
        Button play = MakeButton(free, "PlayButton", new Vector2(260f, 80f), Reward, "PLAY FREE", 36f, ui.GameEnd_BonusLevelPlay);
        Place(play.transform, new Vector2(0.5f, 0f), new Vector2(0f, 56f));
        helper.bonusLevelUnlocked = free.gameObject;

        RectTransform ad = Group(card, "AdButtons");
        Button claim = MakeButton(ad, "ClaimButton", new Vector2(250f, 76f), Reward, "<sprite=0> PLAY", 34f, ui.GameEnd_BonusLevelClaimRW);
        claim.GetComponentInChildren<Label>(true)!.spriteNames = ["play"];
        Place(claim.transform, new Vector2(0.5f, 0f), new Vector2(-88f, 56f));
        Button no = MakeButton(ad, "NoThanksButton", new Vector2(150f, 64f), Muted, "NO THANKS", 24f, ui.GameEnd_BonusLevelNothanks);
        Place(no.transform, new Vector2(0.5f, 0f), new Vector2(135f, 56f));
        helper.bonusLevelLocked = ad.gameObject;

        RectTransform soon = Group(card, "NotAvailable");
        Label note = Text(soon, "ComingSoon", "COMING SOON", 34f, new Vector2(CardWidth, 60f), Vector2.Zero);
        note.color = Muted;
        // Text anchors its label to the top, so the note is placed again from the bottom edge,
        // level with the buttons it stands in for.
        Place(note.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 56f));
        helper.notAvailable = soon.gameObject;
        popup.SetActive(false);
        return helper;
    }

    static void BonusWonBanner(UIManager ui, Transform root)
    {
        Image banner = UIFactory.CreateImage("BonusLevelWonBanner", root, new Vector2(500f, 190f), new Color(0.07f, 0.08f, 0.14f, 0.82f));
        banner.cornerRadius = 30f;
        // Lets taps pass through to whatever is below the banner.
        banner.raycastTarget = false;
        // below the level-end help caption, which the same level end may show
        Place(banner.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -345f));
        Label won = Text(banner.transform, "Won", "BONUS LEVEL WON!", 26f, new Vector2(480f, 34f), new Vector2(0f, -26f));
        won.color = Reward;
        ui.bonusLevelText = Text(banner.transform, "BonusLevelText", "", 46f, new Vector2(480f, 130f), new Vector2(0f, -112f));
        SimpleAnimator anim = banner.gameObject.AddComponent<SimpleAnimator>();
        Transform t = banner.transform;
        // Pops the banner in over 0.6 s: it grows to full size in the first third while a sine
        // swell goes up to 12% over and back. At p = 0.5 the scale is 1.12, at p = 1 it is 1
        // again.
        anim.AddClip("UI", p => t.localScale = new Vector3(MathF.Min(1f, p * 3f) * (1f + 0.12f * MathF.Sin(MathF.PI * p))), 0.6f);
        ui.bonusLevelAnimationController = anim;
        banner.gameObject.SetActive(false);
    }

    /// <summary>A pop-up: its root, the rectangle that slides from the top edge, and the card hanging from it.</summary>
    static (GameObject popup, RectTransform slider, RectTransform card) Shell(Transform root, string name, float cardHeight)
    {
        RectTransform popup = UIFactory.Stretch(UIFactory.CreateRect(name, root, Vector2.Zero));
        RectTransform slider = UIFactory.CreateRect("PopUpParent", popup, Vector2.Zero);
        // Anchored along the whole top edge with its pivot there too, so the height in sizeDelta
        // grows downwards and the card on its bottom edge slides with it.
        slider.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        slider.pivot = new Vector2(0.5f, 1f);
        slider.anchoredPosition = Vector2.Zero;
        slider.sizeDelta = PopupSlide.Hidden;
        Image card = UIFactory.CreateImage("Card", slider, new Vector2(CardWidth, cardHeight), Card);
        card.cornerRadius = 34f;
        RectTransform rt = card.rectTransform!;
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.pivot = new Vector2(0.5f, 0f);
        // Measured up from the slider's bottom edge to the card's bottom edge. At the shown height
        // Shown.Y cancels out: a 350 tall card ends 480 below the screen top and begins at 130,
        // which is CardTop.
        rt.anchoredPosition = new Vector2(0f, PopupSlide.Shown.Y - CardTop - cardHeight);
        return (popup.gameObject, slider, rt);
    }

    /// <summary>
    /// Stretched over the card, so children anchored to the group's bottom edge sit at the card's
    /// bottom edge, and one SetActive switches them all.
    /// </summary>
    static RectTransform Group(Transform card, string name) => UIFactory.Stretch(UIFactory.CreateRect(name, card, Vector2.Zero));

    /// <summary>
    /// Equal anchors pin the element to one point of its parent and leave its size alone. The cast
    /// throws for a transform that is not a RectTransform.
    /// </summary>
    static void Place(Transform t, Vector2 anchor, Vector2 pos)
    {
        var rt = (RectTransform)t;
        rt.SetAnchors(anchor, anchor);
        rt.anchoredPosition = pos;
    }

    /// <summary>
    /// The offset counts from the parent's top centre, so a negative Y goes down.
    /// </summary>
    static Label Text(Transform parent, string name, string text, float size, Vector2 rect, Vector2 fromTop)
    {
        Label l = UIFactory.CreateLabel(name, parent, text, size, rect);
        l.bold = true;
        l.outlineColor = Outline;
        Place(l.rectTransform!, new Vector2(0.5f, 1f), fromTop);
        return l;
    }

    static Button MakeButton(Transform parent, string name, Vector2 size, Color color, string text, float fontSize, Action onClick)
    {
        Button b = UIFactory.CreateButton(name, parent, size, color, text, fontSize);
        // Half the height gives fully round ends, such as 38 for a 76 high button.
        b.GetComponent<Image>()!.cornerRadius = size.Y * 0.5f;
        Label l = b.GetComponentInChildren<Label>(true)!;
        l.bold = true;
        l.outlineColor = Outline;
        b.onClick.AddListener(onClick);
        return b;
    }
}
