using System.Numerics;
using LaneLevel.Engine.UI;

namespace LaneLevel.Raylib;

/// <summary>
/// Whether the UI paints over the whole picture with something opaque (the curtain of a level
/// change, a full-screen panel): then no pixel of the 3D scene drawn under it can show, and on a
/// software rasteriser drawing it anyway costs its full frame, exactly in the frames that load and
/// start a level.
/// </summary>
internal static class SceneCover
{
    public static bool HidesScene(List<UiDrawCommand> commands, int width, int height) => LastCover(commands, width, height) >= 0;

    /// <summary>The last command that paints the whole picture opaque (what comes before it cannot show), or -1.</summary>
    public static int LastCover(List<UiDrawCommand> commands, int width, int height)
    {
        var screen = new Vector2(width, height);
        for (int i = commands.Count - 1; i >= 0; i--)
        {
            UiDrawCommand c = commands[i];
            if (c.kind != UiCommandKind.Rect || c.fillMethod != FillMethod.None || c.rotation != 0f || c.cornerRadius > 0.5f) { continue; }
            // what the renderer rounds to a fully opaque byte
            if (c.color.a < 254.5f / 255f) { continue; }
            if (c.position.X > 0f || c.position.Y > 0f) { continue; }
            Vector2 end = c.position + c.size;
            if (end.X < screen.X || end.Y < screen.Y) { continue; }
            bool clipped = c.clipSize.X > 0f && c.clipSize.Y > 0f;
            if (clipped && (c.clipPosition.X > 0f || c.clipPosition.Y > 0f || c.clipPosition.X + c.clipSize.X < screen.X || c.clipPosition.Y + c.clipSize.Y < screen.Y)) { continue; }
            return i;
        }
        return -1;
    }
}
