/*
 * Plays whole moves on small boards in a running game and checks where the nuts end up, what the
 * move costs and what is left behind in flight. Each test builds a GameFixture, feeds it script
 * lines through Run (taps, frame counts, waits until idle) and then reads the holders, the level
 * and the panels' static instances, so those reads depend on the frames run before them. Stacks
 * read bottom to top, as in "2,1". The later tests press harder, with rebuilds in mid-flight,
 * allocation counts and clicks on every frame, and two of them finish in AllNutsAtRest.
 */
using System.Numerics;
using Threadline.Core;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class TransferTests
{
    [Fact]
    public void A_run_of_three_onto_room_for_two_flies_two_and_drops_one_back_as_one_move()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        var target = g.Holder(1);
        // The first tap lifts the run and the second names its target, with 15 frames between
        // them. Holder 0 starts as 2,1,1,1 and holder 1 has room for two, so two of the three 1s
        // fly and 2,1 remains.
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nframes 40");
        Assert.Equal("2,1", g.Stack(0));
        Assert.Equal(8, target.screwItemList.Count);
        Assert.All(target.screwItemList, s => Assert.Equal(ColorType.Color_1, s.colorType));
        Assert.Equal(1, PlayPanelS.instance!.MoveNum);
        // The nut that dropped back sits in slot 1 of its own post.
        var back = g.Holder(0).screwItemList[1].Owner;
        Assert.Equal(Board.SlotLocalY(1), back.Position.Y - g.Holder(0).Owner.Position.Y, 3);
    }

    [Theory]
    [InlineData(3, 20)]   // up to level 15 the limit is never lowered
    [InlineData(16, 19)]  // from level 16 every attempt lowers it
    public void A_refused_colour_drops_back_shakes_and_still_costs_a_move(int levelNum, int movesLeft)
    {
        var levels = new Dictionary<int, string> { [levelNum] = Templates.Split, [levelNum + 1] = Templates.Level1 };
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18 }, levels: levels);
        // At level numbers where the home screen opens first, the board exists only after its play
        // button is tapped.
        if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        // Colour 3 meets a 1 on top of holder 0, so the move is refused. The closing wait lets the
        // shake run out, because the position checks below compare with the resting place exactly.
        g.Run("until-idle 10\ntap-holder 2\nframes 15\ntap-holder 0\nuntil-idle 10\nwait 0.6");
        Assert.Equal("3", g.Stack(2));
        Assert.Equal("2,1,1,1", g.Stack(0));
        Assert.Equal(1, PlayPanelS.instance!.MoveNum);
        // MoveNum counts the refused move at both levels, while the limit drops from 20 to 19 only
        // in the level 16 case.
        Assert.Equal(movesLeft, g.Level.stepMoveNum);
        Assert.Equal(g.Holder(2).initPos, g.Holder(2).Owner.Position);
        Assert.Equal(g.Holder(0).initPos, g.Holder(0).Owner.Position);
        Assert.Contains("medium", VibrationController.instance!.Impulses);
    }

    [Fact]
    public void The_first_refused_moves_say_why_and_that_they_count_then_only_shake()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        var ui = UIController.instance!;
        var words = ui.HitShow.FindRequired("HitShowText").GetRequiredComponent<Label>();
        // One pass more than the explained number, so the last pass covers the refusal that shakes
        // without words.
        for (int i = 0; i < RefusedMove.Explained + 1; i++)
        {
            // Only 6 frames follow the refusal, so the checks below catch the holders in
            // mid-shake.
            g.Run("tap-holder 2\nframes 15\ntap-holder 0\nframes 6");
            bool explained = i < RefusedMove.Explained;
            Assert.Equal(explained, ui.HitShow.ActiveSelf);
            if (explained) Assert.Equal(RefusedMove.NoMatch, words.Text);
            // Both holders shake, the one that refused and the one the nuts drop back to.
            Assert.NotEqual(g.Holder(0).initPos, g.Holder(0).Owner.Position);
            Assert.NotEqual(g.Holder(2).initPos, g.Holder(2).Owner.Position);
            // Lets the shake and the message end, or the next pass would start with this one's
            // text still showing.
            g.Run("wait 2");
        }
        Assert.Equal(RefusedMove.Explained + 1, PlayPanelS.instance!.MoveNum);
    }

    [Fact]
    public void Tapping_an_empty_holder_shakes_it_back_to_where_it_stood()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        var before = VibrationController.instance!.Given;
        g.Run("tap-holder 3\nwait 1");
        // An empty holder has nothing to lift, so the tap must not leave it selected.
        Assert.Null(g.Level.nowDiZuoItem);
        Assert.Equal(g.Holder(3).initPos, g.Holder(3).Owner.Position);
        Assert.Equal(before + 2, VibrationController.instance.Given); // the tap's and the shake's
    }

    [Fact]
    public void Hidden_nuts_reveal_the_top_one_then_the_matching_ones_below_it()
    {
        using var g = GameFixture.OnTemplate(Templates.Hidden);
        Assert.Equal("?1,?1,?2,3", g.Stack(0));
        Assert.All(g.Holder(0).screwItemList.Take(3), s => Assert.Equal(ScrewItem.HiddenGrey, s.Material.GetColor(NutMaterials.FirstShade)));
        // Taking the 3 away uncovers only the 2, since the nut under it has another colour.
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nuntil-idle 10");
        Assert.Equal("?1,?1,2", g.Stack(0));
        // With the 2 gone the top 1 is shown, and the 1 beneath it matches, so both lose their
        // mark in one move.
        g.Run("tap-holder 0\nframes 15\ntap-holder 2\nuntil-idle 10");
        Assert.Equal("1,1", g.Stack(0));
        var red = g.Level.screwColorDic[ColorType.Color_1][1];
        Assert.All(g.Holder(0).screwItemList, s => Assert.Equal(red, s.Material.GetColor(NutMaterials.FirstShade)));
    }

    [Fact]
    public void A_nut_named_for_slot_three_snaps_to_its_slot_height()
    {
        var levels = new Dictionary<int, string> { [3] = Templates.Split, [4] = Templates.Level1 };
        // Steps one frame at a time to get hold of the nut as soon as the level exists; the rest
        // of the start-up then runs with the nut pushed out of place.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 3, nowDayNum = 18 }, levels: levels);
        while (Level.instance is null) g.Frames(1);
        var nut = Level.instance.Owner.Find("ScrewItem (3)")!;
        nut.Position += new Vector3(0, 1.3f, 0);
        g.Run("until-idle 10");
        Assert.Same(g.Holder(0).Owner, nut.Parent);
        Assert.Equal(2.59f, nut.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_transfer_still_flying_when_its_level_is_rebuilt_goes_back_to_the_pool()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        g.Run("tap-holder 0\nframes 15\ntap-holder 3\nframes 5");
        // The counter goes by transfers, not nuts: three nuts are in the air here and it reads 1.
        Assert.Equal(1, UIController.instance!.screwIsOnFlyNum);
        PlayPanelS.instance!.RetryPlay();
        // Enough frames for leftovers of the old flight to show up before the counter and the pool
        // are checked.
        g.Run("frames 90");
        Assert.Equal(0, UIController.instance.screwIsOnFlyNum);
        Assert.Equal(0, PoolManager.CountInUse("Prefabs/ZhongZhuanFlyObj"));
        // Repeats the move on the rebuilt board, to show that transfers still work after one was
        // cut short.
        g.Run("until-idle 10\ntap-holder 0\nframes 15\ntap-holder 3\nuntil-idle 10");
        Assert.Equal("1,1,1", g.Stack(3));
    }

    /// <summary>Two pairs of holders that send a run of three back and forth, never completing one.</summary>
    private const string Shuttles = """
        {"stepMoveNum":99,"holders":[
          {"x":-4.5,"z":0,"nuts":["Color_1","Color_1","Color_1"]},{"x":-1.5,"z":0,"nuts":[]},
          {"x":1.5,"z":0,"nuts":["Color_2","Color_2","Color_2"]},{"x":4.5,"z":0,"nuts":[]}]}
        """;

    [Fact]
    public void Once_warm_frames_with_runs_in_flight_allocate_nothing_between_taps()
    {
        // Hints off: the dead-end check starts a search after every move, which is work per move.
        var info = new GameInfo { levelNum = 3, nowDayNum = 18, hintsOn = false };
        var levels = new Dictionary<int, string> { [3] = Shuttles, [4] = Templates.Level1 };
        using var g = new GameFixture(gameInfo: info, levels: levels);
        g.Run("until-idle 15");

        // A tap, and the board's save after a landing, are work of their own: those frames may allocate.
        var frames = new List<(long Bytes, bool Tap, bool Flying)>(4096);
        long before = 0, writes = 0;
        bool wasDown = false, measuring = false;
        // Hooked up once the board is idle. The two handlers share the locals above: this one
        // takes the readings at the start of a frame, the next one compares them at its end.
        g.Host.FrameStarting += _ =>
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            writes = g.Game.Saves.Writes;
        };
        g.Host.FrameEnded += h =>
        {
            // Read before anything else in the handler, so the bookkeeping below is not charged to
            // the frame. The counter covers this thread alone.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool down = h.Scene.Pointer.IsDown;
            bool saved = g.Game.Saves.Writes != writes;
            // A frame counts as a tap when the pointer went down or up in it, or a save was
            // written.
            if (measuring) frames.Add((bytes, down != wasDown || saved, UIController.instance!.screwIsOnFlyNum > 0));
            // Kept up to date while not measuring too, so the first measured frame is compared
            // with the right pointer state.
            wasDown = down;
        };
        // Both pairs fly at once, there and back: the first rounds warm the pools and the code.
        const string Round = "tap-holder 0\nframes 12\ntap-holder 1\nframes 6\ntap-holder 2\nframes 12\ntap-holder 3\nuntil-idle 15\n" +
                             "tap-holder 1\nframes 12\ntap-holder 0\nframes 6\ntap-holder 3\nframes 12\ntap-holder 2\nuntil-idle 15\nframes 30";
        for (int i = 0; i < 3; i++) g.Run(Round);
        measuring = true;
        for (int i = 0; i < 3; i++) g.Run(Round);

        // Every round goes there and back, so the reds must be home again; a missed tap would show
        // here.
        Assert.Equal("1,1,1", g.Stack(0));
        // Guards against an empty pass: without enough tap-free frames in flight, finding no
        // allocation would prove nothing.
        Assert.True(frames.Count(f => f.Flying && !f.Tap) > 300, "runs were in flight for most of the window");
        var allocating = frames.Select((f, i) => (f, i)).Where(x => !x.f.Tap && x.f.Bytes > 0).ToList();
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {frames.Count} frames allocated, e.g. frame {allocating.FirstOrDefault().i}: {allocating.FirstOrDefault().f.Bytes} B");
    }

    /// <summary>Holder 0: two red; 1 and 3 empty; 2: one blue. One row.</summary>
    private const string QuickClicks = """
        {"stepMoveNum":30,"holders":[
          {"x":-4.5,"z":0,"nuts":["Color_1","Color_1"]},
          {"x":-1.5,"z":0,"nuts":[]},
          {"x":1.5,"z":0,"nuts":["Color_2"]},
          {"x":4.5,"z":0,"nuts":[]}]}
        """;

    [Fact]
    public void A_click_on_a_holder_whose_nuts_are_still_flying_is_carried_out_once_they_have_left()
    {
        using var g = GameFixture.OnTemplate(QuickClicks);
        // Red to holder 1; at once blue lifted and sent to holder 0, which is still sending its red.
        g.Run("tap-holder 0\nframes 12\ntap-holder 1\nframes 1\ntap-holder 2\nframes 1\ntap-holder 0\nuntil-idle 10");
        // The blue nut waits for the reds to leave and lands alone in holder 0. Had its click been
        // lost, holder 2 would still own it.
        Assert.Equal(("2", "1,1", ""), (g.Stack(0), g.Stack(1), g.Stack(2)));
        Assert.Null(g.Level.nowDiZuoItem);
        Assert.Equal(2, PlayPanelS.instance!.MoveNum);
        AllNutsAtRest(g);
    }

    [Fact]
    public void A_click_every_frame_during_a_transfer_leaves_no_nut_in_mid_air()
    {
        using var g = GameFixture.OnTemplate(QuickClicks);
        g.Run("tap-holder 0\nframes 12\ntap-holder 1");
        // Every frame for the whole flight and its landing, a click on the next holder in turn.
        for (int frame = 0; frame < 90; frame++) g.Run($"tap-holder {frame % 4}\nframes 1");
        g.Run("until-idle 10\nwait 0.5");
        // Two reds and one blue went in; another sum means a nut was lost or counted twice.
        Assert.Equal(3, g.Level.allDiZuoitemList.Sum(d => d.screwItemList.Count));
        // Every click was carried out or refused: none is left waiting for a holder.
        Assert.Equal(0, UIController.instance!.HeldTaps);
        AllNutsAtRest(g);
    }

    /// <summary>Every nut stands in its slot, but the selected holder's top run, which hovers one unit above it.</summary>
    private static void AllNutsAtRest(GameFixture g)
    {
        var level = g.Level;
        // With no holder selected the list is empty, and every nut is then expected exactly in its
        // slot.
        var lifted = level.nowDiZuoItem is { } selected ? level.DiZuoUpSameScrew(selected) : [];
        foreach (var d in level.allDiZuoitemList)
            for (int k = 0; k < d.screwItemList.Count; k++)
            {
                var nut = d.screwItemList[k];
                float rise = lifted.Contains(nut) ? 1f : 0f;
                // Height is taken relative to the holder and compared to two decimals; a lifted
                // nut in slot 1 must sit at SlotLocalY(1) + 1.
                Assert.Equal(Board.SlotLocalY(k) + rise, nut.Owner.Position.Y - d.Owner.Position.Y, 2);
                Assert.Equal(d.Owner.Position.X, nut.Owner.Position.X, 2);
            }
    }
}
