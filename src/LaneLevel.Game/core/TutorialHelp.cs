/// <summary>
/// A hint at the level end that grows in once the end area is reached and goes away once the
/// player's car level has been spent.
/// </summary>
public class TutorialHelp : Component
{
    /// <summary>Scale the pointer grows to (it is built small so the grown size reads well).</summary>
    public const float HelperScale = 8f;
    const float GrowSeconds = 1f;
    /// <summary>Scale the caption grows to: small enough to leave the car's part of the screen free.</summary>
    public const float TextScale = 0.75f;

    public Transform? helper;
    public Transform? helperText;
    public bool showingHelper;
    public Player? player;

    EventManager? events;

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events != null) { events.OnLevelWon += OnLevelWon; }
        player = GameObject.FindWithTag(Tag.PLAYER)?.GetComponent<Player>();
        if (helper != null) { helper.localScale = Vector3.Zero; }
        if (helperText != null) { helperText.localScale = Vector3.Zero; }
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameEnd: true }) { return; }
        if (!showingHelper)
        {
            showingHelper = true;
            if (helper != null) { Tweens.ScaleTo(helper, HelperScale, GrowSeconds); }
            if (helperText != null) { Tweens.ScaleTo(helperText, TextScale, GrowSeconds); }
        }
        if (player != null && player.car != null && player.car.level <= 0) { gameObject.SetActive(false); }
    }

    // the hint belongs to the end area, not to the won screen over it
    void OnLevelWon(int level) => gameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (events != null) { events.OnLevelWon -= OnLevelWon; }
        events = null;
    }
}
