using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Threadline.Engine.Storage;

/// <summary>
/// A key-value store of strings, ints and floats kept as one JSON object ("prefs.json") in the
/// data folder.
/// </summary>
/// <remarks>
/// Changes stay in memory until <see cref="Save"/>. A value is read only as the type it was
/// stored as: <see cref="GetInt"/> of a key holding a float returns the default. In the file ints
/// are plain integers, floats always carry a point or exponent ("1.0"), strings are JSON strings.
/// A file that does not parse is moved aside and the store starts empty.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly DataFolder? _folder;

    /// <summary>A store that lives in memory only (headless checks, tests).</summary>
    public Preferences() { }

    /// <summary>Loads the store from <see cref="FileName"/> in <paramref name="folder"/>, if it is there.</summary>
    public Preferences(DataFolder folder)
    {
        _folder = folder;
        var read = folder.ReadText(FileName, text => TryParse(text, null));
        if (read.Text is not null) TryParse(read.Text, _values);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;

    /// <summary>Writes the store to its file (keys sorted, so the file is stable); true when it was written.</summary>
    /// <remarks>An in-memory store, or a folder that cannot be written, keeps the values and returns false.</remarks>
    public bool Save() => _folder is not null && _folder.WriteText(FileName, ToText()).Ok;

    /// <summary>The file text of the store.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append('{');
        var first = true;
        foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
        {
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.String(sb, key);
            sb.Append(':');
            switch (_values[key])
            {
                case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
                case float f: JsonWriter.Float(sb, f); break;
                case string s: JsonWriter.String(sb, s); break;
            }
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Parses file text into <paramref name="into"/> (when given); false when the text is not a store.</summary>
    private static bool TryParse(string text, Dictionary<string, object>? into)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number when p.Value.TryGetInt32(out var i) && !IsFloatText(p.Value.GetRawText()) => i,
                    JsonValueKind.Number => float.Parse(p.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture),
                    // Non-finite floats are written as strings by the float writer.
                    _ => null,
                };
                if (value is null) return false;
                if (into is not null) into[p.Name] = value;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static bool IsFloatText(string raw) => raw.AsSpan().IndexOfAny(".eE") >= 0;
}
