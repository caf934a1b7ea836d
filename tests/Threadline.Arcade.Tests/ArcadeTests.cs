/*
 * Checks how an arcade board is saved, resumed, started afresh or refused, and how the arcade is
 * first reached from level 40. Most cases run two games one after the other on one data folder:
 * the first plays a few moves and is disposed of, and the second must find the board in the saved
 * file. All templates hold the same fifty-nut board, so the expected counts don't depend on which
 * one is loaded. Boards are compared through a text snapshot of holder names and nut colours.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Arcade.Tests;

public class ArcadeTests
{
    /// <summary>Fifty nuts: six holders of eight (two colours each), one of two, one empty.</summary>
    private static string Board50()
    {
        var holders = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // Holder 0 gets four of Color_1 and four of Color_2, holder 1 gets 2 and 3, holder 2
            // gets 3 and 1, and holders 3 to 5 repeat that. This gives 16 nuts of each of the
            // three colours, and the two of Color_4 bring the total to 50.
            string nuts = i < 6 ? string.Join(",", Enumerable.Range(0, 8).Select(k => $"\"Color_{(k < 4 ? i % 3 + 1 : (i + 1) % 3 + 1)}\""))
                : i == 6 ? "\"Color_4\",\"Color_4\"" : "";
            // Two rows of four: x runs -4.5, -1.5, 1.5, 4.5, and z is -1.5 for holders 0 to 3 and
            // 1.5 for 4 to 7.
            holders.Add($"{{\"x\":{-4.5f + 3 * (i % 4)},\"z\":{3 * (i / 4) - 1.5f},\"nuts\":[{nuts}]}}");
        }
        return "{\"stepMoveNum\":30,\"mainCameraSize\":14,\"holders\":[" + string.Join(",", holders) + "]}";
    }

    private static Dictionary<int, string> ArcadeLevels()
    {
        var levels = new Dictionary<int, string> { [1001] = Board50(), [1002] = Board50() };
        for (int n = 36; n <= 50; n++) levels[n] = Board50();
        return levels;
    }

    /// <summary>
    /// Holders and their nuts are written in list order, so two snapshots are equal only when
    /// names, colours and both orders agree. A holder with two Color_4 nuts ends in ":4,4".
    /// </summary>
    private static string Snapshot(GameFixture g) =>
        string.Join("|", g.Level.allDiZuoitemList.Select(d => d.Owner.Name + ":" + string.Join(",", d.screwItemList.Select(s => (int)s.colorType))));

    [Fact]
    public void A_saved_board_is_rebuilt_at_start_and_continue_resumes_it_exactly()
    {
        var dir = GameFixture.NewTempDir("arcade");
        string before;
        int moves, score;
        var info = new GameInfo { levelNum = 41, nowDayNum = 18 };
        using (var first = new GameFixture(dataDir: dir, gameInfo: info, levels: ArcadeLevels()))
        {
            first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
            Assert.Equal(1001, first.Level.templateNum);
            Assert.Equal(30, first.Game.wuxianSaveInfo.wxStepMoveNum);
            // One move out to the empty holder and, further down, one back: the count drops from
            // 30 to 28, which a freshly started board could not show.
            first.Move(6, 7);
            // A new game starts at zero, so finding 240 after the restart proves that the score
            // was read back.
            first.Game.wuxianSaveInfo.wxScore = 240;
            first.Move(7, 6);
            before = Snapshot(first);
            moves = first.Game.wuxianSaveInfo.wxStepMoveNum;
            score = first.Game.wuxianSaveInfo.wxScore;
            Assert.Equal(28, moves);
        }

        var saved = JsonText.Read<WuXianSaveInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.WuXianFile)));
        // One entry a nut, read from the file after the first game has gone, not from its memory.
        Assert.Equal(50, saved.screwItemInfoList.Count);
        using var g = new GameFixture(dataDir: dir, levels: ArcadeLevels());
        // The 50 saved nuts are made 21 a frame: the restore takes three frames for them.
        int frameWithNuts = -1, framesMaking = 0;
        // Steps one frame at a time until start-up is done and the loading panel has closed.
        // StartupDone is tested first, so the panel isn't looked up before then, and the limit of
        // 600 frames ends a start that hangs.
        for (int f = 0; f < 600 && !(g.Game.StartupDone && !UIController.instance!.Panel(ScreenTable.LoadingPanel).ActiveSelf); f++)
        {
            int beforeCount = HomePanelS.createScrewList.Count;
            g.Frames(1);
            if (HomePanelS.createScrewList.Count > beforeCount) { framesMaking++; if (frameWithNuts < 0) frameWithNuts = f; }
        }
        // 21 + 21 + 8 = 50, hence three frames in which the list grew.
        Assert.Equal(3, framesMaking);
        Assert.True(HomePanelS.isReadToCreateInfo);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nframes 20");
        Assert.True(UIController.instance!.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
        g.Run("tap-screen 30 900\nframes 5");   // the empty area around the card
        Assert.False(UIController.instance.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
        // Closing the card by tapping beside it must not give up the saved board: Play has to
        // offer it again.
        g.Run("tap-ui HomePanel/PlayButton\nframes 20");
        Assert.True(UIController.instance.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
        g.Run("tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton\nuntil-idle 10");
        Assert.Equal(before, Snapshot(g));
        Assert.Equal((moves, score), (g.Game.wuxianSaveInfo.wxStepMoveNum, g.Game.wuxianSaveInfo.wxScore));
        Assert.Equal("MOVES: " + moves, PlayPanelS.instance!.StepMoveText.Text);
    }

    [Fact]
    public void A_calendar_day_played_between_keeps_the_saved_arcade_board_for_the_next_play()
    {
        var dir = GameFixture.NewTempDir("arcade-calendar");
        string before;
        var info = new GameInfo { levelNum = 41, nowDayNum = 18, dailyNum = 7 };
        using (var first = new GameFixture(dataDir: dir, gameInfo: info, levels: ArcadeLevels()))
        {
            first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
            first.Move(6, 7);
            before = Snapshot(first);
        }
        using var g = new GameFixture(dataDir: dir, levels: ArcadeLevels());
        // A calendar day started and left for home before the arcade board was continued.
        g.Run("until-idle 6\ntap-ui HomePanel/CalendarButton\nwait 0.5\ntap-ui CalendarPanel/PlayButton\nuntil-idle 10\n" +
              "tap-ui PlayPanel/HomeButton\nwait 1.5\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        // The card may or may not come up after the calendar day. Either way the board reached
        // must be the saved one.
        if (UIController.instance!.Panel(ScreenTable.WXContinuePanel).ActiveSelf) g.Run("tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton\nuntil-idle 10");
        Assert.Equal(before, Snapshot(g));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void New_game_starts_the_same_template_afresh_with_score_zero()
    {
        var dir = GameFixture.NewTempDir("arcade");
        var info = new GameInfo { levelNum = 41, nowDayNum = 18 };
        using (var first = new GameFixture(dataDir: dir, gameInfo: info, levels: ArcadeLevels()))
        {
            first.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
            first.Game.wuxianSaveInfo.wxScore = 80;
            // Leaves holder 6 changed in the save, so the two Color_4 nuts found there at the end
            // must come from the template.
            first.Move(6, 7);
        }
        using var g = new GameFixture(dataDir: dir, levels: ArcadeLevels());
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nframes 20\ntap-ui CreatesPanel/WXContinuePanel/Card/NewGameButton\nuntil-idle 10");
        Assert.Equal(1001, g.Level.templateNum);
        Assert.Equal(0, g.Game.wuxianSaveInfo.wxScore);
        Assert.Equal(30, g.Game.wuxianSaveInfo.wxStepMoveNum);
        Assert.Equal("4,4", string.Join(",", g.Holder(6).screwItemList.Select(s => (int)s.colorType)));
    }

    /// <summary>
    /// The first case is picked by its field, the other two by how the board is spoilt; "post"
    /// itself is never compared.
    /// </summary>
    [Theory]
    [InlineData("screwColorType", "11")]
    [InlineData("pos", "far")]
    [InlineData("post", "crowded")]
    public void A_saved_board_that_does_not_fit_is_not_restored_and_the_score_stays(string field, string how)
    {
        var dir = GameFixture.NewTempDir("arcade");
        Directory.CreateDirectory(dir);
        var w = new WuXianSaveInfo { wxStepMoveNum = 12, wxScore = 300, wxMaxScore = 900 };
        w.diZuoItemNameList.Add("DiZuoItem (0)");
        // Nine nuts for one holder, 0.54 apart in height. With i % 8 the ninth gets the height of
        // the first, so there is one nut more than the eight distinct places.
        for (int i = 0; i < 9; i++)
            w.screwItemInfoList.Add(new ScrewItemInfo(ColorType.Color_1, new List<Color> { Color.White, Color.White, Color.White },
                new System.Numerics.Vector3(-4.5f, -7f + 0.54f * (i % 8), -1.5f), false));
        // C# doesn't check the range of an enum cast, so the value 11 reaches the file as it is.
        if (field == "screwColorType") w.screwItemInfoList[0].screwColorType = (ColorType)11;
        // The holders stand between -4.5 and 4.5 in x, so 500 is near none of them.
        if (how == "far") w.screwItemInfoList[0].pos = new System.Numerics.Vector3(500, 0, 0);
        // Outside the crowded case the ninth nut goes, which leaves the colour or the position as
        // the one thing wrong.
        if (how != "crowded") w.screwItemInfoList.RemoveAt(8);
        File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile), JsonText.Write(w));
        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            using var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: ArcadeLevels());
            g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
            Assert.False(UIController.instance!.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
            Assert.Contains(lines, l => l.Contains("not restored"));
            // Fifty nuts is the template's own board; the save held eight or nine.
            Assert.Equal(50, g.Level.allScrewList.Count);
            Assert.Equal((300, 900), (g.Game.wuxianSaveInfo.wxScore, g.Game.wuxianSaveInfo.wxMaxScore));
        }
        finally
        {
            // The log event is static and would go on feeding this list in later tests. Removing
            // works because two delegates made from the same list's Add are equal.
            Log.Line -= lines.Add;
        }
    }
}

/// <summary>
/// Reaches the arcade by winning ordinary levels, with no arcade save prepared, so the first Play
/// afterwards must open a new board without the continue card.
/// </summary>
public class ArcadeEntryTests
{
    [Fact]
    public void Winning_level_forty_unlocks_arcade_play_on_template_1001_with_thirty_moves()
    {
        // From level 39, so the finish that slides level 40 in runs too.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 39, nowDayNum = 18 });
        // The first solve wins level 39 and the second, after the ad is closed, wins level 40.
        // Each button is waited for before it is tapped, because the panels appear one after
        // another.
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20\nsolve\nclose-ad\nsolve\n" +
              "wait-for CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\ntap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton\n" +
              "wait-for CompletePanel/NormalPanel/WXUnlockPanel/GoButtonWX\ntap-ui CompletePanel/NormalPanel/WXUnlockPanel/GoButtonWX\n" +
              "wait-for HomePanel/PlayButton");
        Assert.Equal(41, g.Game.gameInfo.levelNum);
        Assert.False(UIController.instance!.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
        g.Run("tap-ui HomePanel/PlayButton\nuntil-idle 10");
        Assert.False(UIController.instance.Panel(ScreenTable.WXContinuePanel).ActiveSelf);
        Assert.Equal(1001, g.Level.templateNum);
        Assert.Equal(30, g.Game.wuxianSaveInfo.wxStepMoveNum);
        Assert.Equal("MOVES: 30", PlayPanelS.instance!.StepMoveText.Text);
    }
}
