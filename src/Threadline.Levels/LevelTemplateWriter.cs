/*
 * Builds the JSON text of a template in memory and returns it as a string. Write emits the fields
 * in a fixed order and hands holders and points to small helpers. Parts that are empty or null are
 * left out, relying on the reader to take their absence the same way. No checks are made here, so
 * a template that breaks the reader's rules is written all the same and refused only when read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Threadline.Levels;

/// <summary>
/// Writes a level template as <see cref="LevelTemplateReader"/> reads it back, in the layout the
/// level generator deals its files in (two-space indents, a holder's nuts always listed, its
/// <c>colorType</c> only when it has one), so a dealt template read and written again is the same file.
/// </summary>
public static class LevelTemplateWriter
{
    public static string Write(LevelTemplate t)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block must close, which flushes it, before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("stepMoveNum", t.StepMoveNum);
            w.WriteNumber("mainCameraSize", t.MainCameraSize);
            w.WriteNumber("levelType", (int)t.LevelType);
            w.WriteStartArray("holders");
            foreach (var h in t.Holders) WriteHolder(w, h);
            w.WriteEndArray();
            // Left out when empty; the reader turns a missing list back into an empty one.
            if (t.Planks.Count > 0)
            {
                w.WriteStartArray("planks");
                foreach (var p in t.Planks)
                {
                    w.WriteStartObject();
                    w.WriteNumber("layerNum", p.LayerNum);
                    w.WriteStartArray("holes");
                    foreach (int hole in p.Holes) w.WriteNumberValue(hole);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            // The depth is held in Y and goes out as "z", the reverse of the reader's Vec2.
            if (t.ExtraHolder is { } extra)
            {
                w.WriteStartObject("DiZuoItemAD");
                w.WriteNumber("x", extra.X);
                w.WriteNumber("z", extra.Y);
                w.WriteEndObject();
            }
            // The three group fields go together, as the reader requires all of them once it reads
            // groups.
            if (t.Groups is { } g)
            {
                w.WriteStartArray("AllZs");
                foreach (var p in g.AllZs) Vec3(w, p);
                w.WriteEndArray();
                w.WriteStartArray("AllCameraPos");
                foreach (var p in g.AllCameraPos) Vec3(w, p);
                w.WriteEndArray();
                w.WritePropertyName("CanvasNum");
                Vec3(w, g.CanvasNum);
            }
            w.WriteEndObject();
        }
        // ToArray copies only the bytes written, without the stream's spare capacity; the text
        // ends in one newline.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteHolder(Utf8JsonWriter w, HolderTemplate h)
    {
        w.WriteStartObject();
        w.WriteNumber("x", h.Position.X);
        w.WriteNumber("z", h.Position.Y);
        // Leaving out Normal_0 loses nothing, because a missing colorType reads back as 0.
        if (h.ColorType != ColorType.Normal_0) w.WriteNumber("colorType", (int)h.ColorType);
        w.WriteStartArray("nuts");
        foreach (var n in h.Nuts)
        {
            // A visible nut takes the short form, a bare string; only a hidden one needs the
            // object.
            if (!n.Hidden) { w.WriteStringValue(n.Material); continue; }
            w.WriteStartObject();
            w.WriteString("color", n.Material);
            w.WriteBoolean("hidden", true);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a bare object, so inside an object the property name must be written first, as for
    /// CanvasNum.
    /// </summary>
    private static void Vec3(Utf8JsonWriter w, Vector3 p)
    {
        w.WriteStartObject();
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
        w.WriteNumber("z", p.Z);
        w.WriteEndObject();
    }

    /// <summary>The material name of a nut colour, "Color_1" … "Color_10".</summary>
    public static string Material(ColorType colour) => "Color_" + ((int)colour).ToString(CultureInfo.InvariantCulture);
}
