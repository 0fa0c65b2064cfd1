/// <summary>
/// An on-screen joystick fixed in place: a press that starts inside <see cref="background"/> drags
/// the handle, and the arrow keys or WASD push it fully in their direction. Each axis reads -1..1,
/// zero when released.
/// </summary>
public class FixedJoystick : Component
{
    /// <summary>The joystick's area; its half width is the handle's full travel.</summary>
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>Deflections shorter than this read as zero.</summary>
    public float deadZone;

    Vector2 input;
    bool dragging;
    bool keysHeld;

    /// <summary>Horizontal deflection, -1 (left) to 1 (right).</summary>
    public float Horizontal => input.X;
    /// <summary>Vertical deflection, -1 (down) to 1 (up).</summary>
    public float Vertical => input.Y;
    public Vector2 Direction => input;
    /// <summary>True while a press that began inside the area is held.</summary>
    public bool isDragging => dragging;

    /// <summary>Holds the joystick at a deflection until the pointer or the keys move it (scripts and tests).</summary>
    public void SetInput(float horizontal, float vertical)
    {
        input = Clamp(new Vector2(horizontal, vertical));
        PlaceHandle();
    }

    protected override void OnDisable()
    {
        dragging = false;
        keysHeld = false;
        input = Vector2.Zero;
        PlaceHandle();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && background != null
            && UiSpace.RectangleContainsScreenPoint(background, Input.pointerPosition) && IsTopmostAt(Input.pointerPosition))
        {
            dragging = true;
        }
        if (dragging && !Input.GetMouseButton(0))
        {
            dragging = false;
            input = Vector2.Zero;
        }

        if (dragging && background != null)
        {
            float radius = MathF.Max(1f, background.rect.width * 0.5f);
            if (UiSpace.ScreenPointToLocalPointInRectangle(background, Input.pointerPosition, out Vector2 local))
            {
                input = Clamp((local - background.rect.center) / radius);
            }
        }
        else
        {
            float x = Axis(Key.Right, Key.D, Key.PadRight) - Axis(Key.Left, Key.A, Key.PadLeft);
            float y = Axis(Key.Up, Key.W, Key.PadUp) - Axis(Key.Down, Key.S, Key.PadDown);
            // a gamepad's stick steers with its own deflection; keys and the D-pad push fully
            if (x == 0f && y == 0f) { (x, y) = (Input.gamepadStick.X, Input.gamepadStick.Y); }
            if (x != 0f || y != 0f)
            {
                input = Clamp(new Vector2(x, y));
                keysHeld = true;
            }
            else if (keysHeld)
            {
                keysHeld = false;
                input = Vector2.Zero;
            }
        }
        PlaceHandle();
    }

    // a panel or pop-up drawn over the joystick takes the press
    bool IsTopmostAt(Vector2 screen)
    {
        List<GameObject> hits = EventSystem.RaycastAll(screen);
        return hits.Count == 0 || hits[0].transform.IsChildOf(background!);
    }

    static float Axis(Key a, Key b, Key pad) => Input.GetKey(a) || Input.GetKey(b) || Input.GetKey(pad) ? 1f : 0f;

    Vector2 Clamp(Vector2 v)
    {
        float m = v.Length();
        if (m > 1f) { v /= m; }
        return m < deadZone ? Vector2.Zero : v;
    }

    void PlaceHandle()
    {
        if (handle == null || background == null) { return; }
        handle.anchoredPosition = input * (background.rect.width * 0.5f);
    }
}
