using System.Text.Json;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.UI;
using Threadline.Rules;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>The hint and the dead-end notice in the running game.</summary>
public class HintTests
{
    internal static GameFixture At(int level, GameInfo? info = null)
    {
        info ??= new GameInfo();
        info.levelNum = level;
        info.nowDayNum = 18;
        var g = new GameFixture(gameInfo: info);
        if (Unlocks.HomeOpens(level)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        g.Run("until-idle 20");
        return g;
    }

    internal static JsonElement State(GameFixture g) => JsonDocument.Parse(StateSnapshot.Write(g.Scene)).RootElement;

    /// <summary>Presses H and runs frames until the answer is in (as a player waiting would).</summary>
    internal static (int From, int To) AskHint(GameFixture g)
    {
        g.Run("key H");
        FramesUntil(g, () => !HintService.instance!.Thinking);
        Assert.False(HintService.instance!.Thinking);
        var hint = State(g).GetProperty("hint");
        Assert.Equal(JsonValueKind.Object, hint.ValueKind);
        return (hint.GetProperty("from").GetInt32(), hint.GetProperty("to").GetInt32());
    }

    // Planks (7, 14), coloured holders (17), hidden nuts (21, 38), groups with planks (25).
    [Theory]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(21)]
    [InlineData(25)]
    [InlineData(38)]
    public void The_live_board_reads_as_the_level_tool_reads_its_template(int level)
    {
        using var g = At(level);
        var template = g.Level.template!;
        Assert.Equal(LevelPuzzles.FromTemplate(template).Select(BoardText.Of), LiveBoard.Read(g.Level).Select(BoardText.Of));
    }

    [Theory]
    [InlineData(14)]   // planks freed on the way
    [InlineData(25)]   // three groups, the camera walking between them
    public void Following_the_hints_wins_the_level_in_its_shortest_number_of_moves(int level)
    {
        using var g = At(level);
        var level0 = g.Level;
        int shortest = LevelSolver.Solve(level0.template!).MoveCount, moves = 0;
        while (Level.instance == level0 && !UIController.instance!.Panel(ScreenTable.CompletePanel).ActiveSelf && moves <= shortest)
        {
            var (from, to) = AskHint(g);
            g.Move(from, to);
            Assert.Null(HintService.instance!.Shown);   // the tap put the hint away
            moves++;
            g.Run("frames 30");
        }
        g.Run("until-idle 20");
        Assert.Equal(shortest, moves);
        Assert.True(Level.instance != level0 || UIController.instance!.Panel(ScreenTable.CompletePanel).ActiveSelf, "the level was not won");
    }

    [Fact]
    public void The_extra_holder_counts_once_it_is_bought_and_not_while_it_is_locked()
    {
        static string H(float x, string nuts) => $$"""{"x":{{x}},"z":0,"nuts":[{{nuts}}]}""";
        static string N(int color, int count) => string.Join(",", Enumerable.Repeat($"\"Color_{color}\"", count));
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, N(1, 7))}},{{H(0, N(1, 1))}},{{H(3, N(2, 3) + "," + N(3, 5))}},{{H(6, N(3, 3) + "," + N(2, 5))}}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 12, coins: 200);
        g.Move(1, 0);
        var extra = g.Level.diZuoItemLock!;
        g.Run("wait 0.4");
        Assert.Equal(3, LiveBoard.Read(g.Level)[0].Holders.Count);
        g.TapAt(extra.Owner);
        g.Run("wait 0.5\ntap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.3");
        var p = LiveBoard.Read(g.Level)[0];
        Assert.Equal(4, p.Holders.Count);
        int at = g.Level.allDiZuoitemList.IndexOf(extra);
        Assert.Equal((0, 0), (p.Holders[p.SourceIndex.ToList().IndexOf(at)].ColorType, p.Holders[p.SourceIndex.ToList().IndexOf(at)].Active.Count));
        // The hint's move is the first of the shortest way (three moves) from the board with the extra holder.
        Assert.Equal(3, PuzzleSolver.Solve(p).Moves.Count);
        var (from, to) = AskHint(g);
        g.Move(from, to);
        Assert.Equal(2, PuzzleSolver.Solve(LiveBoard.Read(g.Level)[0]).Moves.Count);
    }

    [Fact]
    public void The_hint_on_the_largest_shipped_board_is_worked_out_while_the_frames_go_on()
    {
        // Level 50's board (12 holders, 72 nuts, 8 hidden: the slowest hint of the set), played as
        // level 39 (from level 41 on the game deals arcade boards).
        var board = File.ReadAllText(Path.Combine(AssetStore.FindContentRoot()!, "Levels", "Level50.json"));
        using var g = GameFixture.OnTemplate(board, levelNum: 39);
        Assert.Equal(12, g.Level.allDiZuoitemList.Count);
        HintService.instance!.WaitsNextFrame = false;   // as in the window
        g.Run("key H\nframes 3");
        // Neither the frame that took the key press nor the ones after it waited for the answer.
        var thinking = State(g).GetProperty("hint");
        Assert.True(thinking.GetProperty("thinking").GetBoolean());
        Assert.Equal(JsonValueKind.Null, thinking.GetProperty("from").ValueKind);
        Assert.Equal("busy", PlayPanelS.instance!.HintButton.GetRequiredComponent<Image>().Sprite?.Name);
        var (from, to) = AskHint(g);
        Assert.Equal(JsonValueKind.Null, State(g).GetProperty("hintMessage").ValueKind);
        var p = LiveBoard.Read(g.Level)[0];
        var s = MoveRules.Start(p);
        Assert.Equal(MoveKind.Moved, MoveRules.Apply(p, s, from, to).Kind);
        Assert.Equal("hint", PlayPanelS.instance!.HintButton.GetRequiredComponent<Image>().Sprite?.Name);
        Assert.Contains("\"event\":\"hintShown\"", File.ReadAllText(Path.Combine(g.DataDir, EventLog.FileName)));
    }

    [Fact]
    public void A_hint_worked_out_for_a_board_the_player_has_since_changed_is_dropped()
    {
        var board = File.ReadAllText(Path.Combine(AssetStore.FindContentRoot()!, "Levels", "Level50.json"));
        using var g = GameFixture.OnTemplate(board, levelNum: 39);
        var p = LiveBoard.Read(g.Level)[0];
        var move = (from f in Enumerable.Range(0, p.Holders.Count)
                    from t in Enumerable.Range(0, p.Holders.Count)
                    let s = MoveRules.Start(p)
                    where MoveRules.IsMove(p, s, f, t) && MoveRules.Apply(p, s, f, t).Kind == MoveKind.Moved
                    select (f, t)).First();
        // The search on this board takes about a second; the move below takes a few milliseconds headless.
        HintService.instance!.WaitsNextFrame = false;
        g.Run("key H");
        g.Move(move.f, move.t);
        for (int i = 0; i < 100_000 && HintService.instance!.Thinking; i++) g.Run("frames 1");
        Assert.False(HintService.instance!.Thinking);
        Assert.Null(HintService.instance.Shown);
        Assert.Equal(JsonValueKind.Null, State(g).GetProperty("hint").ValueKind);
    }

    [Fact]
    public void Headless_the_answer_lands_on_the_frame_after_the_question_however_long_it_thinks()
    {
        var board = File.ReadAllText(Path.Combine(AssetStore.FindContentRoot()!, "Levels", "Level50.json"));
        using var g = GameFixture.OnTemplate(board, levelNum: 39);
        g.Run("key H");
        Assert.True(HintService.instance!.Thinking);
        g.Run("frames 1");
        Assert.False(HintService.instance.Thinking);
        Assert.NotNull(HintService.instance.Shown);
    }

    internal static void SettleCheck(GameFixture g)
    {
        FramesUntil(g, () => HintService.instance!.Idle);
        Assert.True(HintService.instance!.Idle);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>. The answer comes from another thread within the
    /// hint's budget of real time, so the wait is bounded in real time too: a count of headless
    /// frames passes in a blink and runs out first on a busy machine.
    /// </summary>
    private static void FramesUntil(GameFixture g, Func<bool> done)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && waited.Elapsed < 2 * HintService.Budget) g.Run("frames 1");
    }

    public static TheoryData<int, int?, bool> DeadEnds => new()
    {
        // level, moves left set before the first move (null: as the level has them), notice expected
        { 16, null, false },
        { 16, 3, true },
        { 5, 1, false },       // up to level 15 moves are not limited
        { 15, 2, false },
        { 25, 3, true },       // a group level counts the groups still to come
    };

    [Theory]
    [MemberData(nameof(DeadEnds))]
    public void The_dead_end_notice_shows_on_a_lost_board_and_never_on_a_winnable_one(int level, int? movesLeft, bool notice)
    {
        using var g = At(level);
        if (movesLeft is int m) g.Level.stepMoveNum = m;
        var (from, to) = AskHint(g);
        g.Move(from, to);
        SettleCheck(g);
        Assert.Equal(notice, State(g).GetProperty("deadEnd").GetBoolean());
        Assert.Equal(notice, PlayPanelS.instance!.DeadEndBG.ActiveInHierarchy);
        string events = File.ReadAllText(Path.Combine(g.DataDir, EventLog.FileName));
        Assert.Equal(notice, events.Contains($"\"event\":\"deadEnd\",\"time\"") && events.Contains($"\"level\":{level}"));
        if (!notice) return;
        // Restart from the notice: a fresh board, no notice.
        var lost = g.Level;
        g.Run("tap-ui PlayPanel/DeadEndBG/RestartButton\nuntil-idle 20");
        Assert.NotSame(lost, g.Level);
        Assert.False(State(g).GetProperty("deadEnd").GetBoolean());
    }

    [Fact]
    public void A_dismissed_notice_stays_away_for_the_attempt()
    {
        using var g = At(16);
        g.Level.stepMoveNum = 4;
        var (from, to) = AskHint(g);
        g.Move(from, to);
        SettleCheck(g);
        Assert.True(HintService.instance!.DeadEnd);
        g.Run("tap-ui PlayPanel/DeadEndBG/CloseButton\nwait 0.5");
        Assert.False(HintService.instance.DeadEnd);
        (from, to) = AskHint(g);
        g.Move(from, to);
        SettleCheck(g);
        Assert.False(HintService.instance.DeadEnd);
    }

    [Fact]
    public void While_a_lesson_shows_its_move_there_is_no_hint()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 2, nowDayNum = 18 }, lessons: true);
        g.Run("until-idle 10\nframes 30");
        Assert.True(LeaderPanelS.instance!.IsTeaching);
        Assert.False(PlayPanelS.instance!.HintButton.ActiveInHierarchy);
        g.Run("key H\nframes 30");
        Assert.Equal(JsonValueKind.Null, State(g).GetProperty("hint").ValueKind);
    }

    [Fact]
    public void The_hints_switch_is_saved_and_off_it_takes_the_button_and_the_key_away()
    {
        using var g = At(16);
        Assert.True(PlayPanelS.instance!.HintButton.ActiveInHierarchy);
        g.Run("key Escape\nwait 0.8\ntap-ui SettingPanel/BGImage/HomeBGImage/HintsButton\nwait 0.3");
        Assert.Contains("\"hintsOn\":false", File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        g.Run("tap-ui SettingPanel/BGImage/HomeBGImage/XButton\nwait 0.5");
        Assert.False(PlayPanelS.instance.HintButton.ActiveInHierarchy);
        g.Run("key H\nframes 30");
        Assert.Equal(JsonValueKind.Null, State(g).GetProperty("hint").ValueKind);
    }
}
