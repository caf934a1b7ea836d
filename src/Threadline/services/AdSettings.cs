using System.Text;
using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;

namespace Threadline.Services;

/// <summary>What one load of an ad does, as written in a load pattern.</summary>
public enum AdLoadOutcome
{
    /// <summary>'?': the fill rate decides.</summary>
    ByFillRate,
    /// <summary>'S': the ad loads.</summary>
    Fill,
    /// <summary>'F': the load fails.</summary>
    Fail,
    /// <summary>'D': the ad loads but cannot be shown.</summary>
    FillThenDisplayFail,
}

/// <summary>
/// Settings of the desktop advertisement layer (content/config/ads.json): the SDK key and unit ids,
/// the fill rate, load time, countdowns and the scripted load outcomes.
/// </summary>
/// <remarks>
/// The key and the unit ids are secrets of the configuration file: <see cref="ToString"/> and the
/// loader's error messages never contain them.
/// </remarks>
public sealed record AdSettings
{
    public const string Path = "config/ads";

    public required string SdkKey { get; init; }
    public required string RewardedUnitId { get; init; }
    public required string InterstitialUnitId { get; init; }
    public required string BannerUnitId { get; init; }

    /// <summary>Share of loads that fill, 0 to 1; at 0 or 1 no random number is drawn.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds a load takes before it reports.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    public float RewardedSeconds { get; init; } = 5f;
    public float InterstitialSeconds { get; init; } = 3f;

    public IReadOnlyList<AdLoadOutcome> RewardedLoadPattern { get; init; } = [];
    public IReadOnlyList<AdLoadOutcome> InterstitialLoadPattern { get; init; } = [];

    public static AdSettings Load(AssetStore assets)
    {
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(Path));
            var r = doc.RootElement;
            var s = new AdSettings
            {
                SdkKey = Secret(r, "sdkKey", SecretFormat.IsSdkKey, "86 letters, digits, '-' and '_'"),
                RewardedUnitId = Secret(r, "rewardedUnitId", SecretFormat.IsAdUnitId, "16 lowercase hexadecimal digits"),
                InterstitialUnitId = Secret(r, "interstitialUnitId", SecretFormat.IsAdUnitId, "16 lowercase hexadecimal digits"),
                BannerUnitId = Secret(r, "bannerUnitId", SecretFormat.IsAdUnitId, "16 lowercase hexadecimal digits"),
                FillRate = Number(r, "fillRate", 0, 1),
                LoadSeconds = Number(r, "loadSeconds", 0, 60),
                RewardedSeconds = Number(r, "rewardedSeconds", 0.1f, 120),
                InterstitialSeconds = Number(r, "interstitialSeconds", 0.1f, 120),
                RewardedLoadPattern = Pattern(r, "rewardedLoadPattern"),
                InterstitialLoadPattern = Pattern(r, "interstitialLoadPattern"),
            };
            return s;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{Path}.json: {e.Message}", e);
        }
    }

    /// <summary>Reads a load pattern: F fail, S fill, D fill but the show fails, ? by fill rate.</summary>
    public static IReadOnlyList<AdLoadOutcome> ParsePattern(string text) =>
        text.Select(c => c switch
        {
            'S' or 's' => AdLoadOutcome.Fill,
            'F' or 'f' => AdLoadOutcome.Fail,
            'D' or 'd' => AdLoadOutcome.FillThenDisplayFail,
            '?' => AdLoadOutcome.ByFillRate,
            _ => throw new FormatException($"'{c}' is not a load outcome (F, S, D or ?)"),
        }).ToArray();

    private static string Secret(JsonElement r, string name, Func<string, bool> valid, string shape)
    {
        string value = r.GetProperty(name).GetString() ?? "";
        // The value itself stays out of the message: the message may end up in a log.
        return valid(value) ? value : throw new FormatException($"{name}: not {shape}");
    }

    private static float Number(JsonElement r, string name, float min, float max)
    {
        float v = r.GetProperty(name).GetSingle();
        return v >= min && v <= max ? v : throw new FormatException($"{name}: {v} is outside {min} to {max}");
    }

    private static IReadOnlyList<AdLoadOutcome> Pattern(JsonElement r, string name)
    {
        try
        {
            return r.TryGetProperty(name, out var p) ? ParsePattern(p.GetString() ?? "") : [];
        }
        catch (FormatException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }
    }

    private bool PrintMembers(StringBuilder b)
    {
        b.Append("SdkKey = ").Append(SecretFormat.Hidden)
            .Append(", unit ids = ").Append(SecretFormat.Hidden)
            .Append(", FillRate = ").Append(FillRate)
            .Append(", LoadSeconds = ").Append(LoadSeconds)
            .Append(", RewardedSeconds = ").Append(RewardedSeconds)
            .Append(", InterstitialSeconds = ").Append(InterstitialSeconds)
            .Append(", RewardedLoadPattern = ").Append(RewardedLoadPattern.Count)
            .Append(", InterstitialLoadPattern = ").Append(InterstitialLoadPattern.Count);
        return true;
    }
}
