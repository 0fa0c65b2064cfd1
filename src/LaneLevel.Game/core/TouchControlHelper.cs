/*
 * Measures how far the pointer moved since the previous frame, scales that to the reference screen
 * and eases the two swipe values towards it with SmoothDamp. Start supplies the sensitivity and
 * screen size that Update divides by, and the stored last position links one frame to the next.
 */
namespace Vantrel;

/// <summary>
/// Turns finger drags into smoothed sideways and vertical swipe values, scaled to a reference
/// screen so the feel does not depend on the window's size. Both read 0 while no finger is down.
/// </summary>
public class TouchControlHelper : Component
{
    public float horizontalSwipeConstant;
    public float verticalSwipeConstant;
    public float m_HorizontalInputMultiplier = RemoteConfigDefaults.INPUT_SENSITIVITY;
    public float m_VerticalInputMultiplier = RemoteConfigDefaults.INPUT_SENSITIVITY;
    public float m_ReferenceWidth = 540f;
    public float m_ReferenceHeight = 960f;
    public float screenWidth;
    public float screenHeight;
    public Vector2? currentFrameMousePos;
    /// <summary>
    /// Null means no finger was down in the previous frame, so there is nothing to measure from.
    /// </summary>
    public Vector2? lastFrameMousePos;
    public float smoothDampTime = 0.075f;
    public float smoothDampMaxVelocity = 360f;
    public float horizontalSmoothDampReference;
    public float verticalSmoothDampReference;

    protected override void Start()
    {
        // Only the horizontal multiplier is read from remote config; the vertical one keeps its
        // field value.
        m_HorizontalInputMultiplier = RemoteConfigManager.GetFloat(RemoteConfigKeys.INPUT_SENSITIVITY, RemoteConfigDefaults.INPUT_SENSITIVITY);
        screenWidth = Screen.width;
        screenHeight = Screen.height;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) && !Input.GetMouseButton(0))
        {
            horizontalSwipeConstant = 0f;
            verticalSwipeConstant = 0f;
            currentFrameMousePos = null;
            lastFrameMousePos = null;
            return;
        }
        Vector2 current = Input.pointerPosition;
        currentFrameMousePos = current;
        // The first frame of a touch only records its position, so a new touch far from the last
        // one causes no jump.
        if (lastFrameMousePos is Vector2 last)
        {
            Vector2 delta = current - last;
            // On a 1080-pixel-wide screen a 20-pixel drag counts as 20 * 540 / 1080 = 10 before
            // the multiplier. Max keeps a zero width from dividing by zero.
            float horizontalTarget = m_HorizontalInputMultiplier * delta.X * (m_ReferenceWidth / MathF.Max(1f, screenWidth));
            float verticalTarget = m_VerticalInputMultiplier * delta.Y * (m_ReferenceHeight / MathF.Max(1f, screenHeight));
            horizontalSwipeConstant = Mathf.SmoothDamp(horizontalSwipeConstant, horizontalTarget, ref horizontalSmoothDampReference,
                smoothDampTime, smoothDampMaxVelocity, Time.deltaTime);
            verticalSwipeConstant = Mathf.SmoothDamp(verticalSwipeConstant, verticalTarget, ref verticalSmoothDampReference,
                smoothDampTime, smoothDampMaxVelocity, Time.deltaTime);
        }
        lastFrameMousePos = currentFrameMousePos;
    }
}
