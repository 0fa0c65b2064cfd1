namespace LaneLevel.Game.Bot;

/// <summary>Where the bot is in a level's flow; the brain has one method per phase.</summary>
public enum BotPhase
{
    /// <summary>The scene waits for the first press that starts a run.</summary>
    WaitingForStart,
    /// <summary>A run is on: hold to overtake, release to keep to the safe lane.</summary>
    Driving,
    /// <summary>The road's end has been reached (or the run is over).</summary>
    LevelEnd,
}
