using System.Text.Json.Nodes;
using Threadline.Automation;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>
/// Every screen of the screen table, brought up as a player gets there, read through the state
/// snapshot: each shown text inside its box and clear of the other texts of its screen, every card
/// and board named, and every shown button of the screen on top reachable and doing something.
/// </summary>
public class ScreenLayoutTests
{
    internal const string OneMove = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1"]}]}""";
    /// <summary>One move allowed and two needed: the first move (refused) runs the moves out, and more moves would help.</summary>
    internal const string TwoMoves = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}""";
    internal const string Win = "tap-holder 1\nframes 15\ntap-holder 0\n";
    internal const string Play = "tap-ui HomePanel/PlayButton\nwait 1.5\n";
    private const string Editor = "tap-ui HomePanel/SettingsButton\nwait 1\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1\n";

    private sealed record Case(Func<GameFixture> Start, string Reach, Action<GameFixture>? Then = null);

    private static GameFixture At(int level, GameInfo? info = null) => GameFixture.At(level, info);

    internal static GameFixture Arcade()
    {
        var levels = new Dictionary<int, string> { [1001] = TwoMoves, [1002] = Templates.Level1, [40] = Templates.Level1 };
        for (int n = 36; n <= 50; n++) levels[n] = Templates.Level1;
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(new WuXianSaveInfo { wxStepMoveNum = 1 }));
        var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4");
        return g;
    }

    private static GameInfo Challenges() => new()
    {
        coinNum = 5000,
        challengeHardIndexList_Complete = [0, 1],
        challengeHardIndexList_Unlock = [0, 1, 2],
    };

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["home"] = new(() => At(12), ""),
        ["login reward"] = new(() => At(12), "", g => { UIController.instance!.Panel(ScreenTable.DailyPanel).SetActive(true); g.Run("wait 1"); }),
        ["settings over home"] = new(() => At(12), "tap-ui HomePanel/SettingsButton\nwait 1"),
        // Past the daily-task lesson, as every player who reached level 12 is.
        ["tasks"] = new(() => At(12, new GameInfo { isCompleteTutorialNum = 2 }), "tap-ui HomePanel/DailyTaskButton\nwait 1"),
        ["skins"] = new(() => At(12), "tap-ui HomePanel/SkinButton\nwait 1"),
        ["unlock notice"] = new(() => At(12), "tap-ui HomePanel/ChallengeButton\nwait 1"),
        ["challenges"] = new(() => At(30, Challenges()), "tap-ui HomePanel/ChallengeButton\nwait 1"),
        ["challenge board"] = new(() => At(30, Challenges()), "tap-ui HomePanel/ChallengeButton\nwait 1\ntap-ui ChallengePanel/HardBG/Content/ChallengeItem (2)/PlayButton\nwait 1.5"),
        ["challenge card"] = new(() => At(30, Challenges()), "tap-ui HomePanel/ChallengeButton\nwait 1\ntap-ui ChallengePanel/HardBG/Content/ChallengeItem (2)/PlayButton\nwait 1.5\nsolve\nwait-for CompletePanel/ChallengePanel/ChallClaimButton\nwait 0.5"),
        ["calendar"] = new(() => At(25), "tap-ui HomePanel/CalendarButton\nwait 1"),
        ["calendar board"] = new(() => At(25), "tap-ui HomePanel/CalendarButton\nwait 1\ntap-ui CalendarPanel/PlayButton\nwait 1.5"),
        ["calendar card"] = new(() => At(25), "tap-ui HomePanel/CalendarButton\nwait 1\ntap-ui CalendarPanel/PlayButton\nwait 1.5", PlayToTheCard),
        ["play"] = new(() => At(12), Play),
        ["settings over play"] = new(() => At(12), Play + "key escape\nwait 1"),
        ["lesson"] = new(() => { var g = new GameFixture(gameInfo: new GameInfo { levelNum = 7, nowDayNum = 18 }, lessons: true); g.Run("wait 4"); return g; }, ""),
        ["win without a card"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 3), Win + "wait 0.8"),
        ["tutorial card"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 10), Win + "wait 6"),
        ["result card"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 12), Win + "wait 2.5"),
        ["multiplier card"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 20), Win + "wait 2"),
        ["gift"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 13), Win + "wait-for CompletePanel/GiftPanel/OpenButton\nwait 0.5"),
        ["gift again"] = new(() => GameFixture.OnTemplate(OneMove, levelNum: 13), Win + "wait-for CompletePanel/GiftPanel/OpenButton\nwait 0.5\ntap-ui CompletePanel/GiftPanel/OpenButton\nwait 3"),
        ["revive"] = new(() => GameFixture.OnTemplate(TwoMoves, levelNum: 17), Win + "wait 2.5"),
        ["advertisement"] = new(() => GameFixture.OnTemplate(TwoMoves, levelNum: 17), Win + "wait 2.5\ntap-ui FuHuoPanel/YesButton\nwait 1"),
        ["fail"] = new(() => GameFixture.OnTemplate(TwoMoves, levelNum: 17), Win + "wait 2.5\ntap-ui FuHuoPanel/NoButton\nwait 2.5"),
        ["arcade board"] = new(Arcade, Play),
        ["arcade card"] = new(Arcade, Play + Win + "wait 2.5\ntap-ui FuHuoPanel/NoButton\nwait 3"),
        ["editor help"] = new(() => At(12), Editor + "key F1\nframes 1"),
        ["editor levels"] = new(() => At(12), Editor + "tap-ui EditorPanel/LevelsButton\nframes 1"),
        ["ad debugger"] = new(() => At(12), "", g => { MediationAdController.instance!.ShowMediationDebugger(); g.Run("wait 1"); }),
    };

    public static TheoryData<string> Screens => new(Cases.Keys);

    /// <summary>Plays the board's solution move by move and stops on the card it wins (the calendar's is up a second).</summary>
    private static void PlayToTheCard(GameFixture g)
    {
        var moves = Threadline.Rules.LevelSolver.Solve(g.Level.template!).GameMoves;
        foreach (var (from, to) in moves.Take(moves.Count - 1))
            g.Run($"tap-holder {from}\nframes 12\ntap-holder {to}\nuntil-idle 15");
        var (a, b) = moves[^1];
        g.Run($"tap-holder {a}\nframes 12\ntap-holder {b}");
        var card = CompletePanelS.instance!.NormalPanel;
        for (int f = 0; f < 600 && !card.ActiveInHierarchy; f++) g.Frames(1);
        Assert.True(card.ActiveInHierarchy, "the day's card came up");
        g.Frames(20);
    }

    private static JsonObject Snapshot(GameFixture g)
    {
        g.Frames(1);
        g.Scene.Ui.Draw(new BoldMetrics());   // texts are measured as a bold font draws them
        var file = Path.Combine(g.DataDir, "layout-state.json");
        g.Run($"state {file}");
        var state = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        File.Delete(file);
        return state;
    }

    private static GameFixture Reach(Case c)
    {
        var g = c.Start();
        try
        {
            if (c.Reach.Length > 0) g.Run(c.Reach);
            c.Then?.Invoke(g);
            return g;
        }
        catch
        {
            g.Dispose();
            throw;
        }
    }

    private readonly record struct Box(float X, float Y, float W, float H)
    {
        public static Box Of(JsonNode n) => new(n["x"]!.GetValue<float>(), n["y"]!.GetValue<float>(), n["width"]!.GetValue<float>(), n["height"]!.GetValue<float>());
        public bool Holds(Box o, float slack) => o.X >= X - slack && o.Y >= Y - slack && o.X + o.W <= X + W + slack && o.Y + o.H <= Y + H + slack;
        public bool Overlaps(Box o, float slack) =>
            MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X) > slack && MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y) > slack;
    }

    private sealed record Shown(string Path, string Text, Box Box, Box? Ink, string Screen);

    /// <summary>The screen a path belongs to: the longest entry of the screen table it lies under; the board's labels count as the play screen's.</summary>
    private static string ScreenOf(string path)
    {
        if (path.StartsWith("WorldLabels/", StringComparison.Ordinal)) return "PlayPanel";
        return ScreenTable.Screens.Select(s => s.Path).Where(p => path == p || path.StartsWith(p + "/", StringComparison.Ordinal))
            .OrderByDescending(p => p.Length).FirstOrDefault() ?? path.Split('/')[0];
    }

    private static List<Shown> Texts(JsonObject state) =>
        state["texts"]!.AsArray().Select(t =>
        {
            var path = t!["path"]!.GetValue<string>();
            return new Shown(path, t["text"]!.GetValue<string>(), Box.Of(t["box"]!), t["ink"] is { } ink ? Box.Of(ink) : null, ScreenOf(path));
        }).ToList();

    /// <summary>
    /// Texts of one screen must keep apart; the board's own labels (its sign, group progress) must
    /// keep clear of every text, for any screen drawn over the board would be read across them.
    /// </summary>
    private static bool Compared(Shown a, Shown b) =>
        a.Screen == b.Screen || a.Path.StartsWith("WorldLabels/", StringComparison.Ordinal) || b.Path.StartsWith("WorldLabels/", StringComparison.Ordinal);

    /// <summary>Labels that name a screen, card or board: shown empty, they leave a blank header.</summary>
    private static readonly string[] Headers = ["PanelTitle", "TitleText", "HeaderText", "HeaderLabel", "TopText", "WorldText:LevelCanvasNum"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Texts_sit_in_their_boxes_apart_every_header_is_named_and_every_button_on_top_is_reachable_and_does_something(string screen)
    {
        var c = Cases[screen];
        JsonObject state;
        using (var g = Reach(c)) state = Snapshot(g);
        var texts = Texts(state);
        var problems = new List<string>();

        foreach (var t in texts.Where(t => t.Text.Length > 0 && t.Ink is { } ink && !t.Box.Holds(ink, 1.5f)))
            problems.Add($"{t.Path}: \"{t.Text}\" runs out of its box ({t.Ink} in {t.Box})");
        var inked = texts.Where(t => t.Text.Trim().Length > 0 && t.Ink is not null).ToList();
        for (int i = 0; i < inked.Count; i++)
            for (int j = i + 1; j < inked.Count; j++)
                if (Compared(inked[i], inked[j]) && inked[i].Ink!.Value.Overlaps(inked[j].Ink!.Value, 1f))
                    problems.Add($"\"{inked[i].Text}\" ({inked[i].Path}) and \"{inked[j].Text}\" ({inked[j].Path}) overlap");
        foreach (var t in texts.Where(t => Headers.Contains(t.Path[(t.Path.LastIndexOf('/') + 1)..]) && t.Text.Trim().Length == 0))
            problems.Add($"{t.Path} is an empty header");
        // A card's band holds its title or the level's progress bar; a board in view is named on its sign or its bar.
        if (texts.Any(t => t.Path.StartsWith("CompletePanel/NormalPanel/", StringComparison.Ordinal)) &&
            !texts.Any(t => t.Path.StartsWith("CompletePanel/LevelLineBG/", StringComparison.Ordinal) || t.Path == "CompletePanel/NormalPanel/HeaderText"))
            problems.Add("the result card's band is empty");
        if (texts.Any(t => t.Path.StartsWith("WorldLabels/", StringComparison.Ordinal)) &&
            !texts.Any(t => t.Path.EndsWith("WorldText:LevelCanvasNum", StringComparison.Ordinal) || t.Path.StartsWith("PlayPanel/TopPanel/LevelLineBG/", StringComparison.Ordinal)))
            problems.Add("the board in view has no name");

        // The screen on top: the last of the screen table that shows a button or a text (the coin
        // counter, a badge over every screen, aside). Its buttons that take taps and lie in view
        // must be reachable.
        var buttons = state["ui"]!.AsArray()
            .Where(b => b!["interactable"]!.GetValue<bool>() && b["inView"]!.GetValue<bool>())
            .Select(b => (Path: b!["path"]!.GetValue<string>(), Reachable: b["reachable"]!.GetValue<bool>())).ToList();
        var order = ScreenTable.Screens.Select(s => s.Path).Where(p => p != "CoinBG").ToList();
        var top = buttons.Select(b => ScreenOf(b.Path)).Concat(texts.Where(t => t.Text.Length > 0).Select(t => t.Screen))
            .Where(order.Contains).OrderBy(order.IndexOf).LastOrDefault();
        var mine = buttons.Where(b => ScreenOf(b.Path) == top).ToList();
        problems.AddRange(mine.Where(b => !b.Reachable).Select(b => $"{b.Path} is shown on top but a tap does not reach it"));
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));

        // Each reachable button, pressed in a game brought to the same moment, changes what the
        // snapshot or the saves show a second and a half later; left alone, the game shows the same.
        // The play screen's own buttons (boosters, hint) are left to the play screen's tests: what
        // they do depends on the board.
        var still = After(c, tap: null);
        foreach (var (path, _) in mine.Where(b => b.Reachable && top != "PlayPanel"))
            if (After(c, path) is { } after && after == still) problems.Add($"{path} does nothing");
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The snapshot (without its frame count), the save files and what was handed outside the game
    /// (a web page, a replay window), 1.5 s after an optional tap; null when the button is not there
    /// to tap in this run (the Watch button shows only when the last win's recording was kept).
    /// </summary>
    private static string? After(Case c, string? tap)
    {
        using var g = Reach(c);
        var opened = new List<string>();
        if (SettingPanelS.instance is { } settings) settings.Browser = new UrlOpener(info => { opened.Add(info.FileName + " " + string.Join(" ", info.ArgumentList)); return true; });
        var viewer = ReplayViewer.Open;
        ReplayViewer.Open = file => opened.Add("replay " + Path.GetFileName(file));
        try
        {
            if (tap is not null)
            {
                if (UIController.instance!.Owner.Find(tap) is not { ActiveInHierarchy: true }) return null;
                g.Run($"tap-ui {tap}");
            }
            g.Run("wait 1.5");
        }
        finally
        {
            ReplayViewer.Open = viewer;
        }
        var state = Snapshot(g);
        state.Remove("frame");
        // The lock file holds the process; every other file (saves, the event log) is the game's.
        var saves = Directory.GetFiles(g.DataDir).Where(f => Path.GetFileName(f) != ".running").Order()
            .Select(f => Path.GetFileName(f) + ":" + File.ReadAllText(f));
        return state.ToJsonString() + string.Join("\n", saves) + string.Join("\n", opened);
    }
}
