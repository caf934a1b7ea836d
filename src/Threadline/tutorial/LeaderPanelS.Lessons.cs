using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Tutorial;

/// <summary>The lessons themselves, one routine each, and the pieces they share.</summary>
public sealed partial class LeaderPanelS
{
    public enum Booster { Bomb, Shuffle }

    public enum InfoCard { MoveStep, WuXian }

    /// <summary>How a booster is introduced: its card, where the finger goes, the hint (the spotlight lights its button).</summary>
    private sealed record BoosterLesson(string Card, string CardText, Vector2 Finger, string Hint);

    private static readonly BoosterLesson BombLesson = new("AUI/A/bomb_on", "Bomb\nUnlocked!",
        new Vector2(-146, -966), "Bomb Can Destroy 1 Plank");

    private static readonly BoosterLesson ShuffleLesson = new("AUI/A/shuffle_on", "Shuffle\nUnlocked!",
        new Vector2(265, -966), "Shuffle Can Change\nColor Of Any Nuts");

    private static SceneMask? Spotlight => GameController.instance?._Mask_S?.GetComponent<SceneMask>();

    private static UIController Ui => UIController.instance!;

    private static Level Board => Level.instance!;

    private static DiZuoItem Holder(int i) => Board.allDiZuoitemList[i];

    // ---- tap and move (level 1) ----

    private IEnumerator<Wait?> IEL1()
    {
        foreach (var w in CommonWait()) yield return w;
        _HitBGImage.Enabled = false;
        ShowHint("Tap To Unscrew");
        Lock(1);
        PointAt(0);
        yield return Wait.Until(() => Board.nowDiZuoItem is not null);
        Lock(0);
        var picked = Board.nowDiZuoItem!;
        _Finger.SetActive(false);
        yield return Wait.Seconds(0.2f);

        PulseHint("Tap To Move");
        Unlock(1);
        PointAt(1);
        yield return Wait.Until(() => picked.screwItemList.Count == 0);
        EndLesson(learned: null);
    }

    // ---- sort one colour (level 2) ----

    private IEnumerator<Wait?> IEL2()
    {
        foreach (var w in CommonWait()) yield return w;
        _HitBGImage.Enabled = false;
        ShowHint("Sort The Same Color");
        Lock(0);
        Lock(2);
        PointAt(1);
        yield return Wait.Until(() => Board.nowDiZuoItem is not null);
        Lock(1);
        _Finger.SetActive(false);
        yield return Wait.Seconds(0.2f);

        Unlock(2);
        PointAt(2);
        yield return Wait.Until(() => Holder(1).screwItemList.Count == 4);
        Lock(2);
        _Finger.SetActive(false);
        yield return Wait.Seconds(2f);

        Unlock(1);
        PointAt(1);
        yield return Wait.Until(() => Board.nowDiZuoItem is not null);
        Lock(1);
        _Finger.SetActive(false);
        yield return Wait.Seconds(0.2f);

        Unlock(0);
        PointAt(0);
        yield return Wait.Until(() => Holder(1).screwItemList.Count == 0);
        EndLesson(learned: null);
    }

    // ---- planks (level 4) ----

    /// <summary>The plank lesson's words: the plank itself takes no tap, the nuts above it must go.</summary>
    public const string PlankHint = "Take Out The Plank\nby moving the nuts above it";

    private IEnumerator<Wait?> IEL4()
    {
        foreach (var w in CommonWait()) yield return w;
        _HitBGImage.Enabled = false;
        ShowHint(PlankHint);
        if (Board.allbanItems.Count > 0)
        {
            // The planks glow in and out until the last one is gone.
            Scene.Tweens.Value(0.5f, 1f, 0.5f, v =>
            {
                foreach (var plank in Board.allbanItems) plank.MR.Material.SetFloat(NutMaterials.HighColorPower, v);
            }).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
            // The finger goes to a stack standing on a plank, then, once it is lifted, to where it can go.
            while (Board.allbanItems.Count > 0)
            {
                var selected = Board.nowDiZuoItem;
                int at = selected is null ? OnAPlank() : TakerOf(selected);
                if (at >= 0 && Holder(at).BoxCol.Enabled) PointAtTop(at);
                else _Finger.SetActive(false);
                yield return Wait.Until(() => Board.allbanItems.Count == 0 || Board.nowDiZuoItem != selected || !AtRest());
                if (AtRest()) continue;
                // The nuts are on their way: the finger waits for them to land before the next step.
                _Finger.SetActive(false);
                yield return Wait.Until(AtRest);
            }
        }
        EndLesson(learned: null);
    }

    // No transfer in flight: the stacks stand where the finger would point.
    private bool AtRest() => Ui.screwIsOnFlyNum == 0 || Board.allbanItems.Count == 0;

    /// <summary>The first holder whose stack stands on a plank (its nuts must go before the plank can), or −1.</summary>
    private static int OnAPlank()
    {
        var list = Board.allDiZuoitemList;
        for (int i = 0; i < list.Count; i++)
            if (StandsOnAPlank(list[i])) return i;
        return -1;
    }

    private static bool StandsOnAPlank(DiZuoItem d) =>
        d.screwItemList.Count > 0 && Board.allbanItems.Any(p =>
            Board.HoldersUnder(p).Contains(d) && d.screwItemList[^1].Owner.Position.Y > p.Owner.Position.Y);

    /// <summary>
    /// Where the run lifted from <paramref name="from"/> is best sent: a holder off the planks with its
    /// colour on top and room for all of it, else an empty one, else any with its colour on top; −1 when none.
    /// </summary>
    private static int TakerOf(DiZuoItem from)
    {
        var board = Board;
        var run = board.DiZuoUpSameScrew(from);
        if (run.Count == 0) return -1;
        int best = -1, bestScore = 0;
        for (int i = 0; i < board.allDiZuoitemList.Count; i++)
        {
            var d = board.allDiZuoitemList[i];
            if (d == from || d.isLockDiZuo || StandsOnAPlank(d)) continue;
            int room = Threadline.Core.Board.Capacity - d.screwItemList.Count;
            bool matches = d.screwItemList.Count > 0 && UIController.CheckColor(d.screwItemList[^1].MR, run[0].MR);
            int score = matches && room >= run.Count ? 3 : d.screwItemList.Count == 0 ? 2 : matches && room > 0 ? 1 : 0;
            if (score > bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    // ---- bomb (level 7) and shuffle (level 15) ----

    private IEnumerator<Wait?> IEBooster(Booster which)
    {
        var lesson = which == Booster.Bomb ? BombLesson : ShuffleLesson;
        var play = PlayPanelS.instance!;
        var target = which == Booster.Bomb ? play.BombButton : play.RanSeButton;
        _holdGateClosed = true;
        Ui.canClick = false;
        _MyImage.Color = Color.Black.WithAlpha(0.8f);
        yield return null;
        foreach (var w in CommonWait()) yield return w;

        ButtonTakesTaps(play.BombButton, false);
        ButtonTakesTaps(play.RanSeButton, false);
        HideBoosterIcon(which);
        var card = _ToolImage;
        card.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite(lesson.Card);
        card.LocalPosition = new Vector3(0, 160, 0);
        card.LocalScale = Vector3.Zero;
        _ToolText.Text = lesson.CardText;
        _ToolText.Owner.SetActive(true);
        card.SetActive(true);
        Scene.Tweens.Scale(card, 1f, 0.5f).SetEase(Ease.OutBack);

        // The card stays until a tap after the first second, or five seconds in all.
        float shown = 0;
        while (true)
        {
            yield return null;
            shown += Scene.Clock.DeltaTime;
            if (shown > 5f || (shown > 1f && TappedOn)) break;
        }
        Scene.Tweens.Fade(_MyImage, 0f, 0.2f);
        _ToolText.Owner.SetActive(false);
        Scene.Tweens.Scale(card, 0.42f, 0.3f).SetEase(Ease.InBack);
        Scene.Tweens.Move(card, target.Position, 0.5f);
        yield return Wait.Seconds(0.5f);

        card.SetActive(false);
        ShowBoosterIcon(which);
        target.KillTweens();
        target.LocalScale = Vector3.One;
        Scene.Tweens.Scale(target, 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(0.5f);

        FingerPosScale(lesson.Finger);
        if (Spotlight is { } mask) mask.Show(mask.OverCanvas(target.GetRequiredComponent<UiNode>().CanvasCenter));
        ShowHint(lesson.Hint);
        yield return Wait.Seconds(0.5f);

        ButtonTakesTaps(target, true);
        yield return Wait.Until(() => target.LocalScale.X > 1.1f);
        _FingerImage.LocalEulerAngles = Vector3.Zero;
        EndLesson(which == Booster.Bomb ? i => i.leaderBomb = true : i => i.leadeerRanSe = true);
        Ui.canClick = true;
    }

    // ---- extra holder (level 11) ----

    private IEnumerator<Wait?> IEXZ()
    {
        foreach (var w in CommonWait()) yield return w;
        var level = Board;
        level.diZuoAdNum = 0;
        var extra = level.Owner.Find("DiZuoItemAD")?.GetComponent<DiZuoItem>();
        if (extra is null)
        {
            // A level 11 without its extra holder has nothing to teach; the lesson waits for one that has.
            Log.Warn("level 11 has no \"DiZuoItemAD\" holder: the extra-holder lesson is skipped");
            EndLesson(learned: null);
            yield break;
        }
        level.diZuoItemLock = extra;
        HoldMask(true);
        LockAll();
        var price = extra.Owner.Find("LockSR/CanvasLock/NumberText")?.GetComponent<WorldText>();
        if (price is not null) price.Text = "FREE";
        var marker = Ui.Finger;
        marker.LocalPosition = new Vector3(Ui.OverlayPoint(extra.Owner.Position), 0);
        if (Spotlight is { } mask) mask.Show(mask.Over(extra.Owner.Position + new Vector3(0, ExtraHolderHoleHeight, 0)));
        ShowHint("Now You Can Add Extra Screw");
        FingerPosScale(new Vector2(marker.LocalPosition.X + 70, marker.LocalPosition.Y - 50));
        yield return Wait.Until(() => extra.Owner.Find("LockSR") is not { ActiveSelf: true });

        if (price is not null) price.Text = Level.ExtraHolderPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        EndBoardLesson(i => i.leaderXinZeng = true);
    }

    /// <summary>The extra holder's hole sits over its lock sign, a little above the base.</summary>
    private const float ExtraHolderHoleHeight = 1.5f;

    // ---- move limit (level 16) and arcade mode (level 41) ----

    private IEnumerator<Wait?> IEInfoCard(InfoCard which)
    {
        foreach (var w in CommonWait()) yield return w;
        var play = PlayPanelS.instance!;
        var card = which == InfoCard.MoveStep ? LimitedImage : WuXianImage;
        play.StepMoveBG.SetActive(true);
        // The card's picture of the counter reads what the counter itself says.
        if (which == InfoCard.MoveStep && card.Find("InfoImage/InfoImageText")?.GetComponent<Label>() is { } shown)
            shown.Text = play.StepMoveText.Text;
        ButtonTakesTaps(play.BombButton, false);
        ButtonTakesTaps(play.RanSeButton, false);
        _holdGateClosed = true;
        Ui.canClick = false;
        HoldMask(true);
        card.SetActive(true);
        _MyImage.Color = Color.Black.WithAlpha(0.8f);
        card.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(card, 1f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        HoldMask(false);
        isGot = false;
        yield return Wait.Until(() => isGot);

        var counter = play.StepMoveBG;
        counter.KillTweens();
        counter.LocalScale = Vector3.One;
        Scene.Tweens.Scale(counter, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
        VibrationController.instance?.MediumImpact();
        EndLesson(which == InfoCard.MoveStep ? i => i.leaderMoveStep = true : i => i.leaderWuXian = true);
        Ui.canClick = true;
    }

    /// <summary>The info cards' got-it button, after the standard press.</summary>
    public void MoveGotOnClick() => isGot = true;

    // ---- hidden nuts (level 21) ----

    private IEnumerator<Wait?> IEWenHao()
    {
        foreach (var w in CommonWait()) yield return w;
        HoldMask(true);
        LockAll();
        ShowHint("Remove the top nuts to\nappear color of the bottom");
        LightUp(1);
        PointAt(1);
        Unlock(1);
        int count = Holder(1).screwItemList.Count;
        yield return Wait.Until(() => Board.nowDiZuoItem is not null);
        Lock(1);
        Spotlight?.Hide();
        _Finger.SetActive(false);
        yield return Wait.Seconds(0.5f);

        LightUp(3);
        PointAt(3);
        Unlock(3);
        yield return Wait.Until(() => Holder(1).screwItemList.Count != count);
        EndBoardLesson(i => i.leaderWenHao = true);
    }

    // ---- coloured holders (level 31) ----

    private IEnumerator<Wait?> IEYouSeDiZuo()
    {
        foreach (var w in CommonWait()) yield return w;
        HoldMask(true);
        LockAll();
        ShowHint("This is a Colored Screw");
        LightUp(1);
        _holdGateClosed = true;
        Ui.canClick = false;

        // Taps in the first moment and a half do not move the lesson on.
        float shown = 0;
        while (true)
        {
            yield return null;
            shown += Scene.Clock.DeltaTime;
            if (shown > 1.5f && TappedOn) break;
        }
        LightUp(2);
        PointAt(2);
        PulseHint("It Can Only Match\nthe same color Nuts.");
        Unlock(2);
        int count = Holder(2).screwItemList.Count;
        _holdGateClosed = false;
        Ui.canClick = true;
        yield return Wait.Until(() => Board.nowDiZuoItem is not null);

        Lock(2);
        Spotlight?.Hide();
        _Finger.SetActive(false);
        _HitBG.SetActive(false);
        Ui.canClick = false;
        yield return Wait.Seconds(0.5f);

        _HitBG.SetActive(true);
        Ui.canClick = true;
        LightUp(1);
        PointAt(1);
        Unlock(1);
        yield return Wait.Until(() => Holder(2).screwItemList.Count != count);
        EndBoardLesson(i => i.leaderYouSeDiZuo = true);
    }

    // ---- challenge mode (home screen, after level 16) ----

    private IEnumerator<Wait?> IEChallenge()
    {
        foreach (var w in CommonWait()) yield return w;
        var home = HomePanelS.instance!;
        HomeButtonsTakeTaps(false);
        ButtonTakesTaps(home.ChallengeButton, true);
        PointAt(home.ChallengeButton, new Vector2(-50, -50));
        // In the bubble: the free text line would lie over the level path and read poorly there.
        ShowHint("Now You Can Start\nChallenge Mode!");
        yield return Wait.Until(() => Ui.Panel(ScreenTable.ChallengePanel).ActiveSelf);

        _HitBG.SetActive(false);
        if (ChallengePanelS.instance is { hardChallengeItemList: [var first, ..] }) PointAt(first._PlayButton, new Vector2(-40, -30));
        HoldMask(true);
        yield return Wait.Seconds(0.2f);
        HoldMask(false);
        yield return Wait.Until(() => TappedOn);
        EndLesson(i => i.leaderChallenge = true);
    }

    /// <summary>A tap anywhere, or Enter or Space from the keyboard: the player moves the lesson on.</summary>
    private bool TappedOn => Scene.Pointer.ReleasedThisFrame || Scene.Keys.WasPressed(Key.Enter) || Scene.Keys.WasPressed(Key.Space);

    /// <summary>The fingertip on a screen element, a little off its centre.</summary>
    private void PointAt(SceneObject target, Vector2 offset) =>
        FingerPosScale(target.GetRequiredComponent<UiNode>().CanvasCenter + offset - FingerTip);

    /// <summary>The home screen's buttons stop or start taking taps (the home lessons point at one of them).</summary>
    private void HomeButtonsTakeTaps(bool takes)
    {
        if (HomePanelS.instance is not { } home) return;
        _heldHome = !takes;
        foreach (var b in new[] { home.SettingsButton, home.SkinButton, home.DailyTaskButton, home.CalendarButton, home.PlayButton, home.ChallengeButton })
            ButtonTakesTaps(b, takes);
    }

    // ---- shared pieces ----

    /// <summary>The end of a lesson that held the board: with the panel gone, the board takes taps again.</summary>
    private void EndBoardLesson(Action<GameInfo> learned)
    {
        EndLesson(learned);
        Ui.canClick = true;
    }

    /// <summary>The input mask, held up by the lesson (and let down when the lesson goes, however it goes).</summary>
    private void HoldMask(bool hold)
    {
        _heldMask = hold;
        Ui.Panel(ScreenTable.MaskPanel).SetActive(hold);
    }

    /// <summary>One frame, then as long as the loading screen or the input mask is up.</summary>
    private IEnumerable<Wait?> CommonWait()
    {
        yield return null;
        while (Ui.Panel(ScreenTable.LoadingPanel).ActiveSelf || Ui.Panel(ScreenTable.MaskPanel).ActiveSelf) yield return null;
    }

    private void ShowHint(string text)
    {
        var bubble = _HitBG;
        bubble.SetActive(true);
        bubble.KillTweens();
        bubble.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(bubble, 1f, 0.4f).SetEase(Ease.OutBack);
        _HitText.Text = text;
    }

    private void PulseHint(string text)
    {
        var bubble = _HitBG;
        bubble.KillTweens();
        bubble.LocalScale = Vector3.One;
        Scene.Tweens.Scale(bubble, 1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
        _HitText.Text = text;
    }

    /// <summary>The point of a holder a lesson points at: halfway up its post, where a tap surely reaches it.</summary>
    private Vector2 OnHolder(int i) => Ui.OverlayPoint(Holder(i).Owner.Position + new Vector3(0, PointHeight, 0));

    private const float PointHeight = 2.6f;

    /// <summary>The fingertip on holder <paramref name="i"/>, wherever the board stands.</summary>
    private void PointAt(int i) => FingerPosScale(OnHolder(i) - FingerTip);

    /// <summary>The fingertip on the top nut of holder <paramref name="i"/> (on its post when it has none).</summary>
    private void PointAtTop(int i)
    {
        var stack = Holder(i).screwItemList;
        if (stack.Count == 0) { PointAt(i); return; }
        FingerPosScale(Ui.OverlayPoint(stack[^1].Owner.Position) - FingerTip);
    }

    /// <summary>The spotlight's hole over holder <paramref name="i"/>.</summary>
    private static void LightUp(int i)
    {
        if (Spotlight is { } mask) mask.Show(mask.Over(Holder(i).Owner.Position + new Vector3(0, PointHeight, 0)), 1.5f);
    }

    /// <summary>Shows the finger at panel position <paramref name="p"/>, wobbling ±10° about its tip.</summary>
    public void FingerPosScale(Vector2 p)
    {
        var finger = _Finger;
        finger.KillTweens();
        finger.LocalScale = Vector3.One;
        finger.SetActive(true);
        finger.LocalPosition = new Vector3(p, 0);
        var hand = _FingerImage;
        hand.KillTweens();
        hand.LocalEulerAngles = new Vector3(0, 0, -10);
        Scene.Tweens.LocalRotate(hand, new Vector3(0, 0, 10), 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Lock(int i) => Holder(i).BoxCol.Enabled = false;

    private static void Unlock(int i) => Holder(i).BoxCol.Enabled = true;

    private static void LockAll()
    {
        foreach (var h in Board.allDiZuoitemList) h.BoxCol.Enabled = false;
    }


    private static SceneObject BoosterIcon(Booster b) => b == Booster.Bomb ? PlayPanelS.instance!.BombImage : PlayPanelS.instance!.RanSeImage;

    private static SceneObject BoosterLock(Booster b) => b == Booster.Bomb ? PlayPanelS.instance!.BombLockBG : PlayPanelS.instance!.RanSeLockBG;

    /// <summary>The booster shows locked until its card has flown onto it.</summary>
    private void HideBoosterIcon(Booster b)
    {
        _hiddenBooster = b;
        BoosterIcon(b).SetActive(false);
        BoosterLock(b).SetActive(true);
    }

    private void ShowBoosterIcon(Booster b)
    {
        _hiddenBooster = null;
        BoosterIcon(b).SetActive(true);
        BoosterLock(b).SetActive(false);
    }

    /// <summary>
    /// Puts the finger and the bubble away and hides the panel (which hands back whatever the
    /// lesson held); <paramref name="learned"/> marks the lesson as learned in the save file.
    /// </summary>
    private void EndLesson(Action<GameInfo>? learned)
    {
        _Finger.KillTweens();
        _FingerImage.KillTweens();
        _Finger.SetActive(false);
        _HitBG.SetActive(false);
        _HitBGImage.Enabled = true;
        if (learned is not null && GameController.instance is { } gc)
        {
            learned(gc.gameInfo);
            gc.SaveInfo();
        }
        _lesson = null;
        Owner.SetActive(false);
    }
}
