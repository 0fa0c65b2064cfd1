/*
 * Builds the help text as one string: Render walks the OptionGroup values in enum order, takes
 * each title from Heading and lists that group's options below it.
 */
using System.Text;

namespace LaneLevel;

/// <summary>Renders <c>--help</c>: the options section by section, in their declaration order.</summary>
public static class HelpText
{
    /// <summary>Help lines start their text here, so a new option never shifts the others.</summary>
    const int TextColumn = 24;

    /// <summary>
    /// Render asks for every enum value, so a new group needs a title here or the help throws.
    /// </summary>
    public static string Heading(OptionGroup group) => group switch
    {
        OptionGroup.Play => "Play:",
        OptionGroup.BotAndHeadless => "Bot and headless:",
        OptionGroup.Measuring => "Measuring:",
        OptionGroup.DesignerTools => "Designer tools (screenshots and art previews; windowed, use a scratch --data-dir):",
        OptionGroup.Data => "Data:",
        _ => throw new ArgumentOutOfRangeException(nameof(group)),
    };

    public static string Render(IReadOnlyList<CommandLineOption> options)
    {
        var sb = new StringBuilder("Usage: LaneLevel [options]\n");
        foreach (OptionGroup group in Enum.GetValues<OptionGroup>())
        {
            sb.Append('\n').Append(Heading(group)).Append('\n');
            foreach (CommandLineOption option in options)
            {
                if (option.group != group) { continue; }
                // Only the aliases are sorted; the full name stays first, as in "  --help, -h".
                string left = "  " + string.Join(", ", option.aliases.Order(StringComparer.Ordinal).Prepend(option.name)) +
                    (option.valueName is { } v ? " " + v : "");
                sb.Append(left);
                // Those 12 characters get 12 spaces. A left part of 24 or more gets one space, so
                // the text never touches it.
                sb.Append(' ', left.Length < TextColumn ? TextColumn - left.Length : 1);
                sb.Append(option.help.Replace("\n", "\n" + new string(' ', TextColumn), StringComparison.Ordinal)).Append('\n');
            }
        }
        return sb.ToString();
    }
}
