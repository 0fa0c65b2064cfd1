/*
 * Turns a frame's list of UI commands into raylib calls for rectangles, rings, text, named sprites
 * and pictures. Draw is the entry: it sets the render state, follows clip changes, drops shapes
 * that cannot reach a pixel, and hands each remaining command to the method for its kind. For
 * turned shapes it sets up a matrix first, so those methods only receive a top-left position and
 * need not know about rotation. Text and the dollar sign go through the shared glyph runs, with
 * the target's cover computed at the start of the same Draw. Since the cover and the fan buffer
 * are reused fields, one instance cannot serve overlapping draws.
 */
using System.Numerics;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Paints UI draw commands in list order into the current target (pixels, top-left origin).
/// Positive rotation turns clockwise on screen (the commands' y-down convention).
/// </summary>
internal sealed unsafe class UiRenderer
{
    readonly FontSet fonts;
    readonly TextureCache textures;
    /// <summary>
    /// Scratch points shared by the radial fill and the star, so neither allocates per draw. The
    /// largest user is a full radial fill: 64 steps need 66 points (the centre plus 65 on the rim),
    /// so raising the step limit means raising this size.
    /// </summary>
    readonly Vector2[] fan = new Vector2[80];
    // where shapes sample white in the bold atlas, so they batch with the labels (null: the library's own)
    readonly Rectangle? shapesRec;
    readonly GlyphRuns glyphs = new();
    // the target of the current list: what may reach a pixel of it
    PixelCover cover;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        shapesRec = ShapesOnAtlas.Install(fonts.BoldFonts);
    }

    public void Draw(IReadOnlyList<UiDrawCommand> commands)
    {
        if (commands.Count == 0) { return; }
        // 2D fans and strips come in either winding from the helpers below.
        Rlgl.DrawRenderBatchActive();
        // rlgl queues vertices while these switches act on the GL state at once. Hence the flush
        // just before them and another before they are turned back on; without those, queued
        // shapes would be drawn under the wrong state.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The shapes texture is global to raylib, so it is saved here and put back at the end for
        // whatever draws shapes next.
        Texture2D shapesBefore = RL.GetShapesTexture();
        Rectangle shapesRecBefore = RL.GetShapesTextureRectangle();
        if (shapesRec is { } rec) { RL.SetShapesTexture(fonts.bold.Texture, rec); }
        // the target is the window or the picture drawn into it, never larger; rlgl's own framebuffer
        // size can still be an offscreen picture's
        cover = new PixelCover(Math.Max(Math.Max(RL.GetScreenWidth(), RL.GetRenderWidth()), Screen.width),
            Math.Max(Math.Max(RL.GetScreenHeight(), RL.GetRenderHeight()), Screen.height), RL.IsWindowState(ConfigFlags.Msaa4xHint));
        bool clipping = false;
        Vector2 clipPos = default, clipSize = default;
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand c = commands[i];
            // A clip size with either side zero or negative means no clipping.
            bool wantClip = c.clipSize.X > 0f && c.clipSize.Y > 0f;
            // The scissor is touched only when the clip differs from the previous command's,
            // because each scissor change flushes the batch. Neighbours with equal clips stay in
            // one batch.
            if (wantClip != clipping || (wantClip && (c.clipPosition != clipPos || c.clipSize != clipSize)))
            {
                if (clipping) { RL.EndScissorMode(); }
                if (wantClip)
                {
                    // The position is cut to whole pixels and the size rounded up: x 10.6 with
                    // width 20.2 gives a scissor from 10, 21 wide.
                    RL.BeginScissorMode((int)c.clipPosition.X, (int)c.clipPosition.Y, (int)MathF.Ceiling(c.clipSize.X), (int)MathF.Ceiling(c.clipSize.Y));
                }
                clipping = wantClip;
                clipPos = c.clipPosition;
                clipSize = c.clipSize;
            }
            // Invisible commands are skipped only after the clip has been updated, so the clip
            // variables still match the scissor in force. Text with a clear fill stays if its
            // outline shows.
            if (c.color.a <= 0f && !(c.kind == UiCommandKind.Text && c.outline.a > 0f)) { continue; }
            // Text ignores its rotation, and it skips the box test below because the glyph runs
            // receive the cover themselves.
            bool rotated = c.rotation != 0f && c.kind != UiCommandKind.Text;
            if (c.kind != UiCommandKind.Text && !MayShow(c, rotated, cover)) { continue; }
            Vector2 pos = c.position;
            if (rotated)
            {
                // The origin moves to the shape's centre so that it turns in place, and the
                // position becomes relative to it. A 40 by 20 box at (100, 50) has its centre at
                // (120, 60) and is then drawn from (-20, -10).
                Vector2 centre = c.position + c.size * 0.5f;
                Rlgl.PushMatrix();
                Rlgl.Translatef(centre.X, centre.Y, 0f);
                Rlgl.Rotatef(c.rotation, 0f, 0f, 1f);
                pos = -c.size * 0.5f;
            }
            switch (c.kind)
            {
                case UiCommandKind.Rect: DrawRect(c, pos); break;
                case UiCommandKind.Ring: DrawRingCmd(c, pos); break;
                case UiCommandKind.Text: DrawText(c); break;
                case UiCommandKind.Sprite: DrawSprite(c, pos); break;
                case UiCommandKind.Picture: DrawPicture(c, pos); break;
            }
            // Must mirror the push above: leaving the loop body between the two would turn every
            // later command as well.
            if (rotated) { Rlgl.PopMatrix(); }
        }
        if (clipping) { RL.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
        RL.SetShapesTexture(shapesBefore, shapesRecBefore);
        // Both are switched on whatever their state was on entry, so a caller that needs them off
        // must set that again.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Whether a shape may colour a pixel: its box, or for a turned one the circle it turns in;
    /// sprites get their box's width and height again as margin (a lock's shackle, a glyph's rim).
    /// </summary>
    internal static bool MayShow(in UiDrawCommand c, bool rotated, in PixelCover cover)
    {
        Vector2 size = new(MathF.Abs(c.size.X), MathF.Abs(c.size.Y));
        Vector2 centre = c.position + c.size * 0.5f;
        float reach;
        // Measured from the centre, so a 40 by 20 sprite is tested as a square reaching 60 each
        // way. That also covers any rotation, as its half diagonal is only about 22.
        if (c.kind == UiCommandKind.Sprite) { reach = size.X + size.Y; }
        else if (rotated) { reach = size.Length() * 0.5f; }
        else
        {
            Vector2 half = size * 0.5f;
            return cover.MayCover(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
        }
        return cover.MayCover(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
    }

    void DrawRect(in UiDrawCommand c, Vector2 pos)
    {
        RColor col = c.color.ToRaylib();
        Vector2 size = c.size;
        float fill = Math.Clamp(c.fill, 0f, 1f);
        switch (c.fillMethod)
        {
            case FillMethod.Horizontal:
                size.X *= fill;
                break;
            case FillMethod.Vertical:
                // Fills upward from the bottom edge.
                pos.Y += size.Y * (1f - fill);
                // With height 100 and fill 0.25 the top has moved down by 75 and 25 remain, so the
                // bottom edge stays put. The position must be moved first, while the height is
                // still whole.
                size.Y *= fill;
                break;
            case FillMethod.Radial360:
                RadialRect(pos, size, fill, col, c.cornerRadius);
                return;
        }
        // Also ends a linear fill of 0, which has shrunk one side to nothing.
        if (size.X <= 0f || size.Y <= 0f) { return; }
        RoundedRect(pos, size, c.cornerRadius, col);
    }

    static void RoundedRect(Vector2 pos, Vector2 size, float radius, RColor col)
    {
        var rec = new Rectangle(pos.X, pos.Y, size.X, size.Y);
        float minSide = MathF.Min(size.X, size.Y);
        if (radius <= 0.5f || minSide <= 1f) { RL.DrawRectangleRec(rec, col); return; }
        // raylib wants the radius as a share of half the shorter side: radius 10 on a shorter side
        // of 40 gives 0.5, and 20 or more gives 1.
        float roundness = Math.Clamp(2f * radius / minSide, 0f, 1f);
        RL.DrawRectangleRounded(rec, roundness, 8, col);
    }

    /// <summary>Clockwise sweep from 12 o'clock, clipped to the rect (or a disc when fully rounded).</summary>
    void RadialRect(Vector2 pos, Vector2 size, float fill, RColor col, float radius)
    {
        if (fill <= 0f) { return; }
        Vector2 centre = pos + size * 0.5f;
        // A radius within a quarter pixel of half the shorter side counts as fully rounded;
        // smaller radii are ignored here and the sweep gets square corners.
        if (radius * 2f >= MathF.Min(size.X, size.Y) - 0.5f)
        {
            float r = MathF.Min(size.X, size.Y) * 0.5f;
            // Angles grow clockwise on a y-down screen, so -90 is 12 o'clock.
            RL.DrawCircleSector(centre, r, -90f, -90f + 360f * fill, Segments(r, fill), col);
            return;
        }
        int steps = Math.Max(2, (int)(64 * fill));
        fan[0] = centre;
        Vector2 half = size * 0.5f;
        for (int i = 0; i <= steps; i++)
        {
            float a = (-90f + 360f * fill * i / steps) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distances along the ray to the side edges and to the top or bottom edge; the nearer
            // one is where it leaves the rectangle. On a 40 by 20 box at 45 degrees they are about
            // 28.3 and 14.1, giving the point (10, 10) from the centre. A ray nearly parallel to
            // an edge pair gets a huge distance instead of a division by almost zero.
            float tx = MathF.Abs(d.X) > 1e-5f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-5f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            fan[i + 1] = centre + d * MathF.Min(tx, ty);
        }
        fixed (Vector2* p = fan) { RL.DrawTriangleFan(p, steps + 2, col); }
    }

    /// <summary>
    /// Grows with arc length within 8 to 72: radius 50 gives 40 segments for a full circle and 10
    /// for a quarter.
    /// </summary>
    static int Segments(float radius, float fraction) => Math.Clamp((int)(radius * fraction * 0.8f), 8, 72);

    void DrawRingCmd(in UiDrawCommand c, Vector2 pos)
    {
        // Without a fill method, a fill of 0 counts as unset and draws the whole ring; with one, 0
        // draws nothing.
        float sweep = c.fillMethod == FillMethod.None && c.fill <= 0f ? 1f : Math.Clamp(c.fill, 0f, 1f);
        if (sweep <= 0f) { return; }
        Vector2 centre = pos + c.size * 0.5f;
        float outer = MathF.Min(c.size.X, c.size.Y) * 0.5f;
        // Without a thickness the band is a fifth of the outer radius; a thickness beyond the
        // radius closes the hole.
        float inner = MathF.Max(0f, outer - (c.thickness > 0f ? c.thickness : outer * 0.2f));
        RL.DrawRing(centre, inner, outer, -90f, -90f + 360f * sweep, Segments(outer, sweep), c.color.ToRaylib());
    }

    void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text)) { return; }
        float size = c.fontSize > 0f ? c.fontSize : 24f;
        // signs far down the road come as texts under a pixel tall: dozens of glyphs that colour nothing
        if (size < 1f) { return; }
        float spacing = fonts.Spacing(size);
        if (c.outline.a > 0f && fonts.HasOutlineGlyphs)
        {
            glyphs.Draw(fonts.OutlineOf(c.bold, size), c.text, c.position, size, spacing, c.outline.ToRaylib(), cover);
        }
        else if (c.outline.a > 0f)
        {
            RColor o = c.outline.ToRaylib();
            // Without outline glyphs, four diagonally shifted copies stand in for the rim: 2
            // pixels at size 36, never under 1.
            float w = MathF.Max(1f, size / 18f);
            Font font = fonts.Get(c.bold);
            glyphs.Draw(font, c.text, c.position + new Vector2(-w, -w), size, spacing, o, cover);
            glyphs.Draw(font, c.text, c.position + new Vector2(w, -w), size, spacing, o, cover);
            glyphs.Draw(font, c.text, c.position + new Vector2(-w, w), size, spacing, o, cover);
            glyphs.Draw(font, c.text, c.position + new Vector2(w, w), size, spacing, o, cover);
        }
        // Drawn last so the fill lies over the outline.
        if (c.color.a > 0f) { glyphs.Draw(fonts.Get(c.bold), c.text, c.position, size, spacing, c.color.ToRaylib(), cover); }
    }

    void DrawSprite(in UiDrawCommand c, Vector2 pos)
    {
        Vector2 size = c.size;
        Vector2 centre = pos + size * 0.5f;
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        RColor col = c.color.ToRaylib();
        int seg = Segments(r, 1f);
        switch (c.sprite)
        {
            case "coin":
                {
                    RL.DrawCircleSector(centre, r, 0, 360, seg, Conv.Mul(new RColor(176, 120, 20, 255), c.color));
                    RL.DrawCircleSector(centre, r * 0.8f, 0, 360, seg, Conv.Mul(new RColor(255, 200, 40, 255), c.color));
                    RL.DrawCircleSector(centre - new Vector2(r * 0.2f, r * 0.2f), r * 0.3f, 0, 360, seg,
                        Conv.Mul(new RColor(255, 235, 140, 255), c.color));
                    break;
                }
            case "circle":
                RL.DrawCircleSector(centre, r, 0, 360, seg, col);
                break;
            case "arrow":
                {
                    // Points up; rotation turns it.
                    float hw = size.X * 0.5f;
                    Vector2 tip = new(centre.X, pos.Y);
                    float headBase = pos.Y + size.Y * 0.5f;
                    Triangle(tip, new Vector2(centre.X - hw, headBase), new Vector2(centre.X + hw, headBase), col);
                    float sw = size.X * 0.36f;
                    // The shaft starts half a pixel inside the head, so no seam shows between
                    // them, and still ends at the box's bottom.
                    RL.DrawRectangleRec(new Rectangle(centre.X - sw * 0.5f, headBase - 0.5f, sw, size.Y * 0.5f + 0.5f), col);
                    break;
                }
            case "lock":
                {
                    float bodyTop = pos.Y + size.Y * 0.45f;
                    var body = new Rectangle(pos.X + size.X * 0.1f, bodyTop, size.X * 0.8f, size.Y * 0.55f);
                    float sr = size.X * 0.27f;
                    // The upper half of a ring centred on the body's top edge. In a box 100 wide
                    // and 50 tall it rises 4.5 above the box, which is why MayShow gives sprites a
                    // margin.
                    RL.DrawRing(new Vector2(centre.X, bodyTop), sr - size.X * 0.09f, sr, 180f, 360f, 16, col);
                    RL.DrawRectangleRounded(body, 0.3f, 6, col);
                    RL.DrawCircleV(new Vector2(centre.X, bodyTop + body.Height * 0.45f), size.X * 0.08f, new RColor(0, 0, 0, col.A / 2));
                    break;
                }
            case "play":
                Triangle(new Vector2(centre.X - r * 0.6f, centre.Y - r * 0.75f), new Vector2(centre.X - r * 0.6f, centre.Y + r * 0.75f),
                    new Vector2(centre.X + r * 0.8f, centre.Y), col);
                break;
            case "star":
                {
                    fan[0] = centre;
                    // Eleven rim points, 36 degrees apart, alternate outer and inner radius; the
                    // last repeats the first to close the outline. With the centre that makes the
                    // 12 passed below.
                    for (int i = 0; i <= 10; i++)
                    {
                        float a = (-90f + 36f * i) * MathF.PI / 180f;
                        float rr = (i % 2 == 0) ? r : r * 0.45f;
                        fan[i + 1] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
                    }
                    fixed (Vector2* p = fan) { RL.DrawTriangleFan(p, 12, col); }
                    break;
                }
            case "dollar":
                {
                    RL.DrawCircleSector(centre, r, 0, 360, seg, Conv.Mul(new RColor(40, 150, 60, 255), c.color));
                    float fs = r * 1.4f;
                    Vector2 m = fonts.Measure("$", fs, true);
                    glyphs.Draw(fonts.Get(true), "$", centre - m * 0.5f, fs, fonts.Spacing(fs), Conv.Mul(new RColor(235, 255, 235, 255), c.color), cover);
                    break;
                }
            case "joystick_bg":
                RL.DrawCircleSector(centre, r, 0, 360, seg, new RColor(col.R, col.G, col.B, (byte)(col.A * 0.35f)));
                RL.DrawRing(centre, r - MathF.Max(2f, r * 0.06f), r, 0, 360, seg, col);
                break;
            case "joystick_knob":
                RL.DrawCircleSector(centre, r, 0, 360, seg, col);
                RL.DrawCircleSector(centre, r * 0.7f, 0, 360, seg, new RColor(Math.Min(255, col.R + 40), Math.Min(255, col.G + 40), Math.Min(255, col.B + 40), (int)col.A));
                break;
            default:
                // An unknown sprite name still shows, as a rounded box in the command's colour.
                RoundedRect(pos, size, MathF.Min(size.X, size.Y) * 0.2f, col);
                break;
        }
    }

    void DrawPicture(in UiDrawCommand c, Vector2 pos)
    {
        if (c.texture == null) { return; }
        Texture2D gpu = textures.Get(c.texture);
        var src = new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height);
        // An empty source rectangle means the whole texture.
        if (src.Width <= 0f || src.Height <= 0f) { src = new Rectangle(0, 0, gpu.Width, gpu.Height); }
        Vector2 size = c.size;
        if (c.preserveAspect && size.X > 0f && size.Y > 0f)
        {
            // The smaller ratio fits the picture inside the box, centred: a 200 by 100 source in a
            // 100 by 100 box becomes 100 by 50, moved down 25.
            float scale = MathF.Min(size.X / src.Width, size.Y / src.Height);
            Vector2 fit = new(src.Width * scale, src.Height * scale);
            pos += (size - fit) * 0.5f;
            size = fit;
        }
        float fill = Math.Clamp(c.fill, 0f, 1f);
        if (c.fillMethod == FillMethod.Horizontal)
        {
            // Source and target are cut by the same share, so a partial fill reveals the picture
            // rather than squeezing it.
            src.Width *= fill;
            size.X *= fill;
        }
        else if (c.fillMethod == FillMethod.Vertical)
        {
            // filled from the bottom up
            float cut = 1f - fill;
            src.Y += src.Height * cut;
            src.Height *= fill;
            pos.Y += size.Y * cut;
            size.Y *= fill;
        }
        if (size.X <= 0f || size.Y <= 0f) { return; }
        RL.DrawTexturePro(gpu, src, new Rectangle(pos.X, pos.Y, size.X, size.Y), Vector2.Zero, 0f, c.color.ToRaylib());
    }

    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // Native triangles want counter-clockwise order on screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, a positive cross product means clockwise on screen, as for (0,0),
        // (1,0), (0,1); swapping two corners reverses it.
        if (cross > 0f) { RL.DrawTriangle(a, c, b, col); }
        else { RL.DrawTriangle(a, b, c, col); }
    }
}
