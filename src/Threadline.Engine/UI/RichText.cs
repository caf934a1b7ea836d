using System.Globalization;
using System.Text;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.UI;

/// <summary>
/// A stretch of label text in one style. <see cref="Size"/> is in canvas units; a null
/// <see cref="Color"/> means the label's own colour. A line break is a run of "\n".
/// </summary>
public readonly record struct TextRun(string Text, float Size, Color? Color = null, bool Bold = false)
{
    public bool IsLineBreak => Text == "\n";
}

/// <summary>
/// Parses the markup labels use: <c>&lt;size=160%&gt;</c> or <c>&lt;size=48&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c> or a colour name, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;br&gt;</c> and line breaks. Each tag closes with its <c>&lt;/name&gt;</c>.
/// </summary>
/// <remarks>
/// A tag this parser does not know, or one with a value it cannot read, stays in the text as
/// written; a closing tag with nothing open is dropped. Percent sizes are of the label's size.
/// </remarks>
public static class RichText
{
    // Colour names the markup accepts, with their usual web values.
    private const string NamedColors =
        "black #000000 white #FFFFFF red #FF0000 green #008000 blue #0000FF yellow #FFFF00 " +
        "orange #FFA500 purple #A020F0 grey #808080 gray #808080 cyan #00FFFF aqua #00FFFF " +
        "magenta #FF00FF lime #00FF00 brown #A52A2A navy #000080 silver #C0C0C0 maroon #800000 " +
        "olive #808000 teal #008080";

    private static readonly Dictionary<string, Color> Named = BuildNamed();

    private static Dictionary<string, Color> BuildNamed()
    {
        var parts = NamedColors.Split(' ');
        var map = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i + 1 < parts.Length; i += 2) map[parts[i]] = Color.FromHex(parts[i + 1]);
        return map;
    }

    public static List<TextRun> Parse(string text, float baseSize)
    {
        var runs = new List<TextRun>();
        Parse(text, baseSize, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="output"/>.</summary>
    public static void Parse(string text, float baseSize, List<TextRun> output)
    {
        var sizes = new List<float>();
        var colors = new List<Color>();
        int bold = 0;
        var sb = new StringBuilder();

        float Size() => sizes.Count > 0 ? sizes[^1] : baseSize;
        Color? Col() => colors.Count > 0 ? colors[^1] : null;
        void Flush()
        {
            if (sb.Length == 0) return;
            output.Add(new TextRun(sb.ToString(), Size(), Col(), bold > 0));
            sb.Clear();
        }
        void Break()
        {
            Flush();
            output.Add(new TextRun("\n", Size(), Col(), bold > 0));
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n') { Break(); continue; }
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(c); continue; }

            var tag = text.AsSpan(i + 1, close - i - 1).Trim();
            bool closing = tag.StartsWith("/");
            var body = closing ? tag[1..].Trim() : tag;
            int eq = body.IndexOf('=');
            var name = (eq < 0 ? body : body[..eq]).Trim().ToString().ToLowerInvariant();
            var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"').Trim('\'');

            bool known = true;
            switch (name)
            {
                case "b" or "i" or "u" when eq < 0:
                    Flush();
                    if (name == "b") bold = closing ? Math.Max(0, bold - 1) : bold + 1;
                    break;
                case "br" when eq < 0 && !closing:
                    Break();
                    break;
                case "size" when closing:
                    Flush();
                    if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
                    break;
                case "size" when TryReadSize(value, baseSize, out float size):
                    Flush();
                    sizes.Add(size);
                    break;
                case "color" when closing:
                    Flush();
                    if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                    break;
                case "color" when TryReadColor(value, out var color):
                    Flush();
                    colors.Add(color);
                    break;
                default:
                    known = false;
                    break;
            }
            if (known) i = close;
            else sb.Append(c);
        }
        Flush();
    }

    /// <summary>The text with every tag the parser knows taken out.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text, 1f)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryReadSize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        size = 0;
        float scale = 1;
        if (v.EndsWith("%")) { v = v[..^1]; scale = baseSize / 100f; }
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { v = v[..^2]; scale = baseSize; }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || n < 0 || !float.IsFinite(n))
            return false;
        size = n * scale;
        return true;
    }

    private static bool TryReadColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length == 0) return false;
        if (v[0] != '#') return Named.TryGetValue(v.ToString(), out color);
        var hex = v[1..];
        if (hex.Length is 3 or 4)
        {
            // #RGB and #RGBA: each digit doubled.
            Span<char> full = stackalloc char[hex.Length * 2];
            for (int k = 0; k < hex.Length; k++) full[2 * k] = full[2 * k + 1] = hex[k];
            hex = full.ToString();
        }
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return false;
        color = Color.FromHex(hex.ToString());
        return true;
    }
}
