using System.Globalization;
using System.Text;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.UI;

namespace Threadline.Services;

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>
/// The desktop advertisement layer: the calls and callbacks of an ad-mediation SDK, served by
/// house ads. A shown ad is the full-screen <see cref="AdBreakCard"/> with a countdown.
/// </summary>
/// <remarks>
/// Everything runs on the scene clock: a load reports <see cref="AdSettings.LoadSeconds"/> after it
/// was asked for; whether it fills comes from the load pattern, then from the fill rate drawn on
/// the scene's seeded random (no draw at a rate of 0 or 1). A rewarded ad raises ReceivedReward
/// when its countdown runs out and Hidden when the card is closed; closed early it raises Hidden
/// only. A show of an ad that is not ready raises DisplayFailed at once.
/// </remarks>
public sealed class AdLayer : Component
{
    private readonly Dictionary<AdFormat, AdSlot> _slots = new()
    {
        [AdFormat.Rewarded] = new AdSlot(AdFormat.Rewarded),
        [AdFormat.Interstitial] = new AdSlot(AdFormat.Interstitial),
        [AdFormat.Banner] = new AdSlot(AdFormat.Banner),
    };

    private string _sdkKey = "";
    private Color _bannerBackground = Color.Clear;

    public required AdSettings Settings { get; set; }

    /// <summary>The card ads are shown on, and the debugger overlay.</summary>
    public required AdBreakCard Card { get; init; }
    public required AdBreakDebugger Debugger { get; init; }

    public bool IsInitialized { get; private set; }
    public bool VerboseLogging { get; set; }

    public event Action? SdkInitialized;

    public AdFormatEvents Rewarded { get; } = new(AdFormat.Rewarded);
    public AdFormatEvents Interstitial { get; } = new(AdFormat.Interstitial);
    public AdFormatEvents Banner { get; } = new(AdFormat.Banner);

    public AdSlot RewardedSlot => _slots[AdFormat.Rewarded];
    public AdSlot InterstitialSlot => _slots[AdFormat.Interstitial];

    public void SetSdkKey(string key) => _sdkKey = key;

    /// <summary>Starts the SDK. With a good key calls made from now on work; <see cref="SdkInitialized"/> follows on the next frame.</summary>
    public void InitializeSdk()
    {
        if (!SecretFormat.IsSdkKey(_sdkKey))
        {
            Log.Warn("ads: the SDK key is missing or malformed; no ad will load");
            return;
        }
        IsInitialized = true;
        StartRoutine(Initialized());
    }

    private IEnumerator<Wait?> Initialized()
    {
        yield return null;
        EventLog.Write(Scene, "adSdkInit");
        SdkInitialized?.Invoke();
    }

    public void LoadRewardedAd(string unitId) => Load(AdFormat.Rewarded, unitId);
    public void LoadInterstitial(string unitId) => Load(AdFormat.Interstitial, unitId);
    public bool IsRewardedAdReady(string unitId) => IsReady(AdFormat.Rewarded, unitId);
    public bool IsInterstitialReady(string unitId) => IsReady(AdFormat.Interstitial, unitId);
    public void ShowRewardedAd(string unitId, string placement) => Show(AdFormat.Rewarded, unitId, placement);
    public void ShowInterstitial(string unitId, string placement) => Show(AdFormat.Interstitial, unitId, placement);

    /// <summary>A banner is loaded and kept; this layer never draws it.</summary>
    public void CreateBanner(string unitId, BannerPosition position)
    {
        _ = position;
        var slot = _slots[AdFormat.Banner];
        slot.UnitId = unitId;
        slot.Loads++;
        if (!IsInitialized || !SecretFormat.IsAdUnitId(unitId))
        {
            slot.Failures++;
            Banner.RaiseLoadFailed(unitId, IsInitialized ? AdError.InvalidUnit : AdError.NotInitialized);
            return;
        }
        slot.Fills++;
        slot.State = AdSlotState.Ready;
        Banner.RaiseLoaded(unitId, new AdInfo(AdFormat.Banner, "", 0));
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        _ = unitId;
        _bannerBackground = color;
    }

    public void ShowMediationDebugger() => Debugger.Open(DescribeState);

    private bool IsReady(AdFormat format, string unitId) =>
        _slots[format] is { State: AdSlotState.Ready } slot && slot.UnitId == unitId;

    private void Load(AdFormat format, string unitId)
    {
        var slot = _slots[format];
        // One ad per format: a load while one is on its way, loaded or on screen changes nothing.
        if (slot.State != AdSlotState.Empty && slot.UnitId == unitId) return;
        slot.UnitId = unitId;
        slot.State = AdSlotState.Loading;
        slot.Loads++;
        Verbose($"{Name(format)} load {slot.Loads} asked");
        StartRoutine(Loading(slot, Events(format)));
    }

    private IEnumerator<Wait?> Loading(AdSlot slot, AdFormatEvents events)
    {
        if (Settings.LoadSeconds > 0) yield return Wait.Seconds(Settings.LoadSeconds);
        else yield return null;
        string unit = slot.UnitId;
        AdError? error = !IsInitialized ? AdError.NotInitialized : !SecretFormat.IsAdUnitId(unit) ? AdError.InvalidUnit : null;
        bool fill = false;
        if (error is null)
        {
            var outcome = NextOutcome(slot);
            fill = outcome is AdLoadOutcome.Fill or AdLoadOutcome.FillThenDisplayFail;
            slot.FailsOnShow = outcome == AdLoadOutcome.FillThenDisplayFail;
            if (!fill) error = AdError.NoFill;
        }
        if (fill)
        {
            slot.Fills++;
            slot.State = AdSlotState.Ready;
            Verbose($"{Name(slot.Format)} loaded");
            events.RaiseLoaded(unit, new AdInfo(slot.Format, "", 0));
        }
        else
        {
            slot.Failures++;
            slot.State = AdSlotState.Empty;
            Verbose($"{Name(slot.Format)} load failed: {error!.Value.Message}");
            events.RaiseLoadFailed(unit, error!.Value);
        }
    }

    private AdLoadOutcome NextOutcome(AdSlot slot)
    {
        var pattern = slot.Format == AdFormat.Rewarded ? Settings.RewardedLoadPattern : Settings.InterstitialLoadPattern;
        var outcome = slot.PatternIndex < pattern.Count ? pattern[slot.PatternIndex] : AdLoadOutcome.ByFillRate;
        slot.PatternIndex++;
        if (outcome != AdLoadOutcome.ByFillRate) return outcome;
        float rate = Settings.FillRate;
        bool fills = rate >= 1f || (rate > 0f && Scene.Random.Value < rate);
        return fills ? AdLoadOutcome.Fill : AdLoadOutcome.Fail;
    }

    private void Show(AdFormat format, string unitId, string placement)
    {
        var slot = _slots[format];
        var events = Events(format);
        var info = new AdInfo(format, placement, 0);
        if (!IsReady(format, unitId))
        {
            events.RaiseDisplayFailed(unitId, AdError.NotReady, info);
            return;
        }
        if (Card.IsOpen)
        {
            events.RaiseDisplayFailed(unitId, AdError.Busy, info);
            return;
        }
        if (slot.FailsOnShow)
        {
            slot.State = AdSlotState.Empty;
            Verbose($"{Name(format)} show failed");
            events.RaiseDisplayFailed(unitId, AdError.DisplayFailed, info);
            return;
        }
        slot.State = AdSlotState.Showing;
        slot.Shows++;
        slot.Placement = placement;
        float seconds = format == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        Card.Open(format, seconds,
            watched: () =>
            {
                if (format != AdFormat.Rewarded) return;
                slot.Rewards++;
                Verbose("rewarded watched to the end");
                events.RaiseReceivedReward(unitId, info);
            },
            closed: () =>
            {
                slot.State = AdSlotState.Empty;
                Verbose($"{Name(format)} closed");
                events.RaiseHidden(unitId, info);
            },
            clicked: () =>
            {
                // The stand-in network opens no advertiser page; it notes the click as a network reports it.
                EventLog.Write(Scene, "adClicked", w => w.WriteString("format", Name(format)));
                events.RaiseClicked(unitId, info);
            });
        Verbose($"{Name(format)} shown");
        events.RaiseDisplayed(unitId, info);
        events.RaiseRevenuePaid(unitId, info);
    }

    private AdFormatEvents Events(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Interstitial => Interstitial,
        _ => Banner,
    };

    private static string Name(AdFormat format) => format.ToString().ToLowerInvariant();

    // Unit ids and the key never reach the log: lines name the format only.
    private void Verbose(string line)
    {
        if (VerboseLogging) Log.Info("ads: " + line);
    }

    /// <summary>The debugger's text: what the layer holds. Secrets show as configured or missing, never as values.</summary>
    public string DescribeState()
    {
        var b = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        b.Append("SDK: ").Append(IsInitialized ? "initialised" : "not initialised")
            .Append(VerboseLogging ? ", verbose log" : "").Append('\n');
        b.Append("SDK key: ").Append(SecretFormat.IsSdkKey(_sdkKey) ? SecretFormat.Hidden : "missing").Append('\n');
        b.Append("Fill rate: ").Append(Settings.FillRate.ToString("0.##", inv))
            .Append("  load: ").Append(Settings.LoadSeconds.ToString("0.##", inv)).Append(" s\n");
        foreach (var slot in _slots.Values)
        {
            b.Append('\n').Append(slot.Format).Append(": ").Append(slot.State)
                .Append(", unit ").Append(SecretFormat.IsAdUnitId(slot.UnitId) ? SecretFormat.Hidden : "missing").Append('\n');
            b.Append("  loads ").Append(slot.Loads).Append(", filled ").Append(slot.Fills)
                .Append(", failed ").Append(slot.Failures).Append(", shown ").Append(slot.Shows);
            if (slot.Format == AdFormat.Rewarded) b.Append(", rewards ").Append(slot.Rewards);
            if (slot.Format == AdFormat.Banner) b.Append("\n  never shown, background ").Append(_bannerBackground.a >= 1 ? "opaque" : "clear");
            b.Append('\n');
        }
        if (Card.IsOpen) b.Append("\nOn screen: ").Append(Card.Format).Append(", ").Append(Card.SecondsLeft.ToString("0.0", inv)).Append(" s left\n");
        return b.ToString();
    }
}
