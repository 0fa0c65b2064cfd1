namespace LaneLevel.Game;

/// <summary>Names the game shows and stores under.</summary>
public static class GameInfo
{
    public const string Title = "LaneLevel";
}
