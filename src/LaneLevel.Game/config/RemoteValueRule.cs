using System.Globalization;

namespace LaneLevel.Game.Config;

/// <summary>
/// What one remote key accepts: its shape, its valid range and the built-in value that stands in
/// when a remote value breaks them. The rules of every key are listed in <see cref="RemoteConfigDefaults.Rules"/>.
/// </summary>
public sealed class RemoteValueRule
{
    readonly Func<RemoteConfigDocument, string?> check;

    RemoteValueRule(string key, string builtIn, Func<RemoteConfigDocument, string?> check)
    {
        Key = key;
        BuiltIn = builtIn;
        this.check = check;
    }

    /// <summary>The remote key.</summary>
    public string Key { get; }

    /// <summary>What applies when the remote value is refused, in words ("the built-in value 32").</summary>
    public string BuiltIn { get; }

    /// <summary>Null when the document's value of the key is usable (or absent); else why it is not.</summary>
    public string? Check(RemoteConfigDocument document) => check(document);

    static string Number(double v) => v.ToString("G6", CultureInfo.InvariantCulture);

    /// <summary>A single-precision number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static RemoteValueRule Float(string key, float builtIn, float min, float max) =>
        new(key, $"the built-in value {Number(builtIn)}", doc =>
        {
            if (!doc.TryGetFloat(key, out float v)) { return "not a number"; }
            // 1e39 overflows a float to infinity: refused with NaN and the infinities
            if (!float.IsFinite(v)) { return $"{v.ToString(CultureInfo.InvariantCulture)} is not a finite number"; }
            return v < min || v > max ? $"{Number(v)} is outside {Number(min)} to {Number(max)}" : null;
        });

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static RemoteValueRule Int(string key, int builtIn, int min, int max) =>
        new(key, $"the built-in value {builtIn.ToString(CultureInfo.InvariantCulture)}", doc =>
        {
            if (!doc.TryGetInt(key, out int v)) { return "not a whole number"; }
            return v < min || v > max ? $"{v} is outside {min} to {max}" : null;
        });

    /// <summary>true or false.</summary>
    public static RemoteValueRule Flag(string key, bool builtIn) =>
        new(key, builtIn ? "the built-in value true" : "the built-in value false",
            doc => doc.TryGetBool(key, out _) ? null : "not true or false");

    /// <summary>
    /// A JSON table (a text or an inline object) that parses as <typeparamref name="T"/> and passes
    /// <paramref name="validate"/> (null when sound, else the fault); null or empty is no value.
    /// </summary>
    public static RemoteValueRule Table<T>(string key, Func<T, string?> validate) where T : class =>
        new(key, "the built-in table", doc =>
        {
            if (!doc.TryGetString(key, out string? text)) { return "not a JSON text"; }
            if (string.IsNullOrEmpty(text)) { return null; }
            if (!JsonRecords.TryFromJson(text, out T? table, out string? error) || table == null)
            {
                return $"does not parse ({error ?? "no table"})";
            }
            return validate(table);
        });

    /// <summary>Any text: the game has no reader that depends on its content.</summary>
    public static RemoteValueRule Text(string key) =>
        new(key, "no value", doc => doc.TryGetString(key, out _) ? null : "not a text");
}
