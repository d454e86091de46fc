using System.Text.Json;

using Skyramp.Engine.Core;
using Skyramp.Engine.Store;

namespace Skyramp.Engine.Services;

/// <summary>
/// The members of a settings file's JSON object as its reader walks them. The typed readers never
/// throw: a value of another kind (a quoted number, null, a number where a word belongs) is simply
/// not the value asked for. A member that is unknown, of the wrong type or out of range is reported
/// once through <see cref="Unknown"/> or <see cref="Skip"/> and the reader goes on with the next.
/// </summary>
public sealed class SettingsMembers
{
    private readonly Action<string> _warn;

    internal SettingsMembers(string fileName, JsonElement root, Action<string> warn)
    {
        FileName = fileName;
        Root = root;
        _warn = warn;
    }

    public string FileName { get; }

    /// <summary>The file's top-level object.</summary>
    public JsonElement Root { get; }

    public JsonElement.ObjectEnumerator All => Root.EnumerateObject();

    /// <summary>A member this version doesn't know: one warning (a save keeps it in the file).</summary>
    public void Unknown(JsonProperty member) => _warn($"{FileName}: unknown setting \"{member.Name}\" ignored.");

    /// <summary>A member whose value doesn't fit: one warning saying what it should be and what is used instead.</summary>
    public void Skip(JsonProperty member, string expected, string instead) =>
        _warn($"{FileName}: \"{member.Name}\" is {Shown(member.Value)}, not {expected}; {instead}.");

    public void Warn(string text) => _warn(text);

    /// <summary>A value as a warning shows it: its JSON text, cut short when it is long.</summary>
    public static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "…";
    }

    /// <summary>A JSON number that is a whole 32-bit number (not a quoted one, not 70.5).</summary>
    public static bool Int(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static bool Int(JsonElement v, int min, int max, out int value) =>
        Int(v, out value) && value >= min && value <= max;

    public static bool Bool(JsonElement v, out bool value)
    {
        value = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    public static bool Text(JsonElement v, out string value)
    {
        value = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        return v.ValueKind == JsonValueKind.String;
    }

    /// <summary>
    /// A text that is exactly one of the names of <typeparamref name="T"/> (in any case when
    /// <paramref name="ignoreCase"/>): no numbers, no combinations.
    /// </summary>
    public static bool Name<T>(JsonElement v, bool ignoreCase, out T value) where T : struct, Enum
    {
        value = default;
        if (!Text(v, out string text)) return false;
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (string name in Enum.GetNames<T>())
        {
            if (!string.Equals(name, text, comparison)) continue;
            value = Enum.Parse<T>(name);
            return true;
        }
        return false;
    }
}
