/*
 * Turns a parsed JSON element into an object of a requested type by mutual recursion: Value picks
 * a conversion from the type's JsonKind, and for a record it makes an instance and hands it to
 * Fill, which calls Value for the fields that JsonFieldCache lists. JsonText enters through Value
 * to make a new object, or through Fill to overwrite one the caller owns. The missing list belongs
 * to the caller and is only appended to. The path grows along the recursion so that reports name
 * the exact field, and a value of the wrong shape ends the read with a JsonTextException.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Storage;

/// <summary>Builds values from parsed JSON, field by field, collecting the fields the text lacks.</summary>
internal sealed class JsonReader(List<string> missing)
{
    /// <summary>
    /// Sets fields on the target in place, so a field the text lacks keeps its present value and
    /// only its path is recorded. When a whole nested record is absent, its own path is added but
    /// not those of its fields. A struct target has to arrive boxed, as it does from Value, and the
    /// same box must be used afterwards.
    /// </summary>
    public void Fill(JsonElement obj, object target, Type type, string path, int depth)
    {
        // Lists count as a level too: a root record is at depth 0, a list in it at 1 and that
        // list's records at 2. Depth 10 is still accepted and 11 throws, the same bound
        // JsonWriter.Record applies.
        if (depth > JsonWriter.MaxDepth)
            throw new JsonTextException($"field '{path}' nests records more than {JsonWriter.MaxDepth} deep", path);
        // TryGetProperty throws InvalidOperationException on anything but an object, so this check
        // turns that case into an error that names the field. JSON null is refused here as well;
        // Value deals with null records before calling.
        if (obj.ValueKind != JsonValueKind.Object) throw WrongType(path, "an object", obj);
        foreach (var f in JsonFieldCache.For(type))
        {
            var fieldPath = JsonWriter.Join(path, f.Name);
            // The name match is case-sensitive, and when the text repeats a key the last one wins.
            if (obj.TryGetProperty(f.Name, out var el))
                f.Info.SetValue(target, Value(el, f.Info.FieldType, fieldPath, depth + 1));
            else
                missing.Add(fieldPath);
        }
    }

    public object? Value(JsonElement el, Type type, string path, int depth)
    {
        switch (JsonFieldCache.KindOf(type))
        {
            // A boxed long cannot be stored in a narrower field, so the result is converted to the
            // exact type; Limits has bounded it by then, which keeps ChangeType from overflowing.
            case JsonKind.Int: return Convert.ChangeType(Whole(el, path, Limits(type)), type, CultureInfo.InvariantCulture);
            case JsonKind.Long: return (long)Whole(el, path, (long.MinValue, long.MaxValue));
            case JsonKind.UInt: return (uint)Whole(el, path, (0, uint.MaxValue));
            case JsonKind.ULong:
                // Whole returns a long, which cannot carry values above 9223372036854775807, so
                // unsigned 64-bit numbers are read directly.
                if (el.ValueKind == JsonValueKind.Number && el.TryGetUInt64(out var ul)) return ul;
                throw WrongType(path, "a whole number", el);
            case JsonKind.Float: return Float(el, path);
            case JsonKind.Double: return Double(el, path);
            case JsonKind.Bool:
                return el.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw WrongType(path, "true or false", el),
                };
            case JsonKind.String:
                return el.ValueKind switch
                {
                    JsonValueKind.String => el.GetString(),
                    JsonValueKind.Null => "",
                    _ => throw WrongType(path, "a string", el),
                };
            case JsonKind.Enum:
                // ToObject does not check that the number matches a named member, so a value
                // unknown to the enum is accepted.
                return Enum.ToObject(type, Whole(el, path, (long.MinValue, long.MaxValue)));
            case JsonKind.Color:
                var c = Floats(el, path, "r", "g", "b", "a");
                return new Color(c[0], c[1], c[2], c[3]);
            case JsonKind.Vector2:
                var v2 = Floats(el, path, "x", "y");
                return new Vector2(v2[0], v2[1]);
            case JsonKind.Vector3:
                var v3 = Floats(el, path, "x", "y", "z");
                return new Vector3(v3[0], v3[1], v3[2]);
            case JsonKind.Vector4:
                var v4 = Floats(el, path, "x", "y", "z", "w");
                return new Vector4(v4[0], v4[1], v4[2], v4[3]);
            case JsonKind.Quaternion:
                var q = Floats(el, path, "x", "y", "z", "w");
                return new Quaternion(q[0], q[1], q[2], q[3]);
            case JsonKind.List or JsonKind.Array:
                return List(el, type, path, depth);
            case JsonKind.Record:
                var record = NewInstance(type, path);
                // A null record becomes a fresh instance with nothing reported missing. Depth goes
                // on unchanged, because the caller already counted this level.
                if (el.ValueKind != JsonValueKind.Null) Fill(el, record, type, path, depth);
                return record;
            default:
                throw new JsonTextException($"field '{path}' has type {type.Name}, which the save format cannot read", path);
        }
    }

    private IList List(JsonElement el, Type type, string path, int depth)
    {
        var element = JsonFieldCache.ElementType(type);
        if (el.ValueKind == JsonValueKind.Null)
            return type.IsArray ? Array.CreateInstance(element, 0) : (IList)Activator.CreateInstance(type)!;
        if (el.ValueKind != JsonValueKind.Array) throw WrongType(path, "a list", el);
        var n = el.GetArrayLength();
        // An array is created at full length and filled by index, since IList.Add throws on
        // arrays. A list starts empty with n as its capacity, so its type needs a constructor
        // taking an int.
        IList list = type.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(type, n)!;
        var i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var v = Value(item, element, $"{path}[{i}]", depth + 1);
            if (type.IsArray) list[i] = v; else list.Add(v);
            i++;
        }
        return list;
    }

    private float[] Floats(JsonElement el, string path, params string[] keys)
    {
        if (el.ValueKind != JsonValueKind.Object) throw WrongType(path, "an object", el);
        var values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var p = JsonWriter.Join(path, keys[i]);
            // An absent component stays 0, because the vector or color is built anew and not
            // patched: {"x":1.0,"y":2.0} for a Vector3 field pos gives (1, 2, 0) and reports
            // "pos.z".
            if (el.TryGetProperty(keys[i], out var v)) values[i] = Float(v, p);
            else missing.Add(p);
        }
        return values;
    }

    private static float Float(JsonElement el, string path)
    {
        // Parsing the float straight from its text (not via double) keeps the bits exact.
        if (el.ValueKind == JsonValueKind.Number
            && float.TryParse(el.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            return f;
        if (el.ValueKind == JsonValueKind.String && NonFinite(el.GetString()) is { } nf) return (float)nf;
        throw WrongType(path, "a number", el);
    }

    private static double Double(JsonElement el, string path)
    {
        if (el.ValueKind == JsonValueKind.Number
            && double.TryParse(el.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return d;
        if (el.ValueKind == JsonValueKind.String && NonFinite(el.GetString()) is { } nf) return nf;
        throw WrongType(path, "a number", el);
    }

    /// <summary>
    /// These spellings must match what JsonWriter puts in quotes for non-finite values. Other text
    /// gives null, which makes the caller throw, so a quoted "1.5" is not taken as a number.
    /// </summary>
    private static double? NonFinite(string? s) => s switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    /// <summary>A whole number in range; "3.0" counts as whole, "3.5" does not.</summary>
    private static long Whole(JsonElement el, string path, (double Min, double Max) range)
    {
        if (el.ValueKind == JsonValueKind.Number)
        {
            // The integer route comes first because a double has 53 bits of precision and would
            // turn 9007199254740993 into 9007199254740992. Text such as "3.0" or "1e3" fails here
            // and passes the double test below; 300 for a byte fails both range tests and throws.
            if (el.TryGetInt64(out var l) && l >= range.Min && l <= range.Max) return l;
            if (el.TryGetDouble(out var d) && d == Math.Floor(d) && d >= range.Min && d <= range.Max) return (long)d;
        }
        throw WrongType(path, "a whole number", el);
    }

    /// <summary>
    /// The last branch gives 0 to 255 for whatever type is not named above it, so another type
    /// mapped to JsonKind.Int needs its own branch.
    /// </summary>
    private static (double, double) Limits(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : (byte.MinValue, byte.MaxValue);

    /// <summary>
    /// JsonWriter calls this too, when a null record has to be written as a fresh one. The path
    /// serves only to name the field in the error.
    /// </summary>
    public static object NewInstance(Type type, string path)
    {
        try
        {
            return Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException e)
        {
            throw new JsonTextException($"field '{path}': {type.Name} needs a constructor without parameters", path, e);
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms. The
    /// offending text is cut to 40 characters so that a large object does not swamp the message.
    /// </summary>
    private static JsonTextException WrongType(string path, string expected, JsonElement found)
    {
        var raw = found.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        var where = path.Length == 0 ? "the text" : $"field '{path}'";
        return new JsonTextException($"{where} should be {expected} but is {raw}", path);
    }
}
