using System.Text.Json;
using Threadline.Engine;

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

    private static int SavedLevel(GameFixture g) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement.GetProperty("levelNum").GetInt32();

    [Fact]
    public void Level_one_is_played_to_its_end_with_key_presses_only_and_its_lesson_still_leads()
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
        Assert.False(ui.HomePanel.ActiveSelf);

        // The keys count the front row first, left to right, then the row behind.
        Assert.Equal([3, 4, 2, 0, 1], KeyOrder(State(g)));
        // A move, then R: the board is built afresh, as Retry builds it.
        g.Run("key 1\nframes 15\nkey 2\nuntil-idle 15");
        Assert.Equal(1, g.Level.MovesMade);
        g.Run("key r\nwait 1\nuntil-idle 15");
        Assert.Equal(0, g.Level.MovesMade);
        Assert.Equal("2,2,2,2", g.Stack(3));
        var solve = Threadline.LevelLab.LevelSolver.Solve(g.Level.template!);
        foreach (var (from, to) in solve.GameMoves)
        {
            var order = KeyOrder(State(g));
            g.Run($"key {Key(order, from)}\nframes 15\nkey {Key(order, to)}\nuntil-idle 15");
        }
        // The result card: Enter presses Next, which goes home; Enter there plays the next level.
        g.Run("wait-for CompletePanel/NormalPanel/NextButton\nkey enter\nwait 2");
        Assert.True(ui.HomePanel.ActiveSelf);
        Assert.Equal(17, SavedLevel(g));
        g.Run("until-idle 4\nkey enter\nuntil-idle 15");
        Assert.False(ui.HomePanel.ActiveSelf);
        Assert.Equal(17, g.Game.gameInfo.levelNum);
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
}
