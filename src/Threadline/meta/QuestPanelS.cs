using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The daily-task screen: five tasks a day that pay stars, a star bar of 50 with three gifts, and
/// a star advertisement. It owns the day's task records and their file, and it exists from the
/// start of the game, hidden or not, because every screen reports its events through
/// <see cref="TaskChangeValueAndSaveInfo"/>.
/// </summary>
public sealed partial class QuestPanelS : Component
{
    public static QuestPanelS? instance;

    /// <summary>A full star bar.</summary>
    public const int MaxStars = 50;

    /// <summary>Stars the star advertisement pays.</summary>
    public const int AdStars = 5;

    /// <summary>The tasks offered every day once arcade mode is open, in row order.</summary>
    public static readonly int[] DaySet = [0, 1, 4, 5, 6];

    /// <summary>
    /// The day's set before arcade mode opens (level 41): the two arcade rows, which cannot move yet,
    /// give way to "Complete 5 levels" and "Complete 20 levels", which count the numbered levels won.
    /// </summary>
    public static readonly int[] DaySetBeforeArcade = [0, 1, 4, 2, 7];

    /// <summary>The first level of arcade mode, from which the arcade rows can move.</summary>
    public const int ArcadeFirstLevel = PlayModes.LastNumbered + 1;

    /// <summary>The day's set for a player at <paramref name="levelNum"/>.</summary>
    public static int[] DaySetFor(int levelNum) => levelNum >= ArcadeFirstLevel ? DaySet : DaySetBeforeArcade;

    /// <summary>Star bar gifts, by marker: threshold, coins, boosters (the 50-star gift's two are bombs or shuffles).</summary>
    public static readonly (int Stars, int Coins, int Boosters)[] Gifts = [(15, 30, 1), (30, 45, 1), (50, 80, 2)];

    /// <summary>Claim button text when lit and when dim.</summary>
    public static readonly Color ClaimOnText = new(1, 1, 1, 1);
    public static readonly Color ClaimOffText = new(0.67f, 0.73f, 0.96f, 1);

    /// <summary>Every task there is, by id; targets sit in the counter of the task's type.</summary>
    public Dictionary<int, DailyTaskInfo> allDailyTaskInfoDic_Init = Definitions();

    /// <summary>Today's records, in row order (the file's order when read back).</summary>
    public Dictionary<int, DailyTaskInfo> dailyTaskInfoDic = new();

    public List<TaskItem> TaskItemsList { get; set; } = new();
    public List<UpRateItem> upRateItemsList { get; set; } = new();
    public Sprite? claimon, claimoff;

    // Widgets, set by Build.
    public SceneObject XButton { get; set; } = null!;
    public SceneObject QuestBG { get; set; } = null!;
    public SceneObject GetStarButton { get; set; } = null!;
    public SceneObject AdText { get; set; } = null!;
    public Label AdRefreshTimeText { get; set; } = null!;
    public SceneObject RewardPanel { get; set; } = null!;
    public SceneObject RewardGiftImage { get; set; } = null!;
    public SceneObject GiftCoinBG { get; set; } = null!;
    public Label GiftCoinNumText { get; set; } = null!;
    public SceneObject GiftToolBG { get; set; } = null!;
    public Label GiftToolNumText { get; set; } = null!;
    public Image GiftToolImage { get; set; } = null!;
    public Image UpSlider { get; set; } = null!;
    public Label UpRateText { get; set; } = null!;
    public Label TimeBeforeText { get; set; } = null!;
    public Label WillRefreshTimeText { get; set; } = null!;
    public SceneObject TaskItems { get; set; } = null!;
    public SceneObject TaskItem_Tutorial { get; set; } = null!;

    private bool _setUp;
    private Routine? _adTime;

    protected override void OnCreate()
    {
        instance = this;
        Scene.Days.DayTurned += DayTurned;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Scene.Days.DayTurned -= DayTurned;
    }

    protected override void OnShow()
    {
        SetUp();
        StopRoutine(_adTime);
        _adTime = StartRoutine(AdCooldown.Show(AdText, AdRefreshTimeText));
    }

    /// <summary>The definition table: id, type, text, target, stars.</summary>
    public static Dictionary<int, DailyTaskInfo> Definitions()
    {
        var d = new Dictionary<int, DailyTaskInfo>();
        void Add(int id, TaskType type, string text, int target, int stars) => d[id] = Record(id, type, text, target, stars);
        Add(0, TaskType.UseBomb, "Use 3 Bomb Boosters", 3, 5);
        Add(1, TaskType.UseRanSe, "Use 3 Shuffle Boosters", 3, 5);
        Add(2, TaskType.CompleteNormalLevel, "Complete 5 levels", 5, 5);
        Add(3, TaskType.CompleteDailyChallengeLevel, "Complete 1 Daily Challenge", 1, 5);
        Add(4, TaskType.CompleteChallengeLevel, "Complete 2 times in\nChallenge Mode", 2, 10);
        Add(5, TaskType.CompleteArcadeLevel, "Complete 5 times in\nArcade Mode", 5, 10);
        Add(6, TaskType.CompleteArcadeLevel, "Complete 10 times in\nArcade Mode", 10, 20);
        Add(7, TaskType.CompleteNormalLevel, "Complete 20 levels", 20, 20);
        Add(8, TaskType.CompleteNormalLevel, "Complete Beginner Tutorial", 10, 5);
        return d;
    }

    private static DailyTaskInfo Record(int id, TaskType type, string text, int count, int stars)
    {
        var r = new DailyTaskInfo { taskId = id, taskType = (int)type, taskInfoText = text, getStar = stars };
        Counter(r, type) = count;
        return r;
    }

    /// <summary>The counter of the record that belongs to <paramref name="type"/>.</summary>
    public static ref int Counter(DailyTaskInfo r, TaskType type)
    {
        switch (type)
        {
            case TaskType.UseBomb: return ref r.useBombNum;
            case TaskType.UseRanSe: return ref r.useRanSeNum;
            case TaskType.CompleteNormalLevel: return ref r.completeNormalLevelNum;
            case TaskType.CompleteDailyChallengeLevel: return ref r.completeDailyChallengeLevelNum;
            case TaskType.CompleteChallengeLevel: return ref r.completeChallengeLevelNum;
            case TaskType.CompleteArcadeLevel: return ref r.completeArcadeLevelNum;
            // A kind without a counter is a fault in the caller, never an arcade win.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no daily task counts this kind");
        }
    }

    /// <summary>The target of task <paramref name="id"/>.</summary>
    public int Target(int id) =>
        allDailyTaskInfoDic_Init.TryGetValue(id, out var d) ? Counter(d, (TaskType)d.taskType) : 0;

    /// <summary>
    /// Reads the day's tasks, starts a new day when start-up saw one, and binds records to rows.
    /// Runs once, the first time the screen is shown or asked for anything (after the saves are loaded).
    /// </summary>
    public void SetUp()
    {
        if (_setUp || GameController.instance is not { } gc) return;
        _setUp = true;
        claimon ??= Scene.Assets.TryLoadSprite("AUI/TasksSkins/claimon");
        claimoff ??= Scene.Assets.TryLoadSprite("AUI/TasksSkins/claimoff");
        ReadDailyTaskInfoDic();
        var info = gc.gameInfo;
        if (gc.isOtherDay) BeginDay(info);
        // The fresh set is written before the record dates it: a stop between the two makes the
        // same new day again at the next start, never today's date over yesterday's tasks.
        if (dailyTaskInfoDic.Count == 0) MakeDaySet(info.levelNum);
        int today = DayChange.DateNumber(DayChange.Now(Scene));
        if (gc.isOtherDay || info.taskSetDate != today)
        {
            info.taskSetDate = today;
            gc.SaveInfo();
        }
        MarkPaidClaims(info);
        Bind();
        ShowTutorialRow(info.isCompleteTutorialNum < 2);
    }

    /// <summary>
    /// The day-change event: a date later than the one the day's set was made on starts a new day
    /// at once, the open screen redrawn in place. The start's own day is taken by <see cref="SetUp"/>.
    /// </summary>
    private void DayTurned(DateTime now)
    {
        if (GameController.instance is not { } gc) return;
        SetUp();
        var info = gc.gameInfo;
        if (!DayChange.IsNewTaskDay(info, now)) return;
        BeginDay(info);
        MakeDaySet(info.levelNum);   // before the record dates it, as at the start
        info.taskSetDate = DayChange.DateNumber(now);
        gc.SaveInfo();
        Bind();
        ShowTutorialRow(info.isCompleteTutorialNum < 2);
        if (Owner.ActiveSelf) RefreshInfo();
        if (UIController.instance is { } ui && ui.Panel(ScreenTable.HomePanel).ActiveSelf) HomePanelS.instance?.RedPointInButtonShow();
    }

    /// <summary>A new day: no stars yet, one more day for the tutorial row, and the old records go.</summary>
    private void BeginDay(GameInfo info)
    {
        info.dailyTaskStarNum = 0;
        info.isCompleteTutorialNum += 1;
        info.claimedTaskIds.Clear();
        dailyTaskInfoDic.Clear();
    }

    /// <summary>
    /// A fresh day's set for a player at <paramref name="levelNum"/>. A row standing in for an arcade
    /// row pays that row's stars, so the five claims still fill the bar of 50 at every stage.
    /// </summary>
    private void MakeDaySet(int levelNum)
    {
        dailyTaskInfoDic.Clear();
        var set = DaySetFor(levelNum);
        for (int row = 0; row < set.Length; row++)
        {
            var d = allDailyTaskInfoDic_Init[set[row]];
            int stars = allDailyTaskInfoDic_Init[DaySet[row]].getStar;
            dailyTaskInfoDic[d.taskId] = Record(d.taskId, (TaskType)d.taskType, d.taskInfoText, 0, stars);
        }
        SaveDailyTaskInfoDic();
    }

    private void Bind()
    {
        int n = 0;
        foreach (var record in dailyTaskInfoDic.Values)
        {
            if (n >= TaskItemsList.Count) break;
            TaskItemsList[n++].dailyTaskInfo = record;
        }
        for (; n < TaskItemsList.Count; n++) TaskItemsList[n].dailyTaskInfo = null;
    }

    /// <summary>Counts one event for every row of its type and saves the day's tasks.</summary>
    public static void TaskChangeValueAndSaveInfo(TaskType taskType) => instance?.Count(taskType);

    private void Count(TaskType taskType)
    {
        SetUp();
        foreach (var r in dailyTaskInfoDic.Values)
            if (r.taskType == (int)taskType) Counter(r, taskType) += 1;
        SaveDailyTaskInfoDic();
    }

    /// <summary>Redraws rows, star bar, markers and the refresh time; the home screen calls it each time it shows.</summary>
    public void RefreshInfo()
    {
        SetUp();
        var info = GameController.instance!.gameInfo;
        bool allClaimed = true;
        foreach (var row in TaskItemsList)
        {
            if (row.dailyTaskInfo is not { } r)
            {
                row.Owner.SetActive(false);
                continue;
            }
            row.Owner.SetActive(true);
            var type = (TaskType)r.taskType;
            int t = Target(r.taskId);
            ref int c = ref Counter(r, type);
            row.TaskInfoText.Text = r.taskInfoText;
            row.TaskSlider.FillAmount = t > 0 ? Math.Clamp(c / (float)t, 0, 1) : 1;
            c = Math.Min(c, t);
            row.TaskSliderRateText.Text = c + "/" + t;
            row.StarText.Text = r.getStar.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.ClaimButton.SetActive(!r.isClaim);
            row.OkImage.SetActive(r.isClaim);
            if (!r.isClaim)
            {
                allClaimed = false;
                bool lit = row.TaskSlider.FillAmount > 0.99f;
                row._ClaimButtonImage.Sprite = lit ? claimon : claimoff;
                row.ClaimButtonText.Color = lit ? ClaimOnText : ClaimOffText;
                // A claim not yet earned is shown switched off and takes no taps.
                row.ClaimButton.GetRequiredComponent<Button>().Interactable = lit;
            }
        }
        TaskItems.SetActive(!allClaimed);
        TimeBeforeText.Text = allClaimed ? "Refresh Tasks in" : "Complete Tasks in";
        GetStarButton.SetActive(!allClaimed);
        UpRateText.Text = allClaimed ? MaxStars + "/" + MaxStars : info.dailyTaskStarNum + "/" + MaxStars;
        UpSlider.FillAmount = Math.Clamp(info.dailyTaskStarNum / (float)MaxStars, 0, 1);
        for (int i = 0; i < upRateItemsList.Count && i < Gifts.Length; i++)
            upRateItemsList[i].ShowReached(info.dailyTaskStarNum >= Gifts[i].Stars);
        if (info.dailyTaskStarNum >= MaxStars) GetStarButton.SetActive(false);
        WillRefreshTimeText.Text = TimeToMidnight(Scene.DeviceClock.Now);
    }

    /// <summary>Hours and minutes left in the day: "13h 30m" at 10:30, "14h 0m" at 10:00.</summary>
    public static string TimeToMidnight(DateTime now)
    {
        int left = 24 * 60 - (now.Hour * 60 + now.Minute);
        return left / 60 + "h " + left % 60 + "m";
    }

    /// <summary>Whether some row is lit and unclaimed; below two tutorial days the first row does not count.</summary>
    public bool HasClaimable(bool skipFirst) =>
        TaskItemsList.Where((row, i) => !(skipFirst && i == 0)).Any(row => row.Owner.ActiveSelf && row.IsClaimable(claimon));

    /// <summary>A row's claim, after the standard press: only a lit button pays.</summary>
    public void ClaimButtonOnClick(TaskItem row)
    {
        if (row.ClaimButtonText.Color.r <= 0.9f || row.dailyTaskInfo is not { } r || r.isClaim) return;
        // The stars go into the save with the claim's own mark; the task file follows, and a stop
        // between the two is mended at the next start (see MarkPaidClaims).
        GetStar(r.getStar, info => { if (!info.claimedTaskIds.Contains(r.taskId)) info.claimedTaskIds.Add(r.taskId); });
        r.isClaim = true;
        SaveDailyTaskInfoDic();
        row.OkImage.SetActive(true);
        row.ClaimButton.SetActive(false);
    }

    /// <summary>A task whose stars the record holds is claimed in the task file too (a stop came between the two writes).</summary>
    private void MarkPaidClaims(GameInfo info)
    {
        bool mended = false;
        foreach (var r in dailyTaskInfoDic.Values)
        {
            if (r.isClaim || !info.claimedTaskIds.Contains(r.taskId)) continue;
            r.isClaim = true;
            mended = true;
        }
        if (!mended) return;
        Log.Info($"{SaveStore.DailyTaskFile}: claims whose stars were already paid are marked claimed");
        SaveDailyTaskInfoDic();
    }

    /// <summary>The star advertisement, after the standard press: only once the shared cool-down has run out.</summary>
    public void GetStarButtonOnClick()
    {
        if (UIController.instance is not { } ui || ui.dailyTaskAdTime >= 0) return;
        AdsController.adsNum = MediationAdController.DailyTaskAdSelector;
        AdsController.RewardVideo();
    }

    /// <summary>Close: back to the home screen.</summary>
    public void XButtonOnClick()
    {
        Owner.SetActive(false);
        UIController.instance?.Panel(ScreenTable.HomePanel).SetActive(true);
    }

    /// <summary>
    /// Adds stars and pays the highest gift they cross (one per gain). The stars and the gift are
    /// kept at once; the bar, the marker and the gift card then play out on the screen controller,
    /// so closing the screen mid-way loses nothing.
    /// </summary>
    public void GetStar(int starNum, Action<GameInfo>? record = null)
    {
        SetUp();
        var gc = GameController.instance!;
        int before = gc.gameInfo.dailyTaskStarNum, after = before + starNum;
        int gift = GiftCrossed(before, after);
        bool shuffle = gift == 1 || (gift == 2 && Scene.Random.Range(0, 2) == 1);
        // The stars, the gift they cross and the caller's claim are one write.
        var paid = gift < 0 ? [] : new[] { Grant.Coins(Gifts[gift].Coins), new Grant(shuffle ? Holding.Shuffle : Holding.Bomb, Gifts[gift].Boosters) };
        gc.Wallet.Give($"star gift at {(gift < 0 ? 0 : Gifts[gift].Stars)} stars", paid, info =>
        {
            info.dailyTaskStarNum = after;
            record?.Invoke(info);
        });
        UIController.instance!.StartRoutine(IEStar(after, gift, shuffle));
    }

    /// <summary>The marker of the highest threshold T with before &lt; T ≤ after, or −1.</summary>
    public static int GiftCrossed(int before, int after)
    {
        for (int i = Gifts.Length - 1; i >= 0; i--)
            if (before < Gifts[i].Stars && Gifts[i].Stars <= after) return i;
        return -1;
    }

    private IEnumerator<Wait?> IEStar(int total, int gift, bool shuffle)
    {
        var ui = UIController.instance!;
        var tweens = Scene.Tweens;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        UpRateText.Text = total + "/" + MaxStars;
        if (total >= MaxStars) GetStarButton.SetActive(false);
        tweens.Value(() => UpSlider.FillAmount, v => UpSlider.FillAmount = v, Math.Min(1f, total / (float)MaxStars), 0.2f);
        yield return Wait.Seconds(0.4f);
        if (gift < 0)
        {
            ui.Panel(ScreenTable.MaskPanel).SetActive(false);
            RewardPanel.SetActive(false);
            yield break;
        }
        var marker = upRateItemsList[gift];
        Pulse(marker.Owner, 1.1f, 0.1f);
        marker.ShowReached(true);
        yield return Wait.Seconds(0.4f);

        RewardPanel.SetActive(true);
        RewardGiftImage.LocalScale = Vector3.One;
        GiftCoinBG.LocalScale = Vector3.Zero;
        GiftToolBG.LocalScale = Vector3.Zero;
        Pulse(RewardGiftImage, 1.2f, 0.2f);
        yield return Wait.Seconds(0.5f);

        RewardGiftImage.LocalScale = Vector3.Zero;
        tweens.Scale(GiftCoinBG, 1f, 0.3f).SetEase(Ease.OutBack);
        tweens.Scale(GiftToolBG, 1f, 0.3f).SetEase(Ease.OutBack);
        GiftCoinNumText.Text = "x" + Gifts[gift].Coins;
        GiftToolImage.Sprite = Scene.Assets.TryLoadSprite(shuffle ? "AUI/A1/shulffleicon" : "AUI/A1/bombicon");
        GiftToolNumText.Text = "x" + Gifts[gift].Boosters;
        yield return Wait.Seconds(0.5f);

        ui.FlyPaidCoins(true, GiftCoinBG.Position, Gifts[gift].Coins, 10);
        Pulse(GiftToolImage.Owner, 1.2f, 0.2f);
        yield return Wait.Seconds(2f);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        RewardPanel.SetActive(false);
    }

    private void Pulse(SceneObject o, float to, float seconds)
    {
        Scene.Tweens.KillTarget(o);
        o.LocalScale = Vector3.One;
        Scene.Tweens.Scale(o, to, seconds).SetLoops(2, LoopType.Yoyo);
    }
}
