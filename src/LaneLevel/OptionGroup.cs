namespace LaneLevel;

/// <summary>Sections of <c>--help</c>, in the order they are listed.</summary>
public enum OptionGroup
{
    Play,
    BotAndHeadless,
    Measuring,
    DesignerTools,
    Data,
}
