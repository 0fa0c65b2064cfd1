/// <summary>Keeps a screen-space UI element over the player's car, stepped with the physics.</summary>
public class PlayerComboFollower : Component
{
    public Transform? playerTransform;
    /// <summary>World-space offset from the car.</summary>
    public Vector3 followOffset;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = transform as RectTransform;

    protected override void FixedUpdate()
    {
        if (playerTransform == null || playerTransform.gameObject.isDestroyed || rectTransform == null) { return; }
        UiSpace.SetScreenPosition(rectTransform, UiSpace.WorldToScreenPoint(playerTransform.position + followOffset));
    }
}
