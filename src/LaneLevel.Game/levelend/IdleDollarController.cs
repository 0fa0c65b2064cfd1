
/// <summary>A dollar bill lying in the end area: driving near it during the level end collects it once.</summary>
public class IdleDollarController : Component
{
    const float CollectDistance = 2f;

    public Transform? player;
    public Transform dollar = null!;

    protected override void Start()
    {
        dollar = transform;
        player = GameObject.FindWithTag(Tag.PLAYER)?.transform;
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.isGameEnd) { return; }
        // The cached transform can outlive its object, so a destroyed player is looked up again;
        // until one is found the bill just waits.
        if (player == null || player.gameObject.isDestroyed) { player = GameObject.FindWithTag(Tag.PLAYER)?.transform; }
        if (player == null) { return; }
        // The distance is three-dimensional, so height counts too; at exactly 2 units the bill
        // stays.
        if (Vector3.Distance(player.position, dollar.position) >= CollectDistance) { return; }
        GameFlowServices.lightImpactHaptic?.Invoke();
        SoundManager.Instance?.PlayEffect(GameSound.Coin);
        UISpaceComboHelper.CreateUISpace(dollar.position, ComboType.Dollar, null, 0);
        IncrementalManager? inc = IncrementalManager.Instance;
        // Without an incremental manager the income is 0: the bill still plays its feedback and
        // disappears, but adds nothing.
        float income = inc != null ? inc.GetIncrementalData(IncrementalType.Income).power : 0f;
        gm.AccumulatedCoin += income;
        // Removing the object is what limits the bill to one payout.
        Destroy(gameObject);
    }
}
