/// <summary>One multiplier floor of the elevator tower: its label, garage door, walls and high-score marker.</summary>
public class ElevatorLineController : Component
{
    /// <summary>
    /// Equals the marker scale set in ElevatorSetup.BuildFloorLineTemplate; change both together,
    /// or a new high score grows to a different size than a stored one shows.
    /// </summary>
    static readonly Vector3 NewHighScale = new(5f, 1.3f, 1.3f);

    /// <summary>Its configured text is the prefix of the multiplier number.</summary>
    public WorldLabel? multiplyText;
    public WorldLabel? highScoreText;
    public MeshRenderer? garageDoor;
    public MeshRenderer? lSideWall;
    public MeshRenderer? rSideWall;
    public MeshRenderer? highScore;
    public GameEndSegmentationScriptable? gameEndSegmentationScriptable;
    public Transform? highScoreTransform;
    public VirtualCamera? lineCamera;
    public GameObject? highVfx;

    public void Initialize(int level, bool isHighScore)
    {
        GameEndFloorData? data = gameEndSegmentationScriptable?.GetValue(level);
        if (highScoreTransform != null)
        {
            highScoreTransform.gameObject.SetActive(isHighScore);
            if (isHighScore && highScoreText != null) { highScoreText.text = "High Score"; }
        }
        GameMaterial? material = data?.MaterialFor(level);
        if (material != null)
        {
            material.ApplyTo(garageDoor);
            material.ApplyTo(lSideWall);
            material.ApplyTo(rSideWall);
            material.ApplyTo(highScore);
        }
        if (multiplyText != null)
        {
            // Appends to keep the configured prefix, so call Initialize once per floor. Level
            // counts from zero: with the prefix "x", level 0 reads "x1" and level 19 reads "x20".
            multiplyText.text += (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void OpenDoors()
    {
        if (garageDoor != null) { Tweens.ScaleYTo(garageDoor.transform, 0f, 0.5f); }
    }

    public void SetHighScore(bool active)
    {
        if (highScoreTransform == null) { return; }
        if (active)
        {
            // Initialize hides the marker on floors without the high score, so it must be active
            // again before it can be seen growing from zero.
            highScoreTransform.gameObject.SetActive(true);
            highScoreTransform.localScale = Vector3.Zero;
            Tweens.ScaleTo(highScoreTransform, NewHighScale, 0.5f);
            if (highScoreText != null) { highScoreText.text = "New High"; }
            highVfx?.SetActive(true);
        }
        else
        {
            // Shrinks the marker to nothing but leaves its object active.
            Tweens.ScaleTo(highScoreTransform, 0f, 0.5f);
        }
    }

    public void ShowHighScore()
    {
        if (lineCamera == null) { return; }
        lineCamera.gameObject.SetActive(true);
        // The line camera is built inactive with priority 0, so it needs both steps: activation,
        // then a priority above the 0 the elevator camera is built with.
        lineCamera.priority = 30;
    }
}
