using System.Numerics;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;

namespace Threadline.UI;

// Coins, the curtain, the short hint, the camera pulse, the challenge start and the out-of-moves watch.
public sealed partial class UIController
{
    /// <summary>Grants coins: the balance is saved at once, and the counter counts up to it.</summary>
    public void GetCoin(int coinNum, string cause = "coins")
    {
        PayCoins(coinNum, cause);
        CountIn(coinNum);
    }

    /// <summary>Adds coins to the saved balance through the wallet (within its limit, saved at once); the counter is left to the caller.</summary>
    public void PayCoins(int amount, string cause = "coins") => GameController.instance!.Wallet.Give(cause, Grant.Coins(amount));

    /// <summary>
    /// Counts the shown balance up by coins already paid; a second call merges into the running
    /// count-up. The counter never passes the saved balance.
    /// </summary>
    public void CountIn(int coinNum)
    {
        if (cGetCoin is { IsRunning: true })
        {
            allCoin += coinNum;
            return;
        }
        allCoin = CoinNum + coinNum;
        cGetCoin = StartRoutine(CountUp());
    }

    /// <summary>
    /// Sprites of a reward card's coin flight (gift, reward box, milestone). One rule on every card:
    /// the coins are saved with the reward, then fly from the card's coin badge as it shows them, and
    /// the total counts up as they land.
    /// </summary>
    public const int RewardCoinSprites = 10;

    /// <summary>
    /// Spends coins through the wallet, with <paramref name="record"/> (what they buy) in the same
    /// write; false, with nothing spent, when the balance is short. Coins counting in stay spent
    /// when the count-up ends.
    /// </summary>
    public bool SpendCoins(int amount, string cause, Action<GameInfo>? record = null)
    {
        if (!GameController.instance!.Wallet.Spend(cause, Grant.Coins(amount), record)) return false;
        CoinNum -= amount;
        if (cGetCoin is { IsRunning: true }) allCoin -= amount;
        return true;
    }

    private IEnumerator<Wait?> CountUp()
    {
        while (true)
        {
            // The saved balance already holds every coin counting in; the counter only catches up.
            int d = Math.Min(allCoin, GameController.instance!.gameInfo.coinNum) - CoinNum;
            if (d <= 0)
            {
                cGetCoin = null;
                yield break;
            }
            if (d < 10) { CoinNum += 1; yield return Wait.Seconds(0.05f); }
            else if (d < 100) { CoinNum += 9; yield return null; yield return Wait.Seconds(0.05f); }
            else if (d < 1000) { CoinNum += 99; yield return Wait.Seconds(0.05f); yield return Wait.Seconds(0.05f); }
            else if (d < 10000) { CoinNum += 999; yield return Wait.Seconds(0.05f); yield return Wait.Seconds(0.05f); }
            else { CoinNum += 9999; yield return Wait.Seconds(0.05f); yield return Wait.Seconds(0.05f); }
        }
    }

    /// <summary>
    /// Grants coins shown as <paramref name="createNum"/> coin sprites flying to the counter: the
    /// balance is saved at once, the counter counts up as the sprites land.
    /// </summary>
    public void CreteCoin(bool isCreateCoin, Vector3 targetPos, int allCoinNum, int createNum, string cause = "coins")
    {
        PayCoins(allCoinNum, cause);
        FlyPaidCoins(isCreateCoin, targetPos, allCoinNum, createNum);
    }

    /// <summary>The coin flight of coins already paid (a win's reward is saved with the win itself).</summary>
    public void FlyPaidCoins(bool isCreateCoin, Vector3 targetPos, int allCoinNum, int createNum)
    {
        if (!isCreateCoin || createNum <= 0)
        {
            CountIn(allCoinNum);
            return;
        }
        for (int i = 0; i < createNum; i++)
        {
            var o = PoolManager.CreatObj("Prefabs/UICoinItem");
            var coin = o.GetRequiredComponent<UICoinItem>();
            coin.coinNum = allCoinNum / createNum + (i == 0 ? allCoinNum % createNum : 0);
            coin.myNum = i;
            o.SetParent(Panel(ScreenTable.CreatesPanel), worldPositionStays: false);
            o.Position = targetPos;
            o.LocalScale = Vector3.Zero;
            coin.Fly();
        }
        StartRoutine(PulseCoinIcon());
    }

    private IEnumerator<Wait?> PulseCoinIcon()
    {
        yield return Wait.Seconds(1f);
        Scene.Tweens.Scale(CoinImage, new Vector3(1.1f, 1.1f, 1f), 0.1f).SetLoops(6, LoopType.Yoyo);
    }

    /// <summary>A black curtain over a scene change: fully opaque from about 0.1 s to 0.6 s.</summary>
    public void ShowMask() => StartRoutine(Curtain());

    private IEnumerator<Wait?> Curtain()
    {
        var curtain = Panel(ScreenTable.BlackPanel).GetRequiredComponent<Image>();
        var name = Panel(ScreenTable.BlackPanel).FindRequired("NameImage").GetRequiredComponent<Image>();
        var text = Panel(ScreenTable.BlackPanel).FindRequired("LoadingText").GetRequiredComponent<Label>();
        Panel(ScreenTable.BlackPanel).SetActive(true);
        curtain.Color = Color.White.WithAlpha(0);
        Scene.Tweens.Fade(curtain, 1f, 0.1f);
        name.Color = name.Color.WithAlpha(0);
        text.Color = text.Color.WithAlpha(0);
        Scene.Tweens.Fade(name, 1f, 0.2f);
        Scene.Tweens.Fade(text, 1f, 0.2f);
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(0.1f);
        Scene.Tweens.Fade(curtain, 0f, 0.2f);
        Scene.Tweens.Fade(name, 0f, 0.2f);
        Scene.Tweens.Fade(text, 0f, 0.2f);
        yield return Wait.Seconds(0.32f);
        Panel(ScreenTable.BlackPanel).SetActive(false);
    }

    /// <summary>The short hint's words when coins are short.</summary>
    public const string NotEnoughCoins = "Not enough coins";

    /// <summary>The short hint (not enough coins); a second one restarts it.</summary>
    public void ShowHit() => ShowHit(NotEnoughCoins);

    /// <summary>The short hint with <paramref name="words"/> (a line or two); a second one restarts it.</summary>
    public void ShowHit(string words)
    {
        HitShow.FindRequired("HitShowText").GetRequiredComponent<Label>().Text = words;
        StopRoutine(cST);
        cST = StartRoutine(Hint());
    }

    private IEnumerator<Wait?> Hint()
    {
        var hint = HitShow;
        Scene.Tweens.KillTarget(hint);
        hint.LocalPosition = new Vector3(0, 500, 0);
        hint.SetActive(true);
        hint.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(hint, 1f, 0.2f).SetEase(Ease.OutBack);
        Scene.Tweens.LocalMoveY(hint, 700f, 1f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(1.5f);
        hint.SetActive(false);
        cST = null;
    }

    /// <summary>What the player reads when progress cannot be saved.</summary>
    public const string SaveNoticeWords = "Progress cannot be saved right now.\nYou can play on, but this session will not be kept.";

    /// <summary>Tells the player, for a few seconds, that progress is not being saved (shown once a run).</summary>
    public void ShowSaveProblem() => ShowNotice(SaveNoticeWords);

    /// <summary>What the player reads at the start after the game closed on an error.</summary>
    public static string CrashNoticeWords(string reportName) =>
        $"Threadline closed unexpectedly last time.\nA report is in the data folder: {reportName}";

    /// <summary>Shows <paramref name="words"/> (two short lines) in the notice band for a few seconds, once the loading screen is gone.</summary>
    public void ShowNotice(string words) => StartRoutine(Notice(words));

    private IEnumerator<Wait?> Notice(string words)
    {
        var notice = Panel(ScreenTable.CreatesPanel).FindRequired("SaveNotice");
        // A notice at start-up waits for the loading screen, which would hide it.
        while (Panel(ScreenTable.LoadingPanel).ActiveSelf) yield return null;
        notice.FindRequired("SaveNoticeText").GetRequiredComponent<Label>().Text = words;
        notice.SetActive(true);
        yield return Wait.Seconds(6f);
        notice.SetActive(false);
    }

    /// <summary>The camera's zoom pulse: out by 1 and back over 0.4 s, ending exactly where it began.</summary>
    public void SkyBoxChangeColor()
    {
        CameraFraming.instance?.ZoomPulse();
    }

    /// <summary>Starts the challenge-mode level of <see cref="nowPlayChallengeItem"/>.</summary>
    public void PlayChallenge24Level() => StartRoutine(IEChall());

    public IEnumerator<Wait?> IEChall()
    {
        var gc = GameController.instance!;
        var item = nowPlayChallengeItem;
        if (item is null) yield break;
        GameController.DestroyLevel(Level.instance);
        GameController.DestroyLevel(Level.nextInstance);
        Level.instance = null;
        Level.nextInstance = null;
        var level = gc.BuildChallengeLevel(item);
        Level.instance = level;
        level.StartLevel();
        ShowMask();
        yield return Wait.Seconds(0.1f);
        Panel(ScreenTable.ChallengePanel).SetActive(false);
        yield return Wait.Seconds(0.4f);
        Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        PlayPanelS.instance?.ScoreImageBG.SetActive(false);
        canClick = true;
    }

    /// <summary>
    /// Seconds after a screen's advertisement button starts to grow that its way to decline (give
    /// up, no thanks, the plain claim) grows in: shown as plainly and almost as soon, never held back.
    /// </summary>
    public const float DeclineAfter = 0.5f;

    /// <summary>The name of the board in play, on its sign and on its result card.</summary>
    public string BoardName()
    {
        if (nowPlayChallengeItem is { } item) return "Challenge " + (item.listIndex + 1);
        if (PlayModes.Current == PlayMode.Calendar) return "Daily challenge";
        if (PlayModes.Current == PlayMode.Editor) return EditorTrial.BoardName;
        if (GameController.instance is not { } gc) return "";
        return PlayModes.PastNumbered(gc.gameInfo.levelNum) ? "Arcade" : "Level " + gc.gameInfo.levelNum;
    }

    /// <summary>Reward of the "Resurrection" advertisement: ten more moves and play goes on.</summary>
    public void FuHuoReward()
    {
        var gc = GameController.instance!;
        var play = PlayPanelS.instance!;
        int moves;
        if (PlayModes.Current == PlayMode.Arcade) moves = gc.wuxianSaveInfo.wxStepMoveNum = SaveLimits.Add(gc.wuxianSaveInfo.wxStepMoveNum, ReviveMoves, SaveLimits.MaxMoves);
        else if (Level.instance is { } level) moves = level.stepMoveNum += ReviveMoves;
        else return;
        play.StepMoveText.Text = "MOVES: " + moves;
        Panel(ScreenTable.FuHuoPanel).SetActive(false);
        canClick = true;
        Panel(ScreenTable.CoinBG).SetActive(true);
    }

    /// <summary>
    /// The out-of-moves watch: once every flight has landed, one revive offer; after a revive
    /// the fail screen (or, in arcade play, the run's reward). A last move that won opens nothing.
    /// </summary>
    public IEnumerator<Wait?> IEF()
    {
        var outOfMoves = Level.instance;
        yield return Wait.Seconds(1f);
        while (screwIsOnFlyNum > 0) yield return null;
        // Won meanwhile, or the board is gone (an editor board left): nothing is offered.
        if (Panel(ScreenTable.CompletePanel).ActiveSelf || Level.instance != outOfMoves) yield break;
        if (EditorTrial.instance is { Running: true } trial)
        {
            trial.End(EditorTrial.OutOfMovesWords);
            yield break;
        }
        if (hadFuHuo)
        {
            hadFuHuo = false;
            (PlayModes.Current == PlayMode.Arcade ? Panel(ScreenTable.CompletePanel) : Panel(ScreenTable.FailedPanel)).SetActive(true);
        }
        else
        {
            bool? lost = null;
            foreach (var w in ReviveWouldHelp(v => lost = v)) yield return w;
            if (Panel(ScreenTable.CompletePanel).ActiveSelf) yield break;
            if (lost == true)
            {
                // Ten more moves cannot win this board: no revive is sold, the way on is Restart.
                if (Level.instance is { } level)
                    EventLog.Write(Scene, "reviveWithheld", w => { w.WriteNumber("level", GameController.instance?.gameInfo.levelNum ?? 0); w.WriteNumber("template", level.templateNum); });
                if (PlayModes.Current != PlayMode.Arcade && FailedPanelS.instance is { } fail) fail.reason = FailedPanelS.ReviveNoUse;
                (PlayModes.Current == PlayMode.Arcade ? Panel(ScreenTable.CompletePanel) : Panel(ScreenTable.FailedPanel)).SetActive(true);
                yield break;
            }
            hadFuHuo = true;
            Panel(ScreenTable.FuHuoPanel).SetActive(true);
        }
    }

    /// <summary>Moves a revive adds.</summary>
    public const int ReviveMoves = 10;

    /// <summary>
    /// Asks the solver whether the board is lost even with the revive's moves; answers through
    /// <paramref name="lost"/> (null: it could not tell in time, and the revive is offered). Headless
    /// the answer is waited for on the next frame, so a seeded run takes the same frames every time.
    /// </summary>
    private IEnumerable<Wait?> ReviveWouldHelp(Action<bool?> lost)
    {
        if (Level.instance is not { } level) yield break;
        bool fixedStep = Scene.Clock.FixedStep is not null;
        using var limit = fixedStep ? new CancellationTokenSource() : new CancellationTokenSource(HintService.Budget);
        var check = HintService.LostEvenWith(level, ReviveMoves, limit.Token);
        if (check is null) yield break;
        yield return null;
        if (fixedStep)
        {
            try { check.Wait(); } catch (AggregateException) { }
        }
        while (!check.IsCompleted) yield return null;
        if (check.IsFaulted)
        {
            Log.Error($"revive check: {check.Exception?.GetBaseException().Message}");
            yield break;
        }
        if (Level.instance == level) lost(check.Result);
    }
}
