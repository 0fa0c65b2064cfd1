using System.Globalization;

/// <summary>Level kind to the name a bonus-level sign shows for it.</summary>
[Serializable]
public class LevelTypeToDisplayName : Dictionary<LevelType, string>;

/// <summary>
/// The bonus-level sign of an end area: the props of the area's bonus kind, a call to action
/// while that kind's bonus level is still free, and a pop-up that opens while the car is near it.
/// An area that offers no bonus level shows no sign.
/// </summary>
public class BonusLevelSignHelper : Component, IBonusLevelSign
{
    public const float OpenDistance = 3f;

    public GameEndArea? gameEndArea;
    public UnlockableHelper? unlockableHelper;
    public GameObject? lockedObj;
    public WorldLabel? bonusLevelName;
    public GameObject? signObject;
    public GameObject? moneyLevelObject;
    public GameObject? wrongWayObject;
    public GameObject? raceLevelObject;
    public GameObject?[] levelTypeObjects = [];
    public GameObject? cta;
    public LevelTypeToDisplayName displayNameDict = new();

    bool opened;
    Transform? player;
    Transform? tr;

    protected override void Start()
    {
        gameEndArea ??= GetComponentInParent<GameEndArea>();
        player = GameObject.FindWithTag(Tag.PLAYER)?.transform;
        tr = transform;
    }

    public void UpdateSign(GameEndAreaData areaData)
    {
        gameEndArea ??= GetComponentInParent<GameEndArea>();
        LevelType type = areaData.bonusLevelCode;
        // an area without a bonus level shows no sign; the stand stays to keep its lock state current
        if (type == LevelType.standard)
        {
            for (int i = 0; i < transform.childCount; i++) { transform.GetChild(i).gameObject.SetActive(false); }
            return;
        }
        wrongWayObject?.SetActive(type == LevelType.wrongWay);
        moneyLevelObject?.SetActive(type == LevelType.money);
        signObject?.SetActive(type == LevelType.police);
        raceLevelObject?.SetActive(type == LevelType.race);
        int won = GameManager.Instance?.GetBonusLevel(type) ?? 0;
        if (areaData.unlocked)
        {
            for (int i = 0; i < levelTypeObjects.Length; i++) { levelTypeObjects[i]?.SetActive(i == (int)type); }
            cta?.SetActive(won == 0);
        }
        else
        {
            cta?.SetActive(false);
        }
        lockedObj?.SetActive(!areaData.unlocked);
        if (bonusLevelName != null)
        {
            string display = displayNameDict.TryGetValue(type, out string? n) ? n : "";
            bonusLevelName.text = display.ToUpper(CultureInfo.GetCultureInfo("en-US")) + " " + (won + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void FixedUpdate()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.isGameEnd || gameEndArea == null || !gameEndArea.gameEndAreaData.unlocked) { return; }
        if (gameEndArea.gameEndAreaData.bonusLevelCode == LevelType.standard || player == null || tr == null) { return; }
        float distance = Vector3.Distance(player.position, tr.position);
        if (distance < OpenDistance && !opened)
        {
            opened = true;
            UIManager.Instance?.GameEnd_BonusLevelOfferPopUp(gameEndArea);
        }
        else if (opened && distance > OpenDistance)
        {
            opened = false;
            UIManager.Instance?.GameEnd_BonusLevelOfferClosePopUp();
        }
    }
}
