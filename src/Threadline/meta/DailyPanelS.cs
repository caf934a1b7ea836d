using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>One card of the login ladder.</summary>
public sealed class DayItem : Component
{
    public Image _MyImage { get; set; } = null!;
    public SceneObject RewardImage { get; set; } = null!;
    public SceneObject CoinText { get; set; } = null!;
    public SceneObject OkImage { get; set; } = null!;
    /// <summary>The seventh card's second reward (the skin) and its caption; null on the others.</summary>
    public SceneObject? RewardImage1 { get; set; }
    public SceneObject? CoinText1 { get; set; }
}

/// <summary>
/// The seven-step login reward: on each new day, until all seven are taken, the next reward of the
/// ladder waits on its card for one claim. Shown at start-up and after the daily-task lesson, the
/// screen closes at once when nothing is due.
/// </summary>
public sealed partial class DailyPanelS : Component
{
    public static DailyPanelS? instance;

    /// <summary>Steps of the ladder.</summary>
    public const int Rewards = 7;

    /// <summary>The ladder by claims so far: the reward, whether the login skin comes too, and the coin sprites.</summary>
    public static readonly (Grant Reward, bool Skin, int Sprites)[] Ladder =
    [
        (Grant.Coins(20), false, 10), (Grant.Coins(25), false, 10), (Grant.Bombs(2), false, 0), (Grant.Coins(40), false, 12),
        (Grant.Shuffles(2), false, 0), (Grant.Coins(40), false, 15), (Grant.Coins(100), true, 20),
    ];

    public List<DayItem> dayItemsList { get; set; } = new();
    public Sprite? dayok, daybigok;
    public DayItem? nowDailyItem;
    private bool _claiming;

    public SceneObject DailyBG { get; set; } = null!;
    public SceneObject ClaimButton { get; set; } = null!;
    public SceneObject XButton { get; set; } = null!;

    /// <summary>A day turned while the game ran: the reward is offered on the next visit home.</summary>
    private bool _offerOnHome;

    protected override void OnCreate()
    {
        instance = this;
        Scene.Days.DayTurned += DayTurned;
        dayok = Scene.Assets.TryLoadSprite("AUI/ChallengeDaily/dayok");
        daybigok = Scene.Assets.TryLoadSprite("AUI/ChallengeDaily/daybigok");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Scene.Days.DayTurned -= DayTurned;
    }

    /// <summary>
    /// The day-change event while the game runs (the start's own day is offered by start-up): an
    /// open screen shows the new day's card in place; otherwise the reward waits for the home
    /// screen, now if it is showing, and is offered there once.
    /// </summary>
    private void DayTurned(DateTime now)
    {
        if (GameController.instance is not { StartupDone: true } gc) return;
        if (!DayChange.LoginRewardDue(gc.gameInfo, now)) return;
        if (Owner.ActiveSelf)
        {
            if (!_claiming) OnShow();
            return;
        }
        _offerOnHome = true;
        OfferOnHome();
    }

    /// <summary>Start-up had something else to offer first: the reward waits for the next visit home.</summary>
    public void OfferOnNextHome() => _offerOnHome = true;

    /// <summary>The home screen is up: a reward due since the day turned is offered, once, unless a lesson or another screen is over it.</summary>
    public void OfferOnHome()
    {
        var ui = UIController.instance;
        if (!_offerOnHome || ui is null || !ui.Panel(ScreenTable.HomePanel).ActiveSelf || ui.Panel(ScreenTable.LeaderPanel).ActiveSelf) return;
        if (ui.Panel(ScreenTable.WXContinuePanel).ActiveSelf || ui.Panel(ScreenTable.SettingPanel).ActiveSelf) return;
        _offerOnHome = false;
        Owner.SetActive(true);
    }

    protected override void OnShow()
    {
        var info = GameController.instance!.gameInfo;
        if (!DayChange.LoginRewardDue(info, DayChange.Now(Scene)))
        {
            Owner.SetActive(false);
            return;
        }
        var tweens = Scene.Tweens;
        DailyBG.LocalScale = Vector3.Zero;
        tweens.Scale(DailyBG, 1f, 0.5f).SetEase(Ease.OutBack);
        Breathe(ClaimButton);
        nowDailyItem = dayItemsList[info.dailyNum];
        Breathe(nowDailyItem.Owner);
        for (int i = 0; i < info.dailyNum; i++) ShowClaimed(dayItemsList[i], i);
    }

    private void Breathe(SceneObject o)
    {
        Scene.Tweens.KillTarget(o);
        o.LocalScale = Vector3.One;
        Scene.Tweens.Scale(o, 1.1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
    }

    private void ShowClaimed(DayItem day, int i)
    {
        day._MyImage.Sprite = i == Rewards - 1 ? daybigok : dayok;
        day.RewardImage.SetActive(false);
        day.CoinText.SetActive(false);
        day.RewardImage1?.SetActive(false);
        day.CoinText1?.SetActive(false);
        day.OkImage.SetActive(true);
    }

    /// <summary>The claim, after the standard press; the mask stays up while the claim plays out.</summary>
    public void ClaimButtonOnClick()
    {
        var gc = GameController.instance!;
        var info = gc.gameInfo;
        if (!DayChange.LoginRewardDue(info, DayChange.Now(Scene))) return;
        int day = info.dailyNum;
        var step = Ladder[day];
        // The reward and the claim are one write, before the show, so nothing is lost if it is cut short.
        var now = DayChange.Now(Scene);
        gc.Wallet.Give($"login reward, day {day + 1}", step.Reward, claimed =>
        {
            if (step.Skin && !claimed.skinIndexList.Contains(SkinPanelS.LoginSkin)) claimed.skinIndexList.Add(SkinPanelS.LoginSkin);
            claimed.dailyNum = day + 1;
            claimed.nowDayNum = now.Day;
            claimed.loginClaimDate = DayChange.DateNumber(now);
        });
        _claiming = true;
        UIController.instance!.Panel(ScreenTable.MaskPanel).SetActive(true);
        Scene.Tweens.KillTarget(ClaimButton);
        StartRoutine(IEClaim(dayItemsList[day], day, step.Reward.Kind == Holding.Coins ? step.Reward.Count : 0, step.Sprites));
    }

    private IEnumerator<Wait?> IEClaim(DayItem card, int day, int coins, int sprites)
    {
        var ui = UIController.instance!;
        var tweens = Scene.Tweens;
        tweens.KillTarget(card.Owner);
        card.Owner.LocalScale = Vector3.One;
        if (coins > 0) ui.FlyPaidCoins(true, card.RewardImage.Position, coins, sprites);
        var wiggle = day == Rewards - 1 ? card.RewardImage1! : coins > 0 ? null : card.RewardImage;
        if (wiggle is null)
        {
            yield return Wait.Seconds(0.2f);
            tweens.Scale(card.Owner, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
            yield return Wait.Seconds(0.2f);
        }
        else
        {
            tweens.LocalRotate(wiggle, new Vector3(0, 0, 15), 0.2f).SetLoops(4, LoopType.Yoyo);
            yield return Wait.Seconds(day == Rewards - 1 ? 0.2f : 0.4f);
            tweens.Scale(card.Owner, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
            tweens.Scale(wiggle, 0f, 0.2f).SetEase(Ease.InBack);
            yield return Wait.Seconds(0.2f);
        }
        card._MyImage.Sprite = day == Rewards - 1 ? daybigok : dayok;
        card.CoinText1?.SetActive(false);
        card.CoinText.SetActive(false);
        yield return Wait.Seconds(0.2f);

        card.RewardImage.SetActive(false);
        card.RewardImage1?.SetActive(false);
        var ok = card.OkImage;
        ok.SetActive(true);
        ok.LocalScale = Vector3.Zero;
        tweens.Scale(ok, 1f, 0.5f).SetEase(Ease.OutBack);
        tweens.LocalRotate(ok, new Vector3(0, 0, 10), 0.2f).SetLoops(6, LoopType.Yoyo);
        yield return Wait.Seconds(1f);
        Owner.SetActive(false);
    }

    /// <summary>However the screen goes, a claim under way lets the input mask down.</summary>
    protected override void OnHide()
    {
        if (!_claiming) return;
        _claiming = false;
        UIController.instance?.Panel(ScreenTable.MaskPanel).SetActive(false);
    }

    /// <summary>Close without claiming: the reward stays due for the next start.</summary>
    public void XButtonOnClick() => Owner.SetActive(false);
}
