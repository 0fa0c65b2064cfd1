namespace Vantrel;

/// <summary>Ids of the won and lose panels' open and close animations.</summary>
public static class DOtweenIDs
{
    public const string GAME_WON_OPEN = "GameWonOpen";
    public const string GAME_WON_CLOSE = "GameWonClose";
    public const string GAME_LOSE_OPEN = "GameLoseOpen";
    public const string GAME_LOSE_CLOSE = "GameLoseClose";
}
