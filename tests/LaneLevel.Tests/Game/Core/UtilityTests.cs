/*
 * Checks the static helpers in Utility: number formatting, rounding, seeded random lists, delays,
 * child search and the pointer test. The first tests are plain calls, while the later ones first
 * create a runtime or a GameWorld, because they need frames, objects or input.
 */
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

public class UtilityTests
{
    /// <summary>
    /// Thousands keep one decimal, millions two, billions three. The unit is picked before
    /// rounding, so 999,999 becomes 1000K and not 1M. int.MinValue is included because its absolute
    /// value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-999, "-999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(1050, "1.1K")]
    [InlineData(999_999, "1000K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(1_235_000, "1.24M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MaxValue, "2.147B")]
    [InlineData(int.MinValue, "-2.147B")]
    public void FormatBigNumbers_shortens_with_rounding_half_away_from_zero(int num, string text) =>
        Assert.Equal(text, Utility.FormatBigNumbers(num));

    [Fact]
    public void FormatBigNumbers_ignores_a_comma_decimal_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write "1,5K". The culture belongs to the running thread, so it
        // is restored in a finally.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal("1.5K", Utility.FormatBigNumbers(1500)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 5)]
    [InlineData(8, 10)]
    [InlineData(-8, -10)]
    public void RoundOff_gives_the_nearest_multiple_of_five(int i, int rounded) =>
        Assert.Equal(rounded, Utility.RoundOff(i));

    [Fact]
    public void RandomNumbers_replays_for_a_seed_and_wraps_past_the_count()
    {
        List<int> a = Utility.RandomNumbers(5, 7, 42);
        Assert.Equal(a, Utility.RandomNumbers(5, 7, 42));
        // The first five entries hold each of 0 to 4 once in some order; entries six and seven
        // repeat the first two.
        Assert.Equal([0, 1, 2, 3, 4], a.Take(5).Order());
        Assert.Equal(a.Take(2), a.Skip(5));
    }

    sealed class Host : Component { }

    [Fact]
    public void Delay_calls_back_at_once_for_zero_and_after_scaled_time_otherwise()
    {
        var rt = Runtime.Create();
        var host = new GameObject("h").AddComponent<Host>();
        int now = 0, later = 0;
        host.StartCoroutine(Utility.Delay(0f, () => now++));
        Assert.Equal(1, now);

        Time.timeScale = 0.5f;
        host.StartCoroutine(Utility.Delay(0.1f, () => later++));
        // Nine frames of 0.02 s at half speed add up to 0.09 s, just short of 0.1; four more reach
        // 0.13 s.
        rt.Frames(9, 0.02f);
        Assert.Equal(0, later);
        rt.Frames(4, 0.02f);
        Assert.Equal(1, later);
    }

    [Fact]
    public void FindInChildren_walks_depth_first_starting_with_itself()
    {
        Runtime.Create();
        var root = new GameObject("bone");
        var a = new GameObject("a");
        var deep = new GameObject("bone2");
        var b = new GameObject("bone2");
        a.transform.SetParent(root.transform);
        deep.transform.SetParent(a.transform);
        b.transform.SetParent(root.transform);

        Assert.Same(root.transform, root.transform.FindInChildren("bone"));
        // Both children named "bone2" match. The one below "a" wins although it lies deeper,
        // because a's whole branch is searched before its sibling.
        Assert.Same(deep.transform, root.transform.FindInChildren("bone2"));
        Assert.Null(root.transform.FindInChildren("none"));
    }

    [Fact]
    public void IsPointerTapping_needs_the_pointer_held()
    {
        using var w = new GameWorld();
        Utility.pointerOverTaggedUI = tag => tag == Tag.TUTORIAL;
        w.rt.Frame(1f / 60f);
        Assert.False(Utility.IsPointerTapping(Tag.TUTORIAL));
        w.input.pointerHeld = true;
        w.rt.Frame(1f / 60f);
        Assert.True(Utility.IsPointerTapping(Tag.TUTORIAL));
    }
}
