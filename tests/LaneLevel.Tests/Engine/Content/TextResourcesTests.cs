/*
 * Checks text lookup by name, first among registered overrides and then among embedded resources.
 * Overrides are static, so a test that adds some must clear them.
 */
using LaneLevel.Engine.Content;

namespace LaneLevel.Tests.Engine.Content;

public class TextResourcesTests
{
    [Fact]
    public void Finds_embedded_texts_by_name_and_gives_null_for_missing_ones()
    {
        string? json = TextResources.Load("EngineTextProbe");
        Assert.NotNull(json);
        // The accented letter shows that the text is decoded properly.
        Assert.Contains("\"probe\":\"café\"", json);
        Assert.Equal("plain text probe\n", TextResources.Load("EnginePlainProbe"));
        Assert.Null(TextResources.Load("NoSuchResourceAnywhere"));
        Assert.Null(TextResources.Load(""));
    }

    [Fact]
    public void Overrides_win_until_removed()
    {
        try
        {
            TextResources.Register("EngineTextProbe", "{}");
            TextResources.Register("OnlyOverridden", "x");
            Assert.Equal("{}", TextResources.Load("EngineTextProbe"));
            Assert.Equal("x", TextResources.Load("OnlyOverridden"));
            // Removing the override uncovers the embedded text again.
            TextResources.Unregister("EngineTextProbe");
            Assert.Contains("café", TextResources.Load("EngineTextProbe"));
        }
        finally
        {
            TextResources.ClearOverrides();
        }
        // This name has no embedded text, so clearing the overrides leaves nothing to find.
        Assert.Null(TextResources.Load("OnlyOverridden"));
    }
}
