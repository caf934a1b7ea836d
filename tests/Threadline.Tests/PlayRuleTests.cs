/*
 * Plays short scripts of taps through a GameFixture and checks what boosters, moves and wins do to
 * the board and to the stored game. Boards turns strings of colour numbers into template text, a
 * fixture opens a game on it or on a prepared data directory, and the test then compares the level
 * in memory with the files on disk. Level numbers are part of each case, because they decide which
 * boosters are open and whether moves count. Panels and controllers are reached through static
 * instances, so they are read only once the fixture exists.
 */
using System.Text.Json;
using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>Board text for the rule tests: holders of nuts by colour number, "?" before a hidden one.</summary>
internal static class Boards
{
    /// <summary>
    /// Holders stand 3 apart in rows of four, the integer division i / 4 picking the row: index 0
    /// is at x -4.5, z 0, and index 5 at x 3 * 1 - 4.5 = -1.5, z 3. Nuts are listed from the bottom
    /// up, and an empty string makes an empty holder.
    /// </summary>
    public static string Of(int stepMoveNum, params string[] holders) =>
        $$"""{"stepMoveNum":{{stepMoveNum}},"holders":[{{string.Join(",", holders.Select((h, i) => Holder(3f * (i % 4) - 4.5f, 3f * (i / 4), h)))}}]}""";

    /// <summary>"1,1,?2" is red, red and a hidden blue on top.</summary>
    private static string Holder(float x, float z, string nuts)
    {
        // Splitting an empty string gives one empty entry, which would become a nut named
        // "Color_", so an empty holder is caught first. A visible nut is a plain string; a hidden
        // one needs an object to carry its flag.
        var list = nuts.Length == 0 ? Array.Empty<string>() : nuts.Split(',').Select(n =>
            n.StartsWith('?') ? $$"""{"color":"Color_{{n[1..]}}","hidden":true}""" : $"\"Color_{n}\"");
        return $$"""{"x":{{x}},"z":{{z}},"nuts":[{{string.Join(",", list)}}]}""";
    }

    /// <summary>
    /// Run(2, 8) gives "2,2,2,2,2,2,2,2", ready to pass to Of as one holder.
    /// </summary>
    public static string Run(int colour, int count) => string.Join(",", Enumerable.Repeat(colour.ToString(System.Globalization.CultureInfo.InvariantCulture), count));

    /// <summary>
    /// Reads the file again at each call, so a change made only in memory does not show here.
    /// </summary>
    public static GameInfo SavedInfo(GameFixture g) =>
        JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
}

/// <summary>What the shuffle recolours, and a bomb with none in stock.</summary>
public class BoosterRuleTests
{
    private const string Shuffle = "tap-ui PlayPanel/ToolParent/RanSeButton\nframes 20";

    /// <summary>
    /// A shuffle takes the stock from 2 to 1; a refused one must leave colours and stock alone, in
    /// memory and in the file. Level 15 is the first with the shuffle open.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,1", "2,2,2,2", false)]        // 8 nuts: too few
    [InlineData("1,1,1,1,1", "2,2,2,2", true)]       // 9 nuts: shuffled
    public void A_shuffle_needs_nine_nuts_and_its_use_is_in_the_file_at_once(string a, string b, bool shuffles)
    {
        using var g = GameFixture.OnTemplate(Boards.Of(20, a, b, ""), levelNum: 15);
        // ToList takes the colours now. Without it the query would run after the shuffle and
        // compare the new colours with themselves.
        var before = g.Level.allScrewList.Select(s => s.colorType).ToList();
        g.Run(Shuffle);
        Assert.Equal(shuffles, !before.SequenceEqual(g.Level.allScrewList.Select(s => s.colorType)));
        Assert.Equal(shuffles ? 1 : 2, g.Game.gameInfo.ranSeNum);
        Assert.Equal(shuffles ? 1 : 2, Boards.SavedInfo(g).ranSeNum);
    }

    [Fact]
    public void A_shuffle_recolours_eight_nuts_of_a_colour_that_has_nine()
    {
        // Red and blue each have 4 + 4 + 1 = 9 nuts, so one nut of the picked colour must keep it,
        // whichever colour that is.
        using var g = GameFixture.OnTemplate(Boards.Of(20, "1,1,1,1,2,2,2,2", "2,2,2,2,1,1,1,1", "1", "2", ""), levelNum: 15);
        // Keyed by the nut itself, so each nut is compared with its own old colour wherever it
        // stands in the list.
        var before = g.Level.allScrewList.ToDictionary(s => s, s => s.colorType);
        g.Run(Shuffle);
        Assert.Equal(8, before.Count(p => p.Key.colorType != p.Value));
    }

    [Fact]
    public void A_shuffle_never_takes_its_colour_from_a_hidden_nut()
    {
        // Nine red and two blue: red is picked (as it is with this seed, most likely in any case),
        // and the first blue met, under the reds of holder 0, is hidden; the visible one is on holder 2.
        using var g = GameFixture.OnTemplate(Boards.Of(20, "?2,1,1,1", "1,1,1,1,1,1", "2", ""), levelNum: 15);
        g.Run(Shuffle + "\nwait 0.6");
        foreach (var s in g.Level.allScrewList)
        {
            // The shade drawn is checked against the nut's colour type: had a visible nut copied
            // its look from a hidden one, it would be grey and differ from its entry in
            // screwColorDic.
            var shade = s.ReadColors()[1];
            if (s.isBlackScrewItem) Assert.Equal(ScrewItem.HiddenGrey, shade);
            else Assert.Equal(g.Level.screwColorDic[s.colorType][1], shade);
        }
    }

    /// <summary>
    /// The stock ends at 0 in both rows: one bomb is spent, or none was there and the count must
    /// not go below zero.
    /// </summary>
    [Theory]
    [InlineData(0, false)]   // none in stock: the advertisement is offered instead
    [InlineData(1, true)]
    public void A_bomb_blows_a_plank_only_from_stock(int stock, bool blows)
    {
        // The plank's holes name holders 0 and 1, so a single plank lies on the board until the
        // bomb removes it.
        var t = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_2","Color_2"]},{"x":0,"z":-3,"nuts":[]}],"planks":[{"layerNum":3,"holes":[0,1]}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 7);
        g.Game.gameInfo.bombNum = stock;
        g.Run("tap-ui PlayPanel/ToolParent/BombButton\nwait 1.5");
        Assert.Equal(blows ? 0 : 1, g.Level.allbanItems.Count);
        Assert.Equal(0, g.Game.gameInfo.bombNum);
        var card = MediationAdController.instance!.Network.Card;
        Assert.Equal(!blows, card.IsOpen && card.Format == AdFormat.Rewarded && MediationAdController.instance.adsNum == 0);
    }
}

/// <summary>What a tap costs, when moves count, and when a group is done.</summary>
public class MoveRuleTests
{
    /// <summary>
    /// The panel counts the move in both rows; only the level's limit differs, staying at 20 or
    /// dropping to 19.
    /// </summary>
    [Theory]
    [InlineData(15, 20)]   // counted, but the limit stands
    [InlineData(16, 19)]
    public void Moves_lower_the_limit_from_level_sixteen(int levelNum, int left)
    {
        using var g = GameFixture.OnTemplate(Templates.Split, levelNum: levelNum);
        g.Move(2, 3);
        Assert.Equal(1, PlayPanelS.instance!.MoveNum);
        Assert.Equal(left, g.Level.stepMoveNum);
    }

    [Fact]
    public void Tapping_a_full_holder_with_a_run_lifted_costs_no_move_and_keeps_the_run_up()
    {
        using var g = GameFixture.OnTemplate(Boards.Of(20, "1,1", Boards.Run(2, 8), ""), levelNum: 16);
        var lifted = g.Holder(0);
        g.Run("tap-holder 0\nframes 20");
        // The heights are copied once the lift has had its 20 frames, because they are compared
        // exactly after the refused tap.
        var up = lifted.screwItemList.Select(s => s.Owner.Position.Y).ToList();
        g.Run("tap-holder 1\nwait 0.7");
        Assert.Same(lifted, g.Level.nowDiZuoItem);
        Assert.Equal(up, lifted.screwItemList.Select(s => s.Owner.Position.Y));
        Assert.Equal((0, 20), (PlayPanelS.instance!.MoveNum, g.Level.stepMoveNum));
        // The run must still be usable after the refusal: one tap on the empty holder sets both
        // nuts down there.
        g.Run("tap-holder 2\nuntil-idle 10");
        Assert.Equal("1,1", g.Stack(2));
    }

    [Fact]
    public void A_group_ends_only_when_every_holder_of_it_is_empty()
    {
        using var g = GameFixture.OnTemplate(CompletionTests.GroupLevel());
        var cam = g.Scene.MainCamera!.Owner;
        // Keeps the holders in their first order, so that h[4] means the same holder after the
        // level's own list changes.
        var h = g.Level.allDiZuoitemList.ToList();
        // Finds where a holder stands in the list at this moment, since a move names holders by
        // their current index.
        int I(int k) => g.Level.allDiZuoitemList.IndexOf(h[k]);
        var view = cam.Position;
        g.Move(I(1), I(0));                       // red done; blue still stands on holders 2 and 3
        g.Run("wait 2");
        // Nothing may have advanced yet: three groups left, no progress shown and the camera where
        // it was.
        Assert.Equal((3, "0%", view), (g.Level.allZs.Count, g.Level.zuRateText!.Text, cam.Position));
        Assert.False(h[4].BoxCol.Enabled, "the next group took taps before this one was done");
        g.Move(I(3), I(2));
        g.Run("wait 2");
        // One group of three is done, so two are left, the rate reads 33% and the next group takes
        // taps.
        Assert.Equal((2, "33%"), (g.Level.allZs.Count, g.Level.zuRateText.Text));
        Assert.True(h[4].BoxCol.Enabled);
    }
}

/// <summary>
/// What a stored file shows right after the step that changed it, read from the file (not from
/// memory, and before any later save could write it).
/// </summary>
public class SavedAtOnceTests
{
    public static TheoryData<string, int, bool, string, string, string> Steps => new()
    {
        // what, level, lessons on, to get there, the step, what the file then holds
        { "shuffle", 15, false, "tap-ui HomePanel/PlayButton\nuntil-idle 20", "tap-ui PlayPanel/ToolParent/RanSeButton\nframes 20", "\"ranSeNum\":1," },
        { "lesson", 16, true, "tap-ui HomePanel/PlayButton\nwait 3", "tap-ui LeaderPanel/LimitedImage/GotItButton\nframes 20", "\"leaderMoveStep\":true," },
        { "sound", 12, false, "tap-ui HomePanel/SettingsButton\nwait 0.8", "tap-ui SettingPanel/BGImage/HomeBGImage/SoundButton\nframes 20", "\"soundNum\":0.0," },
    };

    /// <summary>
    /// The text must be missing before the step, or finding it afterwards would prove nothing. The
    /// comma ending each expected text closes the number, so a stock of 10 cannot pass for 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void The_step_is_in_the_file_at_once(string what, int levelNum, bool lessons, string prelude, string step, string saved)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18, leaderDailyTask = true }, lessons: lessons);
        var path = Path.Combine(g.DataDir, SaveStore.GameInfoFile);
        g.Run("until-idle 4\n" + prelude);
        Assert.DoesNotContain(saved, File.ReadAllText(path));
        g.Run(step);
        Assert.True(File.ReadAllText(path).Contains(saved, StringComparison.Ordinal), $"after the {what} the file lacks {saved}");
    }

    [Fact]
    public void A_win_sets_the_attempt_counter_back_to_one_in_the_file()
    {
        // Seven reds and one more: moving the single nut makes eight of a colour and wins the
        // level.
        const string oneMove = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1"]}]}""";
        using var g = GameFixture.OnTemplate(oneMove, levelNum: 12);
        g.Run("tap-ui PlayPanel/RetryButton\nuntil-idle 10\ntap-ui PlayPanel/RetryButton\nuntil-idle 10");
        // The counter starts at 1 and each of the two restarts adds one, which gives the win
        // something to set back.
        Assert.Equal(3, Boards.SavedInfo(g).attempNum);
        g.Move(1, 0);
        g.Run("wait 1");
        Assert.Equal((13, 1), (Boards.SavedInfo(g).levelNum, Boards.SavedInfo(g).attempNum));
    }

    public static TheoryData<string, string> NewRuns => new()
    {
        // the last move is refused; the revive is declined and the run's reward claimed
        { "the run ends", "tap-holder 1\nframes 15\ntap-holder 0\nwait 4\ntap-ui FuHuoPanel/NoButton\nwait 3\ntap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\nwait 5" },
        { "restart", "tap-ui PlayPanel/RetryButton\nuntil-idle 10" },
    };

    /// <summary>
    /// Both ways out of a run must clear the score, while the best of 900 stays, as 500 never
    /// passed it.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewRuns))]
    public void A_new_arcade_run_starts_at_score_zero_in_memory_and_in_the_file(string how, string script)
    {
        // Holder 1's blue cannot go onto holder 0's red; the board itself can be won (two moves), so a revive is offered.
        const string refusal = """{"stepMoveNum":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}]}""";
        // The same board stands under every number from 36 to 50 and under 1001 and 1002, so the
        // script meets it whichever of these the arcade loads.
        var levels = new Dictionary<int, string> { [1001] = refusal, [1002] = refusal };
        for (int n = 36; n <= 50; n++) levels[n] = refusal;
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, SaveStore.WuXianFile);
        // Written before the fixture is made, so that the game starts from a run with one move
        // left and 500 points.
        File.WriteAllText(file, JsonText.Write(new WuXianSaveInfo { wxStepMoveNum = 1, wxScore = 500, wxMaxScore = 900 }));
        using var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        // Shows that the stored run was taken up; otherwise a score of zero at the end could just
        // be a fresh start.
        Assert.Equal(500, g.Game.wuxianSaveInfo.wxScore);
        g.Run(script);
        var saved = JsonText.Read<WuXianSaveInfo>(File.ReadAllText(file));
        Assert.True((0, 0, 900) == (g.Game.wuxianSaveInfo.wxScore, saved.wxScore, saved.wxMaxScore), $"after {how}: score {g.Game.wuxianSaveInfo.wxScore}, in the file {saved.wxScore} (best {saved.wxMaxScore})");
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_arcade_file_keeps_its_whole_key_order()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20\ntap-holder 0\nframes 15\ntap-holder 5\nuntil-idle 10");   // onto the empty holder
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.WuXianFile)));
        // EnumerateObject yields properties in the order they stand in the text, so a moved,
        // added, dropped or renamed key fails the comparison.
        static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();
        var root = doc.RootElement;
        Assert.Equal(new[] { "wxNowLevelNum", "wxNextLevelNum", "wxStepMoveNum", "wxScore", "wxMaxScore", "diZuoItemNameList", "banItemNameList", "screwItemInfoList" }, Keys(root));
        // Only the first nut and its first colour are looked at, so the board must have at least
        // one nut when the file is written.
        var nut = root.GetProperty("screwItemInfoList")[0];
        Assert.Equal(new[] { "screwColorType", "threeColorList", "pos", "isBlackScrewItem" }, Keys(nut));
        Assert.Equal(new[] { "r", "g", "b", "a" }, Keys(nut.GetProperty("threeColorList")[0]));
        Assert.Equal(new[] { "x", "y", "z" }, Keys(nut.GetProperty("pos")));
    }
}
