/// <summary>How the local ad provider serves ads.</summary>
public enum AdMode
{
    /// <summary>A sponsor card in the game window with a countdown, skip and close.</summary>
    card,
    /// <summary>Every ad ends at once; rewarded videos finish (bots and tests).</summary>
    instant,
    /// <summary>No ad is ever available: every rewarded request fails at once.</summary>
    none,
    /// <summary>Every rewarded video is skipped at once.</summary>
    skip,
}
