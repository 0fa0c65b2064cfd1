/// <summary>The in-run progress bar: how far the player has come toward the level-end marker, never shown full.</summary>
public class GameProgressController : Component
{
    public const float MaxShown = 0.93f;

    public Label? levelText;
    /// <summary>The bar; its fill amount is the shown value.</summary>
    public Image? slider;
    public Transform? gameEnd;
    public Transform? player;

    protected override void Start()
    {
        bool show = RemoteConfigManager.GetBool(RemoteConfigKeys.SHOW_PROGRESS_BAR, false);
        if (slider != null) { slider.gameObject.SetActive(show); }
        // the caption and the bar's track belong to the bar: alone they would sit on the coin counter
        if (!show)
        {
            for (int i = 0; i < transform.childCount; i++) { transform.GetChild(i).gameObject.SetActive(false); }
        }
        GameManager? gm = GameManager.Instance;
        if (levelText != null && gm != null)
        {
            levelText.text = gm.nextLevelType == LevelType.standard
                ? "Level " + gm.level.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : gm.GetBonusLevelDisplayName(gm.nextLevelType);
        }
    }

    protected override void LateUpdate()
    {
        if (slider != null) { slider.fillAmount = GetLevelProgress(); }
    }

    /// <summary>clamp01(player z / marker z) scaled to at most <see cref="MaxShown"/>.</summary>
    public float GetLevelProgress()
    {
        gameEnd ??= GameObject.FindWithTag(Tag.GAMEEND)?.transform;
        player ??= GameObject.FindWithTag(Tag.PLAYER)?.transform;
        float playerZ = (player ?? transform).position.Z;
        float endZ = (gameEnd ?? transform).position.Z;
        float ratio = playerZ / endZ;
        // 0/0 while both stand-ins are this transform
        if (float.IsNaN(ratio)) { ratio = 0f; }
        return Mathf.Clamp01(ratio) * MaxShown;
    }
}
