/*
 * Runs once, from `UIManager.CreateInFirstScene`, while the manager's object is still inactive, so
 * the references stored here are in place before its `Start` fills in level, coins and settings.
 * `Build` makes the screens in back-to-front order, because later siblings draw over earlier ones.
 * Panels enter the manager's table through `AddPanel` and are opened by name; the coin bar,
 * level-end controls, pause menu and curtain stay outside it and are reached through fields on the
 * manager. The small helpers at the end create, style and position the parts, and nothing here
 * runs per frame.
 */
namespace Vantrel;

/// <summary>
/// Builds the game's screens in code under the UI manager's object and wires them to it, as a
/// scene editor would: panels, coin bar, level-end controls, pause menu, loading screen and curtain.
/// Only buttons and the screens that must swallow touches are raycast targets, so the first press
/// on open road starts the run even with the menu up.
/// </summary>
internal static class UIScreens
{
    internal static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.9f);
    internal static readonly Color Plate = new(0.07f, 0.08f, 0.14f, 0.72f);
    internal static readonly Color Card = new(0.11f, 0.13f, 0.21f, 1f);
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color Night = new(0.09f, 0.11f, 0.19f, 1f);
    internal static readonly Color Accent = new(252f / 255f, 124f / 255f, 0f, 1f);
    internal static readonly Color Reward = new(0.2f, 0.78f, 0.36f, 1f);
    internal static readonly Color RewardText = new(0.42f, 0.95f, 0.5f, 1f);
    internal static readonly Color Danger = new(0.93f, 0.27f, 0.24f, 1f);
    internal static readonly Color Muted = new(0.38f, 0.41f, 0.48f, 1f);
    internal static readonly Color Row = new(0.18f, 0.2f, 0.3f, 1f);

    /// <summary>
    /// The markup repeats `Accent` by hand: FC is 252, 7C is 124 and 00 is 0. A change to one needs
    /// the same change to the other, or the title stops matching the buttons.
    /// </summary>
    const string Title = "Lane<color=#FC7C00>Level</color>";

    // The level end's controls keep to the bottom quarter: the car and the areas' counters ahead
    // of it have the screen between them and the top hint.
    const float NextLevelY = 115f;
    /// <summary>
    /// The hint is 260 high, so around 360 it spans 230 to 490. The highlight, 132 high around 115,
    /// ends at 181, which leaves 49 units between them for its pulse.
    /// </summary>
    const float JoystickHintY = 360f;

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards. Offsets from a top anchor
    /// therefore need a negative y to stay on screen, and offsets from a right anchor a negative x.
    /// </summary>
    internal static readonly Vector2 Top = new(0.5f, 1f);
    internal static readonly Vector2 Bottom = new(0.5f, 0f);
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);
    internal static readonly Vector2 TopLeft = new(0f, 1f);
    internal static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Call it once per manager: a second call would build a second set of objects and point the
    /// table and fields at those, leaving the first set in the hierarchy.
    /// </summary>
    public static void Build(UIManager ui)
    {
        Canvas canvas = UIFactory.CreateCanvas("UICanvas", 10, parent: ui.transform);
        Transform root = canvas.transform;

        // the level-end controls first: every panel draws over them
        BuildLevelEndControls(ui, root);
        AddPanel(ui, PanelNames.MainMenu, BuildMainMenu(ui, root));
        AddPanel(ui, PanelNames.InGame, BuildInGame(ui, root));
        AddPanel(ui, PanelNames.GameWin, WonScreen.Build(ui, root), ui.SetupGameWon);
        AddPanel(ui, PanelNames.GameLose, BuildGameLose(ui, root));
        // Its place in the order puts the coin bar over the four panels above, so the total stays
        // visible on the won and lose screens, while pop-ups, pause menu and loading screen cover
        // it.
        BuildCoinBar(ui, root);
        PopupScreens.Build(ui, root);
        BuildPauseMenu(ui, root);
        AddPanel(ui, PanelNames.LoadingScreen, BuildLoadingScreen(root));
        ui.dollarCanvas = canvas.rectTransform;

        // Scaled by width so the fixed curtain travel always clears the screen's sides.
        Canvas transition = UIFactory.CreateCanvas("TransitionCanvas", 100, parent: ui.transform);
        transition.matchWidthOrHeight = 0f;
        BuildCurtain(ui, transition.transform);
    }

    /// <summary>
    /// Registers the panel and leaves it hidden. `OpenPanel` activates the object first and then
    /// invokes the setup event, so a setup action can count on its panel being active. Without a
    /// setup the event stays null, which `OpenPanel` skips. Reusing a name replaces the earlier
    /// entry, and the earlier panel can then no longer be opened by name.
    /// </summary>
    static void AddPanel(UIManager ui, PanelNames name, GameObject panel, Action? setup = null)
    {
        var entry = new UIPanelAndSetup { UIPanel = panel };
        if (setup != null)
        {
            entry.UIPanelSetup = new UiEvent();
            entry.UIPanelSetup.AddListener(setup);
        }
        ui.UIPanelsDictionary[name] = entry;
        panel.SetActive(false);
    }

    // ---------- screens ----------

    static GameObject BuildMainMenu(UIManager ui, Transform root)
    {
        RectTransform panel = FullScreen("MainMenu", root);

        Label title = Text(panel, Title, 96f, new Vector2(520f, 120f));
        Place(title.rectTransform!, Top, new Vector2(0f, -250f));

        Image plate = PlateImage(panel, "LevelPlate", new Vector2(230f, 66f), Plate, 33f);
        Place(plate.rectTransform!, Top, new Vector2(0f, -345f));
        // Placeholder text: `RefreshLevelLabels` overwrites it at start and each time the menu
        // opens, but only for labels added to `levelLabels`. The zero size is replaced by the
        // stretch to the plate.
        Label level = Text(plate.transform, "LEVEL 1", 38f, Vector2.Zero);
        UIFactory.Stretch(level.rectTransform!);
        ui.levelLabels.Add(level);

        Label tap = Text(panel, "TAP TO START", 50f, new Vector2(480f, 70f));
        Place(tap.rectTransform!, Centre, new Vector2(0f, -40f));
        UiPulse pulse = tap.gameObject.AddComponent<UiPulse>();
        pulse.scaleAmount = 0.1f;
        pulse.alphaAmount = 0.35f;
        pulse.graphic = tap;

        Label hint = Text(panel, "HOLD TO OVERTAKE - RELEASE TO BRAKE", 22f, new Vector2(500f, 34f));
        hint.color = new Color(1f, 1f, 1f, 0.85f);
        Place(hint.rectTransform!, Centre, new Vector2(0f, -92f));
        return panel.gameObject;
    }

    static GameObject BuildInGame(UIManager ui, Transform root)
    {
        RectTransform panel = FullScreen("InGame", root);
        // The lambda looks up `pauseMenu` at click time. `BuildPauseMenu` runs later in `Build`,
        // so the field is still null here and binding its method directly would fail.
        Button pause = MakeButton(panel, "PauseButton", new Vector2(84f, 84f), Plate, "II", 40f, () => ui.pauseMenu?.Pause());
        pause.GetComponent<Image>()!.cornerRadius = 24f;
        // Half of 84 is 42, so a centre 62 in from both sides leaves a margin of 20. The coin bar
        // gets the same right margin from 125 - 105.
        Place(pause.transform, TopLeft, new Vector2(62f, -62f));
        return panel.gameObject;
    }

    static GameObject BuildGameLose(UIManager ui, Transform root)
    {
        RectTransform panel = FullScreen("GameLose", root);
        Swallow(panel);
        Image card = PlateImage(panel, "Card", new Vector2(450f, 440f), Card, 40f);
        Place(card.rectTransform!, Centre, new Vector2(0f, 20f));

        Label header = Text(card.transform, "LEVEL FAILED", 54f, new Vector2(420f, 70f));
        header.color = new Color(1f, 0.45f, 0.4f, 1f);
        Place(header.rectTransform!, Top, new Vector2(0f, -80f));
        Label sub = Text(card.transform, "Your car didn't make it.\nGive it another go!", 28f, new Vector2(400f, 90f));
        sub.color = new Color(1f, 1f, 1f, 0.85f);
        Place(sub.rectTransform!, Centre, new Vector2(0f, 20f));

        Button retry = MakeButton(card.transform, "RetryButton", new Vector2(300f, 96f), Accent, "RETRY", 48f, ui.OnRetryClicked);
        retry.GetComponent<Image>()!.cornerRadius = 48f;
        Place(retry.transform, Bottom, new Vector2(0f, 80f));

        // These are only set up here; `OnLevelFail` starts the opening one by id after activating
        // the panel, and `OnLevelAdvanceRetry` starts the closing one.
        AddOpenClose(card.transform, DOtweenIDs.GAME_LOSE_OPEN, DOtweenIDs.GAME_LOSE_CLOSE);
        return panel.gameObject;
    }

    static GameObject BuildLoadingScreen(Transform root)
    {
        RectTransform panel = FullScreen("LoadingScreen", root);
        // An opaque image on the panel itself hides the scene being loaded. It takes the place of
        // the translucent backdrop from `Swallow`, so the panel needs no second image.
        Image bg = panel.gameObject.AddComponent<Image>();
        bg.color = Night;

        Label title = Text(panel, Title, 96f, new Vector2(520f, 120f));
        Place(title.rectTransform!, Centre, new Vector2(0f, 120f));

        Image ring = Sprite(panel, "Spinner", null, new Vector2(90f, 90f), Accent);
        ring.ringThickness = 10f;
        // Draws 0.72 of the circle, about 259 degrees. The gap is what makes the turning visible,
        // as a closed ring would look the same at every angle.
        ring.fillAmount = 0.72f;
        ring.fillMethod = FillMethod.Radial360;
        ring.raycastTarget = false;
        Place(ring.rectTransform!, Centre, new Vector2(0f, -60f));
        ring.gameObject.AddComponent<UiSpinner>();

        Label loading = Text(panel, "LOADING...", 32f, new Vector2(400f, 50f));
        Place(loading.rectTransform!, Centre, new Vector2(0f, -150f));
        return panel.gameObject;
    }

    /// <summary>
    /// The bar is not in the panel table, so `CloseAllPanels` leaves it showing.
    /// </summary>
    static void BuildCoinBar(UIManager ui, Transform root)
    {
        Image plate = PlateImage(root, "CoinBar", new Vector2(210f, 66f), Plate, 33f);
        Place(plate.rectTransform!, TopRight, new Vector2(-125f, -62f));
        Image coin = Sprite(plate.transform, "CoinIcon", "coin", new Vector2(54f, 54f), Color.white);
        coin.gameObject.tag = Tag.DOLLARTARGET;
        Place(coin.rectTransform!, new Vector2(0f, 0.5f), new Vector2(34f, 0f));
        ui.dollarImageRect = coin.rectTransform;

        // The "0" lasts until the first `UpdateCoinsText` with a game manager; `shownCoins` starts
        // at `int.MinValue`, so even a total of 0 is written then.
        Label text = Text(plate.transform, "0", 38f, new Vector2(140f, 60f));
        Place(text.rectTransform!, Centre, new Vector2(22f, 0f));
        ui.coinText = text;
        // Must sit on the label's own object, because `CoinIncreaseAnimation` finds it with
        // `GetComponent` on the coin text.
        var pulse = text.gameObject.AddComponent<TweenAnimation>();
        Transform t = text.transform;
        pulse.factory = () => Tweens.PunchScale(t, new Vector3(0.25f), 0.3f, 6);
    }

    static void BuildLevelEndControls(UIManager ui, Transform root)
    {
        // the strip a banner advertisement sits on: kept low so the level label behind the car stays clear
        Image banner = PlateImage(root, "BannerBackground", new Vector2(0f, 64f), new Color(0f, 0f, 0f, 0.3f), 0f);
        // Anchored along the whole bottom edge, so a width delta of 0 means as wide as the parent.
        // The y of 32 is half the height of 64 and sets the strip flush with the bottom.
        banner.rectTransform!.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        banner.rectTransform.sizeDelta = new Vector2(0f, 64f);
        banner.rectTransform.anchoredPosition = new Vector2(0f, 32f);
        banner.gameObject.SetActive(false);
        ui.bannerBackground = banner.gameObject;

        // Created before the button so that it shows as a rim around it: 18 units at each side
        // (356 against 320) and 16 above and below (132 against 100). The `with` makes a copy, so
        // `Accent` keeps its own alpha.
        Image highlight = PlateImage(root, "NextLevelHighlight", new Vector2(356f, 132f), Accent with { a = 0.45f }, 66f);
        Place(highlight.rectTransform!, Bottom, new Vector2(0f, NextLevelY));
        UiPulse glow = highlight.gameObject.AddComponent<UiPulse>();
        glow.scaleAmount = 0.12f;
        glow.period = 0.9f;
        highlight.gameObject.SetActive(false);
        ui.nextLevelHighlight = highlight.gameObject;

        Button next = MakeButton(root, "NextLevelButton", new Vector2(320f, 100f), Reward, "NEXT LEVEL", 44f, ui.NextLevelButtonClicked);
        next.GetComponent<Image>()!.cornerRadius = 50f;
        Place(next.transform, Bottom, new Vector2(0f, NextLevelY));
        next.gameObject.SetActive(false);

        // shown while the camera looks over the second area; a separate object, since the areas
        // switch it off again when the look is over
        Label nextArea = Text(root, "NEW AREA UNLOCKED!", 40f, new Vector2(480f, 60f));
        // `Text` names every label "Text"; this one gets a name of its own to tell it apart.
        nextArea.gameObject.name = "NextAreaAnimation";
        nextArea.color = Reward;
        // below the level-end hint's plate, which stays up while the camera looks
        Place(nextArea.rectTransform!, Top, new Vector2(0f, -320f));
        SimpleAnimator anim = nextArea.gameObject.AddComponent<SimpleAnimator>();
        Transform nt = nextArea.transform;
        // The first factor grows the label until p reaches 1/3, the second adds a swell that peaks
        // halfway. Scale is 0 at p = 0, about 0.54 at 1/6, 1.15 at 0.5 and back to 1 at p = 1, so
        // the clip ends at normal size.
        anim.AddClip("UI", p => nt.localScale = new Vector3(MathF.Min(1f, p * 3f) * (1f + 0.15f * MathF.Sin(MathF.PI * p))), 0.6f);
        ui.nextAreaAnimationController = anim;
        nextArea.gameObject.SetActive(false);
        ui.nextLevelButton = next.gameObject;

        // Parent of the caption, pad and knob, so the manager shows or hides the whole hint by
        // switching one object.
        RectTransform tutorial = UIFactory.CreateRect("GameEndTutorial", root, new Vector2(300f, 260f));
        Place(tutorial, Bottom, new Vector2(0f, JoystickHintY));
        Label hint = Text(tutorial, "DRAG TO DRIVE", 36f, new Vector2(300f, 50f));
        Place(hint.rectTransform!, Top, new Vector2(0f, -25f));
        Image pad = Sprite(tutorial, "JoystickBg", "joystick_bg", new Vector2(160f, 160f), new Color(1f, 1f, 1f, 0.8f));
        Place(pad.rectTransform!, Bottom, new Vector2(0f, 90f));
        Image knob = Sprite(pad.transform, "JoystickKnob", "joystick_knob", new Vector2(70f, 70f), Color.white);
        knob.gameObject.AddComponent<UiPulse>().scaleAmount = 0.15f;
        tutorial.gameObject.SetActive(false);
        ui.gameEndTutorial = tutorial.gameObject;
    }

    static void BuildPauseMenu(UIManager ui, Transform root)
    {
        RectTransform overlay = FullScreen("PauseMenu", root);
        Swallow(overlay);
        Image card = PlateImage(overlay, "Card", new Vector2(450f, 600f), Card, 40f);
        Place(card.rectTransform!, Centre, Vector2.Zero);

        Label title = Text(card.transform, "PAUSED", 58f, new Vector2(420f, 76f));
        Place(title.rectTransform!, Top, new Vector2(0f, -70f));

        // The component goes on the manager's object, not on the overlay: the overlay is inactive
        // until the menu opens, and a component on it would be inactive too.
        var menu = ui.gameObject.AddComponent<PauseMenu>();
        menu.ui = ui;
        menu.overlay = overlay.gameObject;
        menu.title = title;
        ui.pauseMenu = menu;

        Button resume = MakeButton(card.transform, "ResumeButton", new Vector2(340f, 90f), Reward, "RESUME", 42f, menu.Resume);
        resume.GetComponent<Image>()!.cornerRadius = 45f;
        Place(resume.transform, Top, new Vector2(0f, -180f));
        Button retry = MakeButton(card.transform, "RetryButton", new Vector2(340f, 90f), Accent, "RETRY", 42f, menu.Retry);
        retry.GetComponent<Image>()!.cornerRadius = 45f;
        Place(retry.transform, Top, new Vector2(0f, -290f));
        menu.retryButton = retry.gameObject;

        ui.Sound = SettingRow(card.transform, "SOUND", new Vector2(0f, -400f), ui.ToggleSound);
        ui.Vibration = SettingRow(card.transform, "VIBRATION", new Vector2(0f, -500f), ui.ToggleVibration);
        menu.card = card.rectTransform;
        // `SettingRow` returns the pill, so its parent is the row itself. The menu is handed the
        // whole rows, which sit at -400 and -500, under the retry button at -290.
        menu.belowRetry = [(RectTransform)ui.Sound.transform.parent!, (RectTransform)ui.Vibration.transform.parent!];
        // The two looks of each pill; `RefreshSettingIcons` picks one from the stored setting at
        // start and after each toggle, replacing the "ON" the rows are built with.
        ui.SoundOn = new IconPicture { color = Reward, caption = "ON" };
        ui.SoundOff = new IconPicture { color = Muted, caption = "OFF" };
        ui.VibrationOn = new IconPicture { color = Reward, caption = "ON" };
        ui.VibrationOff = new IconPicture { color = Muted, caption = "OFF" };
        overlay.gameObject.SetActive(false);
    }

    /// <summary>A full-width row button with a caption and the state pill it returns as the icon.</summary>
    static Image SettingRow(Transform parent, string caption, Vector2 pos, Action toggle)
    {
        // No button text is passed, since a row needs two labels of its own: the caption at the
        // left and the state inside the pill.
        Button row = MakeButton(parent, caption + "Toggle", new Vector2(360f, 78f), Row, null, 0f, toggle);
        row.GetComponent<Image>()!.cornerRadius = 24f;
        Place(row.transform, Top, pos);
        Label text = Text(row.transform, caption, 32f, new Vector2(200f, 60f));
        text.alignment = TextAlign.Left;
        // In a row 360 wide the caption covers 24 to 224 and the pill 235 to 345, so a longer
        // caption has only 11 units to spare.
        Place(text.rectTransform!, new Vector2(0f, 0.5f), new Vector2(124f, 0f));
        Image pill = PlateImage(row.transform, "Icon", new Vector2(110f, 52f), Reward, 26f);
        Place(pill.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-70f, 0f));
        Label state = Text(pill.transform, "ON", 28f, Vector2.Zero);
        UIFactory.Stretch(state.rectTransform!);
        return pill;
    }

    static void BuildCurtain(UIManager ui, Transform root)
    {
        Image curtain = PlateImage(root, "SceneTransition", Vector2.Zero, Night, 0f);
        RectTransform rt = curtain.rectTransform!;
        // Pinned to the centre line horizontally and stretched vertically, so the height follows
        // the screen while the width stays fixed.
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        rt.sizeDelta = new Vector2(UIManager.CurtainTravel, 0f);
        // Rest point of a three-step cycle: `CloseScene` slides from 660 to 0, `OpenScene` from 0
        // to -660, and `CurtainOpened` puts it back at 660. Both slides are relative, so any other
        // starting x would leave the curtain off centre when closed. At rest its left side is 330
        // units right of the centre.
        rt.anchoredPosition = new Vector2(UIManager.CurtainTravel, 0f);
        // `PlateImage` switched this off; the curtain needs it on to stop presses on whatever it
        // covers.
        curtain.raycastTarget = true;

        // A strip 14 wide just inside the left side, which leads in both slides because the
        // curtain only ever slides left.
        Image edge = PlateImage(rt, "Edge", Vector2.Zero, Accent, 0f);
        edge.rectTransform!.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        edge.rectTransform.sizeDelta = new Vector2(14f, 0f);
        edge.rectTransform.anchoredPosition = new Vector2(7f, 0f);

        Label title = Text(rt, Title, 96f, new Vector2(520f, 120f));
        Place(title.rectTransform!, Centre, Vector2.Zero);
        ui.sceneTransitionRectTransform = rt;
    }

    // ---------- building blocks ----------

    internal static RectTransform FullScreen(string name, Transform parent) =>
        UIFactory.Stretch(UIFactory.CreateRect(name, parent, Vector2.Zero));

    /// <summary>A dim backdrop that catches the pointer, so taps on this screen never reach the road.</summary>
    internal static void Swallow(RectTransform panel)
    {
        // Added directly instead of through `PlateImage`, which would turn the raycast target off
        // and let presses through.
        Image dim = panel.gameObject.AddComponent<Image>();
        dim.color = Dim;
    }

    /// <summary>
    /// Puts both anchors on one point, so the element keeps its own size and `pos` is measured from
    /// that point. Using it on a stretched element would undo the stretch. The cast throws for a
    /// transform that is not a `RectTransform`.
    /// </summary>
    internal static void Place(Transform t, Vector2 anchor, Vector2 pos)
    {
        var rt = (RectTransform)t;
        rt.SetAnchors(anchor, anchor);
        rt.anchoredPosition = pos;
    }

    internal static Label Text(Transform parent, string text, float size, Vector2 rect)
    {
        Label l = UIFactory.CreateLabel("Text", parent, text, size, rect);
        l.bold = true;
        l.outlineColor = Outline;
        return l;
    }

    /// <summary>
    /// Decoration by default: it ignores the pointer, so a plate on a button does not take the
    /// press from it. A radius of half the height gives round ends, such as 33 for a height of 66.
    /// </summary>
    internal static Image PlateImage(Transform parent, string name, Vector2 size, Color color, float radius)
    {
        Image img = UIFactory.CreateImage(name, parent, size, color);
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    internal static Image Sprite(Transform parent, string name, string? sprite, Vector2 size, Color color)
    {
        Image img = UIFactory.CreateImage(name, parent, size, color, sprite);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>
    /// Callers round the corners through `GetComponent&lt;Image&gt;()!` on the result, so the
    /// background image has to be on the button's own object.
    /// </summary>
    internal static Button MakeButton(Transform parent, string name, Vector2 size, Color color, string? text, float fontSize, Action onClick)
    {
        Button b = UIFactory.CreateButton(name, parent, size, color, text, fontSize);
        b.gameObject.name = name;
        Label? l = b.GetComponentInChildren<Label>(true);
        // Buttons made without text, such as the settings rows, may have no label to style.
        if (l != null)
        {
            l.bold = true;
            l.outlineColor = Outline;
        }
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The card's pop-in and shrink-away, replayed by id.</summary>
    static void AddOpenClose(Transform card, string openId, string closeId)
    {
        var open = card.gameObject.AddComponent<TweenAnimation>();
        open.id = openId;
        // The scale is set to 0.6 before the tween is made, so each opening grows from the same
        // size, whatever the last close left behind. `OutBack` runs slightly past 1 before
        // settling.
        open.factory = () =>
        {
            card.localScale = new Vector3(0.6f);
            return Tweens.ScaleTo(card, 1f, 0.35f).WithEase(Ease.OutBack);
        };
        // A second `TweenAnimation` on the same object, so the two can be told apart only by id; a
        // plain `GetComponent` would not do here.
        var close = card.gameObject.AddComponent<TweenAnimation>();
        close.id = closeId;
        // Starts from the card's current scale and leaves it at 0.8; the next opening resets it.
        close.factory = () => Tweens.ScaleTo(card, 0.8f, 0.2f).WithEase(Ease.InQuad);
    }
}
