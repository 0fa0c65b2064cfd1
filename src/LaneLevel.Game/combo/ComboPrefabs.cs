/// <summary>
/// The procedural templates of the flying feedback elements and the in-game HUD they fly in:
/// the pixel-unit canvas tagged "InGameCanvas" with the player's marker, and the combo panel.
/// </summary>
public static class ComboPrefabs
{
    public static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.9f);
    public static readonly Color Accent = new(252f / 255f, 124f / 255f, 0f, 1f);
    public static readonly Color RewardText = new(0.42f, 0.95f, 0.5f, 1f);
    public static readonly Color LossText = new(1f, 0.62f, 0.58f, 1f);
    static readonly Color Plate = new(0.07f, 0.08f, 0.14f, 0.78f);

    /// <summary>Draw order of the HUD canvases: above the world, below the menus and the coin bar.</summary>
    public const int HudSortingOrder = 5;
    /// <summary>Where the player's marker sits over the car's origin: above the roof, so the texts land on the car.</summary>
    public static readonly Vector3 PlayerMarkerOffset = new(0f, 1.6f, 0f);
    /// <summary>The combo panel's centre below the screen's top edge, clear of the coin bar and the rush slider.</summary>
    public const float ComboPanelTop = 265f;

    /// <summary>Elements kept ready per kind; a pool clones past these only when a burst outgrows it.</summary>
    const int LevelTextPoolSize = 16;
    const int FollowerPoolSize = 24;
    const int CoinPoolSize = 24;
    const int NearMissTextPoolSize = 6;
    const int LevelDownPoolSize = 6;

    /// <summary>Adds the pools of every feedback kind (before the pooler wakes).</summary>
    public static void AddPools(PoolableObjectDictionary pools)
    {
        pools[PooleableObject.NearMissCanvas] = new Pool(BuildNearMissCanvas(), LevelTextPoolSize);
        pools[PooleableObject.UISpaceFollower] = new Pool(BuildUISpaceFollower(), FollowerPoolSize);
        pools[PooleableObject.DollarFeedback] = new Pool(BuildDollarFeedback(), CoinPoolSize);
        pools[PooleableObject.NearMissFeedback] = new Pool(BuildNearMissFeedback(), NearMissTextPoolSize);
        pools[PooleableObject.LevelDownUIFeedback] = new Pool(BuildLevelDownUIFeedback(), LevelDownPoolSize);
    }

    /// <summary>The overtake and combo-bonus level text.</summary>
    public static GameObject BuildNearMissCanvas() => TextTemplate<NearMissCanvas>("NearMissCanvas", 66f, RewardText);

    /// <summary>The "near miss" text.</summary>
    public static GameObject BuildNearMissFeedback() => TextTemplate<NearMissFeedback>("NearMissFeedback", 44f, Accent);

    /// <summary>The level-loss text.</summary>
    public static GameObject BuildLevelDownUIFeedback() => TextTemplate<LevelDownUIFeedback>("LevelDownUIFeedback", 66f, LossText);

    /// <summary>The coin symbol.</summary>
    public static GameObject BuildDollarFeedback()
    {
        RectTransform rt = Element("DollarFeedback", new Vector2(56f));
        var image = new Image { sprite = "coin", color = Color.white, raycastTarget = false, preserveAspect = true };
        rt.gameObject.AddComponent(image);
        rt.gameObject.AddComponent<DollarFeedback>();
        rt.gameObject.AddComponent(new ComboHelper { image = image });
        return rt.gameObject;
    }

    /// <summary>The invisible holder that glides after a world object's screen point.</summary>
    public static GameObject BuildUISpaceFollower()
    {
        RectTransform rt = Element("UISpaceFollower", Vector2.Zero);
        rt.gameObject.AddComponent<UISpaceFollower>();
        rt.gameObject.AddComponent<PlayerInGamePositionFollower>();
        return rt.gameObject;
    }

    static GameObject TextTemplate<T>(string name, float fontSize, Color color) where T : PooledUiElement, new()
    {
        RectTransform rt = Element(name, new Vector2(360f, fontSize * 1.4f));
        var label = new Label { text = "", fontSize = fontSize, bold = true, color = color, outlineColor = Outline };
        rt.gameObject.AddComponent(label);
        rt.gameObject.AddComponent<T>();
        rt.gameObject.AddComponent(new ComboHelper { tmp = label });
        return rt.gameObject;
    }

    static RectTransform Element(string name, Vector2 size)
    {
        RectTransform rt = RectTransform.CreateObject(name, null, template: true);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The canvas the feedback flies in, one canvas unit per screen pixel (so a screen point is an
    /// anchored position from its lower-left corner), with the player's marker tagged "UIPlayerPos".
    /// </summary>
    public static Canvas BuildInGameCanvas(Transform player)
    {
        Canvas canvas = UIFactory.CreateCanvas("InGameCanvas", HudSortingOrder);
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.constantScaleFactor = 1f;
        canvas.gameObject.tag = Tag.INGAMECANVAS;

        RectTransform marker = RectTransform.CreateObject("UIPlayerPos", canvas.transform);
        marker.SetAnchors(Vector2.Zero, Vector2.Zero);
        marker.sizeDelta = Vector2.Zero;
        marker.gameObject.tag = Tag.UIPLAYERPOS;
        PlayerComboFollower follower = marker.gameObject.AddComponent<PlayerComboFollower>();
        follower.playerTransform = player;
        follower.followOffset = PlayerMarkerOffset;
        UiSpace.SetScreenPosition(marker, UiSpace.WorldToScreenPoint(player.position + PlayerMarkerOffset));
        return canvas;
    }

    /// <summary>The combo panel, closed: a timer ring beside the "OVERTAKE!" title and the count, the coins below.</summary>
    public static ComboUI BuildComboPanel()
    {
        Canvas canvas = UIFactory.CreateCanvas("ComboCanvas", HudSortingOrder + 1);
        var hud = canvas.gameObject;
        hud.SetActive(false);
        ComboUI ui = hud.AddComponent<ComboUI>();

        RectTransform panel = UIFactory.CreateRect("ComboPanel", canvas.transform, new Vector2(350f, 124f));
        var top = new Vector2(0.5f, 1f);
        panel.SetAnchors(top, top);
        panel.anchoredPosition = new Vector2(0f, -ComboPanelTop);
        Image plate = UIFactory.CreateImage("Plate", panel, new Vector2(350f, 124f), Plate);
        plate.cornerRadius = 62f;
        plate.raycastTarget = false;

        Image main = UIFactory.CreateImage("ComboMainImage", panel, new Vector2(100f), new Color(0.12f, 0.13f, 0.2f, 1f), "circle");
        main.raycastTarget = false;
        main.rectTransform!.anchoredPosition = new Vector2(-113f, 0f);
        Image inner = UIFactory.CreateImage("ComboInnerFill", main.transform, new Vector2(78f), Accent with { a = 0.28f }, "circle");
        inner.raycastTarget = false;
        Image star = UIFactory.CreateImage("Icon", main.transform, new Vector2(48f), Color.white, "star");
        star.raycastTarget = false;
        star.preserveAspect = true;
        Image ring = UIFactory.CreateImage("ComboOuterFill", main.transform, new Vector2(104f), Accent);
        ring.raycastTarget = false;
        ring.ringThickness = 9f;
        ring.fillMethod = FillMethod.Radial360;

        Label overtake = Text(panel, "OVERTAKE!", 32f, new Vector2(220f, 44f), Color.white);
        overtake.rectTransform!.anchoredPosition = new Vector2(52f, 24f);

        RectTransform countHolder = UIFactory.CreateRect("ComboText", panel, new Vector2(220f, 56f), new Vector2(52f, -22f));
        Label count = Text(countHolder, "", 34f, Vector2.Zero, Color.white);
        UIFactory.Stretch(count.rectTransform!);

        Label money = Text(panel, "", 40f, new Vector2(260f, 56f), RewardText);
        money.rectTransform!.anchoredPosition = new Vector2(0f, -98f);

        ui.comboInnerFill = inner;
        ui.comboOuterFill = ring;
        ui.comboTmp = count;
        ui.comboMoneyText = money;
        ui.comboRectTransform = panel;
        ui.comboMainImage = main.transform;
        ui.overtakeText = overtake.transform;
        ui.comboText = countHolder;
        hud.SetActive(true);
        return ui;
    }

    static Label Text(Transform parent, string text, float size, Vector2 rect, Color color)
    {
        Label l = UIFactory.CreateLabel("Text", parent, text, size, rect);
        l.bold = true;
        l.color = color;
        l.outlineColor = Outline;
        return l;
    }
}
