/*
 * Plays scripted attempts in a headless game, loads the recording that AttemptRecorder wrote, and
 * plays it back in a second game to see that it ends the same way. ReplayAndCompare is the common
 * last step: it gets the save files captured when the first attempt ended and compares them with
 * those of the playback. Further tests cover trips through the editor, arcade runs, crash reports
 * that carry a replay, the number of recordings kept, and recordings or folders that must be
 * refused. AttemptRecorder.instance is static and belongs to the game built last, so a test must
 * take the recorder it needs before a playback creates another game.
 */
using Threadline.Automation;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.Hosting;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class ReplayTests
{
    /// <summary>A board lost with one refused move: holders 0 and 2 red, holder 1 a blue on its own.</summary>
    private const string OneMoveToLose = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_2"]},{"x":3,"z":0,"nuts":["Color_1"]}]}""";

    /// <summary>One refused move loses it, and a revive's moves could still win it (so the revive is offered).</summary>
    private const string OneMoveToLoseWithAWayOut = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}""";

    /// <summary>Three colours, so a shuffle's random pick shows in what the board becomes.</summary>
    private const string ThreeColours = """{"stepMoveNum":30,"holders":[{"x":-4.5,"z":0,"nuts":["Color_1","Color_2","Color_3","Color_1"]},{"x":-1.5,"z":0,"nuts":["Color_2","Color_3","Color_1","Color_2"]},{"x":1.5,"z":0,"nuts":["Color_3","Color_1","Color_2","Color_3"]},{"x":4.5,"z":0,"nuts":["Color_1","Color_2","Color_3","Color_1"]},{"x":-3,"z":3,"nuts":["Color_2","Color_3","Color_1","Color_2"]},{"x":0,"z":3,"nuts":["Color_3","Color_1","Color_2","Color_3"]},{"x":3,"z":3,"nuts":[]},{"x":6,"z":3,"nuts":[]}]}""";

    /// <summary>
    /// A row holds a label for failure messages, the board, the level number, the script and the
    /// kind of result the recording must carry. In the first row two moves win TwoPairs: holder 1
    /// to 0, then 2 to 1, with 15 frames between the two taps of a move.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Attempts => new()
    {
        { "a win", Templates.TwoPairs, 3, "tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-holder 2\nframes 15\ntap-holder 1\nwait 3", ReplayResult.Won },
        { "a loss", OneMoveToLose, 16, "tap-holder 1\nframes 15\ntap-holder 0\nwait 6", ReplayResult.Lost },
        { "a bomb", Templates.TwoPairs, 7, "tap-ui PlayPanel/ToolParent/BombButton\nwait 2\nuntil-idle\nsolve\nwait 3", ReplayResult.Won },
        { "a hint and the keys", Templates.TwoPairs, 3, "key H\nframes 5\nkey 2\nframes 15\nkey 1\nuntil-idle\nkey 3\nframes 15\nkey 2\nwait 3", ReplayResult.Won },
        { "a shuffle after a retry", ThreeColours, 16, "key R\nuntil-idle 5\ntap-ui PlayPanel/ToolParent/RanSeButton\nwait 2\nuntil-idle\ntap-holder 0\nframes 15\ntap-holder 6\nuntil-idle", ReplayResult.Left },
        { "groups", CompletionTests.GroupLevel(), 3, "solve\nwait 3", ReplayResult.Won },
        { "a retry", Templates.TwoPairs, 12, "tap-holder 0\nframes 15\ntap-holder 2\nuntil-idle\nkey R\nuntil-idle 5\nsolve\nwait 3", ReplayResult.Won },
        { "left", Templates.TwoPairs, 3, "tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle", ReplayResult.Left },
        { "a right click, kept in the recording", Templates.TwoPairs, 3, "right-click 270 480\ntap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-holder 2\nframes 15\ntap-holder 1\nwait 3", ReplayResult.Won },
    };

    /// <summary>
    /// Plays the row's script while recording, then replays the file while the first game is still
    /// up. The second game gets its own folder, so the two do not share save files.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_recorded_attempt_replays_to_the_same_result_and_the_same_saved_files(string what, string template, int levelNum, string script, string kind)
    {
        string file, content;
        Dictionary<string, byte[]> savedThen = new();
        using (var g = GameFixture.OnTemplate(template, levelNum))
        {
            var recorder = AttemptRecorder.instance!;
            // The saves are read inside the handler because the game plays on and may write again.
            // Ended also fires for an attempt given up by a retry, so the filter on kind keeps the
            // snapshot of the attempt under test: in the row "a retry" the abandoned one is passed
            // over and the win is taken.
            recorder.Ended += a => { if (a.Result!.Kind == kind) savedThen = Replay.ReadSaves(g.DataDir); };
            g.Run(script);
            // Rows of kind Left stop with the board unfinished, so nothing in the script ends the
            // attempt. Quitting does, and it must happen before LastFile is read.
            if (kind == ReplayResult.Left) g.Scene.Quit();   // the game closes mid-level
            file = recorder.LastFile!;
            content = g.Scene.Assets.ContentRoot;
            var replay = Replay.Load(file);
            Assert.Equal(kind, replay.Result!.Kind);
            Assert.NotEmpty(replay.Inputs);
            // A right click makes no move, so the result alone would not reveal that it had been
            // dropped from the recording.
            if (script.Contains("right-click", StringComparison.Ordinal)) Assert.Contains(replay.Inputs, i => i.Kind == ReplayInputKind.RightClick);
            // An empty snapshot means that Ended never fired with the expected kind. Without this
            // check the failure would surface later as a puzzling difference between files.
            Assert.True(savedThen.Count > 0, what);
            // The file lies in the data folder's replays/ and names the level.
            Assert.StartsWith(Path.Combine(g.DataDir, AttemptRecorder.FolderName), file);
            // The level number is padded to three digits, so level 3 gives "-003-" and level 16
            // gives "-016-".
            Assert.Contains($"-{levelNum:000}-", Path.GetFileName(file));
            ReplayAndCompare(replay, content, savedThen, what);
        }
    }

    /// <summary>
    /// Plays the recording in a fresh folder and demands both the same outcome and the same save
    /// files as savedThen. The optional prepare runs on the new scene before the first frame, for
    /// tests that need something in the game which a recording does not carry.
    /// </summary>
    private static void ReplayAndCompare(Replay replay, string content, Dictionary<string, byte[]> savedThen, string what, Action<Scene>? prepare = null)
    {
        var dir = GameFixture.NewTempDir("replay");
        try
        {
            // The order matters: the folder must be filled with the recording's starting saves
            // before CreateGame opens it, or the game would begin from a different state.
            ReplayPlayer.PrepareFolder(replay, dir);
            var app = ReplayPlayer.CreateGame(replay, DataFolder.Open(dir), new AssetStore(content));
            prepare?.Invoke(app.Scene);
            Dictionary<string, byte[]> savedNow = new();
            // Subscribed after CreateGame, so that instance is the recorder of the game being
            // played back and not that of the first game. There is no filter on kind here, so the
            // last attempt to end sets savedNow.
            AttemptRecorder.instance!.Ended += a => savedNow = Replay.ReadSaves(dir);
            // The inputs are to come from the recording through ReplayPlayer, so the host's own
            // pointer polling is turned off.
            using var host = new HeadlessHost(app.Scene) { PollsPointer = false };
            var outcome = new ReplayPlayer(replay, host).Run();
            Assert.True(outcome.Reproduced, $"{what}: {outcome.Message}");
            // The files themselves, not only their digests: every save file as it stood when the attempt ended.
            static Dictionary<string, string> Texts(Dictionary<string, byte[]> files) => files
                .Where(f => !f.Key.EndsWith(SafeFile.BackupSuffix, StringComparison.Ordinal))
                .ToDictionary(f => f.Key, f => Convert.ToBase64String(f.Value));
            // Texts drops the backup copies from both sides and turns the bytes into Base64, so
            // that the dictionaries compare by content and a file missing on either side also
            // counts as a difference.
            Assert.Equal(Texts(savedThen), Texts(savedNow));
        }
        finally
        {
            // A folder that is still in use must not turn a passed test into a failure, nor hide
            // the assertion that made it fail.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Splits one attempt around a stay in the editor: one move, the detour, then the winning move.
    /// The recorder must stand still during the detour, and the recording must note where it took
    /// place.
    /// </summary>
    [Fact]
    public void An_attempt_that_goes_through_the_editor_is_written_without_it_and_replays_to_the_same_win()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12);
        var boards = GameFixture.NewTempDir("editor-detour");
        try
        {
            Directory.CreateDirectory(boards);
            var board = Path.Combine(boards, "Detour.json");
            File.WriteAllText(board, Templates.TwoPairs);
            var recorder = AttemptRecorder.instance!;
            Dictionary<string, byte[]> savedThen = new();
            // Only the win's saves are kept, so any other attempt that ends during this long run
            // leaves savedThen alone.
            recorder.Ended += a => { if (a.Result!.Kind == ReplayResult.Won) savedThen = Replay.ReadSaves(g.DataDir); };
            // One move of the player's level, then home and into the editor from the settings.
            g.Run("tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-ui PlayPanel/HomeButton\nwait 1\n" +
                  "wait-for HomePanel/SettingsButton\ntap-ui HomePanel/SettingsButton\n" +
                  "wait-for SettingPanel/BGImage/PlayBGImage/EditorButton\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1");
            var editor = EditorPanelS.instance!;
            Assert.True(editor.IsShown);
            // Taken once the editor is open. These two numbers are the yardstick for the rest of
            // the test: neither may grow until the player is back home.
            int frameBefore = recorder.Frame, inputsBefore = recorder.Current!.Inputs.Count;
            editor.Open(board);
            // An edit undone, the board tried by hand and left, its solution shown, and back home.
            g.Run("wait-for EditorPanel/Colour (2)\ntap-ui EditorPanel/Colour (2)\nkey U\ntap-ui EditorPanel/PlayButton\nuntil-idle 10");
            // Confirms that the board on screen is the editor's trial. If it were the player's
            // level, the taps that follow would belong to the recording.
            Assert.Equal(PlayMode.Editor, PlayModes.Current);
            g.Run("tap-holder 0\nframes 12\ntap-holder 2\nwait 1\ntap-ui PlayPanel/HomeButton\nwait 1");
            // The number of frames until the verdict arrives is not fixed, so the wait is bounded
            // by 60 seconds of real time. The loop keeps running frames, and it also ends if no
            // solved verdict comes, in which case the steps below fail instead of hanging.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (editor.Verdict is not { Solve.Solved: true } && DateTime.UtcNow < until) g.Run("frames 1");
            g.Run("tap-ui EditorPanel/SolutionButton\nwait 0.5");
            Assert.True(editor.Trial.Showing);
            // Capped at 1200 frames so that a solution which never finishes cannot hang the test.
            for (int i = 0; i < 1200 && editor.Trial.Running; i++) g.Run("frames 1");
            // Many frames have run since frameBefore was taken, in the trial, the solver's wait
            // and the shown solution, yet the recorder has counted none of them.
            Assert.Equal(frameBefore, recorder.Frame);
            g.Run("wait 0.5\ntap-ui EditorPanel/BackButton\nwait 1");
            Assert.False(editor.IsShown);
            Assert.Equal(inputsBefore, recorder.Current!.Inputs.Count);
            // The player's level played on to the win.
            g.Run("wait-for HomePanel/PlayButton\ntap-ui HomePanel/PlayButton\nuntil-idle 10\ntap-holder 2\nframes 15\ntap-holder 1\nwait 3");

            // LastWonFile is used because the game moves on after the win, and a later attempt
            // could by then have a file of its own.
            var replay = Replay.Load(recorder.LastWonFile!);
            // Two moves: one made before the detour and one after it. The trial move in the editor
            // is not counted.
            Assert.Equal((ReplayResult.Won, 2, 12), (replay.Result!.Kind, replay.Result.Moves, replay.LevelNum));
            var detour = Assert.Single(replay.Detours);
            // The detour is pinned to the last frame recorded before it, which tells a playback
            // where to place it.
            Assert.Equal(frameBefore, detour.AfterFrame);
            // Each of the player's own taps, and nothing of the editor's: Play (the fixture's), holders
            // 1 and 0, Home, Settings and the editor's button; then Play and holders 2 and 1.
            Assert.Equal(inputsBefore, replay.Inputs.Count(i => i.Frame <= frameBefore));
            Assert.Equal(9, replay.Inputs.Count(i => i.Kind == ReplayInputKind.Press));
            // The script pressed U inside the editor, so a single key in the recording would mean
            // that the editor's input had leaked in.
            Assert.DoesNotContain(replay.Inputs, i => i.Kind == ReplayInputKind.Key);
            ReplayAndCompare(replay, g.Scene.Assets.ContentRoot, savedThen, "through the editor");
        }
        finally
        {
            if (Directory.Exists(boards)) Directory.Delete(boards, recursive: true);
        }
    }

    /// <summary>
    /// Here the detour comes before any recorded frame, unlike the test above where it interrupts a
    /// level under way.
    /// </summary>
    [Fact]
    public void A_game_that_opens_on_the_editor_records_the_level_played_after_it_and_replays_it()
    {
        // Level 12 is the one played. Boards for 13 and 14 are supplied as well, because winning
        // 12 moves the game on.
        var levels = new Dictionary<int, string> { [12] = Templates.TwoPairs, [13] = Templates.Level1, [14] = Templates.Level1 };
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 12, nowDayNum = 18 }, levels: levels);
        Dictionary<string, byte[]> savedThen = new();
        AttemptRecorder.instance!.Ended += a => { if (a.Result!.Kind == ReplayResult.Won) savedThen = Replay.ReadSaves(g.DataDir); };
        g.App.OpenEditor(null);
        g.Run("wait 3\ntap-ui EditorPanel/BackButton\nwait 1\nwait-for HomePanel/PlayButton\ntap-ui HomePanel/PlayButton\nuntil-idle 10\n" +
              "tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-holder 2\nframes 15\ntap-holder 1\nwait 3");
        var replay = Replay.Load(AttemptRecorder.instance!.LastWonFile!);
        // The attempt starts at boot, and its one detour has AfterFrame -1, meaning that it lies
        // before frame 0.
        Assert.Equal((AttemptStart.Boot, -1), (replay.Start, Assert.Single(replay.Detours).AfterFrame));
        ReplayAndCompare(replay, g.Scene.Assets.ContentRoot, savedThen, "opened on the editor");
    }

    /// <summary>
    /// Loses an arcade run by a refused last move and a declined revive, then checks that it is
    /// recorded under the mode "arcade" and replays with the same saves.
    /// </summary>
    [Fact]
    public void An_arcade_run_that_ends_on_its_card_is_recorded_as_lost_and_replays()
    {
        var levels = new Dictionary<int, string> { [1001] = OneMoveToLoseWithAWayOut, [1002] = Templates.Level1, [40] = Templates.Level1 };
        for (int n = 36; n <= 50; n++) levels[n] = Templates.Level1;
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        // Written before the game is built, so that it loads a run with one move left. The refused
        // move from holder 1 to holder 0 then uses up the run.
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(new WuXianSaveInfo { wxStepMoveNum = 1 }));
        using var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        Dictionary<string, byte[]> savedThen = new();
        AttemptRecorder.instance!.Ended += a => savedThen = Replay.ReadSaves(dir);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10\ntap-holder 1\nframes 15\ntap-holder 0\nwait 4\ntap-ui FuHuoPanel/NoButton\nwait 3");
        Assert.True(CompletePanelS.instance!.WuXianPanel.Owner.ActiveInHierarchy);
        // The arcade card is open but does not offer the attempt for watching.
        Assert.False(CompletePanelS.instance.WatchButton.ActiveSelf);
        var replay = Replay.Load(AttemptRecorder.instance!.LastFile!);
        Assert.Equal(("arcade", ReplayResult.Lost), (replay.Mode, replay.Result!.Kind));
        ReplayAndCompare(replay, g.Scene.Assets.ContentRoot, savedThen, "the arcade run");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Runs one script twice, with and without the recorder, and compares three traces. The script
    /// includes a shuffle, a hint, a retry and moves, so a stray random draw or save made by the
    /// recorder would show.
    /// </summary>
    [Fact]
    public void Recording_changes_nothing_in_how_the_game_plays()
    {
        // The same seeded run, with the recorder and without it: the same board, draws and saves.
        (string Board, long Draws, Dictionary<string, string> Saved) Play(bool recorded)
        {
            var levels = new Dictionary<int, string> { [16] = ThreeColours, [17] = Templates.Level1, [18] = Templates.Level1 };
            using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 16, nowDayNum = 18 }, levels: levels);
            // The recorder is removed before the first scripted frame, so the second run goes
            // through the whole script without it.
            if (!recorded) AttemptRecorder.instance!.Owner.Destroy();
            g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10\ntap-ui PlayPanel/ToolParent/RanSeButton\nwait 2\nuntil-idle\n" +
                  "tap-holder 0\nframes 15\ntap-holder 6\nuntil-idle\nkey H\nframes 5\nkey R\nuntil-idle 5\ntap-holder 1\nframes 15\ntap-holder 7\nuntil-idle");
            // Nuts are joined by "," and holders by "|", so the string keeps both the order within
            // a holder and the order of the holders. An empty holder leaves nothing between its
            // bars.
            var board = string.Join("|", g.Level.allDiZuoitemList.Select(d => string.Join(",", d.screwItemList.Select(n => (int)n.colorType))));
            // The draw count catches an additional random draw even when the board happens to come
            // out the same. Digests stand in for the files' contents.
            return (board, g.Scene.Random.Draws, Replay.Digests(Replay.ReadSaves(g.DataDir)));
        }
        var with = Play(recorded: true);
        var without = Play(recorded: false);
        Assert.Equal(without.Board, with.Board);
        Assert.Equal(without.Draws, with.Draws);
        Assert.Equal(without.Saved, with.Saved);
    }

    /// <summary>
    /// Guards the comparison itself: a player that reported success whatever happened would let the
    /// other replay tests pass for nothing.
    /// </summary>
    [Fact]
    public void A_playback_that_goes_another_way_says_so()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs);
        var recorder = AttemptRecorder.instance!;
        g.Run("tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-holder 2\nframes 15\ntap-holder 1\nwait 3");
        var replay = Replay.Load(recorder.LastWonFile!);
        // The second move's taps go: the playback ends with the board unfinished.
        replay.Inputs.RemoveRange(replay.Inputs.Count - 2, 2);
        // The shortened recording is changed in memory only, so its stored result still says it
        // was won while its inputs now make one move.
        var dir = GameFixture.NewTempDir("replay");
        ReplayPlayer.PrepareFolder(replay, dir);
        var app = ReplayPlayer.CreateGame(replay, DataFolder.Open(dir), new AssetStore(g.Scene.Assets.ContentRoot));
        using var host = new HeadlessHost(app.Scene) { PollsPointer = false };
        var outcome = new ReplayPlayer(replay, host).Run();
        Assert.False(outcome.Reproduced);
        // The message must name both sides, what was recorded and what the playback did, each with
        // its frame.
        Assert.Contains("it was won at frame", outcome.Message);
        Assert.Contains("the playback left at frame", outcome.Message);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_result_card_offers_the_attempt_just_won_to_watch()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12);
        var opened = new List<string>();
        // Open is a static hook, replaced here by one that only collects the path. The finally
        // block puts LogOnly back, or later tests would go on adding to this list.
        ReplayViewer.Open = opened.Add;
        try
        {
            g.Run("tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle\ntap-holder 2\nframes 15\ntap-holder 1\n" +
                  "wait-for CompletePanel/NormalPanel/WatchButton\ntap-ui CompletePanel/NormalPanel/WatchButton\nwait 1");
            Assert.Equal([AttemptRecorder.instance!.LastWonFile!], opened);
            var watched = Replay.Load(opened[0]);
            Assert.Equal((ReplayResult.Won, 12), (watched.Result!.Kind, watched.LevelNum));
        }
        finally
        {
            ReplayViewer.Open = ReplayViewer.LogOnly;
        }
    }

    /// <summary>
    /// Each press of R ends the attempt and writes its recording, so the loop makes three more than
    /// the limit. The folder must then hold exactly KeptPerLevel files, the newest among them.
    /// </summary>
    [Fact]
    public void Only_the_last_few_attempts_of_a_level_are_kept()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs);
        for (int i = 0; i < AttemptRecorder.KeptPerLevel + 3; i++) g.Run("key R\nuntil-idle 5");
        var files = Directory.GetFiles(Path.Combine(g.DataDir, AttemptRecorder.FolderName), "level-003-*.json");
        Assert.Equal(AttemptRecorder.KeptPerLevel, files.Length);
        Assert.Contains(AttemptRecorder.instance!.LastFile, files);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a function that spoils a good recording
    /// in one way. The replacements match the exact text the writer produces, so a change in its
    /// spacing or field names would leave the JSON unspoilt and the row would fail.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Unplayable => new()
    {
        { "is damaged", json => json[..(json.Length / 2)] },
        { "not a recording of this game", _ => """{"levelNum": 3}""" },
        { "a recording in format 0; this game (", json => json.Replace("\"formatVersion\":1", "\"formatVersion\":0") },
        { "recorded with Threadline 0.9.0; this is", json => json.Replace($"\"gameVersion\":\"{GameVersion.Number}\"", "\"gameVersion\":\"0.9.0\"") },
        { "lacks the field \"seed\"", json => json.Replace("\"seed\":", "\"sowed\":") },
        { "is not a way an attempt begins", json => json.Replace("\"start\":\"boot\"", "\"start\":\"sideways\"") },
        { "is not a save file name", json => json.Replace("\"saves\":{", "\"saves\":{\"../escape.txt\":\"AA==\",") },
        { "is out of order or past the last frame", json => json.Replace("\"input\":[", "\"input\":[[999999,\"press\",0,0],") },
        { "is not an input", json => json.Replace("\"press\"", "\"pinch\"") },
        { "field \"detours\": frame 999999 is out of order", json => json.Replace("\"result\":", "\"detours\":[[999999,0,\"2027-01-03T10:00:00.0000000Z\"]],\"result\":") },
    };

    /// <summary>
    /// Records a short, valid attempt, spoils its text and loads it from a file of its own. Load
    /// must throw ReplayException with a message that begins with the path and says what is wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_recording_it_cannot_play_is_refused_with_a_clear_line(string expected, Func<string, string> spoil)
    {
        string json;
        using (var g = GameFixture.OnTemplate(Templates.TwoPairs))
        {
            g.Run("tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle");
            g.Scene.Quit();
            // Quit has to come first, since it ends the attempt and so writes the file. The text
            // is read while the fixture and its data folder still exist.
            json = File.ReadAllText(AttemptRecorder.instance!.LastFile!);
        }
        var path = Path.Combine(Path.GetTempPath(), $"threadline-bad-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, spoil(json));
        try
        {
            var e = Assert.Throws<ReplayException>(() => Replay.Load(path));
            Assert.Contains(expected, e.Message);
            Assert.StartsWith(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// PrepareFolder must throw before it touches anything, which is why the file's content is
    /// checked again afterwards. An empty Replay is enough, as the refusal depends on the folder.
    /// </summary>
    [Fact]
    public void A_replay_never_writes_into_a_folder_that_holds_files()
    {
        var dir = GameFixture.NewTempDir("full");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), "{}");
        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.PrepareFolder(new Replay(), dir));
        Assert.Contains("is not empty", e.Message);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Throws in the frame after the level's first move: a fault the game could have.</summary>
    private sealed class FaultAfterFirstMove : Component
    {
        /// <summary>
        /// Built from the real profile path and user name, so the report's masking has something to
        /// mask: the test expects "~" and "&lt;user&gt;" in their place.
        /// </summary>
        public static readonly string Words = $"the board broke in {Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)}/games as {Environment.UserName}";

        protected override void OnUpdate()
        {
            // The pattern also covers a null Level.instance, so the component does nothing while
            // no level exists and throws once a move has been counted.
            if (Level.instance is { MovesMade: > 0 }) throw new InvalidOperationException(Words);
        }
    }

    /// <summary>
    /// Follows one fault from end to end: the guard's exit code, the report's text, the notice at
    /// the next start, and a playback of the report itself.
    /// </summary>
    [Fact]
    public void An_error_in_a_frame_writes_one_report_whose_replay_reproduces_it()
    {
        string content;
        using (var g = GameFixture.OnTemplate(Templates.TwoPairs))
        {
            content = g.Scene.Assets.ContentRoot;
            g.Scene.Root.AddComponent<FaultAfterFirstMove>();
            var folder = DataFolder.Open(g.DataDir);
            // Guard catches the exception and returns ExitCode, so the action's own 0 is not
            // reached. The report is written into the data folder during this call.
            int exit = CrashReport.Guard(folder, "headless", () =>
            {
                g.Run("tap-holder 1\nframes 15\ntap-holder 0\nuntil-idle");
                return 0;
            });
            Assert.Equal(CrashReport.ExitCode, exit);
            var report = Assert.Single(Directory.GetFiles(g.DataDir, CrashReport.FilePrefix + "*.txt"));
            var savedThen = Replay.ReadSaves(g.DataDir);

            var text = File.ReadAllText(report);
            Assert.StartsWith($"{GameVersion.Title} closed unexpectedly.", text);
            Assert.Contains("platform: ", text);
            Assert.Contains("error: System.InvalidOperationException: the board broke in ~/games as <user>", text);
            Assert.Contains("the log's last ", text);
            Assert.Contains(CrashReport.ReplayBegin, text);
            // Nothing that tells who the player is.
            var outsideTheRecording = text.Replace(CrashReport.ReplayIn(text)!, "");
            // Both checks look at the report with its embedded recording cut out, so they speak
            // for the readable text alone.
            Assert.DoesNotContain(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + "/", outsideTheRecording);
            Assert.DoesNotContain(FaultAfterFirstMove.Words, outsideTheRecording);

            // The next start tells of it, on screen, once.
            foreach (var (start, told) in new[] { (1, true), (2, false) })
            {
                // Starts a new game on the same data folder, as a player would after the crash.
                // The first start must show the notice with the report's file name and use it up,
                // so the second shows none.
                using var next = new GameFixture(dataDir: g.DataDir);
                next.Run("wait 3");
                var notice = UIController.instance!.Panel(ScreenTable.CreatesPanel).FindRequired("SaveNotice");
                Assert.True(told == notice.ActiveSelf, $"start {start}");
                if (told) Assert.Equal(UIController.CrashNoticeWords(Path.GetFileName(report)), notice.FindRequired("SaveNoticeText").GetRequiredComponent<Label>().Text);
            }
            // Null means that no notice is waiting any more, in agreement with the second start.
            Assert.Null(CrashReport.TakeNotice(folder));

            // The report plays back as it stands: the same fault on the same frame, with the same files saved.
            var replay = Replay.Load(report);
            Assert.Equal(ReplayResult.Crashed, replay.Result!.Kind);
            Assert.Equal(1, replay.Result.Moves);
            // The fault lives in a test component and not in the recording, so it has to be added
            // to the playback's scene too. Without it the replay would run on past the crash.
            ReplayAndCompare(replay, content, savedThen, "the crash", scene => scene.Root.AddComponent<FaultAfterFirstMove>());
        }
    }
}
