using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Engine.Rendering;

namespace Threadline.Core;

/// <summary>
/// The ten nut materials "Color_1" … "Color_10", read from content/config/palette.json, and
/// the names of the shader properties the game sets.
/// </summary>
public static class NutMaterials
{
    public const string BaseColor = "_BaseColor";
    public const string FirstShade = "_1st_ShadeColor";
    public const string SecondShade = "_2nd_ShadeColor";
    public const string Emissive = "_Emissive_Color";
    public const string OutlineWidth = "_Outline_Width";
    public const string MainTex = "_MainTex";
    public const string HighColorPower = "_HighColor_Power";
    public const string OutlineColor = "_Outline_Color";

    public static readonly Color LiftOutline = Color.FromHex("#FFF6D8");

    /// <summary>Nuts not in play yet (the next level, the groups ahead): a pale grey, a ghost beside the colours in play.</summary>
    public static readonly Color PreviewGrey = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>Symbol drawn on the nuts of each material, by material name.</summary>
    public static Dictionary<string, string> Symbols { get; } = new();

    /// <summary>Loads the palette; each entry has a base, two shades and a symbol name.</summary>
    public static List<Material> Load(AssetStore assets)
    {
        const string path = "config/palette";
        var text = assets.ReadText(path);
        var list = new List<Material>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var entry in doc.RootElement.GetProperty("colors").EnumerateArray())
            {
                string name = entry.GetProperty("name").GetString() ?? throw new FormatException("name is empty");
                var m = new Material(name);
                m.SetColor(BaseColor, Color.FromHex(entry.GetProperty("base").GetString()!));
                m.SetColor(FirstShade, Color.FromHex(entry.GetProperty("shade1").GetString()!));
                m.SetColor(SecondShade, Color.FromHex(entry.GetProperty("shade2").GetString()!));
                m.SetColor(Emissive, new Color(0, 0, 0, 1));
                m.SetFloat(OutlineWidth, 0);
                // A lifted nut's outline: warm white reads against every nut colour and the sky.
                m.SetColor(OutlineColor, LiftOutline);
                if (entry.TryGetProperty("symbol", out var sym)) Symbols[name] = sym.GetString() ?? "";
                list.Add(m);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            throw new ContentException($"{path}.json: {e.Message}", e);
        }
        if (list.Count == 0) throw new ContentException($"{path}.json: colors: the palette is empty");
        return list;
    }

    /// <summary>Colour key of a material: (red + green) of its base colour × 10000, truncated.</summary>
    public static int ColorKey(Material m)
    {
        var c = m.GetColor(BaseColor);
        return (int)((c.r + c.g) * 10000f);
    }
}
