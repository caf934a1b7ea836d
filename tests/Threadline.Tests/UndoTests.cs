using System.Text.Json;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Rules;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>Undo, rewind from the dead-end notice, and the revive sold only where it can help.</summary>
public class UndoTests
{
    private static string H(float x, float z, string nuts, int colorType = 0) =>
        $"{{\"x\":{x},\"z\":{z},\"colorType\":{colorType},\"nuts\":[{nuts}]}}";

    private static string Of(params int[] colours) => string.Join(",", colours.Select(c => $"\"Color_{c}\""));

    private static string N(int color, int count) => string.Join(",", Enumerable.Repeat($"\"Color_{color}\"", count));

    private static JsonElement State(GameFixture g) => JsonDocument.Parse(StateSnapshot.Write(g.Scene)).RootElement;

    /// <summary>Three colours in pairs over three full holders, two empty: the shortest win is 10 moves.</summary>
    private static readonly string Pairs10 = Pairs(3, 5);

    /// <summary>Four colours in pairs over four full holders, two empty: the shortest win is 13 moves.</summary>
    private static readonly string Pairs13 = Pairs(4, 6);

    /// <summary>
    /// Four full holders of four colours and two empty coloured ones (red, blue): 22 moves at best.
    /// After the best first move, sending the red to the blue holder and then the next red after
    /// it each leave a board that needs one move more than the one before them.
    /// </summary>
    private static readonly string Coloured = $$"""{"stepMoveNum":60,"mainCameraSize":14,"holders":[{{H(-6, 0, Of(2, 3, 2, 4, 2, 4, 2, 1))}},{{H(-3, 0, Of(4, 1, 1, 2, 2, 4, 4, 1))}},{{H(0, 0, Of(4, 1, 4, 2, 3, 1, 1, 3))}},{{H(3, 0, Of(2, 3, 3, 3, 3, 3, 4, 1))}},{{H(-1.5f, 3, "", 1)}},{{H(1.5f, 3, "", 2)}}]}""";

    private static string Pairs(int colours, int holders)
    {
        var stacks = Enumerable.Range(0, holders).Select(h => h < colours
            ? string.Join(",", Enumerable.Range(0, 8).Select(k => $"\"Color_{(h + k / 2) % colours + 1}\""))
            : "");
        var list = stacks.Select((nuts, i) => H(-6 + 3 * (i % 5), 3 * (i / 5), nuts));
        return $$"""{"stepMoveNum":60,"mainCameraSize":14,"holders":[{{string.Join(",", list)}}]}""";
    }

    // The three kinds of move an undo must take back whole, each played as an arcade board so the
    // saved board file shows it: the move, its flight back, and the file written after the undo.
    public static TheoryData<string, string, int, int> Moves => new()
    {
        // name, board, from, to
        { "completes a holder (and brings the extra holder)", $$"""{"stepMoveNum":20,"holders":[{{H(-4.5f, 0, N(1, 4))}},{{H(-1.5f, 0, N(1, 4))}},{{H(1.5f, 0, N(2, 2) + "," + N(3, 1))}},{{H(4.5f, 0, N(3, 1))}}]}""", 1, 0 },
        { "frees two stacked planks", $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(2, 1))}},{{H(0, 0, N(2, 1))}},{{H(3, 0, N(2, 2) + "," + N(1, 1))}},{{H(0, -3, "")}}],"planks":[{"layerNum":2,"holes":[0,1]},{"layerNum":3,"holes":[1,2]}]}""", 2, 3 },
        { "uncovers a hidden nut", Templates.Hidden, 0, 1 },
    };

    private static GameFixture Arcade(string board)
    {
        var levels = new Dictionary<int, string> { [1001] = board, [1002] = board };
        for (int n = 36; n <= 50; n++) levels[n] = board;
        var g = new GameFixture(gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        return g;
    }

    private static WuXianSaveInfo SavedArcade(GameFixture g) =>
        JsonText.Read<WuXianSaveInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.WuXianFile)));

    private static string Nuts(WuXianSaveInfo w, Func<ScrewItemInfo, bool>? hidden = null) => string.Join(" ", w.screwItemInfoList
        .Select(n => $"{(int)n.screwColorType}{((hidden?.Invoke(n) ?? n.isBlackScrewItem) ? "?" : "")}@{n.pos.X:0.00},{n.pos.Y:0.00},{n.pos.Z:0.00}")
        .Order());

    [Theory]
    [MemberData(nameof(Moves))]
    public void Undo_puts_back_the_exact_board_and_keeps_uncovered_nuts_shown(string what, string board, int from, int to)
    {
        _ = what;
        using var g = Arcade(board);
        HomePanelS.instance!.SaveWuXianLevelInfo();
        var before = SavedArcade(g);
        string boardBefore = BoardText.Of(LiveBoard.Read(g.Level)[0]);
        var hiddenBefore = g.Level.allScrewList.Where(s => s.isBlackScrewItem).ToList();
        Assert.Equal(Level.FreeUndos, State(g).GetProperty("undo").GetInt32());

        g.Move(from, to);
        g.Run("wait 1");
        var uncovered = hiddenBefore.Where(s => !s.isBlackScrewItem).Select(s => s.Owner.Position).ToList();
        Assert.NotEqual(Nuts(before), Nuts(SavedArcade(g)));

        g.Run("undo");
        var after = SavedArcade(g);
        // Every nut where it stood, of its colour; a nut the move uncovered stays shown.
        bool WasHidden(ScrewItemInfo n) => n.isBlackScrewItem && !uncovered.Any(p => Vector3Near(p, n.pos));
        Assert.Equal(Nuts(before, WasHidden), Nuts(after));
        Assert.Equal(before.diZuoItemNameList, after.diZuoItemNameList);
        Assert.Equal(before.banItemNameList, after.banItemNameList);
        // The move still counts; what a completed holder gave back goes again.
        Assert.Equal((before.wxStepMoveNum - 1, before.wxScore, before.wxMaxScore), (after.wxStepMoveNum, after.wxScore, after.wxMaxScore));
        Assert.Equal("MOVES: " + after.wxStepMoveNum, PlayPanelS.instance!.StepMoveText.Text);
        if (uncovered.Count == 0) Assert.Equal(boardBefore, BoardText.Of(LiveBoard.Read(g.Level)[0]));
        Assert.Null(g.Level.diZuoItemLock);
        Assert.Equal(Level.FreeUndos - 1, State(g).GetProperty("undo").GetInt32());
        Assert.Contains("\"event\":\"undo\"", File.ReadAllText(Path.Combine(g.DataDir, EventLog.FileName)));

        // The board plays on from there: the same move again lands as it did.
        g.Move(from, to);
        Assert.Equal(before.wxStepMoveNum - 2 + (what.StartsWith("completes") ? Level.ArcadeMovesPerHolder : 0), g.Game.wuxianSaveInfo.wxStepMoveNum);
    }

    [Fact]
    public void Undo_of_the_move_that_ended_a_group_brings_the_group_back_and_greys_the_next()
    {
        using var g = GameFixture.OnTemplate(CompletionTests.GroupLevel(), levelNum: Unlocks.Undo);
        var cam = g.Scene.MainCamera!.Owner;
        var h = g.Level.allDiZuoitemList.ToList();
        int I(int k) => g.Level.allDiZuoitemList.IndexOf(h[k]);
        g.Move(I(1), I(0));
        string before = string.Join(" | ", LiveBoard.Read(g.Level).Select(BoardText.Of));
        var camBefore = cam.Position;
        g.Move(I(3), I(2));
        g.Run("until-idle 10");
        Assert.Equal("33%", g.Level.zuRateText!.Text);
        Assert.True(h[4].BoxCol.Enabled);

        g.Run("tap-ui PlayPanel/ToolParent/UndoButton\nuntil-idle 10\nwait 1");
        Assert.Equal(before, string.Join(" | ", LiveBoard.Read(g.Level).Select(BoardText.Of)));
        Assert.Equal("0%", g.Level.zuRateText.Text);
        Assert.True(System.Numerics.Vector3.Distance(camBefore, cam.Position) < 0.01f);
        Assert.True(h[2].Owner.ActiveSelf && h[3].Owner.ActiveSelf && h[2].BoxCol.Enabled);
        Assert.False(h[4].BoxCol.Enabled);   // the next group waits, greyed, again
        Assert.Equal(NutMaterials.PreviewGrey, h[4].screwItemList[0].Material.GetColor(NutMaterials.FirstShade));

        // Played again, the group ends as it did.
        g.Move(I(3), I(2));
        g.Run("until-idle 10");
        Assert.Equal("33%", g.Level.zuRateText.Text);
        Assert.True(h[4].BoxCol.Enabled);
    }

    [Fact]
    public void The_dead_end_notice_never_flashes_while_the_bomb_is_at_work_on_a_winnable_board()
    {
        // Red trapped under one plank on holders 0 and 1, blue on it; three moves win, or the bomb and two.
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-4.5f, 0, N(1, 2))}},{{H(-1.5f, 0, N(1, 2) + "," + N(2, 2))}},{{H(1.5f, 0, N(1, 4))}},{{H(4.5f, 0, N(2, 6))}}],"planks":[{"layerNum":3,"holes":[0,1]}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 16);
        g.Move(2, 3);   // refused: a move made, so the check runs
        g.Run("tap-ui PlayPanel/ToolParent/BombButton");
        for (int f = 0; f < 300; f++)
        {
            g.Run("frames 1");
            Assert.False(HintService.instance!.DeadEnd, $"the notice showed {f} frames into the bomb's work");
        }
        Assert.Empty(g.Level.allbanItems);
        Assert.Equal("1,1", g.Stack(0));
    }

    [Fact]
    public void A_board_picked_up_after_a_quit_is_the_undone_one_with_its_undos_left()
    {
        var dir = GameFixture.NewTempDir("undo-resume");
        var levels = new Dictionary<int, string> { [16] = Pairs10, [17] = Templates.Level1, [18] = Templates.Level1 };
        const string Continue = "CreatesPanel/WXContinuePanel/Card/ContinueButton";
        try
        {
            string board;
            using (var first = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 16, nowDayNum = 18 }, levels: levels))
            {
                first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 15");
                first.Move(0, 3);
                first.Move(1, 4);
                first.Run("undo");
                board = BoardText.Of(Board(first));
            }
            using var g = new GameFixture(dataDir: dir, levels: levels);
            g.Run($"until-idle 5\nwait-for {Continue}\ntap-ui {Continue}\nuntil-idle 20");
            Assert.Equal(board, BoardText.Of(Board(g)));
            Assert.Equal(Level.FreeUndos - 1, State(g).GetProperty("undo").GetInt32());
            Assert.Equal(60 - 2, g.Level.stepMoveNum);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.05f;

    [Fact]
    public void With_no_undo_left_the_button_and_the_key_take_nothing_back()
    {
        using var g = GameFixture.OnTemplate(Pairs10, levelNum: 16);
        foreach (var (from, to) in new[] { (0, 3), (1, 4), (3, 1), (4, 3) }) g.Move(from, to);
        g.Run("undo\nundo\nundo");   // the free ones
        Assert.Equal(0, State(g).GetProperty("undo").GetInt32());
        Assert.Single(g.Level.history);
        string board = BoardText.Of(LiveBoard.Read(g.Level)[0]);
        int left = g.Level.stepMoveNum;
        Assert.Equal(60 - 4, left);
        g.Run("undo\nkey U\nframes 30");
        Assert.Equal(board, BoardText.Of(LiveBoard.Read(g.Level)[0]));
        Assert.Equal(left, g.Level.stepMoveNum);
        Assert.Single(g.Level.history);
        Assert.True(PlayPanelS.instance!.UndoCoin.ActiveInHierarchy);   // the advertisement marker

        // The advertisement the press asked for, watched: one undo in stock, saved; then it is used.
        var ads = MediationAdController.instance!;
        var card = ads.Network.Card;
        Assert.True(card.IsOpen);
        Assert.Equal(MediationAdController.UndoSelector, ads.adsNum);
        g.Run($"wait {ads.Network.Settings.RewardedSeconds}\ntap-ui {AdBreakCard.CloseButtonPath}\nframes 2");
        string SavedStock() => JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement.GetProperty("undoNum").ToString();
        Assert.Equal("1", SavedStock());
        Assert.Equal(1, State(g).GetProperty("undo").GetInt32());
        g.Run("tap-ui PlayPanel/ToolParent/UndoButton\nuntil-idle 10");
        Assert.Empty(g.Level.history);
        Assert.Equal("0", SavedStock());
    }

    private static Puzzle Board(GameFixture g) => LiveBoard.Read(g.Level)[0];

    private static int Shortest(Puzzle p) => PuzzleSolver.Solve(p).Moves.Count;

    /// <summary>Makes the puzzle move <paramref name="move"/> in the game, by the holders' tap numbers.</summary>
    private static void Play(GameFixture g, Puzzle p, (int From, int To) move) => g.Move(p.SourceIndex[move.From], p.SourceIndex[move.To]);

    /// <summary>Runs frames until the dead-end check and the rewind search are in (their answers come from a worker thread).</summary>
    private static void Settle(GameFixture g)
    {
        g.Run("frames 3");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!HintService.instance!.Idle && waited.Elapsed < 2 * HintService.Budget) g.Run("frames 1");
        Assert.True(HintService.instance.Idle);
    }

    [Fact]
    public void Rewind_goes_back_to_the_latest_board_that_the_moves_left_can_still_win()
    {
        using var g = GameFixture.OnTemplate(Coloured, levelNum: 16);
        var p0 = Board(g);
        Play(g, p0, PuzzleSolver.Solve(p0).Moves[0]);
        var p1 = Board(g);
        int s1 = Shortest(p1);
        Play(g, p1, (4, 5));
        var p2 = Board(g);
        // Two poor moves: after them neither board can be won in the moves the first one leaves.
        Assert.Equal(s1 + 1, Shortest(p2));
        g.Level.stepMoveNum = s1 + 1;
        Play(g, p2, (1, 4));
        Assert.Equal(s1 + 1, Shortest(Board(g)));
        Settle(g);
        var state = State(g);
        Assert.True(state.GetProperty("deadEnd").GetBoolean());
        Assert.True(state.GetProperty("rewind").GetBoolean());

        g.Run("tap-ui PlayPanel/DeadEndBG/RewindButton\nuntil-idle 10");
        Assert.Equal(BoardText.Of(p1), BoardText.Of(Board(g)));
        Assert.Equal(s1, g.Level.stepMoveNum);   // the moves taken back stay spent
        Assert.True(PuzzleSolver.Solve(Board(g), new SolveOptions(MoveLimit: g.Level.stepMoveNum)).Solved);
        Assert.Equal(Level.FreeUndos - 1, State(g).GetProperty("undo").GetInt32());
        Settle(g);
        Assert.False(State(g).GetProperty("deadEnd").GetBoolean());
        Assert.Contains("\"event\":\"rewind\"", File.ReadAllText(Path.Combine(g.DataDir, EventLog.FileName)));
    }

    [Fact]
    public void A_board_lost_from_the_first_move_offers_restart_only()
    {
        using var g = GameFixture.OnTemplate(Pairs10, levelNum: 16);
        g.Level.stepMoveNum = 3;
        var p0 = Board(g);
        Play(g, p0, PuzzleSolver.Solve(p0).Moves[0]);
        Settle(g);
        var state = State(g);
        Assert.True(state.GetProperty("deadEnd").GetBoolean());
        Assert.False(state.GetProperty("rewind").GetBoolean());
        var play = PlayPanelS.instance!;
        Assert.False(play.DeadEndRewindButton.ActiveInHierarchy);
        Assert.Equal(HintService.NoRewindText, play.DeadEndLine.Text);
        Assert.True(play.DeadEndRestartButton.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(10, true)]    // nine moves win after the first: +10 can help
    [InlineData(13, false)]   // twelve are needed: +10 cannot
    public void The_revive_is_sold_only_when_ten_more_moves_can_win(int shortest, bool offered)
    {
        using var g = GameFixture.OnTemplate(shortest == 10 ? Pairs10 : Pairs13, levelNum: 16);
        var p0 = Board(g);
        Assert.Equal(shortest, Shortest(p0));
        g.Level.stepMoveNum = 1;
        Play(g, p0, PuzzleSolver.Solve(p0).Moves[0]);
        g.Run("wait 2");
        var ui = UIController.instance!;
        Assert.Equal(offered, ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf);
        Assert.Equal(!offered, ui.Panel(ScreenTable.FailedPanel).ActiveSelf);
        Assert.Equal(!offered, FailedPanelS.instance!.ReasonText.Owner.ActiveInHierarchy);
        Assert.Equal(!offered, File.ReadAllText(Path.Combine(g.DataDir, EventLog.FileName)).Contains("\"event\":\"reviveWithheld\""));
    }
}
