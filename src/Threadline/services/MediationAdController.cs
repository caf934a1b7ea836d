using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Meta;
using Threadline.UI;

namespace Threadline.Services;

/// <summary>
/// The game's one gateway to advertisements. It starts the ad layer, keeps one rewarded and one
/// interstitial ad loaded (retrying failed loads after 2, 4, 8, 16, 32, then 64 s), shows a
/// rewarded ad on request and pays the reward of <see cref="adsNum"/> only from the layer's
/// reward callback, and offers an interstitial between levels.
/// </summary>
/// <remarks>
/// Every watch-an-ad button sets <see cref="adsNum"/> and calls <see cref="ShowRewaredAd"/>. A
/// late reward callback pays by the selector current at that moment. The unit ids and the key
/// come from content/config/ads.json and are never logged.
/// </remarks>
public sealed class MediationAdController : Component
{
    public static MediationAdController? instance;

    /// <summary>Which reward the next rewarded ad pays: see <see cref="PlacementFor"/>.</summary>
    public int adsNum;

    public string rewardAdId = "";
    public string interstitialAdID = "";
    public string bannerAdUnitId = "";
    public int rewardAdRetryAttempt;
    public int interstitialAdRetryAttempt;
    public bool rewardLookSuccess;

    /// <summary>Seconds without an ad before an interstitial is offered.</summary>
    public const int InterstitialGapSeconds = 150;

    /// <summary>The cool-down of the daily-task and skins ads after their reward.</summary>
    public const int DailyAdCooldownSeconds = 300;

    /// <summary>Reward selectors of the daily-task star advertisement and the skins screen's coin advertisement.</summary>
    public const int DailyTaskAdSelector = 8, Get60CoinSelector = 9;

    /// <summary>Reward selectors of the play screen's undo (one more undo in stock) and of the dead-end notice's rewind.</summary>
    public const int UndoSelector = 10, RewindSelector = 11;

    private Routine? _adBreak;

    /// <summary>The ad layer; set with the scene.</summary>
    public AdLayer Network { get; set; } = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => StartRoutine(StartUp());

    public bool IsRewardedReady => Network.IsRewardedAdReady(rewardAdId);

    /// <summary>A rewarded ad is on screen now (shown and not yet closed).</summary>
    public bool IsRewardedShowing => Network.RewardedSlot.State == AdSlotState.Showing;

    /// <summary>The placement name the layer is given for a reward selector.</summary>
    public static string PlacementFor(int adsNum) => adsNum switch
    {
        0 => "Bomb",
        1 => "stain",
        2 => "Resurrection",
        3 => "AdGetCoin",
        4 => "AdOpenGift",
        5 => "SkipLevel",
        6 => "Challenge",
        8 => "DailyTaskAd",
        9 => "Get60Coin",
        UndoSelector => "Undo",
        RewindSelector => "Rewind",
        _ => "300Coins",
    };

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2^min(6, attempt).</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    private IEnumerator<Wait?> StartUp()
    {
        yield return null;
        yield return null;
        var settings = Network.Settings;
        rewardAdId = settings.RewardedUnitId;
        interstitialAdID = settings.InterstitialUnitId;
        bannerAdUnitId = settings.BannerUnitId;
        yield return null;
        InitMediationSdk();
        Network.VerboseLogging = true;
        yield return null;
        InitializeBannerAds();
        yield return Wait.Seconds(1f);
        InitializeRewardedAds();
        yield return Wait.Seconds(1f);
        InitializeInterstitialAds();
    }

    private void InitMediationSdk()
    {
        Log.Info("-----GDPR弹窗-----");
        Network.SdkInitialized += OnSdkInitialized;
        Network.SetSdkKey(Network.Settings.SdkKey);
        Network.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        if (SocialSdkManager.Instance is { } social)
        {
            if (social.Sdk.IsInitialized) social.ActivateApp();
            else social.Sdk.Init(social.ActivateApp, social.OnHideGame);
        }
        AttributionController.instance?.InitAttribution();
    }

    private void InitializeBannerAds()
    {
        // The banner is made and kept, never shown.
        Network.Banner.Loaded += (_, _) => { };
        Network.Banner.LoadFailed += (_, _) => { };
        Network.Banner.Collapsed += (_, _) => { };
        Network.Banner.RevenuePaid += (_, _) => { };
        Network.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Network.SetBannerBackgroundColor(bannerAdUnitId, new Color(1, 1, 1, 1));
    }

    private void InitializeRewardedAds()
    {
        var e = Network.Rewarded;
        e.Loaded += (_, _) => rewardAdRetryAttempt = 0;
        e.LoadFailed += (_, _) =>
        {
            rewardAdRetryAttempt++;
            StartRoutine(After(RetryDelaySeconds(rewardAdRetryAttempt), LoadRewardedAd));
        };
        e.Displayed += (_, _) => { };
        e.Clicked += (_, _) => { };
        e.RevenuePaid += (_, _) => { };
        e.Hidden += (_, _) => LoadRewardedAd();
        e.DisplayFailed += (_, _, _) => LoadRewardedAd();
        e.ReceivedReward += (_, _) => OnRewardReceived();
        LoadRewardedAd();
    }

    private void InitializeInterstitialAds()
    {
        var e = Network.Interstitial;
        e.Loaded += (_, _) => interstitialAdRetryAttempt = 0;
        e.LoadFailed += (_, _) =>
        {
            interstitialAdRetryAttempt++;
            StartRoutine(After(RetryDelaySeconds(interstitialAdRetryAttempt), LoadInterstitial));
        };
        e.Displayed += (_, _) => { };
        e.Clicked += (_, _) => { };
        e.Hidden += (_, _) =>
        {
            Log.Info("关闭插屏广告界面");
            LoadInterstitial();
        };
        e.DisplayFailed += (_, _, _) => LoadInterstitial();
        e.RevenuePaid += (_, _) => { };
        LoadInterstitial();
    }

    private static IEnumerator<Wait?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public void LoadRewardedAd() => Network.LoadRewardedAd(rewardAdId);

    public void LoadInterstitial() => Network.LoadInterstitial(interstitialAdID);

    /// <summary>Shows a rewarded ad for <see cref="adsNum"/>; with none ready nothing happens at all.</summary>
    public void ShowRewaredAd()
    {
        rewardLookSuccess = false;
        if (!Network.IsRewardedAdReady(rewardAdId)) return;
        Network.ShowRewardedAd(rewardAdId, PlacementFor(adsNum));
        if (UIController.instance is { } ui) ui.interAdTime = 0;
    }

    private void OnRewardReceived()
    {
        rewardLookSuccess = true;
        var ui = UIController.instance;
        switch (adsNum)
        {
            case 0: PlayPanelS.instance?.BombAdReward(); break;
            case 1: PlayPanelS.instance?.RanSeAdReward(); break;
            case 2: ui?.FuHuoReward(); break;
            case 3: CompletePanelS.instance?.AdGetCoinReward(); break;
            case 4: CompletePanelS.instance?.AdOpenButtonReward(); break;
            case 5: PlayPanelS.instance?.SkipReward(); break;
            case 6: CompletePanelS.instance?.ChallAdx2Reward(); break;
            case UndoSelector: PlayPanelS.instance?.UndoAdReward(); break;
            case RewindSelector: PlayPanelS.instance?.RewindAdReward(); break;
            case DailyTaskAdSelector:
                QuestPanelS.instance?.GetStar(QuestPanelS.AdStars);
                if (ui is not null) ui.dailyTaskAdTime = DailyAdCooldownSeconds;
                break;
            case Get60CoinSelector:
                SkinPanelS.instance?.GetCoinReward();
                if (ui is not null) ui.dailyTaskAdTime = DailyAdCooldownSeconds;
                break;
        }
        if (ui is not null) ui.interAdTime = 0;
    }

    /// <summary>
    /// Offers an interstitial: only past level 10, at least 150 s after the last ad of any kind,
    /// and while no lesson is on screen. With one ready the ad-break notice "AdBreakPanel" shows
    /// for a second (callers wait while it is shown), then the ad; with none ready a load is asked
    /// for and nothing is shown.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (UIController.instance is not { } ui || GameController.instance is not { } gc) return;
        if (ui.interAdTime < InterstitialGapSeconds || !Unlocks.AdsShown(gc.gameInfo.levelNum) || ui.Panel(ScreenTable.LeaderPanel).ActiveInHierarchy) return;
        if (_adBreak is { IsRunning: true }) return;
        if (Network.IsInterstitialReady(interstitialAdID)) _adBreak = StartRoutine(AdBreak(ui));
        else LoadInterstitial();
    }

    private IEnumerator<Wait?> AdBreak(UIController ui)
    {
        ui.Panel(ScreenTable.AdBreakPanel).SetActive(true);
        float timer = 0;
        while (true)
        {
            timer += Scene.Clock.DeltaTime;
            ui.Panel(ScreenTable.MaskPanel).SetActive(true);
            if (timer > 1f) break;
            yield return null;
        }
        ui.Panel(ScreenTable.AdBreakPanel).SetActive(false);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        Network.ShowInterstitial(interstitialAdID, "Interstitial_Ok");
        ui.interAdTime = 0;
    }

    /// <summary>The banner is never shown.</summary>
    public void ShowBanner() { }

    /// <summary>The settings screen's debugger button: an overlay with the ad layer's state.</summary>
    public void ShowMediationDebugger() => Network.ShowMediationDebugger();
}
