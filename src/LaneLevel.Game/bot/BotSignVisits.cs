namespace LaneLevel.Game.Bot;

/// <summary>
/// The bot at the reward signs of the unlocked areas, after it has paid and collected: it drives
/// onto each sign with something to offer (an unlocked pack not yet claimed, the level's offer, a
/// bonus level the game can stage), waits for the pop-up and decides with its own generator seeded
/// by the run's seed, so a seed replays the same choices; a claim's video is watched to its end before the
/// bot moves on, so its reward lands in the level end. A free bonus level is always played, and only
/// from a standard level's end, so bonus levels never chain.
/// </summary>
public sealed class BotSignVisits
{
    /// <summary>Chance of claiming an offered pack, level offer or paid bonus level.</summary>
    public float claimChance = 0.75f;
    /// <summary>The bot's own draws, seeded from the run's seed (see <see cref="BotEconomy.random"/>).</summary>
    public Random.Stream random = new(Random.seed ^ 0x2545F491);
    /// <summary>Closer than this (flat distance) to the stand point the car stops.</summary>
    public float reach = 0.6f;
    /// <summary>Seconds the drive to one sign, or its pop-up, may take.</summary>
    public float timeout = 8f;

    sealed class Visit(Transform sign, Vector3 stand, Func<UIManager, Component?> popup)
    {
        public readonly Transform sign = sign;
        public readonly Vector3 stand = stand;
        public readonly Func<UIManager, Component?> popup = popup;
    }

    readonly List<Visit> visits = [];
    int next;
    float seconds;
    float afterClick = -1f;

    /// <summary>Plans the visits of this level end; <paramref name="standardLevel"/> allows bonus levels.</summary>
    public void Plan(bool standardLevel)
    {
        visits.Clear();
        next = 0;
        seconds = 0f;
        afterClick = -1f;
        List<GameEndArea> areas = Object.FindObjectsOfType<GameEndArea>();
        foreach (GameEndArea area in areas)
        {
            GameEndAreaData data = area.gameEndAreaData;
            if (!data.unlocked) { continue; }
            CarSignHelper? pack = area.GetComponentInChildren<CarSignHelper>();
            if (pack?.carPack is { } p && p.IsUnlocked() && !p.IsClaimed())
            {
                visits.Add(new Visit(pack.transform, new Vector3(0f, 0f, -1.6f), ui => ui.packUnlockHelper));
            }
            LevelOfferSignHelper? offer = area.GetComponentInChildren<LevelOfferSignHelper>();
            if (offer?.sprite != null && visits.TrueForAll(v => v.sign.GetComponent<LevelOfferSignHelper>() == null))
            {
                visits.Add(new Visit(offer.transform, new Vector3(0f, 0f, -1.6f), ui => ui.levelOfferPopupHelper));
            }
        }
        if (!standardLevel) { return; }
        // the bonus level leaves the level end: it comes last, and one per level end
        foreach (GameEndArea area in areas)
        {
            GameEndAreaData data = area.gameEndAreaData;
            if (!data.unlocked || data.bonusLevelCode == LevelType.standard || !BonusLevels.CanStart(data.bonusLevelCode)) { continue; }
            BonusLevelSignHelper? bonus = area.GetComponentInChildren<BonusLevelSignHelper>();
            if (bonus == null) { continue; }
            visits.Add(new Visit(bonus.transform, new Vector3(0f, 0f, -1.5f), ui => ui.bonusLevelPopupHelper));
            break;
        }
    }

    /// <summary>True once every planned sign was visited.</summary>
    public bool done => next >= visits.Count;

    /// <summary>Where the car should drive this frame (null: stand still), after acting on an open pop-up.</summary>
    public Vector3? Step(Vector3 car, float deltaTime)
    {
        if (done) { return null; }
        // a claim's video covers the game and its reward comes when it closes: the visit lasts until then
        if (AdManager.Instance is { isAdOpen: true }) { return null; }
        Visit v = visits[next];
        seconds += deltaTime;
        UIManager? ui = UIManager.Instance;
        Vector3 target = v.sign.position + v.stand;
        var flat = new Vector2(target.X - car.X, target.Z - car.Z);
        if (afterClick >= 0f)
        {
            afterClick += deltaTime;
            if (afterClick > 1f) { Advance(); }
            return null;
        }
        if (seconds > timeout || ui == null)
        {
            Advance();
            return null;
        }
        if (flat.Length() > reach) { return target; }
        Component? popup = v.popup(ui);
        if (popup == null || !popup.gameObject.activeInHierarchy) { return null; }
        Button? choice = Choose(popup.transform);
        if (choice == null)
        {
            Advance();
            return null;
        }
        choice.Click();
        afterClick = 0f;
        return null;
    }

    void Advance()
    {
        next++;
        seconds = 0f;
        afterClick = -1f;
    }

    Button? Choose(Transform popup)
    {
        Button? play = Active(popup, "PlayButton");
        if (play != null) { return play; }
        Button? claim = Active(popup, "ClaimButton");
        if (claim == null) { return null; }
        return random.value < claimChance ? claim : Active(popup, "NoThanksButton");
    }

    static Button? Active(Transform popup, string name)
    {
        Transform? t = popup.FindInChildren(name);
        return t != null && t.gameObject.activeInHierarchy ? t.GetComponent<Button>() : null;
    }
}
