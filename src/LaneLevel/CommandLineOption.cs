using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace LaneLevel;

/// <summary>Reads an option's text; false refuses it.</summary>
public delegate bool ValueParser<T>(string text, out T value);

/// <summary>Sets an option from the one text that followed its name (null for a switch); false refuses the text.</summary>
public delegate bool DirectSetter(Options o, string? text);

/// <summary>
/// One command-line option: the parser's symbol, the <c>--help</c> section it is listed in and
/// what it sets in <see cref="Options"/>. A bad value is refused with the option's name and what
/// it expects, in one line.
/// </summary>
/// <remarks>
/// The parser's symbol is made on first use: a start with a plain command line (see
/// <see cref="Options.Parse"/>) reads it through <see cref="setDirect"/> and never loads the parser.
/// </remarks>
public sealed class CommandLineOption
{
    public readonly OptionGroup group;
    public readonly string name;
    /// <summary>Other names of the option ("-h").</summary>
    public readonly IReadOnlyList<string> aliases;
    /// <summary>What the value is called in the help (null for a switch).</summary>
    public readonly string? valueName;
    /// <summary>The help line's text; a line break continues it under the same column.</summary>
    public readonly string help;
    /// <summary>What the value must be, completing "NAME expects ..." (null for a switch).</summary>
    public readonly string? expects;
    /// <summary>Sets the option from one value, as the parser would (null: the option takes other than one value or none).</summary>
    internal readonly DirectSetter? setDirect;
    readonly Action<Options, ParseResult> apply;
    readonly Func<Option> makeSymbol;
    Option? made;

    CommandLineOption(OptionGroup group, string name, string[] aliases, string? valueName, string help, string? expects,
        Func<Option> makeSymbol, Action<Options, ParseResult> apply, DirectSetter? setDirect)
    {
        this.group = group;
        this.name = name;
        this.aliases = aliases;
        this.valueName = valueName;
        this.help = help;
        this.expects = expects;
        this.makeSymbol = makeSymbol;
        this.apply = apply;
        this.setDirect = setDirect;
    }

    /// <summary>The parser's symbol of the option (one per option, whichever thread asks first).</summary>
    public Option symbol => LazyInitializer.EnsureInitialized(ref made, makeSymbol);

    /// <summary>True when the option takes one value (false for a switch).</summary>
    internal bool takesValue => valueName != null;

    /// <summary>Sets the option's field when the command line gave it.</summary>
    internal void ApplyIfGiven(Options o, ParseResult parsed)
    {
        if (parsed.GetResult(symbol) is OptionResult { Implicit: false }) { apply(o, parsed); }
    }

    /// <summary>A switch without a value.</summary>
    public static CommandLineOption Flag(OptionGroup group, string name, string help, Action<Options> set, params string[] aliases) =>
        new(group, name, aliases, null, help, null, () => new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero }, (o, _) => set(o), (o, _) =>
        {
            set(o);
            return true;
        });

    /// <summary>A value the option reads with <paramref name="parse"/>; <paramref name="expects"/> completes "NAME expects ...".</summary>
    public static CommandLineOption Value<T>(OptionGroup group, string name, string valueName, string help, string expects, ValueParser<T> parse, Action<Options, T> set)
    {
        CommandLineOption? self = null;
        self = new CommandLineOption(group, name, [], valueName, help, expects, () =>
        {
            // read as text whatever T is: the parser would otherwise leave a bad bool or number unread, as an unknown argument
            var option = new Option<string>(name) { HelpName = valueName, Arity = ArgumentArity.ExactlyOne };
            option.Validators.Add(result =>
            {
                string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
                if (!parse(text, out _)) { result.AddError($"{name} expects {expects}, got '{text}'"); }
            });
            return option;
        }, (o, parsed) =>
        {
            parse(parsed.GetValue((Option<string>)self!.symbol)!, out T value);
            set(o, value);
        }, (o, text) =>
        {
            if (text == null || !parse(text, out T value)) { return false; }
            set(o, value);
            return true;
        });
        return self;
    }

    /// <summary>A text value (a path, a URL, a name): an empty one is refused.</summary>
    public static CommandLineOption Text(OptionGroup group, string name, string valueName, string help, string expects, Action<Options, string> set) =>
        Value(group, name, valueName, help, expects, (string text, out string value) =>
        {
            value = text;
            return IsGivenText(text);
        }, set);

    /// <summary>A path: refused when empty or not a path this system can use.</summary>
    public static CommandLineOption Path(OptionGroup group, string name, string valueName, string help, string expects, Action<Options, string> set) =>
        Value(group, name, valueName, help, expects, (string text, out string value) =>
        {
            value = text;
            if (!IsGivenText(text)) { return false; }
            try
            {
                _ = System.IO.Path.GetFullPath(text);
                return true;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return false;
            }
        }, set);

    /// <summary>Two paths in a row after the option's name.</summary>
    public static CommandLineOption PathPair(OptionGroup group, string name, string valueName, string help, Action<Options, string, string> set)
    {
        string expects = $"two paths ({valueName})";
        CommandLineOption? self = null;
        self = new CommandLineOption(group, name, [], valueName, help, expects, () =>
        {
            var option = new Option<string[]>(name) { HelpName = valueName, Arity = new ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true };
            option.Validators.Add(result =>
            {
                foreach (var token in result.Tokens)
                {
                    if (!IsGivenText(token.Value)) { result.AddError($"{name} expects {expects}, got '{token.Value}'"); }
                }
            });
            return option;
        }, (o, parsed) =>
        {
            string[] v = parsed.GetValue((Option<string[]>)self!.symbol)!;
            set(o, v[0], v[1]);
        }, null);
        return self;
    }

    // blank or holding a NUL: no path, name or address the system could take
    static bool IsGivenText(string text) => !string.IsNullOrWhiteSpace(text) && !text.Contains('\0');

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static CommandLineOption Int(OptionGroup group, string name, string valueName, string help, Action<Options, int> set, int min = int.MinValue) =>
        Value(group, name, valueName, help, min == int.MinValue ? "a whole number" : $"a whole number >= {min}",
            (string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min, set);

    /// <summary>A finite number.</summary>
    public static CommandLineOption Float(OptionGroup group, string name, string valueName, string help, Action<Options, float> set) =>
        Value(group, name, valueName, help, "a number",
            (string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value), set);

    /// <summary>One of <paramref name="choices"/>, as written.</summary>
    public static CommandLineOption Choice(OptionGroup group, string name, string valueName, string help, IReadOnlyList<string> choices, Action<Options, string> set) =>
        Value(group, name, valueName, help, $"one of {string.Join(", ", choices)}",
            (string text, out string value) =>
            {
                value = text;
                return choices.Contains(text, StringComparer.Ordinal);
            }, set);
}
