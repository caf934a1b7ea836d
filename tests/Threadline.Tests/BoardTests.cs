/*
 * Plays the board through scripted taps and checks the first save files, moving and deselecting a
 * run of nuts, winning a level and drawing the screen. A second class covers the data folder and
 * content errors. The tests start a GameFixture, let it settle with until-idle, send taps, and
 * then compare the lists on the holders with the scene objects and the saved data.
 */
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class BoardTests
{
    [Fact]
    public void First_start_writes_the_three_files_and_lands_in_play_with_the_gate_open()
    {
        // The fixed date decides nowDayNum 18 and taskSetDate 20260518 in the text expected below.
        using var g = new GameFixture(now: new DateTime(2026, 5, 18, 9, 0, 0));
        g.Run("until-idle 10");
        // The whole text is compared, so names, order and defaults of the fields are all pinned. A
        // field added to GameInfo must be added here as well.
        Assert.Equal(
            "{\"coinNum\":0,\"levelNum\":1,\"soundNum\":1.0,\"vibrationIsOn\":true,\"attempNum\":1,\"leaderBomb\":false,\"leadeerRanSe\":false,\"leaderXinZeng\":false,\"leaderMoveStep\":false,\"leaderWenHao\":false,\"leaderYouSeDiZuo\":false,\"leaderWuXian\":false,\"bombNum\":2,\"ranSeNum\":2,\"nowDayNum\":18,\"dailyNum\":0,\"challengeHardIndexList_Complete\":[],\"challengeHardIndexList_Unlock\":[],\"challengeSuperHardIndexList_Complete\":[],\"challengeSuperHardIndexList_Unlock\":[],\"dailyTaskStarNum\":0,\"completeArcadeLevelNum\":0,\"skinIndexList\":[0],\"nowSkinIndex\":0,\"isCompleteTutorialNum\":0,\"leaderChallenge\":false,\"challengeBoxList\":[],\"taskSetDate\":20260518,\"loginClaimDate\":0,\"hintsOn\":true,\"leaderDailyTask\":false,\"claimedTaskIds\":[],\"calendarMilestonesPaid\":[],\"undoNum\":0}",
            File.ReadAllText(Path.Combine(g.DataDir, "GameInfo.txt")));
        Assert.Contains("\"a30\":0", File.ReadAllText(Path.Combine(g.DataDir, "SaveNums.txt")));
        Assert.StartsWith("{\"wxNowLevelNum\":1001,\"wxNextLevelNum\":1002,\"wxStepMoveNum\":30",
            File.ReadAllText(Path.Combine(g.DataDir, "WuXianSaveInfo.txt")));
        Assert.True(UIController.instance!.canClick);
        Assert.True(UIController.instance.Panel(ScreenTable.PlayPanel).ActiveSelf);
        Assert.NotNull(Level.nextInstance);
    }

    [Fact]
    public void A_tap_on_a_holder_and_another_sends_the_run_through_the_real_tap_ray()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var (source, target) = (g.Holder(0), g.Holder(1));
        // Copied before the move, because the holder's own list is emptied by it.
        var nuts = source.screwItemList.ToList();
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nframes 30");
        Assert.Empty(source.screwItemList);
        Assert.Equal(8, target.screwItemList.Count);
        // The whole run counts as one move, however many nuts it has.
        Assert.Equal(1, PlayPanelS.instance!.MoveNum);
        // The nuts must also hang under the target in the scene; otherwise the lists and what is
        // drawn would disagree.
        Assert.All(nuts, s => Assert.Same(target.Owner, s.Owner.Parent));
        // Eight of one colour complete the holder, and the cleared board wins level 1.
        g.Run("until-idle 10");
        Assert.Equal(2, g.Game.gameInfo.levelNum);
        Assert.Equal(2, g.Level.templateNum);
    }

    [Fact]
    public void Selecting_twice_puts_the_run_back_at_its_slots()
    {
        // Level 1's board played as level 3: the lesson of level 1 holds a lifted run until it is moved on.
        using var g = GameFixture.OnTemplate(Templates.Level1);
        var holder = g.Level.allDiZuoitemList[0];
        var before = holder.screwItemList.Select(s => s.Owner.Position.Y).ToArray();
        g.Run("tap-holder 0\nframes 20");
        // An outline width of 100 marks a lifted nut and 0 one at rest, so the width shows the
        // selection as well as nowDiZuoItem does.
        Assert.All(holder.screwItemList, s => Assert.Equal(100f, s.Material.GetFloat(NutMaterials.OutlineWidth)));
        g.Run("tap-holder 0\nframes 20");
        Assert.Null(g.Level.nowDiZuoItem);
        var after = holder.screwItemList.Select(s => s.Owner.Position.Y).ToArray();
        // Compared to three decimals, since the nuts come back by movement in floating point.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], after[i], 3);
        Assert.All(holder.screwItemList, s => Assert.Equal(0f, s.Material.GetFloat(NutMaterials.OutlineWidth)));
    }

    [Fact]
    public void The_play_screen_is_drawn()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        // The painter records images and texts, so the screen can be checked without a real
        // display.
        var painter = new RecordingPainter();
        g.Scene.Ui.Draw(painter);
        Assert.True(painter.Images > 0);
        Assert.Contains("0", painter.Texts);
    }

    /// <summary>
    /// Slot 7 is the highest accepted: 8 gives -1, and so does a valid number behind another name.
    /// </summary>
    [Theory]
    [InlineData("ScrewItem (3)", 3)]
    [InlineData("ScrewItem (7)", 7)]
    [InlineData("ScrewItem (8)", -1)]
    [InlineData("Nut (3)", -1)]
    public void Nut_names_give_their_slot(string name, int slot) => Assert.Equal(slot, Level.SlotOfName(name));
}

/// <summary>
/// Covers storage that cannot be written and content that cannot be found: the first must not stop
/// the game, the second must stop with a named path.
/// </summary>
public class DataFolderTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_and_play_goes_on_in_memory()
    {
        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            // /dev/null is a device and not a folder, so nothing can be created beneath it. The
            // two taps then win level 1, which shows that progress still counts without a file.
            using var g = new GameFixture(dataDir: "/dev/null/threadline");
            g.Run("until-idle 10\ntap-holder 0\nframes 15\ntap-holder 1\nuntil-idle 10");
            Assert.Equal(2, g.Game.gameInfo.levelNum);
            Assert.Contains(lines, l => l.Contains("progress is kept in memory only"));
        }
        finally
        {
            // This removes the listener added above, because two delegates for the same method on
            // the same list are equal.
            Log.Line -= lines.Add;
        }
    }

    [Fact]
    public void A_missing_template_is_a_content_error_naming_its_path()
    {
        var assets = new AssetStore(AssetStore.FindContentRoot()!);
        var e = Assert.Throws<ContentException>(() => assets.ReadText("Levels/Level999"));
        Assert.Contains("Levels/Level999", e.Message);
    }
}
