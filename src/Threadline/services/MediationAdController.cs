using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Rewarded and interstitial advertisements. Every watch-an-ad button sets <see cref="adsNum"/>
/// and calls <see cref="ShowRewaredAd"/>; the reward for that selector is paid only from the
/// reward callback. Until the advertisement layer is in, no ad is ever ready and nothing is paid.
/// </summary>
public sealed class MediationAdController : Component
{
    public static MediationAdController? instance;

    /// <summary>Which reward the next rewarded ad pays: 0 bomb, 1 shuffle, 5 skip level, …</summary>
    public int adsNum;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool IsRewardedReady => false;

    /// <summary>Offers an interstitial between levels (shown only when its own conditions hold).</summary>
    public void ShowInterstitialAd() { }

    public void ShowRewaredAd()
    {
        if (!IsRewardedReady) Log.Info($"rewarded ad {adsNum}: no ad ready");
    }
}
