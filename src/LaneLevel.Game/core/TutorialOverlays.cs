/// <summary>
/// Builds the first-level tutorial's instruction overlays and the level-end hint in code, as a
/// scene editor would: big pulsing touch marks, arrows and bold captions sized for a portrait
/// phone screen. Only the hold overlay takes the pointer, and it carries the "Tutorial" tag the
/// lesson checks the finger against.
/// </summary>
public static class TutorialOverlays
{
    static readonly Color Outline = new(0.04f, 0.05f, 0.1f, 0.95f);
    static readonly Color Plate = new(0.07f, 0.08f, 0.14f, 0.62f);
    static readonly Color Accent = new(252f / 255f, 124f / 255f, 0f, 1f);
    static readonly Color Go = new(0.3f, 0.9f, 0.45f, 1f);
    static readonly Color Finger = new(1f, 1f, 1f, 0.92f);

    /// <summary>Canvas order: above the HUD shell, below the UI manager's panels and pause menu.</summary>
    public const int TutorialSortingOrder = 5;

    /// <summary>Side of the area around the touch point that counts as holding the hint, canvas units.</summary>
    public const float HoldAreaSize = 320f;

    /// <summary>
    /// The tutorial object with its canvas and three overlays, wired to the player's controller.
    /// Built inactive and activated last, so the manager wakes with its fields set.
    /// </summary>
    public static TutorialManager BuildTutorial(RushHourControls? controls)
    {
        Canvas canvas = UIFactory.CreateCanvas("Tutorial", TutorialSortingOrder);
        GameObject root = canvas.gameObject;
        root.SetActive(false);
        TutorialManager tutorial = root.AddComponent<TutorialManager>();
        tutorial.canvas = canvas;
        tutorial.rushHourControls = controls;
        tutorial.tapHoldUI = BuildTapHold(canvas.transform);
        tutorial.holdUI = BuildHold(canvas.transform);
        tutorial.releasUI = BuildRelease(canvas.transform);
        root.SetActive(true);
        return tutorial;
    }

    static GameObject BuildTapHold(Transform parent)
    {
        RectTransform overlay = UIFactory.CreateRect("TapHoldUI", parent, new Vector2(540f, 560f), new Vector2(0f, 40f));
        TouchMark(overlay, Accent);

        // the fast lane lies to the left: the car swings that way while the finger is down
        Image lane = Sprite(overlay, "LaneArrow", "arrow", new Vector2(70f, 96f), Accent);
        lane.rectTransform!.anchoredPosition = new Vector2(-190f, 0f);
        lane.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        Pulse(lane.gameObject, 0.12f, 0.8f);

        RectTransform caption = Caption(overlay, "TAP & HOLD", "to speed past the car ahead", new Vector2(0f, 220f));
        caption.name = "Caption";
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    static GameObject BuildHold(Transform parent)
    {
        RectTransform overlay = UIFactory.CreateRect("HoldUI", parent, new Vector2(HoldAreaSize, HoldAreaSize));
        // invisible, but it is what the finger must stay on
        Image area = overlay.gameObject.AddComponent<Image>();
        area.color = Color.clear;
        area.raycastTarget = true;
        overlay.gameObject.tag = Tag.TUTORIAL;

        TouchMark(overlay, Accent);
        Image ahead = Sprite(overlay, "AheadArrow", "arrow", new Vector2(64f, 86f), Accent);
        ahead.rectTransform!.anchoredPosition = new Vector2(0f, 150f);
        Pulse(ahead.gameObject, 0.15f, 0.7f);

        Caption(overlay, "KEEP HOLDING!", "overtake two cars", new Vector2(0f, 270f));
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    static GameObject BuildRelease(Transform parent)
    {
        RectTransform overlay = UIFactory.CreateRect("ReleaseUI", parent, new Vector2(HoldAreaSize, HoldAreaSize));
        Image finger = Sprite(overlay, "Finger", "circle", new Vector2(96f, 96f), Finger with { a = 0.55f });
        finger.raycastTarget = false;
        Image lift = Sprite(overlay, "LiftArrow", "arrow", new Vector2(80f, 110f), Go);
        lift.rectTransform!.anchoredPosition = new Vector2(0f, 125f);
        Pulse(lift.gameObject, 0.18f, 0.6f);

        Caption(overlay, "RELEASE!", "lift your finger to fall back", new Vector2(0f, 270f));
        overlay.gameObject.SetActive(false);
        return overlay.gameObject;
    }

    /// <summary>
    /// The level-end hint: a pointer that grows to <see cref="TutorialHelp.HelperScale"/> (so it is
    /// built that many times smaller) and a caption, near the top of the screen.
    /// </summary>
    public static TutorialHelp BuildLevelEndHelp()
    {
        Canvas canvas = UIFactory.CreateCanvas("TutorialHelp", TutorialSortingOrder - 1);
        GameObject root = canvas.gameObject;
        root.SetActive(false);
        TutorialHelp help = root.AddComponent<TutorialHelp>();

        var top = new Vector2(0.5f, 1f);
        float s = TutorialHelp.HelperScale;
        RectTransform helper = UIFactory.CreateRect("Helper", canvas.transform, new Vector2(120f / s, 150f / s));
        helper.SetAnchors(top, top);
        helper.anchoredPosition = new Vector2(0f, -285f);
        Image arrow = Sprite(helper, "Arrow", "arrow", Vector2.Zero, Accent);
        UIFactory.Stretch(arrow.rectTransform!);
        arrow.transform.localRotation = Quat.Euler(0f, 0f, 180f);
        help.helper = helper;

        // right under the coin bar, leaving the middle of the screen to the car
        RectTransform text = Caption(canvas.transform, "SPEND YOUR LEVELS", "drive onto an area to unlock it", new Vector2(0f, -160f));
        text.SetAnchors(top, top);
        help.helperText = text;

        root.SetActive(true);
        return help;
    }

    // ---------- pieces ----------

    /// <summary>A pulsing ring around a fingertip: where to put the finger.</summary>
    static void TouchMark(RectTransform parent, Color ringColor)
    {
        Image ring = Sprite(parent, "Ring", null, new Vector2(230f, 230f), ringColor);
        ring.ringThickness = 14f;
        ring.fillMethod = FillMethod.Radial360;
        Pulse(ring.gameObject, 0.16f, 1f);
        Image glow = Sprite(parent, "Glow", "circle", new Vector2(170f, 170f), ringColor with { a = 0.25f });
        Pulse(glow.gameObject, 0.22f, 1f);
        Sprite(parent, "Finger", "circle", new Vector2(92f, 92f), Finger);
    }

    /// <summary>A bold headline over a smaller line on a dark plate, readable over any road.</summary>
    static RectTransform Caption(Transform parent, string headline, string line, Vector2 position)
    {
        RectTransform group = UIFactory.CreateRect("Caption", parent, new Vector2(500f, 150f), position);
        Image plate = UIFactory.CreateImage("Plate", group, Vector2.Zero, Plate);
        plate.cornerRadius = 36f;
        plate.raycastTarget = false;
        UIFactory.Stretch(plate.rectTransform!);

        Label head = Text(group, headline, 68f, new Vector2(470f, 84f));
        head.rectTransform!.anchoredPosition = new Vector2(0f, 26f);
        // long headlines shrink to the plate instead of running off a narrow screen
        head.enableAutoSizing = true;
        head.fontSizeMin = 28f;
        Label sub = Text(group, line, 30f, new Vector2(490f, 44f));
        sub.color = new Color(1f, 1f, 1f, 0.9f);
        sub.rectTransform!.anchoredPosition = new Vector2(0f, -42f);
        return group;
    }

    static Label Text(Transform parent, string text, float size, Vector2 rect)
    {
        Label l = UIFactory.CreateLabel("Text", parent, text, size, rect);
        l.bold = true;
        l.outlineColor = Outline;
        return l;
    }

    static Image Sprite(Transform parent, string name, string? sprite, Vector2 size, Color color)
    {
        Image img = UIFactory.CreateImage(name, parent, size, color, sprite);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    static void Pulse(GameObject go, float amount, float period)
    {
        UiPulse pulse = go.AddComponent<UiPulse>();
        pulse.scaleAmount = amount;
        pulse.period = period;
    }
}
