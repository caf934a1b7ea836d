using Threadline.Core;
using Threadline.Engine.UI;
using Threadline.Rules;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;
using static Threadline.Tests.HintTests;

namespace Threadline.Tests;

/// <summary>The dead-end notice against boosters, the Hints switch and the arcade's moves given back.</summary>
public class DeadEndNoticeTests
{
    /// <summary>Level 16 (or <paramref name="level"/>) with one move left after the hinted move: lost, whatever a booster recolours.</summary>
    private static GameFixture Lost(int level = 16)
    {
        var g = At(level, new GameInfo { ranSeNum = 3 });
        g.Level.stepMoveNum = 2;
        var (from, to) = AskHint(g);
        g.Move(from, to);
        SettleCheck(g);
        Assert.True(HintService.instance!.DeadEnd);
        // Both the hint and the notice are told to the outside services, naming the level and its board.
        var events = File.ReadAllLines(Path.Combine(g.DataDir, EventLog.FileName));
        foreach (var name in new[] { "hintShown", "deadEnd" })
            Assert.Contains(events, e => e.Contains($"\"event\":\"{name}\"") && e.Contains($"\"level\":{level}") && e.Contains($"\"template\":{g.Level.templateNum}"));
        return g;
    }

    private static bool NoticeShown(GameFixture g) =>
        State(g).GetProperty("deadEnd").GetBoolean() || PlayPanelS.instance!.DeadEndBG.ActiveInHierarchy;

    private static bool StillLost(GameFixture g) => Hints.IsLost(LiveBoard.Read(g.Level), g.Level.stepMoveNum) == true;

    [Fact]
    public void A_booster_takes_the_notice_away_and_a_dismissed_notice_stays_away_after_it()
    {
        using var g = Lost();
        g.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nuntil-idle 10");
        Assert.True(StillLost(g));
        // The recoloured board is checked afresh: still lost, so the notice is back, for the new board.
        SettleCheck(g);
        Assert.True(NoticeShown(g));

        g.Run("tap-ui PlayPanel/DeadEndBG/CloseButton\nwait 0.3");
        Assert.False(NoticeShown(g));
        g.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nuntil-idle 10");
        SettleCheck(g);
        Assert.True(StillLost(g));
        Assert.False(NoticeShown(g));
    }

    [Fact]
    public void The_next_level_tag_gives_way_to_the_notice_and_comes_back_once_it_is_closed()
    {
        // On level 26 the tag over the next level's tall holders stands where the notice comes up.
        using var g = Lost(26);
        var tag = PlayPanelS.instance!.Owner.FindRequired("NextLevelTag");
        g.Frames(2);
        Assert.True(NoticeShown(g));
        var notice = PlayPanelS.instance.DeadEndBG.GetRequiredComponent<UiNode>().CanvasRect;
        var box = tag.GetRequiredComponent<UiNode>().CanvasRect;
        bool overlaps = box.X < notice.Right && notice.X < box.Right && box.Y < notice.Bottom && notice.Y < box.Bottom;
        Assert.False(tag.ActiveInHierarchy && overlaps, $"the tag {box} is drawn over the notice {notice}");
        g.Run("tap-ui PlayPanel/DeadEndBG/CloseButton\nwait 0.3");
        Assert.True(tag.ActiveInHierarchy, "the tag stays away after the notice is closed");
    }

    [Fact]
    public void A_notice_on_show_goes_the_moment_a_booster_changes_the_board()
    {
        using var g = Lost();
        g.Run("tap-ui PlayPanel/ToolParent/RanSeButton");
        bool wentAway = false;
        for (int f = 0; f < 120 && !wentAway; f++)
        {
            g.Frames(1);
            wentAway = !NoticeShown(g);
        }
        Assert.True(wentAway, "the notice for the old board stayed up after the booster changed it");
    }

    [Fact]
    public void Turning_the_hints_off_takes_the_notice_away_and_no_check_brings_it_back()
    {
        using var g = Lost();
        g.Run("key Escape\nwait 0.8\ntap-ui SettingPanel/BGImage/HomeBGImage/HintsButton\nwait 0.3\ntap-ui SettingPanel/BGImage/HomeBGImage/XButton\nwait 0.5");
        Assert.False(NoticeShown(g));
        Assert.False(PlayPanelS.instance!.HintButton.ActiveInHierarchy);
        // A tap on the board and a booster: the board changes, still lost, and nothing is said.
        g.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nuntil-idle 10");
        SettleCheck(g);
        Assert.True(StillLost(g));
        Assert.False(NoticeShown(g));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, State(g).GetProperty("hint").ValueKind);
    }

    /// <summary>
    /// Two colours crossed on two posts, two empty ones: three moves, the last two completing a holder each.
    /// In the arcade each completion but the last gives back five moves.
    /// </summary>
    private const string Crossed = """
        {"stepMoveNum":30,"holders":[
          {"x":-4.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_2","Color_2","Color_2","Color_2"]},
          {"x":-1.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_1","Color_1","Color_1","Color_1"]},
          {"x":1.5,"z":0,"nuts":[]},
          {"x":4.5,"z":0,"nuts":[]}]}
        """;

    [Fact]
    public void In_the_arcade_the_moves_a_completed_holder_gives_back_count_before_a_board_is_called_lost()
    {
        var levels = new Dictionary<int, string> { [1001] = Crossed, [1002] = Crossed };
        for (int n = GameController.ArcadeFirstTemplate; n <= GameController.ArcadeLastTemplate; n++) levels[n] = Crossed;
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 41, nowDayNum = 18 }, levels: levels);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10");
        Assert.True(g.Game.IsArcadePlay);
        // Two moves to go after the first, one left: short without the five moves back, enough with them.
        g.Game.wuxianSaveInfo.wxStepMoveNum = 2;
        g.Move(0, 2);
        Assert.Equal(1, g.Game.wuxianSaveInfo.wxStepMoveNum);
        var board = LiveBoard.Read(g.Level);
        Assert.Equal(true, Hints.IsLost(board, 1));
        Assert.Equal(false, Hints.IsLost(board, 1, Level.ArcadeMovesPerHolder));
        SettleCheck(g);
        Assert.False(NoticeShown(g));
    }

    /// <summary>Two full posts with their colours crossed and nowhere else to go: not one move wins.</summary>
    private const string Stuck = """
        {"stepMoveNum":20,"holders":[
          {"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_2","Color_2","Color_2","Color_2"]},
          {"x":1.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_1","Color_1","Color_1","Color_1"]}]}
        """;

    [Fact]
    public void The_line_shown_instead_of_a_hint_goes_with_the_next_tap()
    {
        using var g = GameFixture.OnTemplate(Stuck, levelNum: 16);
        g.Run("key H");
        for (int f = 0; f < 600 && HintService.instance!.Thinking; f++) g.Frames(1);
        Assert.Equal(HintService.NoMoveText, State(g).GetProperty("hintMessage").GetString());
        Assert.True(PlayPanelS.instance!.HintMessage.Owner.ActiveInHierarchy);
        Assert.Equal(HintService.NoMoveText, PlayPanelS.instance.HintMessage.Text);
        g.Run("tap-holder 0\nframes 5");
        Assert.Equal(System.Text.Json.JsonValueKind.Null, State(g).GetProperty("hintMessage").ValueKind);
        Assert.False(PlayPanelS.instance.HintMessage.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Turning_the_hints_off_puts_a_hint_on_show_away()
    {
        using var g = At(16);
        var (from, _) = AskHint(g);
        Assert.NotNull(HintService.instance!.Shown);
        var lifted = g.Holder(from).screwItemList[^1];
        Assert.NotEqual(System.Numerics.Vector3.Zero, lifted.MFilter.LocalPosition);
        g.Run("key Escape\nwait 0.8\ntap-ui SettingPanel/BGImage/HomeBGImage/HintsButton\nwait 0.3\ntap-ui SettingPanel/BGImage/HomeBGImage/XButton\nwait 0.5");
        Assert.Null(HintService.instance.Shown);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, State(g).GetProperty("hint").ValueKind);
        Assert.Equal(System.Numerics.Vector3.Zero, lifted.MFilter.LocalPosition);
    }

    [Fact]
    public void The_hinted_target_glows_gold_and_wears_its_own_look_again_after_the_tap()
    {
        using var g = At(16);
        Engine.Rendering.MeshRenderer Post(DiZuoItem d) => d.DiZuoMR.Owner.Find("LuoXuanMR")!.GetComponent<Engine.Rendering.MeshRenderer>()!;
        var looks = g.Level.allDiZuoitemList.Select(d => (d.DiZuoMR.SharedMaterial, Post(d).SharedMaterial)).ToList();
        var (from, to) = AskHint(g);
        var target = g.Holder(to);
        var own = Post(target);
        var (baseOwn, postOwn) = looks[to];
        g.Run("frames 10");
        // Lit copies on the base and the post, a gold rim wider than their own.
        Assert.NotSame(baseOwn, target.DiZuoMR.SharedMaterial);
        Assert.NotSame(postOwn, own.SharedMaterial);
        foreach (var (lit, plain) in new[] { (target.DiZuoMR.SharedMaterial, baseOwn), (own.SharedMaterial, postOwn) })
        {
            Assert.True(lit.GetFloat(NutMaterials.OutlineWidth) > plain.GetFloat(NutMaterials.OutlineWidth));
            Assert.Equal(Engine.Rendering.Color.FromHex("#FFB81C"), lit.GetColor(NutMaterials.OutlineColor));
        }
        g.Move(from, to);
        Assert.Same(baseOwn, target.DiZuoMR.SharedMaterial);
        Assert.Same(postOwn, own.SharedMaterial);
    }
}
