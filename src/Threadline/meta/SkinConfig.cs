/*
 * Reads the skins list into entries whose order matters: SkinPanelS.Build takes entry i for skin
 * number i. Load stops at the first bad entry, so callers get a complete list or an exception, and
 * parse and validation failures come out as one ContentException naming the config.
 */
using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;

namespace Threadline.Meta;

/// <summary>One skin card's data from content/config/skins.json.</summary>
public sealed record SkinEntry(string Name, int Price, string Picture);

/// <summary>The skins' names, prices and pictures (content/config/skins.json), one per skin mesh.</summary>
public static class SkinConfig
{
    public const string Path = "config/skins";

    public static List<SkinEntry> Load(AssetStore assets)
    {
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(Path));
            var list = new List<SkinEntry>();
            foreach (var e in doc.RootElement.GetProperty("skins").EnumerateArray())
            {
                // Entries are added only after passing every check, so the count is also the
                // current element's index: a bad third entry is reported as skins[2].
                string where = $"skins[{list.Count}]";
                var name = e.GetProperty("name").GetString();
                var picture = e.GetProperty("picture").GetString();
                int price = e.GetProperty("price").GetInt32();
                // A JSON null gives a null string here, so it fails this check too.
                if (string.IsNullOrWhiteSpace(name) || name.Length > 14) throw new FormatException($"{where}.name must be 1 to 14 characters");
                if (string.IsNullOrWhiteSpace(picture)) throw new FormatException($"{where}.picture is empty");
                if (price is < 0 or > 99999) throw new FormatException($"{where}.price must be 0 to 99999");
                list.Add(new SkinEntry(name, price, picture));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{Path}.json: {e.Message}", e);
        }
    }
}
