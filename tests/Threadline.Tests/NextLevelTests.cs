using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>
/// The next level is pre-built beside the one in play. A group level reaches far back along z,
/// so its later groups stand where the next level's first rows are built.
/// </summary>
public class NextLevelTests
{
    public static TheoryData<int> StartLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 39; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(StartLevels))]
    public void After_a_start_both_boards_hold_exactly_their_own_nuts(int levelNum)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18 });
        g.Run("until-idle 6");
        var next = Level.nextInstance!;
        g.Host.Step(60);
        Assert.True(next.createNormalLevelIsOver);
        AssertStacks(g.Level);
        AssertStacks(next);
    }

    [Theory]
    [InlineData(16, true)]    // the next level peeks in at the right
    [InlineData(40, false)]   // none after the last numbered level
    public void The_greyed_next_level_wears_a_next_tag_above_it_inside_the_screen(int levelNum, bool tagged)
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        var tag = PlayPanelS.instance!.Owner.FindRequired("NextLevelTag");
        Assert.Equal(tagged, tag.ActiveInHierarchy);
        if (!tagged) return;
        var box = tag.GetRequiredComponent<UiNode>().CanvasRect;
        var screen = BoardFraming.Screen;
        // Canvas units, y up: the rectangle's Y is its lower edge.
        Assert.True(box.X >= screen.XMin && box.Right <= screen.XMax && box.Bottom <= screen.YMax, $"the tag {box} leaves the screen");
        var preview = Level.nextInstance!.allDiZuoitemList.Select(d => CameraFraming.instance!.ScreenBox(d)).Where(b => b.XMin < screen.XMax).ToList();
        Assert.NotEmpty(preview);
        Assert.True(box.Y > preview.Max(b => b.YMax), "the tag stands above the holders it names");
        Assert.Equal(NutMaterials.PreviewGrey, Level.nextInstance.allScrewList[0].Material.GetColor(NutMaterials.BaseColor));
    }

    [Fact]
    public void Level_26_is_won_after_a_start_at_level_25()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 25, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20\nsolve\nwait 3.5\nclose-ad\nuntil-idle 20");
        Assert.Equal(26, g.Level.templateNum);
        AssertStacks(g.Level);
        g.Run("solve");
        Assert.Equal(27, g.Game.gameInfo.levelNum);
    }

    /// <summary>Every shipped level from 12 on (before it, lessons and cards come between levels) and every arcade board.</summary>
    public static TheoryData<int> SlidInLevels() => new(Enumerable.Range(12, 39));

    private static readonly string[] RewardButtons =
        ["CompletePanel/GiftPanel/OpenButton", "CompletePanel/GiftPanel/AdLostButton", "CompletePanel/NormalPanel/BeiShuBG/NormalGetButton",
         "CompletePanel/NormalPanel/NextButton"];

    /// <summary>
    /// The board a player gets after a win is the one the level tool proved: the level built ahead
    /// as the greyed preview and slid in reads as its template does (planks, trapped nuts, groups).
    /// </summary>
    [Theory]
    [MemberData(nameof(SlidInLevels))]
    public void A_level_slid_in_after_a_win_reads_as_its_template(int template)
    {
        // The level before it is one quick move; an arcade board follows a won arcade board.
        bool arcade = template > 40;
        int before = arcade ? 1002 : template - 1;
        var dir = GameFixture.NewTempDir("slide-in");
        Directory.CreateDirectory(dir);
        if (arcade)
            File.WriteAllText(Path.Combine(dir, SaveStore.WuXianFile),
                JsonText.Write(new WuXianSaveInfo { wxNowLevelNum = before, wxNextLevelNum = template, wxStepMoveNum = 30 }));
        using var g = new GameFixture(dataDir: dir, gameInfo: new GameInfo { levelNum = arcade ? 41 : before, nowDayNum = 18 },
            levels: new Dictionary<int, string> { [before] = Templates.Level1 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20");
        Assert.Equal(before, g.Level.templateNum);
        g.Run("solve\nwait 3.5\nclose-ad\nuntil-idle 20");
        // Some wins hand out a gift or a reward first; the player takes it and the level slides in.
        foreach (var button in RewardButtons)
            if (UIController.instance!.Owner.Find(button) is { ActiveInHierarchy: true })
                g.Run($"tap-ui {button}\nwait 1\nclose-ad\nuntil-idle 20");
        Assert.Equal(template, g.Level.templateNum);
        Assert.False(UIController.instance!.Panel(ScreenTable.CompletePanel).ActiveSelf, "the level won before is still being closed");
        Assert.Equal(Vector3.Zero, g.Level.Owner.Position);
        Assert.Equal(LevelPuzzles.FromTemplate(g.Level.template!).Select(BoardText.Of), LiveBoard.Read(g.Level).Select(BoardText.Of));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Each holder's stack is the template's nuts above its highest plank, and every nut is the level's own.</summary>
    private static void AssertStacks(Level level)
    {
        var t = level.template!;
        for (int i = 0; i < t.Holders.Count; i++)
        {
            var planks = t.Planks.Where(p => p.Holes.Contains(i)).Select(p => p.LayerNum - 1).ToHashSet();
            int top = planks.Count == 0 ? -1 : planks.Max(), slot = 0, above = 0;
            foreach (var _ in t.Holders[i].Nuts)
            {
                while (planks.Contains(slot)) slot++;
                if (slot++ > top) above++;
            }
            var d = level.allDiZuoitemList[i];
            Assert.True(above == d.screwItemList.Count, $"{t.Source} holder {i}: {d.screwItemList.Count} nuts in its stack, {above} above its planks");
        }
        Assert.Equal(t.NutCount, level.allScrewList.Count);
        Assert.All(level.allScrewList, s => Assert.True(s.Owner.IsDescendantOf(level.Owner), $"{t.Source}: {s.Owner.FullPath} is not the level's"));
    }
}
