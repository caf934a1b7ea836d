using System.Text.Json;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Hosting;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>Playing from the keyboard: digit keys, the focus ring, Enter, R and Escape, through the real input path.</summary>
public class KeyboardTests
{
    private static JsonElement State(GameFixture g)
    {
        var file = Path.Combine(g.DataDir, "state.json");
        g.Run($"state {file}");
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
    }

    private static int[] KeyOrder(JsonElement state) => state.GetProperty("keyOrder").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>The names of the holders the keys count (the locked extra holder has none in the list).</summary>
    private static string[] Counted(JsonElement state)
    {
        var holders = state.GetProperty("holders");
        return KeyOrder(state).Where(i => i >= 0).Select(i => holders[i].GetProperty("name").GetString()!).ToArray();
    }

    private static int SavedLevel(GameFixture g) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement.GetProperty("levelNum").GetInt32();

    [Fact]
    public void Levels_one_and_two_are_played_to_their_end_with_key_presses_only_and_their_lessons_still_lead()
    {
        using var g = new GameFixture();
        g.Run("until-idle 15\nwait 1");
        Assert.Equal(1, g.Game.gameInfo.levelNum);
        Assert.True(g.Level.allDiZuoitemList.Any(d => !d.BoxCol.Enabled), "the lesson holds a holder back");
        int held = g.Level.allDiZuoitemList.FindIndex(d => !d.BoxCol.Enabled);

        // The holder the lesson holds back ignores its key, as it ignores a click; the ring still moves there.
        g.Run($"key {held + 1}\nframes 15");
        Assert.Null(g.Level.nowDiZuoItem);
        Assert.Equal(held, State(g).GetProperty("focus").GetInt32());

        g.Run($"key {2 - held}\nframes 15\nkey {held + 1}\nuntil-idle 15\nwait 2");
        Assert.Equal(2, SavedLevel(g));

        // Level 2's lesson points its finger from holder to holder: Enter makes each tap it asks for.
        for (int i = 0; i < 20 && g.Game.gameInfo.levelNum == 2; i++) g.Run("key enter\nframes 20");
        g.Run("until-idle 15\nwait 2");
        Assert.Equal(3, SavedLevel(g));
    }

    [Fact]
    public void Enter_presses_the_button_a_lesson_points_at()
    {
        // Level 7 teaches the bomb: the finger points at its button and the board waits for it.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 7, nowDayNum = 18, bombNum = 2 }, lessons: true);
        var lesson = LeaderPanelS.instance!;
        for (int f = 0; f < 1800 && !lesson._Finger.ActiveInHierarchy; f++) g.Frames(1);
        g.Run("wait 1");
        Assert.True(lesson.IsTeaching);
        Assert.Equal(2, g.Game.gameInfo.bombNum);
        g.Run("key enter\nwait 1");
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement;
        Assert.Equal(1, saved.GetProperty("bombNum").GetInt32());
        Assert.True(saved.GetProperty("leaderBomb").GetBoolean());
    }

    [Fact]
    public void From_the_home_screen_through_a_level_and_its_result_card_back_home_by_keys()
    {
        var levels = new Dictionary<int, string> { [16] = Rows, [17] = Templates.Level1, [18] = Templates.Level1 };
        // Level 16's result card sends the player home with its Next button.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 16, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4\nwait 1");
        Assert.True(g.Scene.Find("UIController/HomePanel")!.ActiveSelf);
        g.Run("key enter\nuntil-idle 15");
        var ui = UIController.instance!;
        Assert.False(ui.Panel(ScreenTable.HomePanel).ActiveSelf);

        // The keys count the front row first, left to right, then the row behind.
        Assert.Equal([3, 4, 2, 0, 1], KeyOrder(State(g)));
        // A move, then R: the board is built afresh, as Retry builds it.
        g.Run("key 1\nframes 15\nkey 2\nuntil-idle 15");
        Assert.Equal(1, g.Level.MovesMade);
        g.Run("key r\nwait 1\nuntil-idle 15");
        Assert.Equal(0, g.Level.MovesMade);
        Assert.Equal("2,2,2,2", g.Stack(3));
        var solve = Threadline.Rules.LevelSolver.Solve(g.Level.template!);
        foreach (var (from, to) in solve.GameMoves)
        {
            var order = KeyOrder(State(g));
            g.Run($"key {Key(order, from)}\nframes 15\nkey {Key(order, to)}\nuntil-idle 15");
        }
        // The result card: Enter presses Next, which goes home; Enter there plays the next level.
        g.Run("wait-for CompletePanel/NormalPanel/NextButton\nkey enter\nwait 2");
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.Equal(17, SavedLevel(g));
        g.Run("until-idle 4\nkey enter\nuntil-idle 15");
        Assert.False(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.Equal(17, g.Game.gameInfo.levelNum);
    }

    [Fact]
    public void A_key_taps_only_where_a_click_could_and_the_mouse_puts_the_ring_away()
    {
        using var g = GameFixture.OnTemplate(Rows, levelNum: 12);
        var ui = UIController.instance!;
        // Under the settings a number key taps nothing; Enter there is Continue.
        g.Run("key escape\nwait 0.5\nkey 1\nframes 15");
        Assert.True(ui.Panel(ScreenTable.SettingPanel).ActiveSelf);
        Assert.Null(g.Level.nowDiZuoItem);
        g.Run("key enter\nwait 0.5");
        Assert.False(ui.Panel(ScreenTable.SettingPanel).ActiveSelf);

        g.Run("key 1\nframes 15");
        Assert.Same(g.Holder(3), g.Level.nowDiZuoItem);
        Assert.Equal(3, State(g).GetProperty("focus").GetInt32());
        // A click puts the run back and the ring away; the first Space brings the ring back, the next one taps.
        g.Run("tap-holder 3\nframes 15");
        Assert.Null(g.Level.nowDiZuoItem);
        Assert.Equal(JsonValueKind.Null, State(g).GetProperty("focus").ValueKind);
        g.Run("key space\nframes 15");
        Assert.Null(g.Level.nowDiZuoItem);
        Assert.Equal(3, State(g).GetProperty("focus").GetInt32());
        // Tab walks on from the ring past the last holder and round; Shift+Tab steps back.
        g.Run("key tab\nkey tab\nkey tab\nkey tab\nkey tab\nkey shift+tab\nkey space\nframes 15");
        Assert.Same(g.Holder(1), g.Level.nowDiZuoItem);
    }

    [Fact]
    public void On_a_board_of_eleven_0_is_the_tenth_and_tab_reaches_the_eleventh_then_wraps()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 40, nowDayNum = 18 });
        g.Run("until-idle 4\nkey enter\nuntil-idle 15");
        var order = KeyOrder(State(g));
        Assert.Equal(11, order.Length);
        g.Run("key 0\nframes 15");
        Assert.Equal(order[9], State(g).GetProperty("focus").GetInt32());
        g.Run("key tab");
        Assert.Equal(order[10], State(g).GetProperty("focus").GetInt32());
        g.Run("key tab");
        Assert.Equal(order[0], State(g).GetProperty("focus").GetInt32());
    }

    [Fact]
    public void The_extra_holder_takes_the_number_of_the_place_it_stands_in_and_its_key_buys_it()
    {
        using var g = GameFixture.OnTemplate(Templates.TwoPairs, levelNum: 12, coins: 500);
        g.Run("key 1\nframes 15\nkey 2\nuntil-idle 15\nwait 1");
        // Holder 1 completed and left; the locked extra holder stands in its place, as number 2.
        Assert.Equal([0, -1, 1, 2], KeyOrder(State(g)));
        g.Run("key 2\nwait 1\nkey enter\nwait 0.3\nuntil-idle 5");
        Assert.Equal([0, 3, 1, 2], KeyOrder(State(g)));
        Assert.Equal(500 - Level.ExtraHolderPrice, JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement.GetProperty("coinNum").GetInt32());
    }

    [Fact]
    public void On_a_level_in_groups_the_keys_count_the_group_in_play_only_as_the_camera_walks_on()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 25, nowDayNum = 18 });
        g.Run("until-idle 4\nkey enter\nuntil-idle 15");
        var level = g.Level;
        var solve = Threadline.Rules.LevelSolver.Solve(level.template!);
        int groups = level.allZs.Count;
        int[] InPlay()
        {
            float high = level.allZs[0].Z;
            return level.allDiZuoitemList.Select((d, i) => (d, i)).Where(p => p.d.Owner.ActiveInHierarchy && p.d.Owner.Position.Z < high && p.d.BoxCol.Enabled)
                .Select(p => p.i).Order().ToArray();
        }
        Assert.Equal(InPlay(), KeyOrder(State(g)).Order().ToArray());
        var first = Counted(State(g));
        Assert.True(first.Length < level.allDiZuoitemList.Count, "the groups ahead are not counted");
        foreach (var (from, to) in solve.GameMoves)
        {
            var order = KeyOrder(State(g));
            g.Run($"key {Key(order, from)}\nframes 15\nkey {Key(order, to)}");
            for (int f = 0; f < 900 && !ScriptRunner.IsIdle(); f++)
            {
                g.Frames(1);
                // From the moment the group is over, its holders spinning away are no longer counted.
                if (level.allZs.Count < groups) Assert.Empty(Counted(State(g)).Intersect(first));
            }
            if (level.allZs.Count < groups) break;
        }
        // The camera walked on: the keys count the second group.
        g.Run("until-idle 15\nwait 1");
        Assert.Equal(groups - 1, level.allZs.Count);
        Assert.Equal(InPlay(), KeyOrder(State(g)).Order().ToArray());
    }

    /// <summary>Two rows listed back row first: the front row (z −3.15) holds blue, empty, red; the back row red, blue.</summary>
    private const string Rows = """
        {"stepMoveNum":20,"holders":[
          {"x":-1.5,"z":3.15,"nuts":["Color_1","Color_1","Color_1","Color_1"]},
          {"x":1.5,"z":3.15,"nuts":["Color_2","Color_2","Color_2","Color_2"]},
          {"x":3,"z":-3.15,"nuts":["Color_1","Color_1","Color_1","Color_1"]},
          {"x":-3,"z":-3.15,"nuts":["Color_2","Color_2","Color_2","Color_2"]},
          {"x":0,"z":-3.15,"nuts":[]}]}
        """;

    private static string Key(int[] order, int holder)
    {
        int n = Array.IndexOf(order, holder) + 1;
        Assert.InRange(n, 1, 10);
        return (n % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A key tapped quicker than a frame is down and up again before the window reads it; the
    /// window's queue of pressed keys still holds it, and the game acts on it as on any press.
    /// </summary>
    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_acted_on()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 16, nowDayNum = 18 });
        g.Run("until-idle 4");
        var ui = UIController.instance!;
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        void Tapped(Raylib_cs.KeyboardKey key)
        {
            WindowKeys.Feed(g.Scene.Keys, [key], isDown: _ => false, isRepeated: _ => false);
            g.Frames(1);
        }
        Tapped(Raylib_cs.KeyboardKey.Enter);
        g.Run("until-idle 15");
        Assert.False(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Tapped(Raylib_cs.KeyboardKey.H);
        g.Run("wait 2");
        Assert.NotNull(HintService.instance!.Shown);
    }
}
