using System.Text;
using System.Text.Json;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Storage;

/// <summary>
/// The save-file text format: a record's public fields as one JSON object on one line, keys in
/// declaration order, no white space.
/// </summary>
/// <remarks>
/// Values: integers as decimals; floats in the shortest form that reads back to the same bits,
/// whole ones with ".0"; bools; strings (null written as ""); enums as their integer; lists and
/// arrays (null written as []); <see cref="Color"/> as {"r","g","b","a"}; vectors as {"x","y"(,"z")};
/// nested records as objects (null written as a fresh record). Dictionaries, read-only and
/// [NonSerialized] fields are left out. Reading ignores unknown keys; a field absent from the
/// text keeps the value the record was created with and is reported as missing.
/// </remarks>
public static class JsonText
{
    public static string Write<T>(T value) => Write(value, typeof(T));

    public static string Write(object? value, Type type)
    {
        var sb = new StringBuilder(256);
        JsonWriter.Value(sb, value, value?.GetType() ?? type, 0, "");
        return sb.ToString();
    }

    /// <summary>Reads a new <typeparamref name="T"/>; fields absent from the text keep their initial values.</summary>
    /// <exception cref="JsonTextException">The text is not JSON, or a value does not fit its field.</exception>
    public static T Read<T>(string text) => Read<T>(text, out _);

    /// <inheritdoc cref="Read{T}(string)"/>
    /// <param name="missingFields">Dotted paths of fields the text lacks ("soundNum", "pos.z").</param>
    public static T Read<T>(string text, out IReadOnlyList<string> missingFields)
    {
        var missing = new List<string>();
        using var doc = Parse(text);
        var value = new JsonReader(missing).Value(doc.RootElement, typeof(T), "", 0);
        missingFields = missing;
        return (T)value!;
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> present in the text; returns the ones it lacks.</summary>
    /// <remarks>Useful when the fallback for each missing field is a first-run value the caller has already set.</remarks>
    /// <exception cref="JsonTextException">The text is not JSON, or a value does not fit its field (the target may then be half filled).</exception>
    public static IReadOnlyList<string> ReadInto(string text, object target)
    {
        var missing = new List<string>();
        using var doc = Parse(text);
        new JsonReader(missing).Fill(doc.RootElement, target, target.GetType(), "", 0);
        return missing;
    }

    /// <summary>A float as the format writes it: "1.0", "0.2", "-3.5E-05".</summary>
    public static string FormatFloat(float value)
    {
        var sb = new StringBuilder(16);
        JsonWriter.Float(sb, value);
        return sb.ToString();
    }

    /// <summary>A string as a quoted, escaped JSON string.</summary>
    public static string Quote(string value) => JsonWriter.Quote(value);

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new JsonTextException($"not valid JSON: {e.Message}", null, e);
        }
    }
}
