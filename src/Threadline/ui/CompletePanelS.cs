using System.Numerics;
using System.Text.Json;
using Threadline.Automation;
using Threadline.Basics;
using Threadline.Calendar;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;

namespace Threadline.UI;

/// <summary>
/// The level-complete screen. Showing it runs one sequence by the kind of level that ended: the
/// challenge win, the calendar win, the arcade slide, or the main completion sequence.
/// </summary>
public sealed partial class CompletePanelS : Component
{
    public static CompletePanelS? instance;

    /// <summary>Where the pre-built next level waits out of view while the result card is up.</summary>
    public static readonly Vector3 ParkedPosition = new(11.2f, 0, 42.4f);

    private static readonly string[] Praise = { "Phenomenal!", "Fantastic!", "Amazing!", "Beautiful!" };

    public Vector3 faceImageLocalPos;
    public List<BSImage> bSImageList = new();
    public int createNumNum;
    public int createCoinNum;
    public int beShuNum = 1;
    public bool isClickButton;
    public bool isClickAdButton;
    public bool isClickNextButton;
    public bool isClickGoButton;
    public bool adOpenIsOK;
    public int challBeiShuNum;
    /// <summary>Nuts of the arcade boards cleared with moves left since the game started (not saved).</summary>
    public static int allScrewNum;
    public Vector3 nextLevelInitPos;

    private Routine? _sequence;

    protected override void OnCreate() => instance = this;

    /// <summary>The level-complete screen's backdrop: the board shows through it, dimmed.</summary>
    public static readonly Color Dim = Color.FromHex("#2E243AA6");

    // The buttons' handlers, bound once the tree is built.
    private void Wire()
    {
        faceImageLocalPos = FaceImage.Owner.LocalPosition;
        ButtonPress.Attach(NextButton, () => isClickNextButton = true);
        ButtonPress.Attach(WatchButton, () =>
        {
            if (WatchedFile is { } file) ReplayViewer.Open(file);
        });
        ButtonPress.Attach(NormalGetButton, () => { beShuNum = 1; isClickButton = true; });
        ButtonPress.Attach(AdGetButton, () => { StartBSAd(); RequestAd(3); });
        ButtonPress.Attach(AdOpenButton, () => RequestAd(4));
        ButtonPress.Attach(AdLostButton, () => { });
        ButtonPress.Attach(ChallClaimAdButton, () => RequestAd(6));
        ButtonPress.Attach(ChallClaimButton, () => challBeiShuNum = 1);
        OpenButton.GetRequiredComponent<Button>().OnClick.Add(() => OpenButtonOnCLick(OpenButton));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The strip's tile values, from content/config/multiplier.json.</summary>
    public static List<int> LoadTiles(AssetStore assets)
    {
        const string path = "config/multiplier";
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(path));
            var tiles = doc.RootElement.GetProperty("tiles").EnumerateArray().Select(e => e.GetInt32()).ToList();
            if (tiles.Count == 0 || tiles.Any(t => t < 1)) throw new FormatException("tiles must be whole numbers of at least 1");
            return tiles;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{path}.json: tiles: {e.Message}", e);
        }
    }

    /// <summary>Coins the level-13 gift box pays when opened, and when opened again after an advertisement.</summary>
    public const int GiftCoins = 30, GiftAdCoins = 50;

    /// <summary>Coins of the last payout and the sprites they flew in (for tests and the log).</summary>
    public (int Coins, int Sprites) LastPayout { get; private set; }

    /// <summary>The recording the Watch button plays: the attempt this card is for.</summary>
    public string? WatchedFile { get; private set; }

    protected override void OnShow()
    {
        // The card opens on a cleared board, and on an arcade run that ended with nuts still on it.
        var ended = AttemptRecorder.instance?.End(Level.instance is { NoNutLeft: false } ? ReplayResult.Lost : ReplayResult.Won);
        WatchedFile = ended?.Result?.Kind == ReplayResult.Won ? AttemptRecorder.instance?.LastWonFile : null;
        WatchButton.SetActive(WatchedFile is not null);
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        // Won: nothing is left to pick up.
        gc.ClearLevelBoard();
        if (gc.gameInfo.levelNum + 1 >= Unlocks.Challenge) HomePanelS.instance?.ChallengeRedPoint(true);
        IEnumerator<Wait?> sequence;
        var mode = PlayModes.Current;
        if (mode == PlayMode.Challenge)
        {
            // The win and its reward are kept the moment it is won, whatever happens on the card.
            ChallengePanelS.instance?.CompleteToSaveinfo();
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteChallengeLevel);
            sequence = ChallengeWin();
        }
        else if (mode == PlayMode.Calendar)
        {
            // The day is kept the moment it is won; the card then plays and the calendar hears of it.
            CalendarPanelS.instance?.calendarManager.KeepChallengeWon();
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteDailyChallengeLevel);
            sequence = CalendarWin();
        }
        else if (mode == PlayMode.Numbered || gc.wuxianSaveInfo.wxStepMoveNum <= 0)
        {
            sequence = MainSequence();
        }
        else
        {
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.CompleteArcadeLevel);
            sequence = ArcadeSlide();
        }
        _sequence = StartRoutine(sequence);
    }

    /// <summary>Freezes the multiplier highlight while the advertisement claim runs.</summary>
    public void StartBSAd() => isClickAdButton = true;

    public void AdGetCoinReward() => isClickButton = true;
    public void AdOpenButtonReward() => adOpenIsOK = true;
    public void ChallAdx2Reward() => challBeiShuNum = 2;

    private static void RequestAd(int selector)
    {
        if (MediationAdController.instance is not { } ads) return;
        ads.adsNum = selector;
        ads.ShowRewaredAd();
    }

    /// <summary>The gift's Open button grows, then shrinks away (the sequence waits for that).</summary>
    private void OpenButtonOnCLick(SceneObject b)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        VibrationController.instance?.MediumImpact();
        AudioController.Play(gc.button, gc.gameInfo.soundNum);
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        // Its pop-in may still run: left alone it would grow the button back after it shrank.
        Scene.Tweens.KillTarget(b);
        Scene.Tweens.Scale(b, 1.2f, 0.1f).OnComplete(() =>
            Scene.Tweens.Scale(b, 0f, 0.2f).OnComplete(() => ui.Panel(ScreenTable.MaskPanel).SetActive(false)));
    }

    /// <summary>The card's band names the board, unless the level's progress bar lies there (null).</summary>
    private void CardHeader(string? title)
    {
        HeaderText.Text = title ?? "";
        HeaderText.Owner.SetActive(title is not null);
    }

    /// <summary>
    /// The praise word: one of four at random, except at the end of an arcade run, where it
    /// follows the score (no praise for a run that scored nothing).
    /// </summary>
    public static string PraiseFor(int? arcadeScore, int best, Func<int, int> pick) => arcadeScore switch
    {
        null => Praise[pick(Praise.Length)],
        <= 0 => "Nice try!",
        { } score when score >= best => "New best!",
        _ => Praise[pick(Praise.Length)],
    };

    private void FaceAndPraise(string com, int? arcadeScore = null)
    {
        var k = Scene.Random.Range(1, 5);
        FaceImage.Sprite = Scene.Assets.TryLoadSprite("AUI/winface/weinface0" + k);
        var face = FaceImage.Owner;
        Scene.Tweens.KillTarget(face);
        face.LocalPosition = faceImageLocalPos;
        face.LocalRotation = Quaternion.Identity;
        face.LocalScale = Vector3.Zero;
        CoinBG.LocalScale = Vector3.Zero;
        TopText.Owner.LocalScale = Vector3.Zero;
        // No second line where there is nothing to say (the arcade card shows its score there).
        ComText.Text = com;
        ComText.Owner.SetActive(com.Length > 0);
        int best = GameController.instance?.wuxianSaveInfo.wxMaxScore ?? 0;
        TopText.Text = PraiseFor(arcadeScore, best, n => Scene.Random.Range(0, n));
        Scene.Tweens.Scale(face, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            Scene.Tweens.ShakeRotation(face, 2f, new Vector3(0, 0, 20), 10, 90, false, true).SetLoops(-1, LoopType.Yoyo);
            Scene.Tweens.LocalMoveY(face, faceImageLocalPos.Y - 20, 0.5f).SetLoops(-1, LoopType.Yoyo);
        });
        Scene.Tweens.Scale(TopText.Owner, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    private void Grow(SceneObject o, float to, float seconds, Ease ease = Ease.OutBack)
    {
        o.SetActive(true);
        Scene.Tweens.Scale(o, to, seconds).SetEase(ease);
    }

    private IEnumerable<Wait?> Strip(int c)
    {
        foreach (var t in bSImageList) t.SetLit(false);
        isClickButton = false;
        isClickAdButton = false;
        var strip = BeiShuBG;
        strip.SetActive(true);
        strip.LocalScale = Vector3.Zero;
        Grow(strip, 1f, 0.2f);
        GetText.Text = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AdGetBSText.Text = "Get x3";
        AdGetCoinText.Text = (3 * c).ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return Wait.Seconds(0.2f);
        var walk = StartRoutine(Highlight(c));
        while (!isClickButton) yield return null;
        StopRoutine(walk);
        UIController.instance!.Panel(ScreenTable.MaskPanel).SetActive(true);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// The highlight bounces along the strip one tile every 0.2 s until a claim is made. The
    /// advertisement claim holds it only while its ad is on screen: none shown, or one closed
    /// before its reward, and it moves on.
    /// </summary>
    private IEnumerator<Wait?> Highlight(int c)
    {
        int n = bSImageList.Count, i = 0, dir = 1, previous = -1;
        while (true)
        {
            if (isClickButton) yield break;
            if (isClickAdButton)
            {
                if (MediationAdController.instance is { IsRewardedShowing: true })
                {
                    yield return null;
                    continue;
                }
                isClickAdButton = false;
            }
            if (previous >= 0) bSImageList[previous].SetLit(false);
            var tile = bSImageList[i];
            tile.SetLit(true);
            beShuNum = tile.bsNum;
            AdGetBSText.Text = "Get x" + beShuNum;
            AdGetCoinText.Text = (c * beShuNum).ToString(System.Globalization.CultureInfo.InvariantCulture);
            previous = i;
            if (n > 1)
            {
                if (i + dir < 0 || i + dir >= n) dir = -dir;
                i += dir;
            }
            yield return Wait.Seconds(0.2f);
            yield return null;
        }
    }

    private IEnumerable<Wait?> Payout(int level, int c)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        int sprites = beShuNum > 1 ? 40 : level == 10 ? 30 : 20;
        if (beShuNum > 1) Celebrate();
        LastPayout = (beShuNum * c, sprites);
        // The base coins were paid with the win; a multiplier adds the rest now.
        if (beShuNum > 1) ui.PayCoins((beShuNum - 1) * c, $"win reward x{beShuNum}");
        ui.FlyPaidCoins(true, CoinImage.Position, beShuNum * c, sprites);
        AudioController.Play(gc.coinExplose, gc.gameInfo.soundNum);
        yield return Wait.Seconds(1f);
        AudioController.Play(gc.coinNumAdd, gc.gameInfo.soundNum);
        yield return Wait.Seconds(1f);
    }
}
