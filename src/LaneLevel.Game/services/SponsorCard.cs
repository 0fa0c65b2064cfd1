using System.Globalization;

/// <summary>
/// A full-window ad card of the local provider. It counts down in real time (the game is paused
/// under it); before the end its corner button skips the ad, after it the same button closes it,
/// which for a rewarded video means watched. The card swallows every tap on the game below.
/// </summary>
public sealed class SponsorCard : Component
{
    public const int SortingOrder = 200;

    public float seconds;
    public bool rewarded;
    public float remaining;
    public Label? countdownText;
    public Label? captionText;
    public Label? cornerText;
    public Image? cornerImage;
    public Image? countdownRing;
    /// <summary>The skip / close button in the corner.</summary>
    public Button? cornerButton;
    public Button? lookButton;
    public Label? taglineText;
    /// <summary>What TAKE A LOOK shows: the promotion is the game's own, so a look points to it in the game.</summary>
    public string whereToFind = "";

    Action<bool>? finished;
    Action? clicked;
    int shownSecond = -1;

    /// <summary>True once the countdown has run out: the corner button closes the ad.</summary>
    public bool canClose => remaining <= 0f;

    /// <summary>Builds a card and shows it; <paramref name="onFinished"/> gets true when it was closed after the countdown.</summary>
    public static SponsorCard Create(AdPromotion promo, float seconds, bool rewarded, Action<bool> onFinished, Action onClicked)
    {
        Canvas canvas = UIFactory.CreateCanvas("SponsorCard", SortingOrder);
        Object.DontDestroyOnLoad(canvas.gameObject);
        canvas.gameObject.SetActive(false);
        SponsorCard card = canvas.gameObject.AddComponent<SponsorCard>();
        card.seconds = seconds;
        card.remaining = seconds;
        card.rewarded = rewarded;
        card.finished = onFinished;
        card.clicked = onClicked;
        SponsorCardArt.Build(card, canvas.transform, promo);
        card.cornerButton!.onClick.AddListener(card.OnCornerClicked);
        card.lookButton!.onClick.AddListener(card.OnLookClicked);
        canvas.gameObject.SetActive(true);
        card.Refresh();
        return card;
    }

    // the bot looks for an open card every frame
    protected override void OnEnable() => ComponentRegistry<SponsorCard>.Current.Add(this);
    protected override void OnDisable() => ComponentRegistry<SponsorCard>.Current.Remove(this);

    protected override void Update()
    {
        if (remaining <= 0f) { return; }
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        Refresh();
    }

    void Refresh()
    {
        int second = (int)MathF.Ceiling(remaining);
        if (countdownRing != null) { countdownRing.fillAmount = seconds > 0f ? remaining / seconds : 0f; }
        if (second == shownSecond) { return; }
        shownSecond = second;
        if (countdownText != null) { countdownText.text = second > 0 ? second.ToString(CultureInfo.InvariantCulture) : "OK"; }
        if (captionText != null)
        {
            captionText.text = second > 0
                ? (rewarded ? "Reward in " + second + " s" : "Ad ends in " + second + " s")
                : (rewarded ? "Reward earned! Close to collect" : "Thanks for watching");
        }
        if (cornerText != null) { cornerText.text = second > 0 ? (rewarded ? "SKIP (NO REWARD)" : "SKIP") : "CLOSE"; }
        if (cornerImage != null) { cornerImage.color = second > 0 ? UIScreens.Muted : UIScreens.Reward; }
    }

    /// <summary>Skips before the countdown ends, closes after it.</summary>
    public void OnCornerClicked() => Finish(canClose);

    public void OnLookClicked()
    {
        if (taglineText != null && whereToFind.Length > 0) { taglineText.text = whereToFind; }
        clicked?.Invoke();
    }

    void Finish(bool watched)
    {
        Action<bool>? done = finished;
        if (done == null) { return; }
        finished = null;
        Object.Destroy(gameObject);
        done(watched);
    }

    // never leave the game paused under a card that vanished some other way
    protected override void OnDestroy()
    {
        Action<bool>? done = finished;
        finished = null;
        done?.Invoke(false);
    }
}
