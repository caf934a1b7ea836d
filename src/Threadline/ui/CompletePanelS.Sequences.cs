/*
 * Runs what happens on screen after a win, as routines that yield waits. MainSequence serves
 * numbered levels and the end of an arcade run: it pays and saves first, brings the next level
 * into play, shows a card, gift or banner, and lets FinishSteps slide the level in. ArcadeSlide,
 * ChallengeWin, CalendarWin and ShortContinue are the other entries, for a cleared arcade board, a
 * challenge, a calendar day and a quick continue. Inner steps are run by loops that pass their
 * waits on. Presses arrive through fields or button scales, which the routines reset and then poll
 * each frame.
 */
using System.Numerics;
using Threadline.Calendar;
using Threadline.Core;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;

namespace Threadline.UI;

// The sequences of the level-complete screen.
public sealed partial class CompletePanelS
{
    private IEnumerator<Wait?> MainSequence()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        // The level just won, read before the save below moves levelNum on. Code after that save
        // must use L for the win and gameInfo.levelNum for the level coming up.
        int L = gc.gameInfo.levelNum;
        // Taken before ChangeNextToNowLevel replaces the level in play; without a level the coin
        // count falls back to 0.
        var finished = Level.instance;
        if (PlayModes.PastNumbered(L))
        {
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteArcadeLevel);
            gc.gameInfo.completeArcadeLevelNum++;
        }
        else
        {
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteNormalLevel);
        }
        beShuNum = 1;
        int c = finished?.allScrewInitNum ?? 0;
        // An arcade run pays an eighth of the screws ArcadeSlide has added up, rounded down, and
        // at least 10: a total of 200 gives 25, while 50 gives 6 and so pays 10.
        if (PlayModes.PastNumbered(L)) c = Math.Max(10, allScrewNum / 8);
        // Comes last so that the flat 160 replaces whatever was counted above.
        if (OpensHome(L)) c = 160;
        createCoinNum = c;
        CoinNumText.Text = "x" + c;
        NormalPanel.SetActive(false);
        GiftPanel.SetActive(false);
        MyImage.Color = Dim;
        // FinishSteps gives clicks back only when play resumes on a level that does not open
        // itself.
        ui.canClick = false;
        NPMController.LevelComplete();

        // The win's reward goes into the same write as the next level, so no stop on this screen
        // keeps one without the other; the card and the coin flight then only show what is paid.
        Grant[] won = L == 13 ? [Grant.Coins(GiftCoins), Grant.Bombs(1)] : L >= 10 ? [Grant.Coins(c)] : [];
        // Levels 1 to 9 pass an empty reward, yet the call is still needed because it moves the
        // save to the next level. Level 13 pays the gift's contents in place of the screw coins.
        gc.Wallet.Give($"level {L} won", won, info =>
        {
            info.levelNum = L + 1;
            info.attempNum = 1;
        });

        // The swap has to come first: ParkNextLevel then moves the level now waiting in line, not
        // the one about to be played.
        gc.ChangeNextToNowLevel();
        ParkNextLevel();
        // The sign named the level just won; it comes back with the next one's name as it slides in.
        gc.LevelCanvasNum.SetActive(false);
        // Home once it opens (its lesson on the daily tasks), and once more for the challenge lesson.
        bool goHome = OpensHome(L) || L == Unlocks.Challenge;

        if (PlayModes.PastNumbered(L))
        {
            // Each wait of the inner sequence is passed on, so this routine pauses with it.
            // Calling the method without looping over it would run none of its steps.
            foreach (var w in ArcadeResult(c)) yield return w;
        }
        else
        {
            // The progress line is on loan from here on. FinishSteps gives it back, or
            // ArcadeUnlock does after the last numbered level.
            TopPanelS.instance?.BorrowLevelLine(Owner);
            if (L == 13) foreach (var w in GiftBox()) yield return w;
            else if (L >= 10)
            {
                foreach (var w in NormalResult(L, c)) yield return w;
                // ArcadeUnlock has by now opened the home screen and closed this one, so
                // FinishSteps must not run as well.
                if (L == PlayModes.LastNumbered) yield break;
            }
            else foreach (var w in WinBanner($"LEVEL {L} COMPLETED!")) yield return w;
        }
        foreach (var w in FinishSteps(L, goHome)) yield return w;
    }

    /// <summary>
    /// Seconds BringParkedLevelBack spent waiting for set-up. Its callers subtract them from the
    /// half second they allow for the slide.
    /// </summary>
    private float _waitedForNext;

    /// <summary>Seconds the win banner holds before the next board slides in (it then pops away).</summary>
    public const float BannerSeconds = 1.1f;

    /// <summary>
    /// The celebration of a win that has no result card (levels 1–9, an arcade board with moves
    /// left): confetti, the praise word and what was won, held a moment over the cleared board.
    /// </summary>
    private IEnumerable<Wait?> WinBanner(string what)
    {
        var banner = UIController.instance!.Panel(ScreenTable.CreatesPanel).FindRequired("WinBanner");
        banner.FindRequired("WinPraiseText").GetRequiredComponent<Label>().Text = PraiseFor(null, 0, n => Scene.Random.Range(0, n));
        banner.FindRequired("WinRibbon/WinText").GetRequiredComponent<Label>().Text = what;
        Celebrate();
        // A shrink left over from an earlier banner would otherwise go on and, in its completion
        // step, switch off the banner just opened.
        Scene.Tweens.KillTarget(banner);
        banner.LocalScale = Vector3.Zero;
        Grow(banner, 1f, 0.35f);
        yield return Wait.Seconds(BannerSeconds);
        // Nobody waits for this shrink: the sequence ends as it starts, so the next board slides
        // in while the banner closes.
        Scene.Tweens.Scale(banner, 0f, 0.25f).SetEase(Ease.InBack).OnComplete(() => banner.SetActive(false));
    }

    /// <summary>Confetti from both lower corners.</summary>
    private void Celebrate()
    {
        foreach (var name in new[] { "CompleteLeftPar", "CompleteRightPar" })
        {
            var par = GameController.instance!.AllPars.FindRequired(name);
            par.SetActive(true);
            par.GetComponent<ParticleEmitter>()?.Play();
        }
    }

    /// <summary>Once the parked next level's set-up has finished, it moves back beside the level in play.</summary>
    private IEnumerable<Wait?> BringParkedLevelBack()
    {
        // Cleared before the early exit, so with no next level the callers still wait their full
        // half second.
        _waitedForNext = 0;
        if (Level.nextInstance is not { } next) yield break;
        // Only a normal level that is still being set up holds this loop. The level can be
        // destroyed between frames, so that is tested on each pass and again before the move.
        while (!next.createNormalLevelIsOver && next.levelType == LevelType.Normal && !next.Owner.IsDestroyed)
        {
            _waitedForNext += Scene.Clock.DeltaTime;
            yield return null;
        }
        if (!next.Owner.IsDestroyed) Scene.Tweens.Move(next.Owner, nextLevelInitPos, 0.6f);
    }

    private void ParkNextLevel()
    {
        if (Level.nextInstance is not { } next) return;
        // Remembers the resting place before overwriting it. Parking the same level twice without
        // bringing it back would store the parked position as its home.
        nextLevelInitPos = next.Owner.Position;
        next.Owner.Position = ParkedPosition;
    }

    /// <summary>
    /// Plays in two parts on one card: the veil with "No more moves!" for 1.2 seconds, then the
    /// score, the multiplier strip and the payout of c coins.
    /// </summary>
    private IEnumerable<Wait?> ArcadeResult(int c)
    {
        var gc = GameController.instance!;
        NormalPanel.SetActive(true);
        var wx = WuXianPanel;
        wx.Owner.SetActive(true);
        // The last run faded this veil to 0, so its alpha has to be restored before it can cover
        // the card again.
        wx.Color = new Color(1, 1, 1, 0.85f);
        FaceImage.Owner.LocalScale = Vector3.Zero;
        TopText.Owner.LocalScale = Vector3.Zero;
        CoinBG.LocalScale = Vector3.Zero;
        // Flattened in height only, so the score row unfolds from a line at full width.
        ScoreBG.LocalScale = new Vector3(1, 0, 1);
        BeiShuBG.SetActive(false);
        NoMoreMoveText.SetActive(true);
        NoMoreMoveText.LocalScale = Vector3.Zero;
        Grow(NoMoreMoveText, 1f, 0.5f);
        yield return Wait.Seconds(1.2f);

        NoMoreMoveText.LocalScale = Vector3.Zero;
        Scene.Tweens.Fade(wx, 0f, 0.2f);
        // The score has to be read here, because SlideCurrentLevelIn later sets it to 0 for the
        // new run.
        NowScoreText.Text = "SCORE:  " + gc.wuxianSaveInfo.wxScore;
        MaxScoreText.Text = "Best:  " + gc.wuxianSaveInfo.wxMaxScore;
        // The run's score takes the coins' place on this card; the coins fly from there.
        CardHeader("Arcade");
        FaceAndPraise("", gc.wuxianSaveInfo.wxScore);
        yield return Wait.Seconds(0.4f);
        Grow(ScoreBG, 1f, 0.4f);
        yield return Wait.Seconds(0.5f);
        foreach (var w in Strip(c)) yield return w;
        // Passes the number just past the last numbered level, so Payout gets the same value for
        // every arcade run however far L has counted.
        foreach (var w in Payout(PlayModes.LastNumbered + 1, c)) yield return w;
        BeiShuBG.SetActive(false);
        PlayPanelS.instance?.HuangGuanImage.SetActive(false);
    }

    private IEnumerable<Wait?> NormalResult(int L, int c)
    {
        NormalPanel.SetActive(true);
        // The arcade veil sits on this same card and would cover the result if it were still on.
        WuXianPanel.Owner.SetActive(false);
        CardHeader(null);
        FaceAndPraise(OpensHome(L) ? "TUTORIAL COMPLETED!" : "LEVEL COMPLETED!");
        yield return Wait.Seconds(0.2f);
        Grow(CoinBG, 1f, 0.2f);
        yield return Wait.Seconds(0.2f);
        // Only levels 20, 30 and 40 offer the multiplier strip. Level 25, for instance, goes
        // straight to the payout with a factor of 1.
        if (L is 20 or 30 or 40)
        {
            yield return Wait.Seconds(0.2f);
            foreach (var w in Strip(c)) yield return w;
        }
        else
        {
            beShuNum = 1;
        }
        foreach (var w in Payout(L, c)) yield return w;
        BeiShuBG.SetActive(false);
        if (L == PlayModes.LastNumbered)
        {
            foreach (var w in ArcadeUnlock()) yield return w;
            yield break;
        }
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// Shows the gift for level 13, whose first prize MainSequence has already paid. Opening is
    /// read from the button's scale falling to nothing, and a second prize is paid only if the
    /// advertisement's flag comes up.
    /// </summary>
    private IEnumerable<Wait?> GiftBox()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var gift = GiftPanel;
        gift.SetActive(true);
        var top = gift.FindRequired("GiftTopText");
        var box = gift.FindRequired("GiftImage");
        var open = gift.FindRequired("OpenButton");
        var adOpen = gift.FindRequired("AdOpenButton");
        var lost = gift.FindRequired("AdLostButton");
        var coinBg = gift.FindRequired("GiftCoinBG");
        var toolBg = gift.FindRequired("GiftToolBG");
        foreach (var o in new[] { top, box, open, adOpen, lost, coinBg, toolBg }) o.LocalScale = Vector3.Zero;
        // Accepting the advertisement switches this button off, so a later showing has to switch
        // it on again.
        lost.SetActive(true);
        Grow(top, 1f, 0.5f);
        yield return Wait.Seconds(0.2f);
        GrowAndPulse(box);
        yield return Wait.Seconds(0.2f);
        Grow(open, 1f, 0.5f);
        // Gives the button time to grow before the loop below starts watching it. That loop ends
        // when the scale is under 0.01, so testing it at scale zero would open the gift with no
        // press.
        yield return Wait.Seconds(0.2f);

        while (open.LocalScale.X >= 0.01f || Scene.Tweens.IsTweening(open) && open.LocalScale.X > 0.01f) yield return null;
        // The box pulses without end, and a running pulse would overwrite the zero scale set next.
        Scene.Tweens.KillTarget(box);
        box.LocalScale = Vector3.Zero;
        ShowGift(coinBg, toolBg, GiftCoins, paid: true);
        yield return Wait.Seconds(1f);

        Scene.Tweens.Scale(coinBg, 0f, 0.2f);
        Scene.Tweens.Scale(toolBg, 0f, 0.2f);
        GrowAndPulse(box);
        yield return Wait.Seconds(0.2f);

        // Cleared before the button appears, so an answer from an earlier gift cannot count for
        // this one.
        adOpenIsOK = false;
        Grow(adOpen, 1f, 0.5f);
        float timer = 0;
        bool declineShown = false;
        while (true)
        {
            yield return null;
            timer += Scene.Clock.DeltaTime;
            // The refusal appears only after DeclineAfter seconds of clock time, and the flag
            // makes it grow once instead of restarting every frame.
            if (!declineShown && timer >= UIController.DeclineAfter)
            {
                declineShown = true;
                Grow(lost, 1f, 0.3f, Ease.OutQuad);   // no overshoot: a scale above 1.1 is its press
            }
            // Tested before the refusal, so if both happen in the same frame the player gets the
            // second gift.
            if (adOpenIsOK)
            {
                Scene.Tweens.KillTarget(box);
                box.LocalScale = Vector3.Zero;
                adOpen.LocalScale = Vector3.Zero;
                lost.SetActive(false);
                ShowGift(coinBg, toolBg, GiftAdCoins, paid: false);
                yield return Wait.Seconds(1f);
                break;
            }
            // A refusal just leaves the loop: the first gift is already paid and nothing more is
            // owed.
            if (lost.LocalScale.X > 1.1f) break;
        }
        Scene.Tweens.KillTarget(box);
        gift.SetActive(false);
        _ = ui;
        _ = gc;
    }

    /// <summary>
    /// Grows the box from nothing, then swings it between 1 and 0.9 with no end. Callers must kill
    /// its tweens before hiding it.
    /// </summary>
    private void GrowAndPulse(SceneObject box)
    {
        box.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(box, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
            Scene.Tweens.Scale(box, 0.9f, 0.6f).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>The gift's prize, coins and one bomb booster: shown, paid and saved unless <paramref name="paid"/> (the win paid it), and the coins fly in.</summary>
    private void ShowGift(SceneObject coinBg, SceneObject toolBg, int coins, bool paid)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        Grow(coinBg, 1f, 0.2f);
        Grow(toolBg, 1f, 0.2f);
        coinBg.FindRequired("GiftCoinNumText").GetRequiredComponent<Label>().Text = "x " + coins;
        toolBg.FindRequired("GiftToolImage").GetRequiredComponent<Image>().Sprite = Scene.Assets.TryLoadSprite(BoosterFace(bomb: true));
        toolBg.FindRequired("GiftToolNumText").GetRequiredComponent<Label>().Text = "x 1";
        // Gives the same amounts the pills show, one bomb and the passed coins. The payment comes
        // before the flight, which only displays it.
        if (!paid) gc.Wallet.Give("gift box advertisement", [Grant.Coins(coins), Grant.Bombs(1)]);
        ui.FlyPaidCoins(true, coinBg.FindRequired("GiftCoinImage").Position, coins, UIController.RewardCoinSprites);
    }

    /// <summary>
    /// Closes the win of the last numbered level in place of FinishSteps: it plays the unlock,
    /// waits for Go and opens the home screen itself.
    /// </summary>
    private IEnumerable<Wait?> ArcadeUnlock()
    {
        var ui = UIController.instance!;
        CoinBG.LocalScale = Vector3.Zero;
        FaceImage.Owner.LocalScale = Vector3.Zero;
        TopText.Owner.LocalScale = Vector3.Zero;
        var p = WXUnlockPanel;
        p.SetActive(true);
        var top = p.FindRequired("TopText_wx");
        var child = p.FindRequired("TopChildText");
        var go = p.FindRequired("GoButtonWX");
        var king = p.FindRequired("KingImage_wx");
        foreach (var o in new[] { top, child, go, king }) o.LocalScale = Vector3.Zero;
        isClickGoButton = false;
        // Attached only while the button has no handler, so showing the notice again does not
        // stack a second one.
        if (go.GetComponent<Button>() is { OnClick.Count: 0 }) ButtonPress.Attach(go, () => isClickGoButton = true);
        var grid = p.FindRequired("LevelGridItemWX");
        grid.LocalScale = Vector3.One;
        grid.GetRequiredComponent<Image>().Sprite = Scene.Assets.TryLoadSprite("AUI/A1/lv_standby");
        grid.FindRequired("LockImage").SetActive(true);
        grid.FindRequired("BaImage").SetActive(false);
        // Starts the copy exactly over the first cell of the progress line. If that position is
        // not available, the copy begins where it already is.
        if (TopPanelS.instance?.LevelGridPosition(1) is { } at) grid.Position = at;
        var face = p.FindRequired("FaceImage_wx");
        face.GetRequiredComponent<Image>().Sprite = FaceImage.Sprite;
        face.LocalScale = Vector3.Zero;
        Grow(face, 1f, 0.5f);
        yield return Wait.Seconds(0.2f);
        Grow(top, 1f, 0.2f);
        yield return Wait.Seconds(0.1f);
        TopPanelS.instance?.LevelLineBG?.SetActive(false);
        // The start was set as a scene position, but this target is local to the notice, so the
        // cell lands 140 units below its centre wherever the line was.
        Scene.Tweens.LocalMove(grid, new Vector3(0, -140, 0), 0.5f).SetEase(Ease.Linear);
        Scene.Tweens.Scale(grid, 3f, 0.5f).SetEase(Ease.InCubic);
        yield return Wait.Seconds(1f);
        // Two yoyo loops of 0.1 seconds go from 3 to 3.3 and back, which fills the 0.2 second wait
        // below; the cell then changes to its open look.
        Scene.Tweens.Scale(grid, 3.3f, 0.1f).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(0.2f);
        Grow(child, 1f, 0.2f);
        grid.GetRequiredComponent<Image>().Sprite = Scene.Assets.TryLoadSprite("AUI/A1/lv_reward");
        grid.FindRequired("LockImage").SetActive(false);
        grid.FindRequired("BaImage").SetActive(true);
        yield return Wait.Seconds(0.2f);
        Grow(go, 1f, 0.5f);
        // The mask has to go before the wait below, which only a press on Go can end.
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        while (!isClickGoButton) yield return null;
        yield return Wait.Seconds(0.1f);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        HomePanelS.instance?.RefreshLevelUiItem();
        p.SetActive(false);
        TopPanelS.instance?.ReturnLevelLine();
        HomePanelS.isFirstGoWuXian = true;
        Owner.SetActive(false);
    }

    /// <summary>The win of this level opens the home screen: the end of the tutorial.</summary>
    private static bool OpensHome(int L) => L + 1 == Unlocks.Home;

    /// <summary>Interstitial offer, level slide, camera, progress advance, then back to play (or to the home screen).</summary>
    private IEnumerable<Wait?> FinishSteps(int L, bool goHome)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        if (L != PlayModes.LastNumbered)
        {
            // The loop after this holds while the ad break panel is open. If no break opens, it
            // falls through at once.
            MediationAdController.instance?.ShowInterstitialAd();
            while (ui.Panel(ScreenTable.AdBreakPanel).ActiveSelf) yield return null;
        }
        // On the way home the card and the dim stay up, because the Next button the player must
        // press sits on the card.
        if (!goHome) NormalPanel.SetActive(false);
        GiftPanel.SetActive(false);
        if (!goHome) Scene.Tweens.Fade(MyImage, 0f, 0.2f);
        SlideCurrentLevelIn(writeArcade: true);
        foreach (var w in BringParkedLevelBack()) yield return w;
        float timer = _waitedForNext;
        // Going home, this animation is played further down instead, after the home screen has
        // opened.
        if (!PlayModes.PastNumbered(gc.gameInfo.levelNum) && !goHome) TopPanelS.instance?.CompleteNormalLevelAnim();
        // Fills up the half second the level needs to slide in. If 0.2 seconds went on waiting for
        // set-up, 0.3 remain; after 0.7 there is no further wait.
        if (0.5f - timer > 0) yield return Wait.Seconds(0.5f - timer);
        if (goHome)
        {
            isClickNextButton = false;
            NextButton.SetActive(true);
            NextButton.LocalScale = Vector3.Zero;
            Grow(NextButton, 1f, 0.5f);
            while (!isClickNextButton) yield return null;
            NextButton.SetActive(false);
            ui.Panel(ScreenTable.HomePanel).SetActive(true);
            // Two wins lead home, and each starts its own lesson: daily tasks for the one that
            // opens the home screen, otherwise the challenge.
            if (OpensHome(L)) LeaderPanelS.instance?.LeaderDailyTask();
            else LeaderPanelS.instance?.LeaderChallenge();
            HomePanelS.instance?.RefreshLevelUiItem();
            TopPanelS.instance?.CompleteNormalLevelAnim();
        }
        else if (Level.instance is not { OpensItself: true })
        {
            // A level that opens itself skips this, because its opening is started by the slide's
            // completion step.
            ui.canClick = true;
            PlayPanelS.instance?.ShowUIOnOrOff(true);
        }
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        Owner.SetActive(false);
        gc.SaveInfo();
        TopPanelS.instance?.ReturnLevelLine();
    }

    /// <summary>The new current level slides to the origin, takes its colours, and the camera follows.</summary>
    private void SlideCurrentLevelIn(bool writeArcade)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        // With no live level nothing below happens, including the reset of the arcade record.
        if (Level.instance is not { } level || level.Owner.IsDestroyed) return;
        // The sign still names the level just won; it comes back with the new level's name on arrival.
        gc.LevelCanvasNum.SetActive(false);
        Scene.Tweens.Move(level.Owner, Vector3.Zero, 0.5f).OnComplete(() =>
        {
            // Start positions are taken on arrival. Read any earlier, they would still include the
            // distance the level had left to slide.
            foreach (var d in level.allDiZuoitemList) d.initPos = d.Owner.Position;
            var sign = gc.LevelCanvasNum;
            sign.SetActive(true);
            if (sign.GetComponent<WorldText>() is { } title) title.Text = ui.BoardName();
            Scene.Tweens.Move(sign, ui.LevelCanvasNumPos(), 0.2f);
            Scene.Tweens.Scale(sign, ui.initLevelCanvasNumScale, 0.2f).SetEase(Ease.OutBack);
            gc.ShowFreshProgress();
            if (gc.gameInfo.levelNum == PlayModes.LastNumbered) sign.SetActive(false);
            if (level.OpensItself)
            {
                // A level in groups runs its own opening now that it is the level in play.
                level.createNormalLevelIsOver = false;
                // The return after this skips the colouring and the arcade save, which are meant
                // for a board that is ready as soon as it arrives.
                level.StartLevel();
                return;
            }
            level.ColorNextToNowLevel();
            // The board now in play is saved at once: quitting before its first move keeps the run.
            HomePanelS.instance?.SaveWuXianLevelInfo();
        });
        // Runs over the same 0.5 seconds as the slide, so camera and board arrive together.
        CameraFraming.instance?.GlideToPlay(level, 0.5f);
        level.diZuoAdNum = 1;
        // A new arcade run starts with the board's own budget. Numbered levels leave the arcade
        // record alone, so the first arcade board still gets the fresh record's 30 moves.
        if (writeArcade && PlayModes.PastNumbered(gc.gameInfo.levelNum))
        {
            // Only FinishSteps asks for this. ArcadeSlide passes false because its run goes on and
            // must keep its score and moves.
            gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
            gc.wuxianSaveInfo.wxScore = 0;
            gc.SaveWuXianSaveInfo();
        }
    }

    /// <summary>
    /// Goes from one cleared arcade board to the next inside a run: a banner, no card and no coins.
    /// The screws are only added up here, and MainSequence turns them into coins when the run ends.
    /// </summary>
    private IEnumerator<Wait?> ArcadeSlide()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // Counted before the swap below, while Level.instance is still the board just cleared.
        allScrewNum += Level.instance?.allScrewInitNum ?? 0;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        NormalPanel.SetActive(false);
        GiftPanel.SetActive(false);
        // Only the alpha is dropped, so the board stays in full view behind the banner.
        MyImage.Color = MyImage.Color.WithAlpha(0);
        ui.canClick = false;
        gc.ChangeNextToNowLevel();
        ParkNextLevel();
        gc.LevelCanvasNum.SetActive(false);
        yield return null;
        foreach (var w in WinBanner("BOARD CLEARED!")) yield return w;
        SlideCurrentLevelIn(writeArcade: false);
        foreach (var w in BringParkedLevelBack()) yield return w;
        float timer = _waitedForNext;
        if (0.5f - timer > 0) yield return Wait.Seconds(0.5f - timer);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        Owner.SetActive(false);
        // Leaves clicks off for a level that opens itself; its opening is already under way from
        // the slide.
        if (Level.instance is { OpensItself: true }) yield break;
        ui.canClick = true;
        PlayPanelS.instance?.ShowUIOnOrOff(true);
    }

    private IEnumerator<Wait?> ChallengeWin()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // A challenge must be in play when this starts. The item is used up to the payout and
        // cleared near the end.
        var item = ui.nowPlayChallengeItem!;
        var section = ChallengePanel;
        foreach (var w in ChallengeCardOpens()) yield return w;
        yield return Wait.Seconds(0.2f);
        section.SetActive(true);
        var adClaim = section.FindRequired("ChallClaimAdButton");
        var claim = section.FindRequired("ChallClaimButton");
        adClaim.LocalScale = Vector3.Zero;
        claim.LocalScale = Vector3.Zero;
        var coinBg = section.FindRequired("GiftCoinBG");
        var toolBg = section.FindRequired("GiftToolBG");
        coinBg.LocalScale = Vector3.Zero;
        toolBg.LocalScale = Vector3.Zero;
        Grow(coinBg, 1f, 0.2f);
        Grow(toolBg, 1f, 0.2f);
        var coinText = coinBg.FindRequired("GiftCoinNumText").GetRequiredComponent<Label>();
        var toolText = toolBg.FindRequired("GiftToolNumText").GetRequiredComponent<Label>();
        coinText.Text = "x" + item.coinNum;
        toolBg.FindRequired("GiftToolImage").GetRequiredComponent<Image>().Sprite =
            Scene.Assets.TryLoadSprite(BoosterFace(bomb: item.bombNum >= 1));
        // A bomb reward wins over shuffles, in the picture as in the number. With bombNum 0 and
        // ranSeNum 2 the pill shows the shuffle face and "x2".
        toolText.Text = "x" + (item.bombNum >= 1 ? item.bombNum : item.ranSeNum);
        yield return Wait.Seconds(0.2f);
        Scene.Tweens.Scale(adClaim, 1.1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
            Scene.Tweens.Scale(adClaim, 1f, 0.6f).SetLoops(-1, LoopType.Yoyo));
        // Holds the player's answer: 0 for none yet, 1 for the plain claim, 2 for the doubled one.
        // It is cleared before the wait, so a press during that wait counts and the plain claim
        // then never appears.
        challBeiShuNum = 0;
        yield return Wait.Seconds(UIController.DeclineAfter);
        if (challBeiShuNum < 1) Grow(claim, 1f, 0.3f);
        while (challBeiShuNum < 1) yield return null;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        if (challBeiShuNum == 2)
        {
            coinText.Text = "x" + 2 * item.coinNum;
            toolText.Text = "x" + 2 * (item.bombNum >= 1 ? item.bombNum : item.ranSeNum);
            Scene.Tweens.Scale(toolText.Owner, 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
            yield return Wait.Seconds(0.2f);
        }
        Scene.Tweens.KillTarget(adClaim);
        adClaim.LocalScale = Vector3.Zero;
        claim.LocalScale = Vector3.Zero;
        // Copied once, so the payment and the coins in flight work from the same factor.
        int m = challBeiShuNum;
        // The win paid one share when it was won; the advertisement's claim adds the second.
        if (m > 1) gc.Wallet.Give($"challenge {item.listIndex + 1} reward doubled", item.Rewards(m - 1));
        // Flies the whole reward, although the win had already paid one share. With 50 coins
        // doubled, the line above adds the second share and 100 fly.
        ui.FlyPaidCoins(true, coinBg.Position, m * item.coinNum, 10);
        Scene.Tweens.Scale(toolBg, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(2f);
        // The box opens only when a set is due and both panels exist. It plays before the level is
        // destroyed and this screen closed.
        if (ChallengePanelS.instance is { } challenges && challenges.BoxToShow(gc.gameInfo) is int set && TZRewardPanelS.instance is { } box)
            foreach (var w in box.OpenBox(set, challenges.SetReward)) yield return w;
        GameController.DestroyLevel(Level.instance);
        ui.nowPlayChallengeItem = null;
        section.SetActive(false);
        ui.Panel(ScreenTable.ChallengePanel).SetActive(true);
        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        Owner.SetActive(false);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
    }

    /// <summary>
    /// Shows the card, then hands over to the calendar, which is opened before it is told to show
    /// its progress. No reward is given here.
    /// </summary>
    private IEnumerator<Wait?> CalendarWin()
    {
        var ui = UIController.instance!;
        foreach (var w in ChallengeCardOpens()) yield return w;
        yield return Wait.Seconds(0.5f);
        GameController.DestroyLevel(Level.instance);
        ui.Panel(ScreenTable.CalendarPanel).SetActive(true);
        CalendarPanelS.instance?.OnClickProgressLevel();
        ui.isPlayCalendarLevelNum = 0;
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        Owner.SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
    }

    /// <summary>The card of a won challenge or calendar day: the board held, the card emptied, then its face and praise.</summary>
    private IEnumerable<Wait?> ChallengeCardOpens()
    {
        UIController.instance!.canClick = false;
        FaceImage.Owner.LocalScale = Vector3.Zero;
        TopText.Owner.LocalScale = Vector3.Zero;
        // The card's parts are shrunk while it is off, so it opens empty after the half second and
        // its face and praise can grow in.
        CoinBG.LocalScale = Vector3.Zero;
        GiftPanel.SetActive(false);
        NormalPanel.SetActive(false);
        ChallengePanel.SetActive(false);
        yield return Wait.Seconds(0.5f);
        NormalPanel.SetActive(true);
        WuXianPanel.Owner.SetActive(false);
        BeiShuBG.SetActive(false);
        CardHeader(UIController.instance!.BoardName());
        FaceAndPraise("CHALLENGE COMPLETED!");
    }

    /// <summary>A short continue: pay the base coins and go straight on to the next level.</summary>
    public void NN() => StartRoutine(ShortContinue());

    private IEnumerator<Wait?> ShortContinue()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // The mask stays up through the payment and the coin flight, so the player cannot act on a
        // screen whose level has already moved on.
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        // The coins and the next level are saved together before anything is shown.
        gc.Wallet.Give($"level {gc.gameInfo.levelNum} won", Grant.Coins(createCoinNum), info =>
        {
            info.attempNum = 1;
            info.levelNum++;
        });
        ui.FlyPaidCoins(true, CoinImage.Position, createCoinNum, 30);
        AudioController.Play(gc.coinExplose, gc.gameInfo.soundNum);
        yield return Wait.Seconds(1f);
        AudioController.Play(gc.coinNumAdd, gc.gameInfo.soundNum);
        yield return Wait.Seconds(1f);
        // Covers the view before the camera jumps back and the levels are swapped, so neither is
        // seen.
        ui.ShowMask();
        yield return Wait.Seconds(0.5f);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        CameraFraming.instance?.ReturnToAnchor();
        // These tweens are stopped before the screen closes, so they do not run on against hidden
        // parts.
        Scene.Tweens.KillTarget(FaceImage.Owner);
        Scene.Tweens.KillTarget(NextButton);
        NPMController.LevelComplete();
        gc.ChangeNextToNowLevel();
        Owner.SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
    }
}
