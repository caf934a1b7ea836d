using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>
/// Every screen of the screen table, brought up as a player gets there, and Escape, Enter and R
/// pressed on it through the real keyboard path: each key presses what the screen's row says (the
/// first of its buttons shown and free to tap) or nothing, never a button or a holder of a screen
/// below; nothing throws, the saves still read, and Escape leaves no dead end.
/// </summary>
public sealed class ScreenKeysTests : IDisposable
{
    /// <summary>Data folders a moment made that outlive its first game; gone after each test.</summary>
    private static readonly List<string> Folders = [];

    public void Dispose()
    {
        foreach (var dir in Folders) Directory.Delete(dir, recursive: true);
        Folders.Clear();
    }

    private const string OneMove = ScreenLayoutTests.OneMove, TwoMoves = ScreenLayoutTests.TwoMoves, Win = ScreenLayoutTests.Win, Play = ScreenLayoutTests.Play;
    private const string OutOfMoves = Win + "wait 3\n";
    private const string Editor = "tap-ui HomePanel/SettingsButton\nwait 1\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1\n";

    /// <summary>A moment at which <paramref name="Screen"/> is shown; the keys go to <paramref name="Top"/> (the screen itself unless something that keeps the keys lies over it).</summary>
    private sealed record Moment(ScreenTable.Screen Screen, Func<GameFixture> Reach, ScreenTable.Screen? Top = null);

    private static Func<GameFixture> At(int level, string script = "", GameInfo? info = null) => () => Then(GameFixture.At(level, info), script);

    private static Func<GameFixture> On(string template, int level, string script) => () => Then(GameFixture.OnTemplate(template, levelNum: level), script);

    private static GameFixture Then(GameFixture g, string script, Action<GameFixture>? more = null)
    {
        try
        {
            if (script.Length > 0) g.Run(script);
            more?.Invoke(g);
            return g;
        }
        catch
        {
            g.Dispose();
            throw;
        }
    }

    private static GameInfo Challenges() => new()
    {
        coinNum = 5000,
        challengeHardIndexList_Complete = [0, 1],
        challengeHardIndexList_Unlock = [0, 1, 2],
    };

    /// <summary>A level left after its first move: the next start offers to continue it.</summary>
    private static GameFixture LevelWaiting()
    {
        var dir = GameFixture.NewTempDir("waiting");
        Folders.Add(dir);
        var info = new GameInfo { levelNum = 12, nowDayNum = 18 };
        using (var first = new GameFixture(dataDir: dir, gameInfo: info))
        {
            first.Run("until-idle 4\n" + Play + "until-idle 10");
            var (from, to) = Threadline.Rules.LevelSolver.Solve(first.Level.template!).GameMoves[0];
            first.Move(from, to);
        }
        return Then(new GameFixture(dataDir: dir), "until-idle 5\nwait-for CreatesPanel/WXContinuePanel/Card/ContinueButton\nwait 0.5");
    }

    private static readonly Dictionary<string, Moment> Moments = new()
    {
        ["loading"] = new(ScreenTable.LoadingPanel, () => Then(new GameFixture(gameInfo: new GameInfo { levelNum = 12, nowDayNum = 18 }), "frames 2")),
        ["home"] = new(ScreenTable.HomePanel, At(12)),
        ["play"] = new(ScreenTable.PlayPanel, At(12, Play)),
        ["curtain"] = new(ScreenTable.BlackPanel, At(12, Play + "key r\nwait 0.3")),
        ["press of a button"] = new(ScreenTable.MaskPanel, At(12, "tap-ui HomePanel/SettingsButton")),
        ["settings over home"] = new(ScreenTable.SettingPanel, At(12, "tap-ui HomePanel/SettingsButton\nwait 1")),
        ["settings over play"] = new(ScreenTable.SettingPanel, At(12, Play + "key escape\nwait 1")),
        ["keys card"] = new(ScreenTable.KeysPanel, At(12, "key F1\nwait 0.5")),
        ["editor"] = new(ScreenTable.EditorPanel, At(12, Editor)),
        ["editor's help card"] = new(ScreenTable.EditorHelp, At(12, Editor + "key F1\nwait 0.5")),
        ["editor's levels"] = new(ScreenTable.EditorLevels, At(12, Editor + "tap-ui EditorPanel/LevelsButton\nwait 0.5")),
        // As --editor opens it below level 11: over the board, which must not take the keys.
        ["editor over the board"] = new(ScreenTable.EditorPanel, () => Then(GameFixture.OnTemplate(OneMove, 3), "", g => { g.App.OpenEditor(null); g.Run("wait 1"); })),
        ["login reward"] = new(ScreenTable.DailyPanel, () => Then(new GameFixture(gameInfo: new GameInfo { levelNum = 20, nowDayNum = 17, dailyNum = 2 }), "until-idle 4\nwait 1")),
        ["tasks"] = new(ScreenTable.QuestPanel, At(12, "tap-ui HomePanel/DailyTaskButton\nwait 1", new GameInfo { isCompleteTutorialNum = 2 })),
        ["skins"] = new(ScreenTable.SkinPanel, At(12, "tap-ui HomePanel/SkinButton\nwait 1")),
        ["purchase question"] = new(ScreenTable.ConfirmPanel, At(12, "tap-ui HomePanel/SkinButton\nwait 1\ntap-ui SkinPanel/SkinItems/SkinItem (1)/UnlockButton\nwait 0.5", new GameInfo { coinNum = 5000 })),
        ["unlock notice"] = new(ScreenTable.PanlUnlcokPanel, At(12, "tap-ui HomePanel/ChallengeButton\nwait 1")),
        ["challenges"] = new(ScreenTable.ChallengePanel, At(30, "tap-ui HomePanel/ChallengeButton\nwait 1", Challenges())),
        ["calendar"] = new(ScreenTable.CalendarPanel, At(25, "tap-ui HomePanel/CalendarButton\nwait 1")),
        ["result card"] = new(ScreenTable.CompletePanel, On(OneMove, 16, Win + "wait-for CompletePanel/NormalPanel/NextButton")),
        ["multiplier card"] = new(ScreenTable.CompletePanel, On(OneMove, 20, Win + "wait-for CompletePanel/NormalPanel/BeiShuBG/NormalGetButton")),
        ["tutorial card"] = new(ScreenTable.CompletePanel, On(OneMove, 10, Win + "wait 6")),
        ["challenge card"] = new(ScreenTable.CompletePanel, At(30, "tap-ui HomePanel/ChallengeButton\nwait 1\ntap-ui ChallengePanel/HardBG/Content/ChallengeItem (2)/PlayButton\nwait 1.5\n" +
            "solve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton\nwait 0.5", Challenges())),
        ["arcade card"] = new(ScreenTable.CompletePanel, () => Then(ScreenLayoutTests.Arcade(), Play + OutOfMoves + "tap-ui FuHuoPanel/NoButton\nwait 3")),
        ["gift"] = new(ScreenTable.CompletePanel, On(OneMove, 13, Win + "wait-for CompletePanel/GiftPanel/OpenButton\nwait 0.5")),
        ["gift opened"] = new(ScreenTable.CompletePanel, On(OneMove, 13, Win + "wait-for CompletePanel/GiftPanel/OpenButton\nwait 0.5\ntap-ui CompletePanel/GiftPanel/OpenButton\nwait 3")),
        ["revive"] = new(ScreenTable.FuHuoPanel, On(TwoMoves, 17, OutOfMoves)),
        ["advertisement"] = new(ScreenTable.AdCard, On(TwoMoves, 17, OutOfMoves + "tap-ui FuHuoPanel/YesButton\nwait 1")),
        ["fail"] = new(ScreenTable.FailedPanel, On(TwoMoves, 17, OutOfMoves + "tap-ui FuHuoPanel/NoButton\nwait 2.5")),
        ["ad break"] = new(ScreenTable.AdBreakPanel, () => Then(GameFixture.At(12), "", g =>
        {
            UIController.instance!.interAdTime = 200;
            MediationAdController.instance!.ShowInterstitialAd();
            g.Frames(2);
        }), Top: ScreenTable.MaskPanel),
        ["ad debugger"] = new(ScreenTable.AdDebugger, () => Then(GameFixture.At(12), "", g => { MediationAdController.instance!.ShowMediationDebugger(); g.Run("wait 1"); })),
        ["moves card"] = new(ScreenTable.LeaderPanel, () => Then(new GameFixture(gameInfo: new GameInfo { levelNum = 16, nowDayNum = 18, leaderDailyTask = true }, lessons: true),
            "until-idle 4\n" + Play + "wait-for LeaderPanel/LimitedImage/GotItButton")),
        ["level waiting"] = new(ScreenTable.WXContinuePanel, LevelWaiting),
    };

    public static TheoryData<string, string> Presses()
    {
        var data = new TheoryData<string, string>();
        foreach (var moment in Moments.Keys)
            foreach (var key in new[] { "escape", "enter", "r", "1" })
                data.Add(moment, key);
        return data;
    }

    [Fact]
    public void Every_screen_of_the_table_is_walked()
    {
        var walked = Moments.Values.Select(m => m.Screen).ToHashSet();
        var missing = ScreenTable.Screens.Where(s => s.TakesKeys && !walked.Contains(s)).Select(s => s.Path).ToList();
        Assert.True(missing.Count == 0, "no moment brings up " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_key_presses_what_the_screens_row_says_or_nothing(string moment, string key)
    {
        var m = Moments[moment];
        using var g = m.Reach();
        var ui = UIController.instance!;
        Assert.True(ui.Owner.Find(m.Screen.Path) is { ActiveInHierarchy: true }, $"{moment}: {m.Screen} is not shown; shown: {string.Join(", ", UIController.PanelNames.Where(p => ui.Owner.Find(p) is { ActiveInHierarchy: true }))}");
        var top = m.Top ?? m.Screen;
        Assert.True(ui.TopKeyScreen() is var (answering, _) && answering == top, $"{moment}: the keys go to {ui.TopKeyScreen()?.Screen.Path ?? "nothing"}, not {top}");
        var shown = ui.TopKeyScreen()!.Value.Shown;

        // A number key is the board's: it presses no button of any screen.
        var answer = key switch { "escape" => top.Back!, "enter" => top.Enter, "r" => top.Restart, _ => KeyAnswer.Keep };
        // The first of the row's buttons shown and free to tap.
        var expected = answer.Buttons.Select(p => p.Length == 0 ? shown : shown.Find(p))
            .FirstOrDefault(b => b is { ActiveInHierarchy: true } && g.Scene.Ui.CanClick(b, out _));
        // Escape never goes nowhere: a screen whose way back is a button offers it.
        if (key == "escape") Assert.True(answer.Buttons.Count == 0 || expected is not null, $"{moment}: none of {string.Join(", ", answer.Buttons)} can be pressed");
        var clicked = new List<string>();
        foreach (var b in g.Scene.Root.GetComponentsInChildren<Button>())
            b.OnClick.Insert(0, () => clicked.Add(b.Owner.FullPath));
        var level = Level.instance;
        int moves = level?.MovesMade ?? 0;
        bool lifted = level?.nowDiZuoItem is not null;

        g.Run($"key {key}");

        Assert.Equal(expected is null ? [] : [expected.FullPath], clicked);
        if (top != ScreenTable.PlayPanel && level is not null && level == Level.instance)
        {
            Assert.Equal(moves, level.MovesMade);
            Assert.Equal(lifted, level.nowDiZuoItem is not null);
        }
        g.Run("wait 2");
        SavesRead(g.DataDir);
        if (key == "escape") WayBackByKeys(g, moment);
    }

    /// <summary>
    /// The board's own labels (its level sign) read through whatever lies over the board, so they
    /// show only under the screens that leave it in view: the play screen's own layers, a lesson,
    /// the input mask and the curtain; a dialog or a card hides them.
    /// </summary>
    [Theory]
    [InlineData("play", true)]
    [InlineData("press on the board's screen", true)]
    [InlineData("curtain", true)]
    [InlineData("moves card", true)]
    [InlineData("settings over play", false)]
    [InlineData("revive", false)]
    [InlineData("result card", false)]
    public void The_boards_labels_show_only_while_the_board_is_in_view(string moment, bool shown)
    {
        using var g = Moments.TryGetValue(moment, out var m) ? m.Reach() : At(12, Play + "tap-ui PlayPanel/HintButton")();
        if (m is null) Assert.True(UIController.instance!.Panel(ScreenTable.MaskPanel).ActiveSelf, "the press holds the mask up");
        var file = Path.Combine(g.DataDir, "labels.json");
        g.Run($"frames 1\nstate {file}");
        var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("texts").EnumerateArray()
            .Select(t => t.GetProperty("path").GetString()!);
        Assert.Equal(shown, texts.Any(p => p.StartsWith("WorldLabels/", StringComparison.Ordinal) && p.EndsWith("LevelCanvasNum", StringComparison.Ordinal)));
    }

    /// <summary>
    /// From wherever Escape led, the keys alone reach the home screen or the board: Escape, or Enter
    /// where Escape keeps the key or changed nothing (a lesson waits for its finger to be followed).
    /// </summary>
    private static void WayBackByKeys(GameFixture g, string moment)
    {
        var trail = new List<string>();
        bool escapeDidNothing = false;
        for (int presses = 0; presses < 8; presses++)
        {
            if (ScreenWalk.AtHomeOrBoard(g.Scene)) return;
            var before = UIController.instance!.TopKeyScreen()?.Screen;
            if (before is null) break;
            var key = before.Back == KeyAnswer.Keep || escapeDidNothing ? "enter" : "escape";
            trail.Add($"{before.Path}: {key}");
            g.Run($"key {key}\nwait 2");
            SavesRead(g.DataDir);
            escapeDidNothing = key == "escape" && UIController.instance!.TopKeyScreen()?.Screen == before;
        }
        Assert.True(ScreenWalk.AtHomeOrBoard(g.Scene), $"{moment}: no way back by keys after {string.Join(" > ", trail)}");
    }

    private static void SavesRead(string dataDir) => Assert.Null(ScreenWalk.SaveProblem(dataDir));
}
