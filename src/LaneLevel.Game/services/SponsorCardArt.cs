/// <summary>Lays out a sponsor card: procedural art of the promoted pack or upgrade, the countdown and the buttons.</summary>
internal static class SponsorCardArt
{
    static readonly Color Backdrop = new(0.06f, 0.07f, 0.12f, 1f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.1f, 1f);
    static readonly Color Glass = new(0.55f, 0.78f, 0.95f, 1f);

    /// <summary>
    /// Runs once, while the card's canvas is still inactive, and fills the card's label, image and
    /// button fields. SponsorCard.Create uses cornerButton and lookButton without a null check
    /// right after this returns, so both must be set here. Later children draw over earlier ones,
    /// so the order of creation is also the layering.
    /// </summary>
    public static void Build(SponsorCard card, Transform root, AdPromotion promo)
    {
        RectTransform panel = UIScreens.FullScreen("Backdrop", root);
        Image bg = panel.gameObject.AddComponent<Image>();
        bg.color = Backdrop;

        // The colour is copied with a lower alpha, so the promotion's own colour stays as it is.
        // Glow and halo share one centre, and where the smaller halo overlaps the glow the tint
        // adds up to about 0.45 (1 - 0.78 * 0.7), which makes the middle brighter than the rim.
        Image glow = UIScreens.Sprite(panel, "Glow", "circle", new Vector2(460f, 460f), promo.color with { a = 0.22f });
        UIScreens.Place(glow.rectTransform!, UIScreens.Centre, new Vector2(0f, 150f));
        Image halo = UIScreens.Sprite(panel, "Halo", "circle", new Vector2(330f, 330f), promo.color with { a = 0.3f });
        UIScreens.Place(halo.rectTransform!, UIScreens.Centre, new Vector2(0f, 150f));
        // Five stars at x -200, -100, 0, 100 and 200; the odd ones hang 40 lower, giving heights
        // 360, 320, 360, 320, 360.
        for (int i = 0; i < 5; i++)
        {
            float x = -200f + i * 100f;
            Image star = UIScreens.Sprite(panel, "Star", "star", new Vector2(38f, 38f), new Color(1f, 0.85f, 0.3f, 0.85f));
            UIScreens.Place(star.rectTransform!, UIScreens.Centre, new Vector2(x, 360f - (i % 2) * 40f));
        }
        // Has the same centre as the glow, so the drawings below position their pieces around (0,
        // 0) and stay inside the light.
        RectTransform art = UIFactory.CreateRect("Art", panel, new Vector2(360f, 260f));
        UIScreens.Place(art, UIScreens.Centre, new Vector2(0f, 150f));
        // A promotion without an upgrade is drawn as a car in its colour. Any upgrade other than
        // Income gets arrows, three for Rush and one for the rest, so a new upgrade type falls
        // into the single arrow.
        switch (promo.upgrade)
        {
            case null: Car(art, promo.color); break;
            case IncrementalType.Income: Coins(art); break;
            default: Arrows(art, promo.color, promo.upgrade == IncrementalType.Rush ? 3 : 1); break;
        }

        Image tag = UIScreens.PlateImage(panel, "SponsoredTag", new Vector2(190f, 48f), new Color(1f, 1f, 1f, 0.14f), 24f);
        UIScreens.Place(tag.rectTransform!, UIScreens.TopLeft, new Vector2(120f, -60f));
        // Created with zero size because the stretch on the next line takes the size from the
        // plate.
        Label tagText = UIScreens.Text(tag.transform, "SPONSORED", 24f, Vector2.Zero);
        UIFactory.Stretch(tagText.rectTransform!);

        // The handler is empty on purpose: SponsorCard.Create adds the real listener after the
        // build. Caption and colour are replaced by the card's first Refresh.
        Button corner = UIScreens.MakeButton(panel, "CornerButton", new Vector2(290f, 64f), UIScreens.Muted, "SKIP", 24f, static () => { });
        corner.GetComponent<Image>()!.cornerRadius = 32f;
        UIScreens.Place(corner.transform, UIScreens.TopRight, new Vector2(-165f, -60f));
        card.cornerButton = corner;
        card.cornerImage = corner.GetComponent<Image>();
        // The true argument includes inactive objects, which matters because the canvas is not
        // switched on until the build is done.
        card.cornerText = corner.GetComponentInChildren<Label>(true);

        Label headline = UIScreens.Text(panel, promo.headline, 54f, new Vector2(500f, 70f));
        headline.color = promo.color;
        UIScreens.Place(headline.rectTransform!, UIScreens.Centre, new Vector2(0f, -100f));
        Label tagline = UIScreens.Text(panel, promo.tagline, 28f, new Vector2(500f, 44f));
        tagline.color = new Color(1f, 1f, 1f, 0.85f);
        UIScreens.Place(tagline.rectTransform!, UIScreens.Centre, new Vector2(0f, -160f));
        // Kept on the card because a tap on TAKE A LOOK replaces this text with whereToFind,
        // unless that is empty.
        card.taglineText = tagline;
        card.whereToFind = promo.whereToFind;

        Button look = UIScreens.MakeButton(panel, "LookButton", new Vector2(300f, 80f), promo.color, "TAKE A LOOK", 34f, static () => { });
        look.GetComponent<Image>()!.cornerRadius = 40f;
        UIScreens.Place(look.transform, UIScreens.Centre, new Vector2(0f, -222f));
        card.lookButton = look;

        // A faint full ring of the same size and place as the countdown ring, drawn first so that
        // the part already run down still shows as a track.
        Image track = UIScreens.Sprite(panel, "CountdownTrack", null, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.15f));
        track.ringThickness = 10f;
        UIScreens.Place(track.rectTransform!, UIScreens.Bottom, new Vector2(0f, 150f));
        Image ring = UIScreens.Sprite(panel, "CountdownRing", null, new Vector2(110f, 110f), UIScreens.Accent);
        ring.ringThickness = 10f;
        // With a radial fill the card only has to set fillAmount to remaining / seconds: 2 s left
        // of 5 gives 0.4 of the circle.
        ring.fillMethod = FillMethod.Radial360;
        UIScreens.Place(ring.rectTransform!, UIScreens.Bottom, new Vector2(0f, 150f));
        card.countdownRing = ring;
        // The "5" is never seen: Refresh writes the real second before the card's first frame. As
        // a child of the ring, the number moves with it.
        Label number = UIScreens.Text(ring.transform, "5", 48f, Vector2.Zero);
        UIFactory.Stretch(number.rectTransform!);
        card.countdownText = number;
        Label caption = UIScreens.Text(panel, "", 28f, new Vector2(500f, 44f));
        UIScreens.Place(caption.rectTransform!, UIScreens.Bottom, new Vector2(0f, 62f));
        card.captionText = caption;
    }

    /// <summary>
    /// Draws a side view from plates and circles around the centre of the given rectangle. The
    /// cabin comes first so that the body covers its lower edge, and the tyres come last so that
    /// they overlap the body.
    /// </summary>
    internal static void Car(RectTransform art, Color paint)
    {
        Image cabin = UIScreens.PlateImage(art, "Cabin", new Vector2(170f, 80f), paint, 30f);
        UIScreens.Place(cabin.rectTransform!, UIScreens.Centre, new Vector2(-10f, 40f));
        Image window = UIScreens.PlateImage(cabin.transform, "Window", new Vector2(140f, 50f), Glass, 18f);
        UIScreens.Place(window.rectTransform!, UIScreens.Centre, new Vector2(0f, 6f));
        Image body = UIScreens.PlateImage(art, "Body", new Vector2(330f, 90f), paint, 36f);
        UIScreens.Place(body.rectTransform!, UIScreens.Centre, new Vector2(0f, -20f));
        Image stripe = UIScreens.PlateImage(body.transform, "Stripe", new Vector2(300f, 12f), new Color(1f, 1f, 1f, 0.6f), 6f);
        UIScreens.Place(stripe.rectTransform!, UIScreens.Centre, new Vector2(0f, 4f));
        Image lamp = UIScreens.PlateImage(body.transform, "Headlight", new Vector2(26f, 18f), new Color(1f, 0.95f, 0.6f, 1f), 8f);
        // Anchored to the middle of the body's right edge, so -20 moves it inwards and the car
        // faces right.
        UIScreens.Place(lamp.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-20f, 14f));
        foreach (float x in (ReadOnlySpan<float>)[-100f, 100f])
        {
            Image tyre = UIScreens.Sprite(art, "Tyre", "circle", new Vector2(86f, 86f), Tyre);
            UIScreens.Place(tyre.rectTransform!, UIScreens.Centre, new Vector2(x, -70f));
            // The hub is a child of its tyre, so it needs no offset of its own.
            Image hub = UIScreens.Sprite(tyre.transform, "Hub", "circle", new Vector2(38f, 38f), new Color(0.75f, 0.77f, 0.8f, 1f));
            UIScreens.Place(hub.rectTransform!, UIScreens.Centre, Vector2.Zero);
        }
    }

    static void Coins(RectTransform art)
    {
        // White leaves the sprites in their own colours; the promotion's colour is not used here.
        Image big = UIScreens.Sprite(art, "Coin", "coin", new Vector2(190f, 190f), Color.white);
        UIScreens.Place(big.rectTransform!, UIScreens.Centre, new Vector2(-30f, 10f));
        Image small = UIScreens.Sprite(art, "Coin", "coin", new Vector2(110f, 110f), Color.white);
        UIScreens.Place(small.rectTransform!, UIScreens.Centre, new Vector2(110f, -60f));
        Image bill = UIScreens.Sprite(art, "Dollar", "dollar", new Vector2(90f, 90f), Color.white);
        UIScreens.Place(bill.rectTransform!, UIScreens.Centre, new Vector2(120f, 80f));
    }

    /// <summary>
    /// Spreads the arrows evenly around the centre, 110 apart: three stand at -110, 0 and 110, a
    /// single one at 0. Only in a group is the second arrow raised by 20.
    /// </summary>
    static void Arrows(RectTransform art, Color color, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * 110f;
            Image arrow = UIScreens.Sprite(art, "Arrow", "arrow", new Vector2(100f, 200f), color);
            UIScreens.Place(arrow.rectTransform!, UIScreens.Centre, new Vector2(x, count > 1 && i == 1 ? 20f : 0f));
        }
    }
}
