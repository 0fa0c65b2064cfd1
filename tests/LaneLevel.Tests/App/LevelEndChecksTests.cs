using System.Text;

namespace LaneLevel.Tests.App;

public class LevelEndChecksTests
{
    const string Window = """{ "VibrationOn": 1, "WindowWidth": 540, "WindowHeight": 960, "WindowX": 0, "WindowY": 0, "ReviewRating": 0 }""";
    const string Headless = """{ "VibrationOn": 1, "ReviewRating": 0 }""";

    /// <summary>A window run keeps its size and place in the settings, and so in their backup; its headless replay has neither.</summary>
    [Theory]
    [InlineData("settings.json", true)]
    [InlineData("settings.json.bak", true)]
    [InlineData("save2.dat", false)]
    public void A_check_compares_the_settings_and_their_backup_without_the_window(string name, bool same)
    {
        byte[] window = LaneLevel.LevelEndChecks.Checked(name, Encoding.UTF8.GetBytes(Window));
        byte[] headless = LaneLevel.LevelEndChecks.Checked(name, Encoding.UTF8.GetBytes(Headless));
        Assert.Equal(same, window.AsSpan().SequenceEqual(headless));
    }
}
