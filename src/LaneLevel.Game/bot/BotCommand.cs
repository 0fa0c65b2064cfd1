namespace LaneLevel.Game.Bot;

/// <summary>What the bot's finger does this frame.</summary>
public readonly record struct BotCommand(bool pointerHeld)
{
    public static readonly BotCommand Release = new(false);
    public static readonly BotCommand Hold = new(true);
}
