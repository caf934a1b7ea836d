namespace Threadline.Services;

public enum AdFormat { Rewarded, Interstitial, Banner }

/// <summary>What the ad layer tells its listeners about one ad. It never carries the unit id.</summary>
public readonly record struct AdInfo(AdFormat Format, string Placement, double Revenue);

/// <summary>Why a load or a show failed.</summary>
public readonly record struct AdError(int Code, string Message)
{
    public static readonly AdError NoFill = new(204, "no fill");
    public static readonly AdError NotInitialized = new(-1, "the SDK is not initialised");
    public static readonly AdError InvalidUnit = new(-2, "not an ad unit id");
    public static readonly AdError NotReady = new(-3, "no ad ready");
    public static readonly AdError Busy = new(-4, "another ad is on screen");
    public static readonly AdError DisplayFailed = new(-5, "the ad could not be shown");
}

/// <summary>
/// The callbacks of one ad format. Listeners get the unit id the call was made for, as the
/// mediation SDK's callbacks do; they must not log it.
/// </summary>
public sealed class AdFormatEvents(AdFormat format)
{
    public AdFormat Format { get; } = format;

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    /// <summary>Rewarded ads only: the ad was watched to the end.</summary>
    public event Action<string, AdInfo>? ReceivedReward;
    /// <summary>Banners only.</summary>
    public event Action<string, AdInfo>? Collapsed;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    internal void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    internal void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    internal void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    internal void RaiseReceivedReward(string unit, AdInfo info) => ReceivedReward?.Invoke(unit, info);
    internal void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}

public enum AdSlotState { Empty, Loading, Ready, Showing }

/// <summary>The one ad of a format the layer holds, with counts for the debugger.</summary>
public sealed class AdSlot(AdFormat format)
{
    public AdFormat Format { get; } = format;
    public AdSlotState State { get; internal set; }
    public int Loads { get; internal set; }
    public int Fills { get; internal set; }
    public int Failures { get; internal set; }
    public int Shows { get; internal set; }
    public int Rewards { get; internal set; }

    internal string UnitId = "";
    internal int PatternIndex;
    internal bool FailsOnShow;
    internal string Placement = "";
}
