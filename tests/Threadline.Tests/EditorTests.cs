/*
 * Checks the level editor at two depths. EditorTests drives LevelEditor and EditorVerdicts
 * directly, without a running game, and holds their results against the template reader, the
 * solver and LevelChecker. EditorScreenTests runs the whole game and works the editor by taps and
 * keys, including trial play and the shown solution. Its tests take snapshots of the player's
 * board, sign, camera or data files before the editor does its work, and compare them afterwards
 * to show that the player's own game was left as it was.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Threadline.Content;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.UI;
using Threadline.LevelLab;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class EditorTests
{
    /// <summary>
    /// The folder of shipped levels; the tests read from it and write their changed copies to
    /// temporary folders.
    /// </summary>
    private static string Levels => Path.Combine(AssetStore.FindContentRoot()!, "Levels");

    /// <summary>
    /// Two rows, built only through the editor's edits: in front four holders (0 and 1 carry a plank
    /// on layer 2 and a hidden red, 2 is a blue holder, 3 holds four red under four blue moved
    /// there as one run), behind them one empty holder. 8 red, 8 blue.
    /// </summary>
    private static LevelEditor SmallBoard(out string steps)
    {
        // A blank board starts with two holders in its front row. Two more make 0 to 3, and the
        // fifth, number 4, opens the row behind.
        var e = LevelEditor.Blank("Mine.json");
        Assert.True(e.AddHolder(0));
        Assert.True(e.AddHolder(0));
        Assert.True(e.AddHolder(1), "a new row behind the first");
        // Nuts are added bottom to top. Holders 0 and 1 get two of each colour, and holder 3 ends
        // with four of each, which makes the 8 per colour that the rules ask for.
        foreach (var c in new[] { 1, 2, 1, 2 }) Assert.True(e.AddNut(0, (ColorType)c));
        foreach (var c in new[] { 2, 1, 2, 1 }) Assert.True(e.AddNut(1, (ColorType)c));
        Assert.True(e.AddPlank(2, [0, 1]));
        // Nut index 2, the third from the bottom, is a red one; the saved stack reads 1,2,?1,2.
        Assert.True(e.ToggleHidden(0, 2));
        for (int i = 0; i < 4; i++) Assert.True(e.AddNut(3, ColorType.Color_1));
        // The blue run is built on holder 4 and then moved, so MoveRun is tried too and holder 4
        // ends up empty.
        for (int i = 0; i < 4; i++) Assert.True(e.AddNut(4, ColorType.Color_2));
        Assert.True(e.MoveRun(4, 3));
        Assert.True(e.SetHolderColour(2, ColorType.Color_2));
        Assert.True(e.SetMoveLimit(24));
        e.FitCamera();
        // The text of the finished board, for callers that later need to prove they are back at
        // exactly this state.
        steps = e.ToJson();
        return e;
    }

    [Fact]
    public void A_board_built_in_the_editor_saves_as_a_template_the_game_reads_and_LevelLab_solves()
    {
        var data = GameFixture.NewTempDir("editor");
        try
        {
            var e = SmallBoard(out _);
            Assert.Null(e.Problem);
            var path = Path.Combine(LevelEditor.PlayerLevelsFolder(data), "Mine.json");
            // Both Problem and Save answer with null when all is well and with the broken rule
            // otherwise.
            Assert.Null(e.Save(path));
            Assert.Equal([path], LevelEditor.PlayerLevels(data));

            var t = LevelTemplateReader.Read(File.ReadAllText(path), "Mine.json");
            TemplateChecks.Check(t);
            Assert.Equal(24, t.StepMoveNum);
            // Four holders 2.4 apart, centred on 0, run from -3.6 to 3.6; the single one behind
            // stands at 0. The two rows lie 6.3 apart, at -3.15 and 3.15.
            Assert.Equal([-3.6f, -1.2f, 1.2f, 3.6f, 0f], t.Holders.Select(h => h.Position.X));
            Assert.Equal([-3.15f, -3.15f, -3.15f, -3.15f, 3.15f], t.Holders.Select(h => h.Position.Y));
            Assert.Equal("1,2,?1,2", string.Join(",", t.Holders[0].Nuts.Select(n => (n.Hidden ? "?" : "") + (int)n.ColorType)));
            Assert.Equal("1,1,1,1,2,2,2,2", string.Join(",", t.Holders[3].Nuts.Select(n => (int)n.ColorType)));
            Assert.Empty(t.Holders[4].Nuts);
            Assert.Equal(ColorType.Color_2, t.Holders[2].ColorType);
            Assert.Equal([0, 1], Assert.Single(t.Planks).Holes);

            var row = LevelChecker.CheckFile(path);
            Assert.True(row.Ok, row.Error);
            Assert.True(row.Result!.Exact);
            // Number 0 and an empty set of levels judge the board on its own, without a place
            // among the shipped ones. Ten games keep the run short and still give an ensemble.
            var verdict = EditorVerdicts.JudgeNow(e.Board, 0, new Dictionary<int, LevelTemplate>(), games: 10);
            Assert.True(verdict.Done);
            Assert.Equal(row.Result.MoveCount, verdict.Shortest);
            Assert.NotNull(verdict.Ensemble);
            Assert.Null(verdict.Framing!.Fault);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Every dealt template comes back byte for byte. The hand-made ones (levels 1-5) were typed with
    /// one-space indents and "0.0" for a zero; they come back in the dealt layout with the same values.
    /// </summary>
    [Fact]
    public void Every_shipped_template_opens_and_saves_unchanged()
    {
        var data = GameFixture.NewTempDir("editor-trip");
        try
        {
            foreach (var file in Directory.GetFiles(Levels, "Level*.json"))
            {
                var name = Path.GetFileName(file);
                var copy = Path.Combine(data, name);
                // Opened and saved with no edit in between, so each difference comes from reading
                // or writing.
                Assert.Null(LevelEditor.Open(file).Save(copy));
                string before = File.ReadAllText(file), after = File.ReadAllText(copy);
                // The first five levels are compared by value, the later ones by their exact text.
                if (ShippedLevels.NumberOf(name) <= 5)
                    Assert.True(JsonNode.DeepEquals(Normal(before), Normal(after)), name);
                else
                    Assert.True(before == after, $"{name} changed on open and save");
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The template with every number as a double, so 0.0 and 0 read alike.</summary>
    private static JsonNode Normal(string json)
    {
        // Rebuilds the tree, because a JSON node can have one parent only: leaves that are not
        // numbers, such as strings and booleans, are cloned before they go into the new tree.
        // Numbers become doubles, so 0 and 0.0 both end as the same value, and a null stays null.
        static JsonNode? Walk(JsonNode? n) => n switch
        {
            JsonObject o => new JsonObject(o.Select(kv => KeyValuePair.Create(kv.Key, Walk(kv.Value)))),
            JsonArray a => new JsonArray(a.Select(Walk).ToArray()),
            JsonValue v when v.TryGetValue(out double d) => JsonValue.Create(d),
            _ => n?.DeepClone(),
        };
        return Walk(JsonNode.Parse(json))!;
    }

    [Fact]
    public async Task Level_17_judged_in_the_editor_reads_as_levellab_check_prints_it()
    {
        // The check of level 17 with the levels around it: the one it waits greyed after, and the one after it.
        var folder = GameFixture.NewTempDir("editor-check");
        // A folder of three levels keeps the check short; the result for level 17 is the one
        // picked out.
        Directory.CreateDirectory(folder);
        foreach (int n in new[] { 16, 17, 18 }) File.Copy(Path.Combine(Levels, $"Level{n}.json"), Path.Combine(folder, $"Level{n}.json"));
        var row = LevelChecker.Check(folder, games: ModelGames.DefaultGames).Single(r => r.File == "Level17.json");
        Directory.Delete(folder, recursive: true);
        var board = LevelEditor.Open(Path.Combine(Levels, "Level17.json"));
        using var verdicts = new EditorVerdicts(EditorVerdicts.ReadShipped(Levels));
        verdicts.Judge(board.Board, board.Number, board.Revision);
        // Judge hands the work to the background, so Latest is read after Work has ended.
        await verdicts.Work;
        var v = verdicts.Latest;
        Assert.True(v.Done);
        Assert.Equal(row.Result!.MoveCount, v.Shortest);
        Assert.Equal(row.Framing!.Cell, v.Framing!.Cell);
        // The win rate of the check is the ensemble's median at the board's own move limit, so it
        // has to be asked for with that same number.
        Assert.Equal(row.WinRate, v.Ensemble!.Median(board.Board.StepMoveNum));
        Assert.Equal(row.Ensemble!.TrapRate, v.Ensemble.TrapRate);
        Assert.Equal(row.Unfair, v.Unfair);
    }

    [Fact]
    public void A_limit_too_tight_for_its_place_is_judged_unfair_in_the_words_of_levellab_check()
    {
        // Level 18 with no move to spare: solvable, but the players win too rarely for its place.
        var board = LevelEditor.Open(Path.Combine(Levels, "Level18.json"));
        // The solver's shortest solution becomes the limit, so a single wasted move loses the
        // level.
        int shortest = LevelSolver.Solve(board.Board).MoveCount;
        Assert.True(board.SetMoveLimit(shortest));
        var folder = GameFixture.NewTempDir("editor-unfair");
        Directory.CreateDirectory(folder);
        // The file keeps the name Level18.json because the level's number, and with it the place
        // it is judged for, comes from the name.
        File.WriteAllText(Path.Combine(folder, "Level18.json"), board.ToJson());
        var row = LevelChecker.Check(folder, games: 40).Single();
        Directory.Delete(folder, recursive: true);

        // The same 40 games as in the check above: the reason is compared as a whole text, so both
        // sides have to arrive at the same figures.
        var v = EditorVerdicts.JudgeNow(board.Board, board.Number, EditorVerdicts.ReadShipped(Levels), games: 40);
        Assert.StartsWith("ensemble median wins", row.Unfair);
        Assert.Equal(row.Unfair, v.Unfair);
        // The card breaks the reason between words to fit its width.
        Assert.Contains("Fair: no — " + row.Unfair, EditorPanelS.Describe(v, shortest).Replace('\n', ' '));
    }

    [Fact]
    public async Task A_board_changed_while_it_is_judged_shows_only_the_new_boards_verdict()
    {
        var big = LevelEditor.Open(Path.Combine(Levels, "Level40.json"));
        var small = SmallBoard(out _);
        using var verdicts = new EditorVerdicts(new Dictionary<int, LevelTemplate>());
        // Two requests straight after each other, so the second board arrives while the large one
        // is being judged. Work is read after the second call, and the verdict must carry revision
        // 2 and the small board's move count.
        verdicts.Judge(big.Board, 40, revision: 1);
        verdicts.Judge(small.Board, 0, revision: 2);
        await verdicts.Work;
        var v = verdicts.Latest;
        Assert.Equal(2, v.Revision);
        Assert.True(v.Done);
        Assert.Equal(LevelSolver.Solve(small.Board).MoveCount, v.Shortest);
    }

    [Fact]
    public void Holders_move_between_rows_on_the_games_grid_and_the_rows_close_up()
    {
        var e = SmallBoard(out _);
        // Holder 2 leaves the front row and joins 4 behind it. Holder 4 then steps back out of
        // that shared row, which opens a third one.
        Assert.True(e.MoveHolderToRow(2, +1), e.Refusal);
        Assert.True(e.MoveHolderToRow(4, +1), e.Refusal);
        // Front row 0, 1, 3 (the plank's two holders still side by side); then 2 alone; then 4 in a row of its own behind.
        Assert.Equal([[0, 1, 3], [2], [4]], e.Rows().Select(r => r.ToArray()));
        // The three left in front close up to -2.4, 0 and 2.4, and a holder alone in its row
        // stands at 0. Three rows 6.3 apart are centred again, at -6.3, 0 and 6.3.
        Assert.Equal([-2.4f, 0f, 0f, 2.4f, 0f], e.Board.Holders.Select(h => h.Position.X));
        Assert.Equal([-6.3f, -6.3f, 0f, -6.3f, 6.3f], e.Board.Holders.Select(h => h.Position.Y));
        Assert.Null(e.Problem);
        // A holder alone in the last row has nowhere further to go: moving it would give the same
        // rows again. The message counts holders from 1, so index 4 is named holder 5.
        Assert.False(e.MoveHolderToRow(4, +1));
        Assert.Equal("holder 5 stands alone in the back row already", e.Refusal);
    }

    [Fact]
    public void A_group_added_plays_after_the_first_and_taking_it_away_gives_back_the_board_of_one_group()
    {
        var data = GameFixture.NewTempDir("editor-groups");
        try
        {
            // The text before the group is added is kept to compare with after it is removed.
            var e = SmallBoard(out var single);
            Assert.True(e.AddGroup());
            // Adding a group also selects it: two groups, with index 1 as the current one. The
            // calls below therefore act on the new group.
            Assert.Equal((2, 1), (e.GroupCount, e.Group));
            Assert.True(e.AddHolder(0));
            // The second group: three holders with 3, 3 and 2 nuts of colour 3.
            var second = e.Rows().Single();
            // A new group starts with two holders, 5 and 6, and AddHolder made 7. Holder numbers
            // run on across groups.
            Assert.Equal([5, 6, 7], second);
            // 3 + 3 + 2 gives the eight nuts that colour 3 needs.
            foreach (var (h, n) in second.Zip([3, 3, 2]))
                for (int i = 0; i < n; i++) Assert.True(e.AddNut(h, ColorType.Color_3));
            Assert.Null(e.Problem);
            var path = Path.Combine(data, "Groups.json");
            Assert.Null(e.Save(path));

            var t = LevelTemplateReader.Read(File.ReadAllText(path), "Groups.json");
            Assert.Equal(LevelType.TiaoZhan, t.LevelType);
            // The groups stand 30 apart, the first around 0 and the second at 30, and each marker
            // lies 15 beyond its group.
            Assert.Equal([15f, 45f], t.Groups!.AllZs.Select(z => z.Z));
            Assert.Equal([(-2.4f, 30f), (0f, 30f), (2.4f, 30f)], t.Holders.Skip(5).Select(h => (h.Position.X, h.Position.Y)));
            var row = LevelChecker.CheckFile(path);
            Assert.True(row.Ok, row.Error);
            Assert.Null(FramingCheck.Check(t, 0, new Dictionary<int, LevelTemplate>()).Fault);

            Assert.True(e.RemoveGroup(1));
            Assert.Equal((1, 0), (e.GroupCount, e.Group));
            // Compared as text, so the camera, the markers and the level type must return to the
            // one-group state as well as the holders.
            Assert.Equal(single, e.ToJson());
            Assert.False(e.RemoveGroup(0));
            Assert.Equal("a level needs at least one group", e.Refusal);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The edit that breaks the rule comes last; the board before it is the legal one.</summary>
    public static TheoryData<string, Func<LevelEditor, bool>[], string> IllegalEdits => new()
    {
        { "a colour with 7 nuts", [e => e.RemoveNut(3)], "Mine.json: holders: 7 nuts of Color_2, not a multiple of 8" },
        { "a holder of a colour no nut has", [e => e.SetHolderColour(2, ColorType.Color_3)], "Mine.json: holders[2].colorType: the holder takes only Color_3, and no nut of the level has that colour" },
        {
            "a plank left over one holder when its neighbour goes",
            [e => e.AddHolder(1), e => e.AddPlank(1, [4, 5]), e => e.RemoveHolder(5)],
            "Mine.json: planks[1].holes: a plank must lie across two holders or more"
        },
        { "a group with no nut, which would never end", [e => e.AddGroup()], "Mine.json: holders: group 2 has no nut to play, so it would never end" },
    };

    /// <summary>
    /// In the plank case, holder 5 is added beside 4, a plank is laid over the two, and then 5 is
    /// removed, which leaves the plank on one holder. That takes three edits; the other cases break
    /// their rule with one.
    /// </summary>
    [Theory]
    [MemberData(nameof(IllegalEdits))]
    public void An_illegal_board_names_its_rule_is_not_saved_and_undo_brings_back_the_legal_one(string what, Func<LevelEditor, bool>[] edits, string rule)
    {
        var data = GameFixture.NewTempDir("editor-bad");
        try
        {
            var e = SmallBoard(out _);
            // Each edit but the last has to succeed, so that the board is still legal at this
            // point.
            foreach (var edit in edits[..^1]) Assert.True(edit(e), e.Refusal);
            var legal = e.ToJson();
            var path = Path.Combine(data, "Mine.json");
            // A legal version goes to disk first, so it can be seen that the refused save further
            // down leaves the file as it was.
            Assert.Null(e.Save(path));
            // The edit itself is accepted although it breaks a rule. The editor lets a board be
            // illegal while it is being built and stops it at saving.
            Assert.True(edits[^1](e), what);
            Assert.StartsWith(rule, e.Problem);
            // Zero games are enough, because the broken rule is what is asked for here, not a win
            // rate.
            Assert.StartsWith(rule, EditorVerdicts.JudgeNow(e.Board, 0, new Dictionary<int, LevelTemplate>(), 0).Problem);
            Assert.StartsWith(rule, e.Save(path));
            Assert.Equal(legal, File.ReadAllText(path));

            // One undo takes back just the last edit, and the text must match the legal board
            // exactly; redo then brings the same problem back.
            Assert.True(e.Undo());
            Assert.Null(e.Problem);
            Assert.Equal(legal, e.ToJson());
            Assert.True(e.Redo());
            Assert.StartsWith(rule, e.Problem);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}

public class EditorScreenTests
{
    /// <summary>A click on holder <paramref name="i"/> of the editor's 3D board, where the window shows it.</summary>
    private static string TapBoard(int i)
    {
        // The point is worked out when this method is called, not when the tap runs, and is
        // rounded to whole pixels. The frame after the tap lets the game handle it before the next
        // one comes.
        var at = EditorPanelS.instance!.Stage.HolderPoint(i) ?? throw new InvalidOperationException($"holder {i} is not on the board");
        return FormattableString.Invariant($"tap-screen {at.X:0} {at.Y:0}\nframes 1");
    }

    [Fact]
    public void A_level_clicked_together_on_the_editors_3D_board_is_saved_to_the_players_levels_and_solves()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 12 });
        g.Run("wait 3");
        // Opening with null starts a new board instead of reading a file.
        EditorPanelS.instance!.Open(null);
        g.Run("""
            wait-for EditorPanel/Colour (2)
            tap-ui EditorPanel/Colour (2)
            wait-for EditorPanel/SaveButton
            tap-ui EditorPanel/SaveButton
            wait-for EditorPanel/SaveButton
            """);
        // Saving was tried with no nuts on the board, so there must be no file and the status line
        // must say so.
        Assert.Empty(LevelEditor.PlayerLevels(g.DataDir));
        Assert.Contains("Not saved", Status(g));
        // Four taps on each of the two holders put down eight nuts of the chosen colour 2. Split
        // four and four, they need one move to complete.
        var taps = string.Join("\n", Enumerable.Repeat(0, 4).Concat(Enumerable.Repeat(1, 4)).Select(TapBoard));
        g.Run(taps + "\ntap-ui EditorPanel/SaveButton\nwait-for EditorPanel/SaveButton");
        var saved = Assert.Single(LevelEditor.PlayerLevels(g.DataDir));
        var t = LevelTemplateReader.Read(File.ReadAllText(saved), Path.GetFileName(saved));
        Assert.Equal(["Color_2", "Color_2", "Color_2", "Color_2"], t.Holders[1].Nuts.Select(n => n.Material));
        var row = LevelChecker.CheckFile(saved);
        Assert.True(row.Ok, row.Error);
        Assert.Equal(1, row.Result!.MoveCount);
        // The 3D board is the game's own: the nuts clicked on stand on the holder's post.
        Assert.Equal(4, EditorPanelS.instance!.Stage.Shown!.allDiZuoitemList[1].screwItemList.Count);

        // The eraser takes holder 0's four nuts one by one, then the empty holder itself.
        g.Run("tap-ui EditorPanel/NutsOptions/EraseButton\nwait 1");
        // The tap is worked out anew each time, since the board changes between taps. Four take
        // the nuts and the fifth takes the empty holder, which leaves one holder in the text below
        // instead of two parted by a slash.
        for (int i = 0; i < 5; i++) g.Run(TapBoard(0) + "\nframes 2");
        Assert.Equal("2,2,2,2", string.Join(" / ", EditorPanelS.instance!.Editor.Board.Holders.Select(h => string.Join(",", h.Nuts.Select(n => (int)n.ColorType)))));
    }

    /// <summary>
    /// Three holders: red under blue, blue under red, one empty; won in 3 moves. The limit is
    /// the editor's, so a trial with a limit of 1 runs out.
    /// </summary>
    private static string TwoColours(string folder, int limit)
    {
        var e = LevelEditor.Blank("Trial.json");
        Assert.True(e.AddHolder(0));
        // The blank board's two holders get the same colours in opposite order, and the added
        // third stays empty. Moving the blue off 0 to 2, the red of 1 onto 0 and the last blue
        // onto 2 wins in three moves.
        foreach (var c in new[] { 1, 1, 1, 1, 2, 2, 2, 2 }) Assert.True(e.AddNut(0, (ColorType)c));
        foreach (var c in new[] { 2, 2, 2, 2, 1, 1, 1, 1 }) Assert.True(e.AddNut(1, (ColorType)c));
        e.SetMoveLimit(limit);
        Assert.Equal(limit, e.Board.StepMoveNum);
        var path = Path.Combine(folder, "Trial.json");
        Assert.Null(e.Save(path));
        return path;
    }

    /// <summary>Every file of the data folder but the log, byte for byte.</summary>
    private static Dictionary<string, string> DataFiles(string dataDir) =>
        Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(dataDir, f).StartsWith("logs", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(dataDir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// Writes a board as text to compare: nuts bottom first with commas, holders parted by slashes.
    /// An empty holder leaves nothing between them, so it still counts in the result.
    /// </summary>
    private static string Stacks(Level level) =>
        string.Join(" / ", level.allDiZuoitemList.Select(d => string.Join(",", d.screwItemList.Select(n => (int)n.colorType))));

    /// <summary>
    /// Each row holds a name for failure messages, the move limit, the script that ends the trial
    /// and the words the editor must then show. With a limit of 1, the single move from holder 0 to
    /// 2 wins nothing and uses the limit up.
    /// </summary>
    public static TheoryData<string, int, string, string> WaysBack => new()
    {
        { "won", 20, "solve", "Won in 3 moves" },
        { "out of moves", 1, "tap-holder 0\nframes 12\ntap-holder 2\nwait 4", EditorTrial.OutOfMovesWords },
        { "escape", 20, "tap-holder 0\nframes 12\ntap-holder 2\nwait 1\nkey escape\nframes 2", EditorTrial.LeftWords },
        { "home", 20, "tap-ui PlayPanel/HomeButton\nwait 1", EditorTrial.LeftWords },
        // Retry builds the editor's board again, counting no attempt of the player's.
        { "retry, then home", 20, "tap-holder 0\nframes 12\ntap-holder 2\nwait 1\nkey R\nwait-for PlayPanel/HomeButton\ntap-ui PlayPanel/HomeButton\nwait 1", EditorTrial.LeftWords },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Play_plays_the_editors_board_as_a_level_and_every_way_out_comes_back_to_the_editor_with_nothing_saved(string how, int limit, string play, string words)
    {
        // The player's level 12 is under way (one holder done), so a board waits to be continued.
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12);
        var boards = GameFixture.NewTempDir("editor-trial");
        try
        {
            g.Move(0, 1);
            // Going home leaves the level unfinished, and its board is written to the level file,
            // which the check on "mode" below confirms.
            g.Run("tap-ui PlayPanel/HomeButton\nwait 1");
            // Everything the trial could disturb is noted first: the level object, its stacks, the
            // sign, the percentage and the data files.
            var player = g.Level;
            string playerBoard = Stacks(player), sign = Sign(g), done = g.Game.LevelRateText.Text;
            var before = DataFiles(g.DataDir);
            Assert.Contains("\"mode\":\"level\"", File.ReadAllText(Path.Combine(g.DataDir, SaveStore.LevelFile)));
            var editor = OpenFromSettings(g, TwoColours(boards, limit));
            string edited = editor.Editor.ToJson();
            g.Run("tap-ui EditorPanel/PlayButton\nuntil-idle 10");
            // The mode tells the trial apart from the player's own level while both exist.
            Assert.Equal(PlayMode.Editor, PlayModes.Current);
            var trial = g.Level;
            Assert.Equal(limit, g.Level.stepMoveNum);
            // No booster to spend the player's stock on.
            Assert.False(PlayPanelS.instance!.ToolParent.ActiveInHierarchy);
            Assert.Equal(EditorTrial.BoardName, Sign(g));

            g.Run(play);
            // A trial that did not end is reported with its moves and click state, which says more
            // than the plain check below would.
            if (editor.Trial.Trial is { } left) Assert.Fail($"{how}: still playing, {left.stepMoveNum} moves left, {left.MovesMade} made, canClick {UIController.instance!.canClick}");

            Assert.False(editor.Trial.Running, how);
            Assert.True(editor.Owner.ActiveSelf, how);
            Assert.False(UIController.instance!.Panel(ScreenTable.PlayPanel).ActiveSelf);
            Assert.Equal(words, Status(g));
            Assert.Equal(edited, editor.Editor.ToJson());
            // The very same level object must be current again, not a new one built to look like
            // it.
            Assert.Same(player, Level.instance);
            Assert.Equal(playerBoard, Stacks(player));
            Assert.Equal(sign, Sign(g));
            Assert.Equal(done, g.Game.LevelRateText.Text);
            Assert.True(trial.Owner.IsDestroyed);
            // Names and contents are compared together, so a file added, removed or changed by a
            // single byte fails the test.
            Assert.Equal(before, DataFiles(g.DataDir));
        }
        finally
        {
            if (Directory.Exists(boards)) Directory.Delete(boards, recursive: true);
        }
    }

    /// <summary>The editor opened as a player opens it, from the home screen's settings, on <paramref name="file"/>.</summary>
    private static EditorPanelS OpenFromSettings(GameFixture g, string file)
    {
        // The panel is reached through the settings buttons first, so it knows it was opened from
        // home, and the wanted file is loaded into it afterwards.
        g.Run("wait-for HomePanel/SettingsButton\ntap-ui HomePanel/SettingsButton\nwait-for SettingPanel/BGImage/PlayBGImage/EditorButton\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1");
        EditorPanelS.instance!.Open(file);
        g.Run("wait 1");
        return EditorPanelS.instance!;
    }

    [Fact]
    public void R_on_an_editor_board_played_starts_it_afresh_from_the_editors_board()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12);
        var boards = GameFixture.NewTempDir("editor-retry");
        try
        {
            g.Run("tap-ui PlayPanel/HomeButton\nwait 1");
            var editor = OpenFromSettings(g, TwoColours(boards, 20));
            g.Run("tap-ui EditorPanel/PlayButton\nuntil-idle 10");
            // Kept to tell a rebuilt level from one that was merely set back.
            var first = g.Level;
            g.Move(0, 2);
            Assert.Equal(1, first.MovesMade);
            g.Run("key R\nwait-for PlayPanel/HomeButton");
            Assert.True(editor.Trial.Running);
            Assert.NotSame(first, g.Level);
            // No moves made and the full 20 left: the move before the retry is not carried over.
            Assert.Equal((0, 20), (g.Level.MovesMade, g.Level.stepMoveNum));
            // The text ends in a slash and a space because the third holder is empty again, as in
            // the editor's board.
            Assert.Equal("1,1,1,1,2,2,2,2 / 2,2,2,2,1,1,1,1 / ", Stacks(g.Level));
        }
        finally
        {
            if (Directory.Exists(boards)) Directory.Delete(boards, recursive: true);
        }
    }

    [Fact]
    public void While_the_editor_is_open_the_players_level_stands_aside_and_the_board_is_dressed_as_the_game_dresses_it()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12);
        var boards = GameFixture.NewTempDir("editor-stage");
        try
        {
            g.Run("tap-ui PlayPanel/HomeButton\nwait 1");
            var player = g.Level;
            // Both positions are noted before the editor opens, to compare after it has closed.
            var (stood, camera) = (player.Owner.Position, g.Scene.MainCamera!.Owner.Position);
            // A hidden red in holder 0, and holder 2 taking only blue.
            var e = LevelEditor.Blank("Dressed.json");
            Assert.True(e.AddHolder(0));
            for (int i = 0; i < 8; i++) Assert.True(e.AddNut(0, ColorType.Color_1));
            // Holder 1 is the blank board's second one. Holder 2, the added one, stays empty so
            // that its own colour can be set and seen.
            for (int i = 0; i < 8; i++) Assert.True(e.AddNut(1, ColorType.Color_2));
            Assert.True(e.ToggleHidden(0, 1));
            Assert.True(e.SetHolderColour(2, ColorType.Color_2));
            var file = Path.Combine(boards, "Dressed.json");
            Assert.Null(e.Save(file));
            var editor = OpenFromSettings(g, file);
            var shown = editor.Stage.Shown!;

            // The level is not destroyed but moved far off, which is why it can be put back to the
            // exact spot at the end.
            Assert.True(Vector3.Distance(player.Owner.Position, stood) > 100, "the player's level is out of the editor's view");
            // The hidden nut, index 1 of holder 0, must carry the object that covers it.
            Assert.NotNull(shown.allDiZuoitemList[0].screwItemList[1].blackScrewWenHao);
            // The holder's colour is checked against the second of blue's three shades, read from
            // the game's own table and not written here as a number.
            var blue = g.Game.screwItemInfoDic.Values.First(i => i.screwColorType == ColorType.Color_2).threeColorList[1];
            Assert.Equal(blue, shown.allDiZuoitemList[2].DiZuoMR.Material.GetColor(NutMaterials.FirstShade));
            // A click finds the holder and the slot under it, bottom, middle and top.
            foreach (int slot in new[] { 0, 3, 7 })
                Assert.Equal((1, slot), editor.Stage.HolderAt(editor.Stage.HolderPoint(1, slot)!.Value));

            // Leaving the editor destroys its board and has to restore both the level's position
            // and the camera's.
            g.Run("key escape\nwait 1");
            Assert.False(editor.Owner.ActiveSelf);
            Assert.True(shown.Owner.IsDestroyed);
            Assert.Equal(stood, player.Owner.Position);
            Assert.Equal(camera, g.Scene.MainCamera!.Owner.Position);
        }
        finally
        {
            if (Directory.Exists(boards)) Directory.Delete(boards, recursive: true);
        }
    }

    [Fact]
    public void Show_solution_clears_the_board_move_by_move_and_a_key_stops_it_with_the_edit_as_it_was()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 12 });
        var boards = GameFixture.NewTempDir("editor-show");
        try
        {
            g.Run("wait 3");
            var editor = EditorPanelS.instance!;
            editor.Open(TwoColours(boards, 20));
            // The solver works on its own thread: its answer is waited for in real time.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (editor.Verdict is not { Solve.Solved: true } && DateTime.UtcNow < until) g.Run("frames 1");
            // Noted once the solver has answered, which also opens the way for the solution
            // button.
            string edited = editor.Editor.ToJson(), shown = Stacks(editor.Stage.Shown!);
            var before = DataFiles(g.DataDir);

            g.Run("tap-ui EditorPanel/SolutionButton");
            // Runs frame by frame until the second step begins, with a limit so that a stuck
            // solution fails instead of hanging. One more frame lets the status text catch up.
            for (int i = 0; i < 600 && editor.Trial.Step < 2; i++) g.Run("frames 1");
            g.Run("frames 1");
            Assert.Contains("move 2 of 3", Status(g));
            // It plays under the editor: none of the play screen's buttons or bars show.
            Assert.False(PlayPanelS.instance!.RetryButton.ActiveInHierarchy);
            Assert.False(TopPanelS.instance!.LevelLineBG.ActiveInHierarchy);
            // Step 2 is announced before it is played, so one move has been made so far.
            Assert.Equal(1, editor.Trial.Trial!.MovesMade);
            // Escape stops the solution; it does not also close the editor.
            g.Run("key escape\nframes 2");
            Assert.False(editor.Trial.Running);
            Assert.True(editor.Owner.ActiveSelf);
            Assert.Equal(edited, editor.Editor.ToJson());
            // The editor's board must stand again with every nut in place, although the solution
            // had already moved some.
            Assert.Equal(shown, Stacks(editor.Stage.Shown!));

            // Started again from the beginning after the stop, and this time left to run to its
            // end.
            g.Run("tap-ui EditorPanel/SolutionButton\nwait 0.5");
            Assert.True(editor.Trial.Showing);
            // The loop ends with the solution or after 1200 frames; in the second case the status
            // line below would not match.
            for (int i = 0; i < 1200 && editor.Trial.Running; i++) g.Run("frames 1");
            Assert.Equal("Solution played: the board is cleared in 3 moves", Status(g));
            Assert.Equal(shown, Stacks(editor.Stage.Shown!));
            Assert.Equal(before, DataFiles(g.DataDir));
        }
        finally
        {
            if (Directory.Exists(boards)) Directory.Delete(boards, recursive: true);
        }
    }

    [Fact]
    public void Show_solution_plays_a_level_in_groups_through_its_opening_and_its_walks_to_the_end()
    {
        using var g = new GameFixture(gameInfo: GameFixture.Learned(new GameInfo { levelNum = 30 }));
        g.Run("wait 3");
        var editor = EditorPanelS.instance!;
        editor.Open(Path.Combine(AssetStore.FindContentRoot()!, "Levels", "Level25.json"));
        // Level 25 is given 60 seconds of real time to be solved, twice what the small board above
        // gets.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (editor.Verdict is not { Solve.Solved: true } && DateTime.UtcNow < until) g.Run("frames 1");
        g.Run("tap-ui EditorPanel/SolutionButton\nwait 0.5");
        Assert.True(editor.Trial.Showing);
        // The wide limit leaves room for the opening and the camera walks between groups. A
        // solution that stalled in one of them would use it up and not reach the closing words.
        for (int i = 0; i < 20000 && editor.Trial.Running; i++) g.Run("frames 1");
        Assert.Equal($"Solution played: the board is cleared in {editor.Verdict!.Solve!.MoveCount} moves", Status(g));
    }

    /// <summary>
    /// The text on the level's sign: EditorTrial.BoardName during a trial, and the player's own
    /// again afterwards.
    /// </summary>
    private static string Sign(GameFixture g) => g.Game.LevelCanvasNum.GetRequiredComponent<WorldText>().Text;

    /// <summary>
    /// The editor's status line, where refusals, steps of the solution and the outcome of a trial
    /// are told to the player.
    /// </summary>
    private static string Status(GameFixture g) =>
        EditorPanelS.instance!.Owner.FindRequired("VerdictCard/StatusText").GetRequiredComponent<Label>().Text;
}
