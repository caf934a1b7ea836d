/*
 * Plays small hand-written boards through the running game and checks what follows a completed
 * holder, a freed plank or a booster. H and N write the holders and nut lists of a template's
 * JSON, and GameFixture.OnTemplate starts a game on it. Move takes positions in allDiZuoitemList,
 * which shrinks as holders complete, so tests with several completions copy the first list and
 * look each index up again. Results that are animated need a Run script with a wait before they
 * are asserted.
 */
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class CompletionTests
{
    /// <summary>
    /// The nuts text goes straight between the array's brackets, so pieces from N joined with a
    /// comma make one mixed stack, listed bottom first.
    /// </summary>
    private static string H(float x, float z, string nuts, int colorType = 0) =>
        $"{{\"x\":{x},\"z\":{z},\"colorType\":{colorType},\"nuts\":[{nuts}]}}";

    /// <summary>
    /// N(2, 3) gives "Color_2","Color_2","Color_2" without brackets, ready to be joined with
    /// another run or handed to H.
    /// </summary>
    private static string N(int color, int count) => string.Join(",", Enumerable.Repeat($"\"Color_{color}\"", count));

    [Fact]
    public void Two_stacked_planks_are_freed_in_one_check_and_the_stacks_below_rebuild()
    {
        // Plank A (layer 2) lies on holders 0 and 1; plank B (layer 3) on holders 1 and 2, right above A on holder 1.
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(2, 1))}},{{H(0, 0, N(2, 1))}},{{H(3, 0, N(2, 2) + "," + N(1, 1))}},{{H(0, -3, "")}}],"planks":[{"layerNum":2,"holes":[0,1]},{"layerNum":3,"holes":[1,2]}]}""";
        using var g = GameFixture.OnTemplate(t);
        // Nuts held under a plank are left out of the stack: holder 0 has one nut but reads empty,
        // and holder 2 shows just the 1 on top of its three.
        Assert.Equal("", g.Stack(0));
        Assert.Equal("1", g.Stack(2));
        // The 1 is the last nut above plank B, and B is what lies over A on holder 1. One move
        // must therefore free both, with no second move to trigger another check.
        g.Move(2, 3);
        Assert.Empty(g.Level.allbanItems);
        Assert.Equal("2", g.Stack(0));
        Assert.Equal("2", g.Stack(1));
        Assert.Equal("2,2", g.Stack(2));
        // The freed nut must also stand in the right place: one nut spacing above the holder's
        // floor, equal to three decimals.
        var floorY = g.Holder(0).Owner.Position.Y + Board.FloorLocalY;
        Assert.Equal(floorY + Board.JianJuY, g.Holder(0).screwItemList[0].Owner.Position.Y, 3);
    }

    /// <summary>
    /// Seven nuts stand on a holder that takes colour 1, and the move brings the eighth. With
    /// colour 1 the holder completes, leaves the list and is emptied; with colour 2 it keeps all
    /// eight nuts although they match each other. The third holder leaves nuts on the board in both
    /// cases, so the level does not end here.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_coloured_holder_completes_only_with_its_own_colour(int nutColour, bool completes)
    {
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(nutColour, 7), colorType: 1)}},{{H(0, 0, N(nutColour, 1))}},{{H(3, 0, N(1, 1) + "," + N(2, 1))}}]}""";
        using var g = GameFixture.OnTemplate(t);
        // Taken before the move, because a completed holder is no longer in allDiZuoitemList to be
        // looked up.
        var coloured = g.Holder(0);
        g.Move(1, 0);
        Assert.Equal(completes, !g.Level.allDiZuoitemList.Contains(coloured));
        Assert.Equal(completes ? 0 : 8, coloured.screwItemList.Count);
    }

    [Fact]
    public void Three_of_ten_holders_completed_shows_thirty_percent()
    {
        // Ten holders of eight (80 nuts) and two empty ones; five moves complete three holders.
        var stacks = new List<string> { N(2, 4) + "," + N(1, 4), N(1, 4) + "," + N(2, 4), N(4, 4) + "," + N(3, 4), N(3, 4) + "," + N(4, 4) };
        while (stacks.Count < 10) stacks.Add(N(5, 4) + "," + N(6, 4));
        stacks.Add("");
        stacks.Add("");
        // Four columns and three rows: i % 4 gives x from -4.5 to 4.5, and the whole-number
        // division i / 4 gives z of -3, 0 and 3.
        var holders = Enumerable.Range(0, 12).Select(i => H(-4.5f + 3 * (i % 4), 3 * (i / 4) - 3, stacks[i]));
        var t = $$"""{"stepMoveNum":40,"mainCameraSize":14,"holders":[{{string.Join(",", holders)}}]}""";
        using var g = GameFixture.OnTemplate(t);
        Assert.Equal(80, g.Level.allScrewInitNum);
        // Completed holders drop out and shift the rest: after the second move holder 0 is gone
        // and holder 1 sits at index 0. The copy keeps the first numbering, and IndexOf turns it
        // into the current one.
        var first = g.Level.allDiZuoitemList.ToList();
        // Traced: the 1s go to 10, the 2s of holder 1 fill holder 0, its 1s fill holder 10, the 3s
        // go to 11, and the 4s of holder 3 fill holder 2. That completes 3 holders, or 24 of 80
        // nuts, which is 30%.
        foreach (var (from, to) in new[] { (0, 10), (1, 0), (1, 10), (2, 11), (3, 2) })
            g.Move(g.Level.allDiZuoitemList.IndexOf(first[from]), g.Level.allDiZuoitemList.IndexOf(first[to]));
        Assert.Equal("30%", g.Game.LevelRateText.Text);
        // Twelve holders less the three completed; holder 1, emptied but not completed, still
        // counts.
        Assert.Equal(9, g.Level.allDiZuoitemList.Count);
    }

    /// <summary>
    /// Builds the template of a level played in groups. Every colour is split into two stacks of
    /// four side by side, so one move completes a holder and two moves finish a group.
    /// </summary>
    internal static string GroupLevel(int extraPerGroup = 0)
    {
        // Three groups along z (markers at 2, 6, 10); each group holds two colours of eight.
        var holders = new List<string>();
        for (int grp = 0; grp < 3; grp++)
        {
            float z = 4 * grp;
            // Each group gets its own pair of colours: 1 and 2, then 3 and 4, then 5 and 6.
            int a = 2 * grp + 1, b = 2 * grp + 2;
            holders.Add(H(-3, z, N(a, 4))); holders.Add(H(-1, z, N(a, 4)));
            holders.Add(H(1, z, N(b, 4))); holders.Add(H(3, z, N(b, 4)));
        }
        // With the default of 0 nothing is added here, and the plank's holes 12 and 13 are the two
        // empty holders at z 9, which lie with the third group between the markers at 6 and 10.
        for (int i = 0; i < extraPerGroup; i++) holders.Add(H(0, 4 * i - 1.5f, ""));
        return $$"""
            {"stepMoveNum":40,"levelType":1,"mainCameraSize":13,"holders":[{{string.Join(",", holders)}},{"x":4.5,"z":9,"nuts":[]},{"x":-4.5,"z":9,"nuts":[]}],
             "planks":[{"layerNum":1,"holes":[12,13]}],
             "AllZs":[{"x":0,"y":-8,"z":2},{"x":0,"y":-8,"z":6},{"x":0,"y":-8,"z":10}],
             "AllCameraPos":[{"x":0,"y":15.2,"z":-15},{"x":0,"y":15.2,"z":-11},{"x":0,"y":15.2,"z":-19.2}],
             "CanvasNum":{"x":3,"y":-8,"z":2} }
            """;
    }

    [Fact]
    public void A_level_in_three_groups_shows_a_third_then_two_thirds_and_walks_the_camera()
    {
        using var g = GameFixture.OnTemplate(GroupLevel());
        var cam = g.Scene.MainCamera!.Owner;
        var start = cam.Position;
        var h = g.Level.allDiZuoitemList.ToList();
        // Turns a holder's number in the template into its present index, since each completion
        // shortens the list.
        int I(int k) => g.Level.allDiZuoitemList.IndexOf(h[k]);
        g.Move(I(1), I(0));
        g.Move(I(3), I(2));
        g.Run("until-idle 10");
        Assert.Equal("33%", g.Level.zuRateText!.Text);
        Assert.NotEqual(start, cam.Position);
        var afterFirst = cam.Position;
        g.Move(I(5), I(4));
        g.Move(I(7), I(6));
        g.Run("until-idle 10");
        // Two thirds reads 66%, cut down and not rounded up to 67%.
        Assert.Equal("66%", g.Level.zuRateText.Text);
        Assert.NotEqual(afterFirst, cam.Position);
        g.Move(I(9), I(8));
        g.Move(I(11), I(10));
        g.Run("wait 2");
        // Two seconds after the last move either the complete panel is up or the game has already
        // gone on to level 4; both count as finished.
        Assert.True(UIController.instance!.Panel(ScreenTable.CompletePanel).ActiveSelf || g.Game.gameInfo.levelNum == 4);
    }

    [Fact]
    public void An_extra_holder_bought_in_group_one_shrinks_away_with_it_and_the_offer_comes_back()
    {
        using var g = GameFixture.OnTemplate(GroupLevel(), levelNum: 11);
        var h = g.Level.allDiZuoitemList.ToList();
        int I(int k) => g.Level.allDiZuoitemList.IndexOf(h[k]);
        g.Move(I(1), I(0));
        // The first completed holder of the group brings the offer, held in diZuoItemLock until it
        // is bought or goes away.
        var extra = g.Level.diZuoItemLock;
        Assert.NotNull(extra);
        g.Run("wait 0.4");
        g.TapAt(extra!.Owner);
        g.Run("wait 0.5");
        Assert.Contains(extra, g.Level.allDiZuoitemList);
        Assert.False(extra.Owner.Find("LockSR")!.ActiveSelf);
        Assert.Equal(0, g.Game.gameInfo.coinNum);           // free at level 11
        // Completes the second holder of group one, which ends the group. The bought holder
        // belongs to that group's place on the board, so it has to leave the list with it.
        g.Move(I(3), I(2));
        g.Run("until-idle 10");
        Assert.Null(g.Level.diZuoItemLock);
        Assert.DoesNotContain(extra, g.Level.allDiZuoitemList);
        Assert.Equal(1, g.Level.diZuoAdNum);
        // The first completion in group two brings a fresh offer, as the first one in group one
        // did.
        g.Move(I(5), I(4));
        Assert.NotNull(g.Level.diZuoItemLock);
    }

    /// <summary>
    /// One coin short and exactly enough: 199 must be refused and 200 accepted, which pins the
    /// comparison to "at least the price".
    /// </summary>
    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_extra_holder_costs_two_hundred_coins_past_level_eleven_and_asks_before_it_takes_them(int coins, bool bought)
    {
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 7))}},{{H(0, 0, N(1, 1))}},{{H(3, 0, N(2, 8))}}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 12, coins: coins);
        g.Move(1, 0);
        var extra = g.Level.diZuoItemLock!;
        g.Run("wait 0.4");
        // The price says whether it can be paid: dimmed, with the coin missing, when it cannot.
        var price = extra.Owner.FindRequired("LockSR/CanvasLock/NumberText").GetRequiredComponent<WorldText>();
        var missing = extra.Owner.FindRequired("LockSR/CanvasLock/MissingText");
        Assert.Equal(bought ? UiBuilder.Ink : ExtraHolderPriceTag.DimmedInk, price.Color);
        Assert.Equal(!bought, missing.ActiveInHierarchy);
        // The price is 200 and the purse holds 199, so the text names 1 missing coin.
        if (!bought) Assert.Equal(PriceTag.MissingText(1), missing.GetRequiredComponent<WorldText>().Text);
        var confirm = ConfirmPanelS.instance!;
        g.TapAt(extra.Owner);
        g.Run("wait 0.3");
        // The tap leads to one of two answers: a short hint when the coins do not reach, or the
        // question when they do. Neither may take coins or add the holder yet.
        Assert.Equal(!bought, UIController.instance!.HitShow.ActiveSelf);
        Assert.Equal(bought, confirm.Owner.ActiveSelf);
        Assert.DoesNotContain(extra, g.Level.allDiZuoitemList);
        Assert.Equal(coins, g.Game.gameInfo.coinNum);
        if (bought)
        {
            Assert.Equal(ConfirmPanelS.Question(Level.ExtraHolderName, Level.ExtraHolderPrice), confirm.QuestionText.Text);
            // Cancelling must leave the offer standing, or the second tap below would have nothing
            // to buy.
            g.Run("tap-ui CreatesPanel/ConfirmPanel/Card/CancelButton\nwait 0.3");
            Assert.DoesNotContain(extra, g.Level.allDiZuoitemList);
            g.TapAt(extra.Owner);
            g.Run("wait 0.3\ntap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.3");
        }
        Assert.Equal(bought, g.Level.allDiZuoitemList.Contains(extra));
        // 200 less the price of 200 leaves 0; a refused purchase leaves the 199 untouched. The
        // save file and the counter on screen must both agree.
        int left = bought ? 0 : 199;
        Assert.Equal(left, JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).coinNum);
        Assert.Equal(left, UIController.instance.CoinNum);
    }

    [Fact]
    public void The_bought_extra_holder_shakes_and_rests_in_the_place_it_took()
    {
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 7))}},{{H(0, 0, N(1, 1))}},{{H(3, 0, N(2, 8))}}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 12, coins: 200);
        // Completing holder 0 makes room, and the extra holder stands where it stood, so the
        // position is noted before the move.
        var place = g.Holder(0).Owner.Position;
        g.Move(1, 0);
        var extra = g.Level.diZuoItemLock!;
        g.Run("wait 0.4");
        g.TapAt(extra.Owner);
        g.Run("wait 0.5\ntap-ui CreatesPanel/ConfirmPanel/Card/BuyButton\nwait 0.3");
        Assert.Contains(extra, g.Level.allDiZuoitemList);
        g.TapAt(extra.Owner);                      // empty, nothing lifted: it shakes
        g.Run("wait 0.7");
        // Compared exactly: a shake that ended a little off its resting place would fail here.
        Assert.Equal(place, extra.Owner.Position);
    }

    /// <summary>
    /// The same board brings an offer at level 12, and group levels bring one at 11, so the level
    /// number alone makes the difference here.
    /// </summary>
    [Fact]
    public void No_extra_holder_before_level_eleven()
    {
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 7))}},{{H(0, 0, N(1, 1))}},{{H(3, 0, N(2, 8))}}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 10);
        g.Move(1, 0);
        Assert.Null(g.Level.diZuoItemLock);
    }

    [Fact]
    public void A_shuffle_of_eight_nuts_does_nothing_and_of_two_colours_clears_the_board()
    {
        var lines = new List<string>();
        Log.Line += lines.Add;
        try
        {
            // Four nuts of each colour: the button leaves the colours and the stock of 2 as they
            // were.
            using (var small = GameFixture.OnTemplate($$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 4))}},{{H(3, 0, N(2, 4))}}]}""", levelNum: 15))
            {
                small.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nwait 1");
                Assert.Equal(2, small.Game.gameInfo.ranSeNum);
                Assert.Equal("1,1,1,1", small.Stack(0));
            }
            var t = $$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 4) + "," + N(2, 4))}},{{H(0, 0, N(2, 4) + "," + N(1, 4))}},{{H(3, 0, "")}}]}""";
            using var g = GameFixture.OnTemplate(t, levelNum: 15);
            // Sixteen nuts in two colours become one colour. After 30 frames the recolouring is
            // done but the stacks still stand; the waits below then see them cleared and the level
            // completed.
            g.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nframes 30");
            Assert.Equal(1, g.Game.gameInfo.ranSeNum);
            Assert.Single(g.Level.allScrewList.Select(s => s.colorType).Distinct());
            Assert.Equal(8, g.Holder(0).screwItemList.Count);
            g.Run("wait 0.7");
            Assert.Empty(g.Holder(0).screwItemList);
            Assert.Empty(g.Holder(1).screwItemList);
            g.Run("wait 0.6");
            Assert.True(UIController.instance!.Panel(ScreenTable.CompletePanel).ActiveSelf);
            Assert.Equal(1, QuestPanelS.instance!.dailyTaskInfoDic[1].useRanSeNum);
        }
        finally
        {
            Log.Line -= lines.Add;
        }
    }

    [Fact]
    public void A_shuffle_with_one_colour_writes_its_log_line_and_spends_nothing()
    {
        var lines = new List<string>();
        // Log.Line is shared by the whole process, so the handler is taken off in the finally
        // block even when an assert fails. Removing lines.Add works because two delegates for the
        // same method on the same list are equal.
        Log.Line += lines.Add;
        try
        {
            using var g = GameFixture.OnTemplate($$"""{"stepMoveNum":20,"holders":[{{H(-3, 0, N(1, 5))}},{{H(3, 0, N(1, 5))}}]}""", levelNum: 15);
            g.Run("tap-ui PlayPanel/ToolParent/RanSeButton\nwait 1");
            // Contains on a list compares whole entries, so the logged line must match this text
            // exactly.
            Assert.Contains("没有2种颜色及以上", lines);
            Assert.Equal(2, g.Game.gameInfo.ranSeNum);
        }
        finally
        {
            Log.Line -= lines.Add;
        }
    }

    [Fact]
    public void Two_bombs_take_the_first_plank_then_the_next()
    {
        var t = $$"""{"stepMoveNum":20,"holders":[{{H(-4.5f, 0, N(1, 2))}},{{H(-1.5f, 0, N(1, 2))}},{{H(1.5f, 0, N(2, 2))}},{{H(4.5f, 0, N(2, 2))}}],"planks":[{"layerNum":3,"holes":[0,1]},{"layerNum":3,"holes":[2,3]}]}""";
        using var g = GameFixture.OnTemplate(t, levelNum: 7);
        // A copy of the list, so that both planks can still be checked after they have left the
        // level.
        var planks = g.Level.allbanItems.ToList();
        Assert.Equal("", g.Stack(0));
        g.Run("tap-ui PlayPanel/ToolParent/BombButton\nwait 1.5");
        // The first bomb takes the plank that comes first in the list and frees the nuts under it;
        // the other plank and its nuts wait for the second bomb.
        Assert.Equal(new[] { planks[1] }, g.Level.allbanItems);
        Assert.Equal("1,1", g.Stack(0));
        Assert.Equal(1, g.Game.gameInfo.bombNum);
        g.Run("tap-ui PlayPanel/ToolParent/BombButton\nwait 5");
        Assert.Empty(g.Level.allbanItems);
        Assert.Equal("2,2", g.Stack(3));
        Assert.True(planks.All(p => p.Owner.IsDestroyed));
        // The camera must be back at its play position once the last bomb is over.
        Assert.Equal(g.Game.CameraPlayPos.Position, g.Scene.MainCamera!.Owner.Position);
    }
}
