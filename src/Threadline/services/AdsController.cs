namespace Threadline.Services;

/// <summary>A thin entry to the rewarded ad: its own selector is copied over and the ad requested.</summary>
public static class AdsController
{
    public static int adsNum;

    public static void RewardVideo()
    {
        if (MediationAdController.instance is not { } ads) return;
        ads.adsNum = adsNum;
        ads.ShowRewaredAd();
    }
}
