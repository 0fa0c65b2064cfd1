using System.Numerics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for every button on screen, whichever panel it belongs to: Tab and
/// the bumpers step through the buttons in reading order (Shift+Tab and the left bumper back), Enter
/// and the pad's A press the focused one (Enter without a focus shows it first; A, which is also the
/// game's hold, only presses). The arrows and the D-pad move the focus too, but only
/// while a screen covers the game (the UI takes the pointer down the middle of the screen), since
/// during play they drive. When such a screen opens after keyboard or pad use, its first button
/// takes the focus at once. A button counts only where the pointer could press it: active,
/// interactable and the first thing the pointer meets at its centre. The mouse hides the focus.
/// </summary>
public sealed class UiNavigation : EngineSystem
{
    readonly List<Selectable> candidates = [];
    readonly List<GameObject> hits = [];
    Selectable? focused;
    bool keyboardLast;
    bool wasCovered;
    int sinceCoverCheck;

    // a screen opening is noticed within this many frames (each check lays the UI out once)
    const int CoverCheckFrames = 6;

    /// <summary>Before the UI's pointer handling, after the frame's updates.</summary>
    public override int order => 990;

    /// <summary>The control holding the focus, if any.</summary>
    public Selectable? current => focused is { isDestroyed: false, isActiveAndEnabled: true } ? focused : null;

    /// <summary>Creates the navigation for the current runtime (the UI's canvases call this).</summary>
    public static UiNavigation Ensure() => Runtime.Current.GetSystem<UiNavigation>();

    /// <inheritdoc/>
    public override void AfterUpdate()
    {
        if (Input.pointerActive)
        {
            keyboardLast = false;
            SetFocus(null);
        }
        bool tab = Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.PadRightBumper) || Input.GetKeyDown(Key.PadLeftBumper);
        bool back = (Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.Shift)) || Input.GetKeyDown(Key.PadLeftBumper);
        bool enter = Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.Alt);
        bool press = enter || Input.GetKeyDown(Key.PadA);
        Vector2 dir = ArrowDirection();
        if (Input.anyKeyDown) { keyboardLast = true; }

        Selectable? live = current;
        if (focused != null && live == null) { SetFocus(null); }
        bool keyed = tab || press || dir != Vector2.Zero;
        bool covered = wasCovered;
        if (keyed || (keyboardLast && ++sinceCoverCheck >= CoverCheckFrames))
        {
            sinceCoverCheck = 0;
            covered = ScreenCovered();
        }
        bool opened = covered && !wasCovered;
        wasCovered = covered;
        if (!keyed && !(opened && keyboardLast)) { return; }

        Collect();
        if (live != null && !candidates.Contains(live))
        {
            SetFocus(null);
            live = null;
        }
        if (candidates.Count == 0) { return; }
        if (tab)
        {
            int i = live == null ? (back ? 0 : -1) : candidates.IndexOf(live);
            int n = candidates.Count;
            SetFocus(candidates[((i + (back ? -1 : 1)) % n + n) % n]);
            return;
        }
        if (press && live != null)
        {
            live.Press();
            return;
        }
        if (covered && dir != Vector2.Zero)
        {
            SetFocus(live == null ? candidates[0] : Nearest(live, dir) ?? live);
            return;
        }
        // the pad's A is also the game's hold: it presses a focus but never makes one
        if (live == null && (enter || (opened && keyboardLast))) { SetFocus(candidates[0]); }
    }

    static Vector2 ArrowDirection()
    {
        float x = (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.PadRight) ? 1f : 0f) - (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.PadLeft) ? 1f : 0f);
        float y = (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.PadUp) ? 1f : 0f) - (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.PadDown) ? 1f : 0f);
        return new Vector2(x, y);
    }

    void SetFocus(Selectable? s)
    {
        if (focused != null) { focused.isFocused = false; }
        focused = s;
        if (s != null) { s.isFocused = true; }
    }

    // A screen covers the game when the UI takes the pointer down the whole middle of the screen;
    // a hint that catches the finger in one spot (the tutorial's) does not.
    static bool ScreenCovered()
    {
        UiSystem? ui = Runtime.Current.FindSystem<UiSystem>();
        if (ui == null) { return false; }
        float x = Screen.width * 0.5f;
        return ui.IsOverUi(new Vector2(x, Screen.height * 0.5f)) && ui.IsOverUi(new Vector2(x, Screen.height * 0.2f))
            && ui.IsOverUi(new Vector2(x, Screen.height * 0.8f));
    }

    /// <summary>The reachable controls, top to bottom, then left to right.</summary>
    void Collect()
    {
        candidates.Clear();
        foreach (Selectable s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!s.IsInteractable() || s.transform is not RectTransform rt) { continue; }
            EventSystem.RaycastAll(Centre(rt), hits);
            if (hits.Count > 0 && hits[0].transform.IsChildOf(rt)) { candidates.Add(s); }
        }
        candidates.Sort((a, b) =>
        {
            Vector2 pa = Centre((RectTransform)a.transform), pb = Centre((RectTransform)b.transform);
            return MathF.Abs(pa.Y - pb.Y) > 4f ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
    }

    static Vector2 Centre(RectTransform rt) => UiSpace.LocalToScreenPoint(rt, rt.rect.center);

    /// <summary>The closest candidate lying in <paramref name="dir"/> from <paramref name="from"/> (screen up is +Y).</summary>
    Selectable? Nearest(Selectable from, Vector2 dir)
    {
        Vector2 origin = Centre((RectTransform)from.transform);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable c in candidates)
        {
            if (c == from) { continue; }
            Vector2 d = Centre((RectTransform)c.transform) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) { continue; }
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
