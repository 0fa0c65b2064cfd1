using System.Numerics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Lays out the enabled canvases and world labels, builds the frame's UI draw commands and runs
/// the pointer for buttons. Draw order: world labels and world-space canvases (far to near), then
/// screen-space canvases by sorting order; inside a canvas, parents before children and siblings
/// in order. Steady-state layout allocates nothing.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    struct Slot
    {
        public Canvas canvas;
        public Vector2 origin, ppu;
        public float depth;
    }

    struct Hit
    {
        public Graphic graphic;
        public UiBox box;
        public bool raycastable;
    }

    /// <summary>Screen-space shrink of pressed controls: p' = offset + p * scale.</summary>
    struct Press
    {
        public Vector2 offset;
        public float scale;
    }

    readonly List<Canvas> canvases = [];
    readonly List<WorldLabel> labels = [];
    readonly List<Slot> slots = [];
    readonly List<(WorldLabel label, float depth)> labelOrder = [];
    readonly List<Hit> hits = [];
    readonly List<UiDrawCommand> commands = [];
    int registrations;
    Selectable? pressed;

    /// <summary>After tweens and routines have moved things.</summary>
    public override int order => 1000;

    /// <summary>The last list built by <see cref="BuildDrawList"/>.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    /// <summary>The control under a held press, if any.</summary>
    public Selectable? pressedSelectable => pressed;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) { return; }
        c.registration = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(WorldLabel l)
    {
        if (labels.Contains(l)) { return; }
        l.registration = registrations++;
        labels.Add(l);
    }

    internal void Unregister(WorldLabel l) => labels.Remove(l);

    /// <summary>Lays out all UI and returns this frame's draw commands (top-left origin pixels), in drawing order. The list is reused.</summary>
    public List<UiDrawCommand> BuildDrawList()
    {
        commands.Clear();
        EmitWorldLabels();
        Layout(true);
        return commands;
    }

    void EmitWorldLabels()
    {
        if (labels.Count == 0) { return; }
        Camera? cam = Camera.main;
        if (cam == null) { return; }
        labelOrder.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            WorldLabel l = labels[i];
            if (!l.isActiveAndEnabled || !l.Project(cam, out Vector3 sp)) { continue; }
            int at = labelOrder.Count;
            while (at > 0 && labelOrder[at - 1].depth < sp.Z) { at--; }
            labelOrder.Insert(at, (l, sp.Z));
        }
        for (int i = 0; i < labelOrder.Count; i++) { labelOrder[i].label.Emit(commands, cam); }
    }

    void Layout(bool emit)
    {
        hits.Clear();
        slots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || c.rectTransform == null || !c.isRootCanvas) { continue; }
            if (!c.GetScreenMapping(out Vector2 origin, out Vector2 ppu, out float depth)) { continue; }
            var s = new Slot { canvas = c, origin = origin, ppu = ppu, depth = depth };
            int at = slots.Count;
            while (at > 0 && Before(s, slots[at - 1])) { at--; }
            slots.Insert(at, s);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            Slot s = slots[i];
            Walk(s.canvas.rectTransform!, null, default, Matrix3x2.Identity, s, 1f, true, new Press { scale = 1f }, emit);
        }
    }

    static bool Before(in Slot a, in Slot b)
    {
        bool aw = a.canvas.renderMode == RenderMode.WorldSpace, bw = b.canvas.renderMode == RenderMode.WorldSpace;
        if (aw != bw) { return aw; }
        if (aw) { return a.depth > b.depth; }
        if (a.canvas.sortingOrder != b.canvas.sortingOrder) { return a.canvas.sortingOrder < b.canvas.sortingOrder; }
        return a.canvas.registration < b.canvas.registration;
    }

    // parent: null at the canvas's root, whose own matrix is left out
    void Walk(RectTransform rt, RectTransform? parent, Vector2 parentSize, Matrix3x2 parentMatrix, in Slot slot, float alpha, bool blocks, Press press, bool emit)
    {
        Matrix3x2 m = Matrix3x2.Identity;
        if (parent != null)
        {
            rt.SyncUnder(parent, parentSize);
            m = rt.SyncedMatrix2D() * parentMatrix;
        }
        GameObject go = rt.gameObject;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.enabled && !g.isDestroyed)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
        }
        Vector2 size = parent == null ? rt.Size() : rt.SizeUnder(parentSize);
        Rect r = rt.RectOf(size);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var box = new UiBox
        {
            center = slot.origin + Vector2.Transform(r.center, m) * slot.ppu,
            scale = new Vector2(sx * slot.ppu.X, sy * slot.ppu.Y),
            angle = MathF.Atan2(m.M12, m.M11),
            rectSize = r.size,
            alpha = alpha,
        };
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable sel && sel.isPressed && sel.enabled)
            {
                // pressed controls shrink about their own (already shrunk) centre, children included
                Vector2 c = press.offset + box.center * press.scale;
                press.offset = c * (1f - sel.pressedScale) + press.offset * sel.pressedScale;
                press.scale *= sel.pressedScale;
                break;
            }
        }
        if (press.scale != 1f)
        {
            box.center = press.offset + box.center * press.scale;
            box.scale *= press.scale;
        }
        box.size = r.size * box.scale;
        if (emit && alpha > 0f) { EmitFocus(comps, box); }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr.isDestroyed) { continue; }
            hits.Add(new Hit { graphic = gr, box = box, raycastable = gr.raycastTarget && blocks });
            if (emit && alpha > 0f) { gr.Emit(commands, box); }
        }
        List<Transform> kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform child && child.gameObject.activeSelf && !child.gameObject.isDestroyed)
            {
                Walk(child, rt, size, m, slot, alpha, blocks, press, emit);
            }
        }
    }

    /// <summary>The keyboard / gamepad focus: a gold plate a little larger than the control, under its own graphics.</summary>
    void EmitFocus(List<Component> comps, in UiBox box)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable { isFocused: true, enabled: true }) { continue; }
            float pad = 7f * MathF.Max(box.scale.Y, 0.01f);
            Vector2 size = box.size + new Vector2(2f * pad);
            commands.Add(new UiDrawCommand
            {
                kind = UiCommandKind.Rect,
                position = box.TopLeft(Screen.height) - new Vector2(pad),
                size = size,
                color = FocusColor,
                cornerRadius = MathF.Min(size.X, size.Y) * 0.5f,
                rotation = -box.angle * (180f / MathF.PI),
            });
            return;
        }
    }

    /// <summary>Colour of the focus plate.</summary>
    public static readonly Mathx.Color FocusColor = new(1f, 0.8f, 0.15f, 0.95f);

    /// <summary>Objects whose raycast-target graphics are under the screen point (origin bottom-left), topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        Layout(false);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            Hit h = hits[i];
            if (!h.raycastable || !h.box.Contains(screen)) { continue; }
            GameObject go = h.graphic.gameObject;
            if (results.Count == 0 || results[^1] != go) { results.Add(go); }
        }
    }

    /// <summary>True when any raycast-target graphic is under the screen point (origin bottom-left).</summary>
    public bool IsOverUi(Vector2 screen) => TopHit(screen) != null;

    Graphic? TopHit(Vector2 screen)
    {
        if (canvases.Count == 0) { return null; }
        Layout(false);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].raycastable && hits[i].box.Contains(screen)) { return hits[i].graphic; }
        }
        return null;
    }

    static Selectable? SelectableOf(Graphic? g)
    {
        for (Transform? t = g?.transform; t != null; t = t.parent)
        {
            Selectable? s = t.GetComponent<Selectable>();
            if (s != null && s.enabled) { return s; }
        }
        return null;
    }

    /// <inheritdoc/>
    public override void AfterUpdate()
    {
        if (pressed != null && (pressed.isDestroyed || !pressed.isActiveAndEnabled)) { SetPressed(null); }
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (!down && !up) { return; }
        Selectable? top = SelectableOf(TopHit(Input.pointerPosition));
        if (down)
        {
            SetPressed(top != null && top.IsInteractable() ? top : null);
            return;
        }
        Selectable? was = pressed;
        SetPressed(null);
        if (was != null && was == top && was.IsInteractable())
        {
            try { was.OnClick(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void SetPressed(Selectable? s)
    {
        if (pressed != null) { pressed.isPressed = false; }
        pressed = s;
        if (s != null) { s.isPressed = true; }
    }

    /// <summary>
    /// Lays out every shown element at the end of each step, drawn or not: an element's position
    /// follows a parent that changed size only when laid out, and the window lays out to draw, so
    /// without this a headless run and a window run of the same input would see the UI in other places.
    /// </summary>
    public override void AfterLateUpdate()
    {
        // of a layout, only what it leaves in the elements counts here: drawing and the pointer lay out again
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || c.rectTransform is not { } root || !c.isRootCanvas) { continue; }
            if (c.GetScreenMapping(out _, out _, out _)) { SyncWalk(root, root.Size()); }
        }
    }

    /// <summary>What <see cref="Walk"/> changes in the elements under <paramref name="rt"/>, and nothing else.</summary>
    static void SyncWalk(RectTransform rt, Vector2 size)
    {
        List<Transform> kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform child && child.gameObject.activeSelf && !child.gameObject.isDestroyed)
            {
                child.SyncUnder(rt, size);
                SyncWalk(child, child.SizeUnder(size));
            }
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloaded() => SetPressed(null);
}
