/*
 * Reads the challenge screen's JSON into records, checking it on the way. Load parses the text and
 * gives the root to Entries once for each list; Entries hands its elements to Entry. A path such
 * as hard[3] travels down with the element, so the ContentException for a bad number can name the
 * exact field.
 */
using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Save;

namespace Threadline.Meta;

/// <summary>One entry of content/config/challenges.json: the template it replays and what a win pays.</summary>
public sealed record ChallengeEntry(int LevelIndexNum, int CoinNum, int BombNum, int RanSeNum, string ToolRText)
{
    /// <summary>What winning it pays, <paramref name="times"/> over.</summary>
    public Grant[] Rewards(int times = 1) => [Grant.Coins(CoinNum * times), Grant.Bombs(BombNum * times), Grant.Shuffles(RanSeNum * times)];
}

/// <summary>The two challenge lists in display order, and the reward box paid for each finished set of hard items.</summary>
public sealed record ChallengeList(IReadOnlyList<ChallengeEntry> Hard, IReadOnlyList<ChallengeEntry> SuperHard, ChallengeEntry SetReward)
{
    public const string Path = "config/challenges";

    /// <summary>Reads the lists; a missing or malformed field stops with the file and the field named.</summary>
    public static ChallengeList Load(AssetStore assets)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(assets.ReadText(Path));
        }
        catch (JsonException e)
        {
            throw new ContentException($"{Path}.json: {e.Message}", e);
        }
        // Elements cannot be read once the document is disposed, so the records must be finished
        // inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            var hard = Entries(root, "hard");
            var super = Entries(root, "superHard");
            // A missing box falls back to 300 coins, one bomb and one shuffle; one that is present
            // but malformed still throws.
            var box = root.TryGetProperty("setReward", out var r) ? Entry(r, "setReward") : new ChallengeEntry(0, 300, 1, 1, "x1");
            if (hard.Count == 0) throw new ContentException($"{Path}.json: hard: the list is empty");
            return new ChallengeList(hard, super, box);
        }
    }

    private static List<ChallengeEntry> Entries(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{Path}.json: {name}: a list of challenges is required");
        // ToList runs the checks now; a lazy query would reach the elements after Load had
        // disposed the document.
        return list.EnumerateArray().Select((e, i) => Entry(e, $"{name}[{i}]")).ToList();
    }

    private static ChallengeEntry Entry(JsonElement e, string where)
    {
        int Int(string field, int min)
        {
            // The kind checks come first because TryGetProperty throws on a non-object and
            // TryGetInt32 on a non-number.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(field, out var v)
                || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min)
                throw new ContentException($"{Path}.json: {where}.{field}: a whole number of at least {min} is required");
            return n;
        }
        // The box replays no template, so its level is 0 and the field is not asked for.
        int level = where == "setReward" ? 0 : Int("levelIndexNum", 1);
        int bombs = Int("bombNum", 0), shuffles = Int("ranSeNum", 0);
        // Without a text the caption is derived: 0 bombs and 3 shuffles give "x3".
        string tool = e.TryGetProperty("toolRText", out var t) && t.ValueKind == JsonValueKind.String
            ? t.GetString()!
            : "x" + (bombs >= 1 ? bombs : shuffles);
        return new ChallengeEntry(level, Int("coinNum", 0), bombs, shuffles, tool);
    }
}
