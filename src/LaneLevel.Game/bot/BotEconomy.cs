namespace LaneLevel.Game.Bot;

/// <summary>
/// The bot's spending and claiming, done through the buttons like a player. Policy: on the won
/// screen it claims an unlocked pack and a level offer whenever a rewarded video can be shown
/// (else it passes), and claims the multiplier on seven wins in ten, drawn from the bot's own generator
/// seeded by the run's seed, when a video can be shown; otherwise, or after a claim that failed, it declines. On the
/// start screen it buys the cheapest affordable upgrade, again and again, and takes a free one for
/// a video when it can afford none. A sponsor card is closed as soon as its countdown allows.
/// </summary>
public sealed class BotEconomy
{
    /// <summary>Share of won screens on which the bot claims the multiplier when it can.</summary>
    public float claimShare = 0.7f;
    /// <summary>The bot's own draws, seeded from the run's seed: the game's sequence stays the same when a replay plays without the bot.</summary>
    public Random.Stream random = new(Random.seed ^ 0x6C8E9CF5);

    GameObject? pressing;
    int pressFrames;
    UIManager? decidedFor;
    int decidedLevel = int.MinValue;
    bool wantsClaim;
    bool claimTried;
    bool packTried;
    bool offerTried;
    IncrementalUIManager? shopSeen;
    readonly HashSet<IncrementalButtonHelper> freeTried = [];

    /// <summary>True when the bot used (or held back) the pointer this frame: nothing else may press.</summary>
    public bool Sample(ref InputSample state)
    {
        if (ContinueClick(ref state)) { return true; }
        // the start screen waits for its curtain: the shop comes before the first touch
        if (GameManager.Instance is { firstTouch: false } g && (g.loadingScene || UIManager.Instance is { curtainMoving: true })) { return true; }
        GameObject? next = NextButton();
        if (next == null) { return false; }
        pressing = next;
        pressFrames = 0;
        return ContinueClick(ref state);
    }

    // press on one frame, release over the button on the next, then one frame for the click to act
    bool ContinueClick(ref InputSample state)
    {
        if (pressing == null) { return false; }
        if (pressing.isDestroyed || !pressing.activeInHierarchy || pressFrames >= 3)
        {
            pressing = null;
            return false;
        }
        pressFrames++;
        if (pressing.transform is RectTransform rt)
        {
            state.pointerPresent = true;
            state.pointerPosition = UiSpace.PivotToScreenPoint(rt);
            state.pointerHeld = pressFrames == 1;
        }
        return true;
    }

    GameObject? NextButton()
    {
        LiveSet<SponsorCard> cards = ComponentRegistry<SponsorCard>.Current;
        if (cards.Count > 0)
        {
            SponsorCard card = cards[0];
            return card.canClose ? card.cornerButton?.gameObject : null;
        }
        // the bot gives no rating
        if (StoreReviewDialog.open is { } review) { return review.notNowButton?.gameObject; }
        GameManager? gm = GameManager.Instance;
        UIManager? ui = UIManager.Instance;
        if (gm == null || ui == null || gm.loadingScene || ui.curtainMoving) { return null; }
        if (ui.IsPanelOpen(PanelNames.GameWin)) { return WonScreenButton(ui, gm); }
        if (!gm.firstTouch) { return ShopButton(); }
        return null;
    }

    GameObject? WonScreenButton(UIManager ui, GameManager gm)
    {
        if (!ui.canCheckForInput) { return null; }
        bool videos = AdManager.Instance is { } ads && ads.CanShowRewarded();
        if (!ReferenceEquals(decidedFor, ui) || decidedLevel != gm.level)
        {
            decidedFor = ui;
            decidedLevel = gm.level;
            wantsClaim = random.Range(0f, 1f) < claimShare;
            claimTried = packTried = offerTried = false;
        }
        // a claim whose video was skipped or failed is not tried again: the bot passes instead
        if (ui.nextPackUnlockedScreen is { activeInHierarchy: true } pack)
        {
            bool claim = videos && !packTried;
            packTried = true;
            return Find(pack, claim ? "ClaimPackButton" : "PackNoThanksButton");
        }
        if (ui.levelOfferScreen is { activeInHierarchy: true } offer)
        {
            bool claim = videos && !offerTried;
            offerTried = true;
            return Find(offer, claim ? "OfferClaimButton" : "OfferPassButton");
        }
        GameObject? panel = ui.UIPanelsDictionary[PanelNames.GameWin].UIPanel;
        if (panel == null) { return null; }
        if (videos && wantsClaim && !claimTried)
        {
            claimTried = true;
            return Find(panel, "ClaimButton");
        }
        return Find(panel, "NoThanksButton");
    }

    GameObject? ShopButton()
    {
        IncrementalUIManager? shop = Object.FindObjectOfType<IncrementalUIManager>();
        if (shop == null || shop.incrementalUI is not { activeInHierarchy: true } || !shop.canCheckForInput) { return null; }
        if (!ReferenceEquals(shop, shopSeen))
        {
            shopSeen = shop;
            freeTried.Clear();
        }
        IncrementalManager? inc = IncrementalManager.Instance;
        if (inc == null) { return null; }
        GameObject? cheapest = null;
        int best = int.MaxValue;
        GameObject? free = null;
        for (int i = 0; i < shop.incrementalButtonHelpers.Length; i++)
        {
            IncrementalButtonHelper b = shop.incrementalButtonHelpers[i];
            var type = (IncrementalType)i;
            if (!b.gameObject.activeInHierarchy || shop.GetIsMax(type)) { continue; }
            if (b.isRwActive)
            {
                if (free == null && freeTried.Add(b)) { free = b.gameObject; }
                continue;
            }
            int price = inc.GetNextIncrementalData(type).price;
            if (shop.GetCanIncreaseLevel(type) && price < best)
            {
                best = price;
                cheapest = b.gameObject;
            }
        }
        return cheapest ?? free;
    }

    static GameObject? Find(GameObject root, string name)
    {
        Transform? t = root.transform.FindInChildren(name);
        return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }
}
