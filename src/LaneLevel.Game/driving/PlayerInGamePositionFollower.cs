/// <summary>Keeps a screen-space UI element over the player's car, easing toward its screen point.</summary>
public class PlayerInGamePositionFollower : Component
{
    public Transform? playerTransform;
    /// <summary>Offset in the player's local space.</summary>
    public Vector3 followOffset;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = transform as RectTransform;

    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam == null || playerTransform == null || playerTransform.gameObject.isDestroyed || rectTransform == null) { return; }
        Vector3 target = cam.WorldToScreenPoint(playerTransform.TransformPoint(followOffset));
        Vector2 current = rectTransform.anchoredPosition;
        float t = Mathf.Clamp01(Time.deltaTime * 32f);
        rectTransform.anchoredPosition = new Vector2(
            Mathf.Lerp(current.X, target.X, t),
            Mathf.Lerp(current.Y, target.Y, t));
    }
}
