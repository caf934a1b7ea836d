/*
 * Appends a value to a StringBuilder as JSON, choosing the form from the JsonKind of the type
 * passed in. Value, Record and List call one another to descend, handing depth and path down, and
 * Record checks the depth. Preferences also uses Float and String for its own file. JsonReader has
 * to accept what is written here, so key names, the non-finite strings and the treatment of null
 * must change on both sides together. No state is kept between calls; when an exception stops a
 * write, the builder holds partial text that the caller must drop.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Storage;

/// <summary>Writes values in the save-file text format: one line, no white space, fields in declaration order.</summary>
internal static class JsonWriter
{
    /// <summary>Records nested deeper than this are almost surely a cycle.</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// For fields and list items the type is the declared one, so an object of a derived class is
    /// written with the declared type's fields only. Most casts below unbox, which requires the
    /// value to be of exactly that type.
    /// </summary>
    public static void Value(StringBuilder sb, object? value, Type type, int depth, string path)
    {
        switch (JsonFieldCache.KindOf(type))
        {
            // Convert.ToInt32 widens the smaller integer types, such as byte and short, which a
            // direct unboxing cast to int would reject.
            case JsonKind.Int: sb.Append(Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            case JsonKind.Long: sb.Append(((long)value!).ToString(CultureInfo.InvariantCulture)); break;
            case JsonKind.UInt: sb.Append(((uint)value!).ToString(CultureInfo.InvariantCulture)); break;
            case JsonKind.ULong: sb.Append(((ulong)value!).ToString(CultureInfo.InvariantCulture)); break;
            case JsonKind.Float: Float(sb, (float)value!); break;
            case JsonKind.Double: Double(sb, (double)value!); break;
            case JsonKind.Bool: sb.Append((bool)value! ? "true" : "false"); break;
            case JsonKind.String: String(sb, (string?)value ?? ""); break;
            // Only the number reaches the file, so members can be renamed freely, but renumbering
            // them changes the meaning of saved text.
            case JsonKind.Enum: sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            case JsonKind.Color:
                var c = (Color)value!;
                Floats(sb, ("r", c.r), ("g", c.g), ("b", c.b), ("a", c.a));
                break;
            case JsonKind.Vector2:
                var v2 = (Vector2)value!;
                Floats(sb, ("x", v2.X), ("y", v2.Y));
                break;
            case JsonKind.Vector3:
                var v3 = (Vector3)value!;
                Floats(sb, ("x", v3.X), ("y", v3.Y), ("z", v3.Z));
                break;
            case JsonKind.Vector4:
                var v4 = (Vector4)value!;
                Floats(sb, ("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W));
                break;
            case JsonKind.Quaternion:
                var q = (Quaternion)value!;
                Floats(sb, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                break;
            case JsonKind.List or JsonKind.Array:
                List(sb, (IList?)value, JsonFieldCache.ElementType(type), depth, path);
                break;
            case JsonKind.Record:
                // A null record is written as a new instance with its initial field values, so its
                // type needs a constructor without parameters.
                Record(sb, value ?? JsonReader.NewInstance(type, path), type, depth, path);
                break;
            default:
                throw new JsonTextException($"field '{path}' has type {type.Name}, which the save format cannot write", path);
        }
    }

    public static void Record(StringBuilder sb, object value, Type type, int depth, string path)
    {
        // Without this check an object that refers back to itself would recurse until the stack
        // overflows. Cycles that run through lists are caught here too, since List raises the
        // depth as well.
        if (depth > MaxDepth)
            throw new JsonTextException($"field '{path}' nests records more than {MaxDepth} deep (a cycle?)", path);
        sb.Append('{');
        var first = true;
        foreach (var f in JsonFieldCache.For(type))
        {
            if (!first) sb.Append(',');
            first = false;
            // No quotes or colon are added here, so Key must already hold the quoted name followed
            // by its colon.
            sb.Append(f.Key);
            Value(sb, f.Info.GetValue(value), f.Info.FieldType, depth + 1, Join(path, f.Name));
        }
        sb.Append('}');
    }

    private static void List(StringBuilder sb, IList? list, Type element, int depth, string path)
    {
        sb.Append('[');
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                // The index becomes part of the path, so a failure inside the third item of
                // "items" is reported under "items[2]".
                Value(sb, list[i], element, depth + 1, $"{path}[{i}]");
            }
        }
        sb.Append(']');
    }

    /// <summary>
    /// Keys are appended without escaping, so they must be plain names, and they have to equal the
    /// ones JsonReader.Floats is asked for.
    /// </summary>
    private static void Floats(StringBuilder sb, params ReadOnlySpan<(string Key, float Value)> parts)
    {
        sb.Append('{');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(parts[i].Key).Append("\":");
            Float(sb, parts[i].Value);
        }
        sb.Append('}');
    }

    /// <summary>
    /// Shortest text that reads back to the same float; whole numbers keep a ".0" so they read as
    /// floats ("1.0"). JSON has no NaN or infinity, so those go as the strings "NaN", "Infinity", "-Infinity".
    /// </summary>
    public static void Float(StringBuilder sb, float v)
    {
        if (!float.IsFinite(v)) { sb.Append('"').Append(v.ToString(CultureInfo.InvariantCulture)).Append('"'); return; }
        // The result of TryFormat is ignored, so the buffer must be large enough: a float needs at
        // most nine significant digits plus sign, point and exponent, well under 32 characters. If
        // it did not fit, n would be 0 and only ".0" would be written.
        Span<char> buf = stackalloc char[32];
        v.TryFormat(buf, out var n, "R", CultureInfo.InvariantCulture);
        AppendNumber(sb, buf[..n]);
    }

    public static void Double(StringBuilder sb, double v)
    {
        if (!double.IsFinite(v)) { sb.Append('"').Append(v.ToString(CultureInfo.InvariantCulture)).Append('"'); return; }
        // A double can need 17 significant digits and a three-digit exponent, as in
        // "-1.7976931348623157E+308" with 24 characters, hence the larger buffer.
        Span<char> buf = stackalloc char[40];
        v.TryFormat(buf, out var n, "R", CultureInfo.InvariantCulture);
        AppendNumber(sb, buf[..n]);
    }

    /// <summary>
    /// Turns "3" into "3.0" and leaves "0.2" and "1E+07" alone. Preferences relies on this: it
    /// tells floats from ints by the point or exponent, so a float saved as a bare "3" would load
    /// as an int and GetFloat would return its default.
    /// </summary>
    private static void AppendNumber(StringBuilder sb, ReadOnlySpan<char> text)
    {
        sb.Append(text);
        if (text.IndexOfAny('.', 'E') < 0) sb.Append(".0");
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped, other text kept as it is (UTF-8 on disk).</summary>
    public static void String(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // A lone surrogate cannot be written as UTF-8; escaping it keeps the file valid.
                    var lone = char.IsHighSurrogate(ch) ? i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])
                        : char.IsLowSurrogate(ch) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
                    if (ch < ' ' || lone) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }

    public static string Quote(string s)
    {
        // The two extra characters are for the quotes; escapes make the builder grow beyond this.
        var sb = new StringBuilder(s.Length + 2);
        String(sb, s);
        return sb.ToString();
    }

    /// <summary>
    /// The root has an empty path, so a top-level field is "pos" and not ".pos", and its component
    /// is "pos.x". JsonReader builds its paths here as well, which keeps errors and missing-field
    /// reports in one form.
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
