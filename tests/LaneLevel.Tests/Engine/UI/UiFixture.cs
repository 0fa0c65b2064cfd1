/*
 * Gives UI tests a new Runtime and a chosen screen size, plus helpers that build and check the
 * draw list. Screen is static and would carry over into later tests, so Dispose sets it to 540 by
 * 960, which differs from the constructor's default.
 */
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.UI;

/// <summary>A fresh world with a screen of the given size; puts the default screen back afterwards.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly Runtime rt;

    protected UiFixture(int width = 1080, int height = 1920)
    {
        rt = Runtime.Create();
        Screen.width = width;
        Screen.height = height;
    }

    public void Dispose()
    {
        Screen.width = 540;
        Screen.height = 960;
        GC.SuppressFinalize(this);
    }

    protected static List<UiDrawCommand> Draw() => Runtime.Current.GetSystem<UiSystem>().BuildDrawList();

    protected static UiDrawCommand Only(UiCommandKind kind)
    {
        // Fails on two matches as well as on none.
        List<UiDrawCommand> cmds = Draw();
        return Assert.Single(cmds, c => c.kind == kind);
    }

    protected static void Near(Vector2 expected, Vector2 actual, string what = "", float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"{what}: expected {expected}, got {actual}");
}
