namespace Vantrel;

/// <summary>
/// The desktop's own store review prompt: "Enjoying LaneLevel?" with five stars and "Not now".
/// Either answer closes it and goes to <see cref="answered"/> (1..5 stars, 0 for not now); Esc and
/// the pad's B say not now. It sits over the level end, below the curtain, and the game goes on
/// under it. It opens while the player is still tapping and dragging to drive, so its buttons
/// take no press for <see cref="InputDelay"/> seconds: a tap meant for the road never rates the game.
/// </summary>
public sealed class StoreReviewDialog : Component
{
    /// <summary>Above the game's screens, below the scene curtain and the ad cards.</summary>
    public const int SortingOrder = 90;

    public const int Stars = 5;

    /// <summary>Real seconds after opening before a star or "Not now" takes a press.</summary>
    public const float InputDelay = 1f;

    public Button[] starButtons = [];
    public Button? notNowButton;
    public Image[] starIcons = [];
    public CanvasGroup? buttons;
    float shownFor;
    Action<int>? answered;
    int litStars = -1;

    static readonly Color StarOn = new(1f, 0.8f, 0.15f, 1f);
    static readonly Color StarOff = new(0.5f, 0.53f, 0.64f, 1f);

    /// <summary>True while a dialog is up in the current world.</summary>
    public static bool isOpen => ComponentRegistry<StoreReviewDialog>.Current.Count > 0;

    /// <summary>The open dialog, if any.</summary>
    public static StoreReviewDialog? open => ComponentRegistry<StoreReviewDialog>.Current.Count > 0 ? ComponentRegistry<StoreReviewDialog>.Current[0] : null;

    public static StoreReviewDialog Create(Action<int> onAnswer)
    {
        Canvas canvas = UIFactory.CreateCanvas("StoreReview", SortingOrder);
        canvas.gameObject.SetActive(false);
        StoreReviewDialog dialog = canvas.gameObject.AddComponent<StoreReviewDialog>();
        dialog.answered = onAnswer;
        Build(dialog, canvas.transform);
        canvas.gameObject.SetActive(true);
        return dialog;
    }

    static void Build(StoreReviewDialog dialog, Transform root)
    {
        RectTransform overlay = UIScreens.FullScreen("ReviewOverlay", root);
        UIScreens.Swallow(overlay);
        Image card = UIScreens.PlateImage(overlay, "Card", new Vector2(470f, 380f), UIScreens.Card, 40f);
        UIScreens.Place(card.rectTransform!, UIScreens.Centre, Vector2.Zero);
        dialog.buttons = card.gameObject.AddComponent<CanvasGroup>();
        dialog.buttons.interactable = false;

        Label title = UIScreens.Text(card.transform, "Enjoying LaneLevel?", 42f, new Vector2(440f, 70f));
        UIScreens.Place(title.rectTransform!, UIScreens.Top, new Vector2(0f, -62f));
        Label hint = UIScreens.Text(card.transform, "Tap a star to rate it", 28f, new Vector2(440f, 40f));
        hint.color = new Color(0.78f, 0.81f, 0.9f, 1f);
        UIScreens.Place(hint.rectTransform!, UIScreens.Top, new Vector2(0f, -118f));

        dialog.starButtons = new Button[Stars];
        dialog.starIcons = new Image[Stars];
        for (int i = 0; i < Stars; i++)
        {
            int stars = i + 1;
            Button b = UIScreens.MakeButton(card.transform, "Star" + stars, new Vector2(78f, 78f), UIScreens.Row, null, 0f, () => dialog.Answer(stars));
            b.GetComponent<Image>()!.cornerRadius = 39f;
            UIScreens.Place(b.transform, UIScreens.Top, new Vector2((i - 2) * 86f, -200f));
            dialog.starIcons[i] = UIScreens.Sprite(b.transform, "StarIcon", "star", new Vector2(58f, 58f), StarOff);
            dialog.starButtons[i] = b;
        }

        Button notNow = UIScreens.MakeButton(card.transform, "NotNowButton", new Vector2(220f, 68f), UIScreens.Muted, "Not now", 30f, () => dialog.Answer(0));
        notNow.GetComponent<Image>()!.cornerRadius = 34f;
        UIScreens.Place(notNow.transform, UIScreens.Bottom, new Vector2(0f, 62f));
        dialog.notNowButton = notNow;
    }

    // the bot and the pause menu look for an open dialog
    protected override void OnEnable() => ComponentRegistry<StoreReviewDialog>.Current.Add(this);
    protected override void OnDisable() => ComponentRegistry<StoreReviewDialog>.Current.Remove(this);

    // the stars up to the focused or pressed one light up: the rating a press would give
    protected override void Update()
    {
        if (buttons is { interactable: false })
        {
            shownFor += Time.unscaledDeltaTime;
            buttons.interactable = shownFor >= InputDelay;
        }
        int lit = 0;
        for (int i = 0; i < starButtons.Length; i++)
        {
            if (starButtons[i].isFocused || starButtons[i].isPressed) { lit = i + 1; }
        }
        if (lit == litStars) { return; }
        litStars = lit;
        for (int i = 0; i < starIcons.Length; i++) { starIcons[i].color = i < lit ? StarOn : StarOff; }
    }

    // after the pause menu's Update, which stays shut while the dialog is up
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadB)) { Answer(0); }
    }

    /// <summary>Closes the dialog with <paramref name="stars"/> (0: not now); later presses do nothing.</summary>
    public void Answer(int stars)
    {
        Action<int>? done = answered;
        if (done == null) { return; }
        answered = null;
        Object.Destroy(gameObject);
        done(stars);
    }
}
