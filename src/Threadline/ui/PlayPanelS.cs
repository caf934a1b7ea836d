using System.Numerics;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;

namespace Threadline.UI;

/// <summary>The in-level screen: moves, score, booster buttons, retry, home and skip.</summary>
public sealed partial class PlayPanelS : Component
{
    public static PlayPanelS? instance;
    /// <summary>
    /// Where OnStart found the skip button, before Skip slides it 500 units to the right.
    /// </summary>
    public Vector3 initSkipButtonPos;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // The check keeps a newer panel registered if it took over instance before this one was
        // destroyed.
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        initSkipButtonPos = SkipButton.Position;
        ButtonPress.Attach(RetryButton, RetryButtonOnClick);
        ButtonPress.Attach(HomeButton, HomeButtonOnClick);
        ButtonPress.Attach(SkipButton, SkipButtonOnClick);
        ButtonPress.Attach(BombButton, BombButtonOnClick);
        ButtonPress.Attach(RanSeButton, RanSeButtonOnClick);
        WireHint();
        WireUndo();
    }

    private int _moveNum;

    /// <summary>Moves made in this level, shown small under Retry on levels without a move limit.</summary>
    public int MoveNum
    {
        get => _moveNum;
        set
        {
            // The number lives in the field and the label is only a copy, so write through the
            // property or the two drift apart.
            _moveNum = value;
            MoveNumText.Text = MovesMadeText(value);
        }
    }

    public static string MovesMadeText(int n) => "Moves made: " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// There is no field behind this: the label's text is the value. Setting it changes neither
    /// gameInfo.bombNum nor the save, so update the real stock first and copy it here.
    /// </summary>
    public int BombNum
    {
        get => ParseInt(BombNumText.Text);
        set => BombNumText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int RanSeNum
    {
        get => ParseInt(RanSeNumText.Text);
        set => RanSeNumText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Text that is not a whole number, such as an empty label, counts as 0 rather than throwing.
    /// </summary>
    private static int ParseInt(string s) => int.TryParse(s, out int n) ? n : 0;

    /// <summary>Shows the play screen with the elements this kind of level has.</summary>
    public void ShowUIOnOrOff(bool isShowOn)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        int n = gc.gameInfo.levelNum;
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        SkipButton.SetActive(false);
        if (!isShowOn)
        {
            RetryButton.SetActive(false);
            HomeButton.SetActive(false);
            ToolParent.SetActive(false);
            StepMoveBG.SetActive(false);
            MoveNumText.Owner.SetActive(false);
            HintButton.SetActive(false);
            return;
        }
        // An editor board is tried without boosters: they would spend the player's stock, and the
        // board is judged by what it gives without them. Home leads back to the editor.
        bool editorBoard = PlayModes.Current == PlayMode.Editor;
        StepMoveBG.SetActive(true);
        ToolParent.SetActive(!editorBoard);
        RetryButton.SetActive(true);
        HintButton.SetActive(HintService.ButtonWanted);
        HomeButton.SetActive(editorBoard || Unlocks.HomeOpens(n));
        var level = Level.instance;
        if (PlayModes.CountsMoves)
        {
            StepMoveBG.SetActive(true);
            StepMoveText.Text = "MOVES: " + (level?.stepMoveNum ?? 0);
        }
        else
        {
            StepMoveBG.SetActive(false);
        }
        if (PlayModes.PastNumbered(n) && !editorBoard)
        {
            ScoreImageBG.SetActive(true);
            StepMoveText.Text = "MOVES: " + gc.wuxianSaveInfo.wxStepMoveNum;
            ScoreText.Text = gc.wuxianSaveInfo.wxScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            ScoreImageBG.SetActive(false);
        }
        SetBooster(n >= Unlocks.Bomb, gc.gameInfo.bombNum, BombImage, BombNumText, BombCoin, BombLockBG, BombButton, "AUI/A/bomb_on", "AUI/A/bomb_off", -200);
        ShowUndoBooster(n);
        SetBooster(n >= Unlocks.Shuffle, gc.gameInfo.ranSeNum, RanSeImage, RanSeNumText, RanSeCoin, RanSeLockBG, RanSeButton, "AUI/A/shuffle_on", "AUI/A/shuffle_off", 200);
        var top = TopPanelS.instance?.LevelLineBG;
        top?.SetActive(!PlayModes.PastNumbered(n) && !editorBoard);
        if (ui.nowPlayChallengeItem is { } item)
        {
            top?.SetActive(false);
            ScoreImageBG.SetActive(false);
            ChallengSliderBG.SetActive(true);
            ChallengeSlider.FillAmount = 0;
            // The board's sign names the challenge; the bar says which list it belongs to.
            ChallengeNameText.Text = item.isSuperHard ? "Super Hard" : "Hard";
            StepMoveText.Text = "MOVES: " + (level?.stepMoveNum ?? 0);
        }
        else
        {
            ChallengSliderBG.SetActive(false);
        }
        if (PlayModes.Current == PlayMode.Calendar)
        {
            top?.SetActive(false);
            ScoreImageBG.SetActive(false);
            CalendarBG.SetActive(true);
            CalendarSlider.FillAmount = 0;
            CalendarDateText.Text = VarnelStudios.Suite.DailyChallenge.CalendarManager.Instance is { HasSelectedDay: true } calendar
                ? calendar.selectedDate.ToString("d MMMM", System.Globalization.CultureInfo.InvariantCulture)
                : "";
            StepMoveText.Text = "MOVES: " + (level?.stepMoveNum ?? 0);
        }
        else
        {
            CalendarBG.SetActive(false);
        }
        // One move counter: the moves made, until a level counts its moves down on the badge.
        MoveNumText.Owner.SetActive(!StepMoveBG.ActiveSelf);
        // A board picked up from a save is past the steps its lesson lays out for the fresh board.
        if (!PlayModes.Current.IsSideLevel() && level is not { Resumed: true })
            LeaderPanelS.instance?.StartLessonFor(n);
    }

    /// <summary>Shows the shuffle stock after it changed (and the ad marker once it is used up).</summary>
    public void ShowRanSeStock()
    {
        var gc = GameController.instance!;
        RanSeNum = gc.gameInfo.ranSeNum;
        // With stock left only the number changes. At zero the off picture and the ad marker
        // replace the count, and GrantBooster reverses this.
        if (gc.gameInfo.ranSeNum > 0) return;
        RanSeImage.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite("AUI/A/shuffle_off");
        RanSeNumText.Owner.SetActive(false);
        RanSeCoin.SetActive(true);
    }

    /// <summary>What a tap on a locked booster says.</summary>
    public static string OpensAtText(string booster, int level) => $"{booster} opens at level {level}";

    /// <summary>What a tap on the bomb says when the board has no plank.</summary>
    public const string NoPlankText = "No plank to blow up";

    // A locked booster answers a tap with the level it opens at.
    private static bool TellIfLocked(SceneObject lockBg, string booster, int level)
    {
        if (!lockBg.ActiveSelf) return false;
        UIController.instance?.ShowHit(OpensAtText(booster, level));
        return true;
    }

    private void BombButtonOnClick()
    {
        var gc = GameController.instance!;
        if (TellIfLocked(BombLockBG, "Bomb", Unlocks.Bomb)) return;
        if (!BombImage.ActiveSelf || Level.instance is not { Undoing: false } level) return;
        // Nothing to blow up: say so, and the bomb (or the advertisement for one) is kept.
        if (level.allbanItems.Count == 0)
        {
            UIController.instance?.ShowHit(NoPlankText);
            return;
        }
        if (gc.gameInfo.bombNum <= 0)
        {
            RequestAd(0);
            return;
        }
        if (!gc.Wallet.Spend("bomb used", Grant.Bombs(1))) return;
        level.ForgetMoves();
        var o = PoolManager.CreatObj("Par/Bomb");
        (o.GetComponent<Bomb>() ?? o.AddComponent<Bomb>()).ShowBomb();
        BombNum = gc.gameInfo.bombNum;
        if (Level.instance is { } bombed) bombed.BombsUsed++;
        if (gc.gameInfo.bombNum <= 0)
        {
            BombImage.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite("AUI/A/bomb_off");
            BombNumText.Owner.SetActive(false);
            BombCoin.SetActive(true);
        }
        QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseBomb);
    }

    private void RanSeButtonOnClick()
    {
        var gc = GameController.instance!;
        if (TellIfLocked(RanSeLockBG, "Shuffle", Unlocks.Shuffle)) return;
        if (!RanSeImage.ActiveSelf || Level.instance is { Undoing: true }) return;
        if (gc.gameInfo.ranSeNum > 0)
        {
            Level.instance?.RanSe();
            UIController.instance!.SkyBoxChangeColor();
        }
        else
        {
            RequestAd(1);
        }
    }

    private void SkipButtonOnClick() => RequestAd(5);

    private static void RequestAd(int selector)
    {
        // Without an ad controller the tap does nothing. The selector is stored before the ad is
        // shown: 0 for a bomb, 1 for a shuffle, 5 for a skip.
        if (MediationAdController.instance is not { } ads) return;
        ads.adsNum = selector;
        ads.ShowRewaredAd();
    }

    /// <summary>Reward of the "Bomb" advertisement: one more bomb in stock.</summary>
    public void BombAdReward() => GrantBooster(Holding.Bomb, BombImage, BombNumText, BombCoin, "AUI/A/bomb_on");

    /// <summary>Reward of the "stain" advertisement: one more shuffle in stock.</summary>
    public void RanSeAdReward() => GrantBooster(Holding.Shuffle, RanSeImage, RanSeNumText, RanSeCoin, "AUI/A/shuffle_on");

    private void GrantBooster(Holding kind, SceneObject image, Label numText, SceneObject coin, string sprite)
    {
        var wallet = GameController.instance!.Wallet;
        wallet.Give("advertisement watched", new Grant(kind, 1));
        int now = wallet.Count(kind);
        image.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite(sprite);
        numText.Owner.SetActive(true);
        coin.SetActive(false);
        numText.Text = now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Scene.Tweens.KillTarget(image);
        image.LocalScale = Vector3.One;
        Scene.Tweens.Scale(image, 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Reward of the "SkipLevel" advertisement: the board spins away and the level counts as won.</summary>
    public void SkipReward() => StartRoutine(Skip());

    private IEnumerator<Wait?> Skip()
    {
        var ui = UIController.instance!;
        ui.canClick = false;
        var level = Level.instance;
        if (level is not null)
        {
            foreach (var b in level.allbanItems) Scene.Tweens.Scale(b.Owner, Vector3.Zero, 0.5f).SetEase(Ease.InBack);
            if (level.diZuoItemLock is { } extra)
            {
                extra.Owner.Find("LockSR")?.SetActive(false);
                level.SpinAway(extra.Owner);
            }
            foreach (var d in level.allDiZuoitemList) level.SpinAway(d.Owner);
        }
        Scene.Tweens.LocalMoveX(SkipButton, SkipButton.LocalPosition.X + 500f, 0.5f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.8f);
        SkipButton.SetActive(false);
        ui.Panel(ScreenTable.CompletePanel).SetActive(true);
    }

    private void HomeButtonOnClick() => StartRoutine(Home());

    private IEnumerator<Wait?> Home()
    {
        var ui = UIController.instance!;
        if (EditorTrial.instance is { Running: true } trial)
        {
            trial.End(EditorTrial.LeftWords);
            yield break;
        }
        // A challenge or calendar level left for home is over; a numbered board stays in play for the next Play.
        if (PlayModes.Current.IsSideLevel())
        {
            GameController.instance?.ClearLevelBoard();
            ui.nowPlayChallengeItem = null;
            ui.isPlayCalendarLevelNum = 0;
            GameController.DestroyLevel(Level.instance);
        }
        ui.canClick = false;
        ui.ShowMask();
        yield return Wait.Seconds(0.3f);
        HomePanelS.instance?.RefreshLevelUiItem();
        yield return Wait.Seconds(0.2f);
        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
    }

    /// <summary>Arcade bonus for a completed holder: moves and score, and the crown past the best score.</summary>
    public void AddStepAndScore(int assStepNum, int addscoreNum)
    {
        var gc = GameController.instance!;
        if (!PlayModes.PastNumbered(gc.gameInfo.levelNum)) return;
        var w = gc.wuxianSaveInfo;
        w.wxStepMoveNum = SaveLimits.Add(w.wxStepMoveNum, assStepNum, SaveLimits.MaxMoves);
        w.wxScore = SaveLimits.Add(w.wxScore, addscoreNum, SaveLimits.MaxScore);
        StepMoveText.Text = "MOVES: " + w.wxStepMoveNum;
        ScoreText.Text = w.wxScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        HuangGuanImage.SetActive(w.wxScore > w.wxMaxScore);
        if (w.wxScore > w.wxMaxScore) w.wxMaxScore = w.wxScore;
    }

    private void SetBooster(bool unlocked, int stock, SceneObject image, Label numText, SceneObject coin, SceneObject lockBg,
        SceneObject button, string onSprite, string offSprite, float x)
    {
        // Hiding the picture hides the count and ad marker below it, so they can keep old values
        // until the booster unlocks and the lines below set them.
        if (!unlocked)
        {
            image.SetActive(false);
            lockBg.SetActive(true);
            return;
        }
        image.SetActive(true);
        image.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite(stock >= 1 ? onSprite : offSprite);
        numText.Owner.SetActive(stock >= 1);
        coin.SetActive(stock < 1);
        numText.Text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lockBg.SetActive(false);
        button.LocalPosition = new Vector3(x, 0, 0);
    }

    private void RetryButtonOnClick() => StartRoutine(Restart());

    /// <summary>The back key mid-level: the settings (retry, home, continue), while the board takes taps and Retry is offered.</summary>
    public void OpenSettings()
    {
        var ui = UIController.instance!;
        // An editor board played goes back to the editor at once (a solution shown stops on the editor's own keys).
        if (EditorTrial.instance is { Running: true } trial)
        {
            if (!trial.Showing) trial.End(EditorTrial.LeftWords);
            return;
        }
        if (ui.canClick && RetryButton.ActiveInHierarchy) ui.Panel(ScreenTable.SettingPanel).SetActive(true);
    }

    public void RetryPlay() => StartRoutine(Restart());

    private IEnumerator<Wait?> Restart()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.canClick = false;
        ui.ShowMask();
        yield return Wait.Seconds(0.5f);
        ui.canClick = true;
        ui.Panel(ScreenTable.SettingPanel).SetActive(false);
        PlayAgain();
    }

    /// <summary>
    /// The level in play built afresh and played again: a fresh arcade record, one more attempt
    /// counted, and the play screen shown with the board taking taps.
    /// </summary>
    public void PlayAgain()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // An editor board starts again as the editor has it; the player's attempts are not counted.
        if (EditorTrial.instance is { Running: true } trial)
        {
            trial.Restart();
            return;
        }
        AttemptRecorder.instance?.Announce(AttemptStart.Retry);
        gc.ClearLevelBoard();
        gc.CreateLevel();
        if (!PlayModes.Current.IsSideLevel() && Level.instance is { } level)
        {
            gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
            gc.wuxianSaveInfo.wxScore = 0;
            gc.SaveWuXianSaveInfo();
        }
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        gc.gameInfo.attempNum++;
        gc.SaveInfo();
        NPMController.LevelRestart();
        ui.Finger.SetActive(false);
        ShowUIOnOrOff(true);
        HuangGuanImage.SetActive(false);
        ui.canClick = true;
    }
}
