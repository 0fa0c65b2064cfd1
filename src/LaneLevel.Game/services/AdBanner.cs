/// <summary>The local provider's banner: a strip along the bottom of the window promoting one of the game's packs or upgrades.</summary>
public sealed class AdBanner : Component
{
    public const float Height = 64f;
    public const int SortingOrder = 50;

    public Button? button;

    public static AdBanner Create(AdPromotion promo, Action onClicked)
    {
        Canvas canvas = UIFactory.CreateCanvas("AdBanner", SortingOrder);
        // The game scene is loaded anew for every run; this keeps the banner alive across those
        // loads.
        Object.DontDestroyOnLoad(canvas.gameObject);
        AdBanner banner = canvas.gameObject.AddComponent<AdBanner>();

        Button strip = UIFactory.CreateButton("BannerStrip", canvas.transform, Vector2.Zero, new Color(0.96f, 0.96f, 0.98f, 1f));
        RectTransform rt = (RectTransform)strip.transform;
        // Both anchors lie on the bottom edge, at x 0 and x 1, so the strip stretches with the
        // canvas: a sizeDelta.x of 0 means full width, while sizeDelta.y is the height itself.
        rt.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        rt.sizeDelta = new Vector2(0f, Height);
        // Half of 64 puts the strip's centre 32 units up, so its lower edge rests on the window's
        // bottom.
        rt.anchoredPosition = new Vector2(0f, Height * 0.5f);
        strip.onClick.AddListener(onClicked);
        banner.button = strip;

        Image swatch = UIScreens.PlateImage(rt, "Swatch", new Vector2(44f, 44f), promo.color, 10f);
        UIScreens.Place(swatch.rectTransform!, new Vector2(0f, 0.5f), new Vector2(36f, 0f));
        Label ad = UIScreens.Text(rt, "AD", 18f, new Vector2(40f, 24f));
        ad.color = new Color(0.45f, 0.47f, 0.52f, 1f);
        ad.outlineColor = Color.clear;
        UIScreens.Place(ad.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-28f, 0f));
        Label text = UIScreens.Text(rt, promo.headline + " - " + promo.tagline, 22f, new Vector2(420f, 44f));
        text.color = new Color(0.12f, 0.13f, 0.2f, 1f);
        text.outlineColor = Color.clear;
        text.alignment = TextAlign.Left;
        // Headline and tagline vary in length with the promotion, so the font size adapts to the
        // 420 by 44 box.
        text.enableAutoSizing = true;
        UIScreens.Place(text.rectTransform!, new Vector2(0f, 0.5f), new Vector2(280f, 0f));
        return banner;
    }
}
