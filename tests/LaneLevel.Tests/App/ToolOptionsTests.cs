/*
 * Checks that Options.Parse turns the tooling switches into typed settings, and that a bad or
 * missing value raises an ArgumentException naming the switch.
 */
namespace LaneLevel.Tests.App;

public class ToolOptionsTests
{
    [Fact]
    public void Tooling_options_parse_into_their_settings()
    {
        Options o = Options.Parse(["--view-road", "3", "--view-z", "12.5", "--shot", "burst, tap", "--shot-every", "10", "--shot-dir", "out"]);
        Assert.Equal(3, o.tools.viewRoad);
        Assert.Equal(12.5f, o.tools.viewZ);
        // The space after the comma is dropped; sorting keeps the test free of the order in which
        // the names are held.
        Assert.Equal(["burst", "tap"], o.tools.shot.Order());
        Assert.Equal(10, o.tools.shotEvery);
        Assert.Equal("out", o.tools.shotDir);
        // Without switches viewCars is null, while shot is an empty collection.
        Assert.Null(Options.Parse([]).tools.viewCars);
        Assert.Empty(Options.Parse([]).tools.shot);
    }

    [Theory]
    [InlineData("--view-road", "-1")]
    [InlineData("--view-yaw", "north")]
    [InlineData("--view-economy", "casino")]
    [InlineData("--shot", "burst,explode")]
    [InlineData("--shot-every", "0")]
    [InlineData("--view-cars", null)]
    public void Bad_tooling_values_are_refused_with_the_option_named(string option, string? value)
    {
        string[] args = value == null ? [option] : [option, value];
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Contains(option, e.Message);
    }
}
