using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Engine.Rendering;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>A milestone's reward: the platform reward with its picture and its small currency icon.</summary>
public sealed class ChallengeReward : Reward
{
    public Sprite? sprite;
    public Sprite? currencySprite;
}

/// <summary>One milestone: clearing <see cref="targetNumber"/> days of a month pays <see cref="reward"/>.</summary>
public sealed class MilestoneConfig
{
    public int targetNumber;
    public ChallengeReward reward = new();
}

/// <summary>A month's ladder of milestones, lowest target first.</summary>
public sealed class RewardMilestonesConfig
{
    public MilestoneConfig[] milestones = [];
}

/// <summary>The calendar's settings: how far the view may move, whether progress is kept, the milestone sets.</summary>
public sealed class ChallengeCalendarConfig
{
    /// <summary>Months the view may move forward or back from the current month.</summary>
    public int maxMonthsShift = 6;

    /// <summary>Load and save the calendar's data; when false it lives for the run only.</summary>
    public bool savePrefsData = true;

    /// <summary>One set for every month, or twelve indexed by month − 1.</summary>
    public RewardMilestonesConfig[] rewardMilestonesConfigs = [];

    /// <summary>The milestone set of <paramref name="month"/> (1–12).</summary>
    public RewardMilestonesConfig MilestonesFor(int month) =>
        rewardMilestonesConfigs.Length == 1 ? rewardMilestonesConfigs[0] : rewardMilestonesConfigs[month - 1];

    /// <summary>
    /// Reads the settings at <paramref name="path"/> (for example "config/ChallengeCalendarConfig"),
    /// whose "rewardMilestonesConfigs" name milestone files beside it.
    /// </summary>
    /// <exception cref="ContentException">A file is missing or a field is wrong; the message names both.</exception>
    public static ChallengeCalendarConfig Load(AssetStore assets, string path)
    {
        var folder = path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
        using var doc = Parse(assets, path);
        var root = doc.RootElement;
        var config = new ChallengeCalendarConfig
        {
            maxMonthsShift = Int(root, path, "maxMonthsShift", 0, 120),
            savePrefsData = root.TryGetProperty("savePrefsData", out var keep) && keep.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? keep.GetBoolean()
                : throw Wrong(path, "savePrefsData", "true or false"),
        };
        if (!root.TryGetProperty("rewardMilestonesConfigs", out var sets) || sets.ValueKind != JsonValueKind.Array)
            throw Wrong(path, "rewardMilestonesConfigs", "a list of milestone file names");
        var list = new List<RewardMilestonesConfig>();
        foreach (var name in sets.EnumerateArray())
        {
            if (name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } file)
                throw Wrong(path, "rewardMilestonesConfigs", "a list of milestone file names");
            list.Add(LoadMilestones(assets, folder + file));
        }
        if (list.Count is not (1 or 12)) throw Wrong(path, "rewardMilestonesConfigs", "one set for every month or twelve, one per month");
        config.rewardMilestonesConfigs = list.ToArray();
        return config;
    }

    private static RewardMilestonesConfig LoadMilestones(AssetStore assets, string path)
    {
        using var doc = Parse(assets, path);
        if (!doc.RootElement.TryGetProperty("milestones", out var items) || items.ValueKind != JsonValueKind.Array)
            throw Wrong(path, "milestones", "a list of milestones");
        var milestones = new List<MilestoneConfig>();
        int i = 0, lastTarget = 0;
        foreach (var item in items.EnumerateArray())
        {
            string at = $"milestones[{i++}]";
            int target = Int(item, path, at + ".targetNumber", lastTarget + 1, 31);
            lastTarget = target;
            if (!item.TryGetProperty("reward", out var r) || r.ValueKind != JsonValueKind.Object) throw Wrong(path, at + ".reward", "an object");
            milestones.Add(new MilestoneConfig
            {
                targetNumber = target,
                reward = new ChallengeReward
                {
                    id = Text(r, path, at + ".reward.id"),
                    amount = Int(r, path, at + ".reward.amount", 1, 1_000_000),
                    sprite = SpriteAt(assets, r, path, at + ".reward.sprite"),
                    currencySprite = SpriteAt(assets, r, path, at + ".reward.currencySprite"),
                },
            });
        }
        // The stored claim list keeps three flags a month.
        if (milestones.Count != MilestoneProgressData.DEFAULT_MILESTONE_COUNT)
            throw Wrong(path, "milestones", $"exactly {MilestoneProgressData.DEFAULT_MILESTONE_COUNT} milestones, targets rising");
        return new RewardMilestonesConfig { milestones = milestones.ToArray() };
    }

    private static JsonDocument Parse(AssetStore assets, string path)
    {
        try
        {
            var doc = JsonDocument.Parse(assets.ReadText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            throw new ContentException($"{path}.json: expected one JSON object");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}.json: not valid JSON: {e.Message}", e);
        }
    }

    private static JsonElement Field(JsonElement obj, string field) =>
        obj.TryGetProperty(field[(field.LastIndexOf('.') + 1)..], out var v) ? v : default;

    private static int Int(JsonElement obj, string path, string field, int min, int max)
    {
        var v = Field(obj, field);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        throw Wrong(path, field, $"a whole number from {min} to {max}");
    }

    private static string Text(JsonElement obj, string path, string field) =>
        Field(obj, field) is { ValueKind: JsonValueKind.String } v && v.GetString() is { Length: > 0 } s ? s : throw Wrong(path, field, "a name");

    private static Sprite SpriteAt(AssetStore assets, JsonElement obj, string path, string field)
    {
        var name = Text(obj, path, field);
        return assets.TryLoadSprite(name) ?? throw new ContentException($"{path}.json: field '{field}' names the picture '{name}', which is not in the art set");
    }

    private static ContentException Wrong(string path, string field, string expected) =>
        new($"{path}.json: field '{field}' must be {expected}");
}
