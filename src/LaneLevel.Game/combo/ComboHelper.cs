/// <summary>
/// Runs the motion of one pooled feedback element: rides over a world object, flies to the
/// player's marker or the coin counter, then goes back to its pool. The awards the callers attach
/// are paid by the motion's callbacks, so they land when the element arrives.
/// All motions run after the frame's late updates on scaled time.
/// </summary>
public class ComboHelper : Component
{
    /// <summary>The element's text (absent on coin symbols).</summary>
    public Label? tmp;
    /// <summary>The coin symbol's picture (absent on texts).</summary>
    public Image? image;

    /// <summary>The running motion, if any.</summary>
    public Sequence? motion;

    static readonly Vector2 BottomLeft = Vector2.Zero;
    static readonly Vector2 Centre = new(0.5f);

    /// <summary>Screen units between texts that land on the player's car at the same time.</summary>
    public const float LandingStep = 58f;
    const int LandingSlots = 6;

    // Texts landing on the car together (a crash after an overtake) stack upward, one slot each,
    // so every one of them reads; a text takes the lowest free slot and frees it when it goes.
    static readonly InstanceSlot<ComboHelper>[] landing = new InstanceSlot<ComboHelper>[LandingSlots];
    int landingSlot = -1;

    PooledUiElement element = null!;

    RectTransform rect => (RectTransform)transform;

    float outlineAlpha;

    protected override void Awake()
    {
        element = GetComponent<PooledUiElement>()!;
        if (tmp != null) { outlineAlpha = tmp.outlineColor.a; }
    }

    public void ChangeComboText(string text)
    {
        if (tmp != null) { tmp.text = text; }
    }

    /// <summary>
    /// Ends a motion that still runs on this element (it was taken back by the pool and handed out
    /// again), so its award is paid now rather than lost.
    /// </summary>
    public void FinishPrevious()
    {
        ReleaseLandingSpot();
        Sequence? previous = motion;
        motion = null;
        if (previous != null && previous.IsActive()) { previous.Complete(); }
    }

    /// <summary>A holder under the in-game canvas that glides after <paramref name="target"/>'s screen point.</summary>
    public RectTransform? CreateUISpaceFollower(Transform target, Vector3 offset)
    {
        PooledUiElement? holder = UISpaceComboHelper.Spawn(PooleableObject.UISpaceFollower, target.TransformPoint(offset));
        if (holder == null) { return null; }
        PlayerInGamePositionFollower? follower = holder.GetComponent<PlayerInGamePositionFollower>();
        if (follower != null)
        {
            follower.playerTransform = target;
            follower.followOffset = offset;
        }
        return holder.rectTransform;
    }

    /// <summary>The overtake level text: rides over the car, then flies to the player's marker, where <paramref name="callback"/> pays.</summary>
    public void MoveTowardsTarget(Transform target, Action? callback)
    {
        RectTransform? holder = CreateUISpaceFollower(target, Vector3.Zero);
        int holderIssue = IssueOf(holder);
        int issue = element.issue;
        RectTransform r = rect;
        if (holder != null) { r.SetParent(holder, false); }
        r.SetAnchors(BottomLeft, BottomLeft);
        r.localPosition = Vector3.Zero;
        r.localScale = Vector3.One;
        SetAlpha(0f);

        Vector2 spot = TakeLandingSpot();
        Sequence s = Begin();
        s.Append(Fade(1f, 0.15f));
        s.AppendInterval(0.25f);
        s.AppendCallback(() => MoveInto(UISpaceComboHelper.FindTagged(Tag.UIPLAYERPOS)));
        s.Append(Tweens.AnchorMoveTo(r, spot, 0.75f).WithEase(Ease.OutSine));
        if (callback != null) { s.AppendCallback(callback); }
        s.Append(Tweens.AnchorMoveYTo(r, spot.Y - 100f, 0.5f).WithEase(Ease.OutBounce));
        s.Join(Fade(0f, 0.7f));
        s.OnComplete(() => Return(issue, holder, holderIssue));
    }

    /// <summary>
    /// The combo bonus or level-loss text: slides onto <paramref name="player"/>'s screen point in
    /// 1 s, then <paramref name="callback"/> runs. Once the level end is reached it lands at once.
    /// </summary>
    public void MoveTowardsPlayer(Transform player, Action? callback)
    {
        RectTransform? holder = CreateUISpaceFollower(player, Vector3.Zero);
        int holderIssue = IssueOf(holder);
        int issue = element.issue;
        RectTransform r = rect;
        if (holder != null)
        {
            holder.SetAnchors(BottomLeft, BottomLeft);
            holder.localScale = Vector3.One;
            r.SetParent(holder, true);
        }
        SetAnchorsKeepingPlace(r, Centre);
        SetAlpha(1f);

        Vector2 spot = TakeLandingSpot();
        Sequence s = Begin();
        s.Append(Fade(1f, 0.25f));
        s.Join(Tweens.AnchorMoveTo(r, spot, 0.75f).WithEase(Ease.OutSine));
        s.Append(Fade(0f, 0.25f));
        s.OnUpdate(() =>
        {
            if (GameManager.Instance is { isGameEnd: true }) { s.Complete(); }
        });
        s.OnComplete(() =>
        {
            Return(issue, holder, holderIssue);
            callback?.Invoke();
        });
        if (GameManager.Instance is { isGameEnd: true }) { s.Complete(); }
    }

    /// <summary>A coin symbol to the coin counter: 1 s carrying <paramref name="callback"/> (paid on arrival), 0.4 s without.</summary>
    public void MoveTowardsDollar(Action? callback)
    {
        int issue = element.issue;
        RectTransform r = rect;
        r.SetAnchors(BottomLeft, BottomLeft);
        r.localScale = Vector3.Zero;
        SetAlpha(1f);

        Sequence s = Begin();
        s.Append(Tweens.ScaleTo(r, 1f, 0.1f));
        s.AppendCallback(() => MoveInto(UISpaceComboHelper.FindTagged(Tag.DOLLARTARGET)));
        s.Append(Tweens.AnchorMoveTo(r, Vector2.Zero, callback != null ? 1f : 0.4f).WithEase(Ease.OutSine));
        s.OnComplete(() =>
        {
            callback?.Invoke();
            element.ReturnToPool(issue);
        });
    }

    /// <summary>A coin symbol that shows over a world object, then drops into the coin counter; it carries no award.</summary>
    public void MoveTowardsDollar(Transform target, Vector3 hitOffset)
    {
        int issue = element.issue;
        RectTransform r = rect;
        r.SetAnchors(BottomLeft, BottomLeft);
        r.localScale = Vector3.One;
        SetAlpha(0f);

        Sequence s = Begin();
        s.Append(Fade(1f, 0.25f));
        s.AppendInterval(0.25f);
        s.AppendCallback(() => MoveInto(UISpaceComboHelper.FindTagged(Tag.DOLLARTARGET)));
        s.Append(Tweens.AnchorMoveTo(r, Vector2.Zero, 0.75f).WithEase(Ease.OutSine));
        s.Append(Tweens.AnchorMoveYTo(r, -100f, 0.5f).WithEase(Ease.OutBounce));
        s.Join(Fade(0f, 0.7f));
        s.OnComplete(() => element.ReturnToPool(issue));
    }

    /// <summary>The "near miss" text: shows beside the passed car, then rises and fades.</summary>
    public void HandleNearMissText(Transform target, Vector3 hitOffset)
    {
        RectTransform? holder = CreateUISpaceFollower(target, hitOffset);
        int holderIssue = IssueOf(holder);
        int issue = element.issue;
        RectTransform r = rect;
        if (holder != null) { r.SetParent(holder, false); }
        r.localPosition = Vector3.Zero;
        r.localScale = Vector3.One;
        SetAlpha(0f);

        Sequence s = Begin();
        s.Append(Fade(1f, 0.25f));
        s.AppendInterval(0.5f);
        s.Append(Tweens.AnchorMoveYTo(r, 200f, 0.75f).WithEase(Ease.OutSine));
        s.Join(Fade(0f, 0.7f));
        s.OnComplete(() => Return(issue, holder, holderIssue));
    }

    Sequence Begin()
    {
        Sequence s = Tweens.Sequence().SetUpdate(UpdateKind.Late).WithTarget(this);
        motion = s;
        return s;
    }

    // the outline fades with the text, or a fading label leaves a dark smudge behind
    void SetAlpha(float a)
    {
        if (tmp != null)
        {
            tmp.alpha = a;
            tmp.outlineColor = tmp.outlineColor with { a = outlineAlpha * a };
        }
        else if (image != null) { image.alpha = a; }
    }

    Tween Fade(float alpha, float duration)
    {
        if (tmp != null) { return Tweens.To(tmp, () => tmp.alpha, SetAlpha, alpha, duration).WithEase(Ease.Linear); }
        return image != null ? Tweens.FadeTo(image, alpha, duration).WithEase(Ease.Linear) : Tweens.Wait(duration);
    }

    /// <summary>Moves the element under <paramref name="parent"/> where it stands on screen, anchored at its centre.</summary>
    void MoveInto(Transform? parent)
    {
        RectTransform r = rect;
        if (parent != null) { r.SetParent(parent, true); }
        SetAnchorsKeepingPlace(r, Centre);
    }

    static void SetAnchorsKeepingPlace(RectTransform r, Vector2 anchor)
    {
        Vector3 at = r.position;
        r.SetAnchors(anchor, anchor);
        r.position = at;
    }

    Vector2 TakeLandingSpot()
    {
        ReleaseLandingSpot();
        for (int i = 0; i < LandingSlots; i++)
        {
            ComboHelper? holder = landing[i].Value;
            if (holder != null && holder.landingSlot == i && holder.isActiveAndEnabled) { continue; }
            landing[i].Set(this);
            landingSlot = i;
            return new Vector2(0f, i * LandingStep);
        }
        return Vector2.Zero;
    }

    void ReleaseLandingSpot()
    {
        if (landingSlot >= 0 && landing[landingSlot].Value == this) { landing[landingSlot].Set(null); }
        landingSlot = -1;
    }

    static int IssueOf(RectTransform? holder) => holder?.GetComponent<PooledUiElement>()?.issue ?? 0;

    void Return(int issue, RectTransform? holder, int holderIssue)
    {
        ReleaseLandingSpot();
        element.ReturnToPool(issue);
        holder?.GetComponent<PooledUiElement>()?.ReturnToPool(holderIssue);
    }
}
