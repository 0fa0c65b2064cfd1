/*
 * Checks how raising the level advance event shortens the queue of repeating levels that
 * LevelManager keeps in PlayerPrefs.
 */
using LaneLevel.Engine.Storage;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

public class LevelManagerTests
{
    /// <summary>
    /// An entry goes together with its comma: "1,5" becomes "5" after one advance and then stays,
    /// because no comma is left.
    /// </summary>
    [Theory]
    [InlineData("3,7,9,", 1, "7,9,")]
    [InlineData("3,7,9,", 3, "")]
    [InlineData("3,7,9,", 5, "")]
    [InlineData("5", 4, "5")]
    [InlineData("1,5", 3, "5")]
    public void Each_level_advance_consumes_the_first_queue_entry(string queue, int advances, string left)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetString(LevelManager.REPEATING_LEVELS, queue);
        new GameObject("events").AddComponent<EventManager>();
        new GameObject("levels").AddComponent<LevelManager>();
        w.rt.Frame(1f / 60f);

        for (int i = 0; i < advances; i++) { EventManager.Instance!.RaiseLevelAdvance(); }

        Assert.Equal(left, PlayerPrefs.GetString(LevelManager.REPEATING_LEVELS, "missing"));
    }
}
