/*
 * Drives the level editor the way a player does, then checks the board, the labels and the files
 * on disk. Most tests start from OpenEditor, which runs a game and opens a small known board in
 * it, and then send scripted clicks, drags and keys through GameFixture.Run. The plank refusals
 * and the file name rules skip the game and call LevelEditor and LevelFiles directly. The helpers
 * reach the panel through its static instance, so a fixture must be running before they are used.
 * The last two tests have the game start on the editor and check where the player lands on leaving
 * it.
 */
using System.Globalization;
using Threadline.Content;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.UI;
using Threadline.LevelLab;
using Threadline.Levels;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>The editor's tools, keys and files, driven through the real pointer, keys and UI hit test.</summary>
public class EditorToolsTests
{
    /// <summary>
    /// Front row: holders 0 [1,1,2,2], 1 [2,2,1,1], 2 [1,1,1,1]; back row: 3 [2,2,2,2] and 4 empty.
    /// 8 of each colour, so it saves as a playable level.
    /// </summary>
    private const string Board = """
        {"stepMoveNum":20,"mainCameraSize":9.5,"holders":[
        {"x":-2.4,"z":-3.15,"nuts":["Color_1","Color_1","Color_2","Color_2"]},
        {"x":0,"z":-3.15,"nuts":["Color_2","Color_2","Color_1","Color_1"]},
        {"x":2.4,"z":-3.15,"nuts":["Color_1","Color_1","Color_1","Color_1"]},
        {"x":-1.2,"z":3.15,"nuts":["Color_2","Color_2","Color_2","Color_2"]},
        {"x":1.2,"z":3.15}]}
        """;

    /// <summary>
    /// Looked up again on every use, because the panel belongs to the fixture now running; it is
    /// null until a game has started.
    /// </summary>
    private static EditorPanelS Editor => EditorPanelS.instance!;

    /// <summary>The game at level 12 with the editor open on <see cref="Board"/>, saved as Mine.json in a folder of its own.</summary>
    private static GameFixture OpenEditor()
    {
        // Level 12 is far enough along for the game to have a home screen, which the tests that
        // leave the editor count on.
        var g = new GameFixture(gameInfo: new GameInfo { levelNum = 12 });
        g.Run("wait 3");
        // A subfolder keeps the opened file out of both the player's own levels and the top-level
        // listing of the data folder, which other tests compare or count.
        var file = Path.Combine(g.DataDir, "fixture", "Mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Board);
        Editor.Open(file);
        // Waits until the editor's buttons exist and two more frames have passed, so the holder
        // points and tap targets can be used. The caller owns the returned fixture and disposes
        // it.
        g.Run("wait-for EditorPanel/UndoButton\nframes 2");
        return g;
    }

    /// <summary>
    /// The point is worked out when the script string is built, before any of its commands run, so
    /// the board must already be on screen and must not shift earlier in the same script.
    /// </summary>
    private static string At(int holder)
    {
        var p = Editor.Stage.HolderPoint(holder) ?? throw new InvalidOperationException($"holder {holder} is not on the board");
        // Invariant culture keeps the decimal point; a comma from the machine's own culture would
        // garble the coordinates in the command.
        return string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");
    }

    /// <summary>Each holder's colours, bottom first: "1,1,2,2 / 2,2,1,1 / …".</summary>
    private static string Stacks() =>
        string.Join(" / ", Editor.Editor.Board.Holders.Select(h => string.Join(",", h.Nuts.Select(n => (int)n.ColorType))));

    /// <summary>
    /// The line where the editor reports a refused edit, read from the label itself so the tests
    /// check what the player sees.
    /// </summary>
    private static string Status() => Editor.Owner.FindRequired("VerdictCard/StatusText").GetRequiredComponent<Label>().Text;

    [Fact]
    public void A_right_click_takes_the_top_nut_and_a_drag_moves_a_run_each_one_undo_step()
    {
        using var g = OpenEditor();
        // Takes the top 2 from holder 0. In the expected text the trailing slash with nothing
        // after it is holder 4, which is empty.
        g.Run($"right-click {At(0)}");
        Assert.Equal("1,1,2 / 2,2,1,1 / 1,1,1,1 / 2,2,2,2 / ", Stacks());
        // The run is the nuts of one colour at the top: holder 1 is 2,2,1,1, so only 1,1 moves.
        g.Run($"drag {At(1)} {At(4)}");
        Assert.Equal("1,1,2 / 2,2 / 1,1,1,1 / 2,2,2,2 / 1,1", Stacks());
        // Colours need not match as they would in play: four 2s land on top of two 1s.
        g.Run($"drag {At(3)} {At(4)}");
        Assert.Equal("1,1,2 / 2,2 / 1,1,1,1 /  / 1,1,2,2,2,2", Stacks());
        // A run moves only as far as the post has room, and a full post takes none.
        g.Run($"drag {At(2)} {At(4)}");
        // Holder 4 held 6 nuts and now holds 8, its full height, so two of the four 1s stay behind
        // on holder 2.
        Assert.Equal("1,1,2 / 2,2 / 1,1 /  / 1,1,2,2,2,2,1,1", Stacks());
        g.Run($"drag {At(0)} {At(4)}");
        Assert.Equal("1,1,2 / 2,2 / 1,1 /  / 1,1,2,2,2,2,1,1", Stacks());
        // Messages like this count holders from 1, so index 4 is called holder 5.
        Assert.StartsWith("Refused: holder 5 is full", Status());

        // The refused drag left no undo step, so the first undo already takes back the partial
        // drag before it. Three more undo the two full drags and the right click.
        g.Run("key U");
        Assert.Equal("1,1,2 / 2,2 / 1,1,1,1 /  / 1,1,2,2,2,2", Stacks());
        g.Run("key U\nkey U\nkey U");
        Assert.Equal("1,1,2,2 / 2,2,1,1 / 1,1,1,1 / 2,2,2,2 / ", Stacks());

        // The keys do the same to the holder in the ring: 1 clicks holder 0 (adding the chosen colour), Delete takes it off.
        g.Run("key 1");
        Assert.Equal("1,1,2,2,1", Stacks().Split(" / ")[0]);
        g.Run("key Delete");
        Assert.Equal("1,1,2,2", Stacks().Split(" / ")[0]);
        // Holder 0 has four nuts, so the fifth Delete finds it empty and is refused.
        g.Run("key Delete\nkey Delete\nkey Delete\nkey Delete\nkey Delete");
        Assert.Equal("", Stacks().Split(" / ")[0]);
        Assert.Equal("Refused: holder 1 has no nut", Status());
    }

    [Fact]
    public void The_plank_tool_lays_a_plank_along_a_row_lifts_it_and_refuses_one_across_rows_naming_the_rule()
    {
        using var g = OpenEditor();
        // The first tap marks one end of the plank and the second the other. Holders 0 and 3 stand
        // at z -3.15 and 3.15, so the pair is refused.
        g.Run($"tap-ui EditorPanel/PlanksTool\ntap-screen {At(0)}\ntap-screen {At(3)}");
        Assert.Equal("Refused: holders 1 and 4 stand in different rows; a plank lies along one row", Status());
        Assert.Empty(Editor.Editor.Board.Planks);
        // A refused edit must not leave an undo step that would change nothing.
        Assert.False(Editor.Editor.CanUndo);

        // The refused pair left no end waiting, so these two taps count as a new pair.
        g.Run($"tap-ui EditorPanel/PlanksOptions/LayerUp\ntap-screen {At(0)}\ntap-screen {At(2)}");
        var plank = Assert.Single(Editor.Editor.Board.Planks);
        Assert.Equal(2, plank.LayerNum);
        // Only holders 0 and 2 were tapped; holder 1 between them gets its hole too, since a plank
        // may not cross a holder without one.
        Assert.Equal([0, 1, 2], plank.Holes);
        // A tap on the middle holder lifts the plank, so the player need not hit one of its ends.
        g.Run($"tap-screen {At(1)}");
        Assert.Empty(Editor.Editor.Board.Planks);
    }

    /// <summary>Each list of edits ends with one the editor refuses, with the rule it breaks.</summary>
    public static TheoryData<string, Func<LevelEditor, bool>[], string> PlankRefusals => new()
    {
        { "across one holder", [e => e.AddPlank(1, [0])], "a plank must lie across two holders or more" },
        { "over a holder it has no hole for", [e => e.AddPlank(1, [0, 2])], "holder 2 stands under it without a hole; a plank takes every holder it crosses" },
        { "above the nuts", [e => e.AddPlank(6, [0, 1])], "holders[0].nuts: a plank on layer 6 would float above the 4 nuts below it" },
        { "on a layer taken", [e => e.AddPlank(2, [0, 1]), e => e.AddPlank(2, [1, 2])], "planks[1].layerNum: holder 1 already has a plank on layer 2" },
        { "its holder moved out of the row", [e => e.AddPlank(2, [0, 1]), e => e.MoveHolderToRow(1, +1)], "a plank on layer 2 would break: holders 1 and 2 stand in different rows; a plank lies along one row; lift it first" },
        { "its holder swapped past its end", [e => e.AddPlank(2, [0, 1]), e => e.MoveHolder(1, +1)], "a plank on layer 2 would break: holder 3 stands under it without a hole; a plank takes every holder it crosses; lift it first" },
        { "a nut it stands on taken", [e => e.AddPlank(5, [0, 1]), e => e.RemoveNut(0)], "holder 1: the plank on layer 5 would float above the nuts under it; lift the plank first" },
    };

    /// <summary>
    /// The board has 4 nuts on the front holders, so layer 5, just above them, is allowed and layer
    /// 6 would float. Taking a nut from under a plank on layer 5 leaves 3 and is refused for the
    /// same reason. Messages that start with a path such as planks[1].layerNum count holders from
    /// 0, the others from 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlankRefusals))]
    public void A_plank_the_game_could_not_lay_is_refused_naming_the_rule_and_the_board_stays(string what, Func<LevelEditor, bool>[] edits, string refusal)
    {
        var e = new LevelEditor(LevelTemplateReader.Read(Board, "Mine.json"));
        // Every edit but the last has to succeed, and the refusal is shown if one does not; with a
        // single edit the loop does nothing.
        foreach (var edit in edits[..^1]) Assert.True(edit(e), e.Refusal);
        // Taken after the preparing edits, so the comparison below proves that the refused edit
        // alone changed nothing in the whole board.
        var before = e.ToJson();
        Assert.False(edits[^1](e), what);
        Assert.Equal(refusal, e.Refusal);
        Assert.Equal(before, e.ToJson());
    }

    [Fact]
    public void The_limit_tool_steps_the_limit_takes_the_suggested_one_and_the_file_keeps_it()
    {
        using var g = OpenEditor();
        // The board starts at 20 moves: up, up and down gives 21.
        g.Run("tap-ui EditorPanel/LevelTool\ntap-ui EditorPanel/LevelOptions/MovesUp\ntap-ui EditorPanel/LevelOptions/MovesUp\ntap-ui EditorPanel/LevelOptions/MovesDown");
        Assert.Equal(21, Editor.Editor.Board.StepMoveNum);
        Assert.Equal("Moves 21", Editor.Owner.FindRequired("LevelOptions/MovesText").GetRequiredComponent<Label>().Text);

        // The verdicts come from other threads: the frames go on while they work, as in the window.
        for (var until = DateTime.UtcNow.AddSeconds(60); Editor.Verdict is not { Done: true } && DateTime.UtcNow < until;)
        {
            // The sleep gives the worker threads real time and the frame lets the game carry on.
            // The loop also waits while there is no verdict at all, and gives up after 60 seconds,
            // when a missing suggestion fails the next statement.
            Thread.Sleep(10);
            g.Run("frames 1");
        }
        // Read before the tap, so the limit is compared with the suggestion that was on offer at
        // that moment.
        var suggested = Editor.Verdict!.SuggestedLimit!.Value;
        g.Run("tap-ui EditorPanel/LevelOptions/SuggestedButton\ntap-ui EditorPanel/SaveButton");
        Assert.Equal(suggested, Editor.Editor.Board.StepMoveNum);
        // Save writes over the file opened, when it is no shipped level.
        Assert.Equal(suggested, LevelTemplateReader.Read(File.ReadAllText(Editor.SavePath!), "Mine.json").StepMoveNum);

        // Sets the lowest limit directly instead of by many taps; one step down would be 0, which
        // is refused and leaves 1.
        Assert.True(Editor.Editor.SetMoveLimit(1));
        g.Run("tap-ui EditorPanel/LevelOptions/MovesDown");
        Assert.Equal(1, Editor.Editor.Board.StepMoveNum);
        Assert.Equal("Refused: a move limit lies between 1 and 999", Status());
    }

    /// <summary>
    /// Either a file name or a problem comes back, with the other null. Outer spaces are trimmed
    /// and a typed .json is not doubled. "../Tower" breaks two rules and is refused for the dots,
    /// and "con" shows that device names match in lower case.
    /// </summary>
    [Theory]
    [InlineData("Tower", "Tower.json", null)]
    [InlineData(" Tower 2.json ", "Tower 2.json", null)]
    [InlineData("", null, "type a name for the level")]
    [InlineData("../Tower", null, "a name may not hold \"..\"")]
    [InlineData("a/b", null, "a name may not hold '/'")]
    [InlineData("a\\b", null, "a name may not hold '\\'")]
    [InlineData("C:Tower", null, "a name may not hold ':'")]
    [InlineData("what?", null, "a name may not hold '?'")]
    [InlineData("tab\there", null, "a name may not hold control characters")]
    [InlineData(".hidden", null, "a name may not begin or end with a dot")]
    [InlineData("con", null, "\"con\" is a name the system keeps for a device")]
    public void A_typed_name_saves_as_a_plain_file_name_or_is_refused_saying_why(string typed, string? file, string? problem)
    {
        Assert.Equal((file, problem), LevelFiles.FileName(typed));
    }

    [Fact]
    public void Save_as_takes_a_typed_name_refuses_a_path_and_never_touches_the_saves()
    {
        using var g = OpenEditor();
        // Lists only the top level of the data folder, without the .running files, and keeps their
        // text to compare after the save.
        var saves = Directory.GetFiles(g.DataDir).Where(f => !f.EndsWith(".running", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllText);
        // The name offered ("Mine", the file opened) is typed over.
        g.Run("tap-ui EditorPanel/LevelsButton\ntype ../../Evil\ntap-ui EditorPanel/LevelsCard/Card/SaveAsButton");
        Assert.Equal("../../Evil|", Editor.Owner.FindRequired("LevelsCard/Card/NameText").GetRequiredComponent<Label>().Text);
        Assert.Equal("Not saved: a name may not hold \"..\"", Editor.Owner.FindRequired("LevelsCard/Card/SayText").GetRequiredComponent<Label>().Text);
        // The typed path climbs two folders, so a stray file could land inside the data folder or
        // beside it; both places are searched.
        Assert.Empty(Directory.GetFiles(g.DataDir, "Evil*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(g.DataDir)!, "Evil*"));

        // The refusal left the card open with its 10 characters, so 12 backspaces empty it with
        // two to spare. Enter saves just as the button did.
        g.Run(string.Concat(Enumerable.Repeat("key Backspace\n", 12)) + "type Tower\nkey Enter");
        var saved = Path.Combine(LevelEditor.PlayerLevelsFolder(g.DataDir), "Tower.json");
        Assert.Equal(saved, Editor.SavePath);
        Assert.False(Editor.Owner.FindRequired("LevelsCard").ActiveSelf);
        Assert.True(LevelChecker.CheckFile(saved).Ok);
        // All five holders survive the round trip, including the one without nuts.
        Assert.Equal(Board.Length > 0 ? 5 : 0, LevelTemplateReader.Read(File.ReadAllText(saved), "Tower.json").Holders.Count);
        foreach (var (path, text) in saves) Assert.Equal(text, File.ReadAllText(path));

        // Saved under a level's name, the board is judged as that level, as when a file of that name is opened.
        Assert.Equal(0, Editor.Editor.Number);
        // Neither Mine nor Tower names a level, so the number was 0 until now; saving as Level17
        // sets it to 17.
        g.Run("tap-ui EditorPanel/LevelsButton\n" + string.Concat(Enumerable.Repeat("key Backspace\n", 12)) + "type Level17\nkey Enter");
        Assert.Equal(17, Editor.Editor.Number);
        // Opening the file afresh shows that the number comes from its name, not from the state of
        // the editor that saved it.
        Assert.Equal(17, LevelEditor.Open(Path.Combine(LevelEditor.PlayerLevelsFolder(g.DataDir), "Level17.json")).Number);
    }

    [Fact]
    public void The_list_opens_a_shipped_level_and_deletes_a_players_level_only_when_the_question_is_answered_yes()
    {
        using var g = OpenEditor();
        var folder = LevelEditor.PlayerLevelsFolder(g.DataDir);
        // Save returns null when it succeeds, so a failure would show its message here.
        Assert.Null(Editor.Editor.Save(Path.Combine(folder, "A.json")));
        Assert.Null(Editor.Editor.Save(Path.Combine(folder, "B.json")));
        // Rows count from 0, so Own (0) is A.json.
        g.Run("tap-ui EditorPanel/LevelsButton\ntap-ui EditorPanel/LevelsCard/Card/List/Content/Own (0)/DeleteButton");
        Assert.Contains("Delete A.json?", Editor.Owner.FindRequired("LevelsCard/Card/Question/AskCard/QuestionText").GetRequiredComponent<Label>().Text);
        g.Run("tap-ui EditorPanel/LevelsCard/Card/Question/AskCard/NoButton");
        Assert.Equal(2, LevelEditor.PlayerLevels(g.DataDir).Count);
        g.Run("tap-ui EditorPanel/LevelsCard/Card/List/Content/Own (0)/DeleteButton\ntap-ui EditorPanel/LevelsCard/Card/Question/AskCard/YesButton");
        Assert.Equal([Path.Combine(folder, "B.json")], LevelEditor.PlayerLevels(g.DataDir));
        // The list is rebuilt after the deletion, and B.json moves up to row 0.
        Assert.Equal("B.json", Editor.Owner.FindRequired("LevelsCard/Card/List/Content/Own (0)/OpenButton/Text").GetRequiredComponent<Label>().Text);

        // An edited board asks before another is opened in its place; a shipped level opens as itself.
        g.Run("key Escape\nkey 1\ntap-ui EditorPanel/LevelsButton\ntap-ui EditorPanel/LevelsCard/Card/List/Content/Shipped (4)/OpenButton");
        Assert.True(Editor.Owner.FindRequired("LevelsCard/Card/Question").ActiveSelf);
        g.Run("tap-ui EditorPanel/LevelsCard/Card/Question/AskCard/YesButton");
        Assert.Equal(5, Editor.Editor.Number);
        Assert.Equal(LevelEditor.Open(Path.Combine(AssetStore.FindContentRoot()!, "Levels", "Level5.json")).ToJson(), Editor.Editor.ToJson());
    }

    [Fact]
    public void The_help_card_opens_with_F1_or_a_question_mark_and_Escape_closes_it_before_it_leaves_the_editor()
    {
        using var g = OpenEditor();
        var help = Editor.Owner.FindRequired("HelpCard");
        g.Run("key F1");
        Assert.True(help.ActiveSelf);
        // F1 must bring up the editor's own help and not the game's keys panel as well.
        Assert.False(KeysPanelS.instance!.Owner.ActiveSelf);
        g.Run("key Escape");
        Assert.False(help.ActiveSelf);
        Assert.True(Editor.IsShown);
        g.Run("type ?");
        Assert.True(help.ActiveSelf);
        // The first Escape closes the card and the second leaves the editor; the wait gives the
        // screens time to change.
        g.Run("key Escape\nkey Escape\nwait 0.5");
        Assert.False(Editor.IsShown);
        Assert.True(UIController.instance!.Panel(ScreenTable.HomePanel).ActiveSelf);
    }

    [Fact]
    public void Leaving_the_editor_and_coming_back_from_the_settings_keeps_the_board_being_built()
    {
        using var g = OpenEditor();
        // Nothing of the screens under the editor shows round its board, and all of it is back when it goes.
        float Coins() => UIController.instance!.Panel(ScreenTable.CoinBG).GetComponent<CanvasGroup>()?.Alpha ?? 1;
        // Coins reads the opacity of the coin display, counting a panel without a CanvasGroup as
        // fully visible: 0 is hidden, 1 is back.
        Assert.Equal(0, Coins());
        g.Run("key Escape\nwait 0.5");
        Assert.Equal(1, Coins());
        // Resume shows the editor again without naming a file, so the board in memory is carried
        // on.
        Editor.Resume();
        // Kept apart from the next script, because At(0) there needs the board on screen when its
        // string is built.
        g.Run("frames 2");
        g.Run($"right-click {At(0)}\nkey Escape\nwait 0.5\nkey Escape\nwait 0.5\ntap-ui HomePanel/SettingsButton\nwait 1\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1");
        Assert.True(Editor.IsShown);
        Assert.Equal("1,1,2 / 2,2,1,1 / 1,1,1,1 / 2,2,2,2 / ", Stacks());
        // The undo history outlives leaving the editor too, so the nut taken before can still be
        // put back.
        g.Run("key U");
        Assert.Equal("1,1,2,2 / 2,2,1,1 / 1,1,1,1 / 2,2,2,2 / ", Stacks());
    }

    [Theory]
    [InlineData(5, "PlayPanel")] // no home screen yet: back to the level the game started on
    [InlineData(12, "HomePanel")]
    public void Leaving_an_editor_the_game_started_on_shows_the_players_own_screen(int levelNum, string screen)
    {
        using var e = new GameFixture(gameInfo: GameFixture.Learned(new GameInfo { levelNum = levelNum }));
        // Null opens the editor without a file, before the script below runs the game on.
        e.App.OpenEditor(null);
        e.Run("wait 3\ntap-ui EditorPanel/BackButton\nwait 1");
        var ui = UIController.instance!;
        var shown = new[] { ScreenTable.PlayPanel, ScreenTable.HomePanel }.Where(p => ui.Panel(p).ActiveSelf).Select(p => p.Path);
        // Comparing the whole list also catches both screens showing at once, or neither.
        Assert.Equal(new[] { screen }, shown);
    }

    [Fact]
    public void A_new_player_who_leaves_the_editor_the_game_started_on_is_taught_level_1_on_its_board_as_framed_by_a_plain_start()
    {
        // Measured on screen and not in the world, so a camera left framed for the editor would
        // show up as a difference.
        float[] HolderXs(GameFixture g) => g.Level.allDiZuoitemList.Select(h => g.Scene.MainCamera!.WorldToScreenPoint(h.Owner.Position).X).ToArray();
        float[] plain;
        // The first game is disposed before the second is made, since both are reached through the
        // same static instances.
        using (var g = new GameFixture())
        {
            g.Run("wait 4");
            plain = HolderXs(g);
        }
        using var e = new GameFixture();
        e.App.OpenEditor(null);
        e.Run("wait 3\ntap-ui EditorPanel/BackButton\nwait 1");
        Assert.Equal(plain, HolderXs(e));
        // The lesson's finger leads to the holders where they stand: following it wins the level.
        e.Run("solve");
        // A new player starts on level 1, so a win moves the number to 2.
        Assert.Equal(2, e.Game.gameInfo.levelNum);
    }
}
