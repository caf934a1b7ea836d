/*
 * Plays each shipped template from a prepared save to its win, using the script command "solve"
 * for the moves. Templates up to 40 are reached through the player's level number, and higher ones
 * through the arcade save with the player at level 41. The test then checks the move limit, that
 * no failure screen is up and that the game has moved on.
 */
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Levels.Tests;

/// <summary>Every shipped template is won in the real game by the solver's moves, played as taps.</summary>
public class ShippedLevelTests
{
    public static TheoryData<int> Templates()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 50; n++) data.Add(n);
        data.Add(1001);
        data.Add(1002);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_solution_wins_the_level_within_its_move_limit(int template)
    {
        var real = new AssetStore(AssetStore.FindContentRoot()!);
        var t = LevelTemplateReader.Read(real.ReadText("Levels/Level" + template), $"Level{template}.json");
        bool arcade = template > 40;
        var dir = GameFixture.NewTempDir("shipped");
        Directory.CreateDirectory(dir);
        var info = new GameInfo { levelNum = arcade ? 41 : template, nowDayNum = 18, leaderWenHao = true, leaderYouSeDiZuo = true };
        // The arcade save must be on disk before the fixture starts the game on this folder, since
        // it selects the template to play.
        if (arcade)
            File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile),
                JsonText.Write(new WuXianSaveInfo { wxNowLevelNum = template, wxNextLevelNum = 36, wxStepMoveNum = t.StepMoveNum }));
        using var g = new GameFixture(dataDir: dir, gameInfo: info);
        if (Unlocks.HomeOpens(info.levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        g.Run("until-idle 20");
        Assert.Equal(template, g.Level.templateNum);
        // Held from before the solve, because a win replaces the current level and the move count
        // belongs to this one.
        var level = g.Level;
        g.Run("solve");
        Assert.True(level.MovesMade <= t.StepMoveNum, $"{level.MovesMade} moves for a limit of {t.StepMoveNum}");
        Assert.False(UIController.instance!.Panel(ScreenTable.FuHuoPanel).ActiveSelf || UIController.instance.Panel(ScreenTable.FailedPanel).ActiveSelf);
        // A numbered win raises the level number, so template 40 ends at 41; an arcade win shows
        // as a new level object.
        if (!arcade) Assert.Equal(template + 1, g.Game.gameInfo.levelNum);
        else Assert.NotSame(level, Level.instance);
        Directory.Delete(dir, recursive: true);
    }
}
