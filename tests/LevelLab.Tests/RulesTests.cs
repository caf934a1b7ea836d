using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.LevelLab.Tests;

/// <summary>The move rules on small boards written as templates.</summary>
public class RulesTests
{
    private static (Puzzle P, ulong[] S) Board(string holders, string planks = "[]")
    {
        var t = LevelTemplateReader.Read($$"""{"stepMoveNum": 9, "holders": {{holders}}, "planks": {{planks}}}""", "fixture.json");
        var p = LevelPuzzles.FromTemplateUnchecked(t)[0];
        return (p, MoveRules.Start(p));
    }

    private static string Stack(Puzzle p, ulong w) => string.Join(",", MoveRules.Unpack(p, w).Select(c => (MoveRules.IsHidden(c) ? "?" : "") + MoveRules.ColourOf(c)));

    [Fact]
    public void RunSplitsWhenOnlyPartFits()
    {
        // Run of three Color_2 onto a holder with room for two: the upper two fly, one drops back.
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1","Color_2","Color_2","Color_2"]}, {"x":3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_2"]}]""");
        var r = MoveRules.Apply(p, s, 0, 1);
        Assert.Equal((MoveKind.Moved, 2, 1), (r.Kind, r.Flown, r.DroppedBack));
        Assert.Equal("1,2", Stack(p, s[0]));
        Assert.Equal("1,1,1,1,1,2,2,2", Stack(p, s[1]));
        Assert.False(r.TargetCompleted);
    }

    [Fact]
    public void RefusalAndFullTargetChangeNothing()
    {
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1"]},{"x":3,"z":0,"nuts":["Color_2"]}, {"x":6,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_2"]}]""");
        var before = (ulong[])s.Clone();
        Assert.Equal(MoveKind.Refused, MoveRules.Apply(p, s, 0, 1).Kind);
        Assert.Equal(before, s);
        // A full post is not a move at all (the game shakes it and counts nothing).
        Assert.False(MoveRules.IsMove(p, s, 1, 2));
    }

    [Fact]
    public void PlankAbovePlankFreesBothInOnePass()
    {
        // Holder 0: Color_1, plank layer 2, Color_1, plank layer 4, Color_2 on top; the upper plank
        // also crosses holder 1. Taking the top nut frees the upper plank; the nut between them
        // still covers the lower one.
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1","Color_3","Color_2"]},{"x":3,"z":0,"nuts":["Color_3","Color_3","Color_3"]},{"x":6,"z":0,"nuts":[]}]""",
                           """[{"layerNum":2,"holes":[0]},{"layerNum":4,"holes":[0,1]}]""");
        // Holder 1's nuts lie in slots 0-2, below the layer-4 plank; nothing is live on it.
        Assert.Equal(0, MoveRules.Count(s[1]));
        var r = MoveRules.Apply(p, s, 0, 2);
        Assert.Equal(1, r.PlanksFreed);
        Assert.Equal("3", Stack(p, s[0]));
        Assert.Equal("3,3,3", Stack(p, s[1]));
        r = MoveRules.Apply(p, s, 0, 1);
        Assert.Equal(1, r.PlanksFreed);
        Assert.Equal("1", Stack(p, s[0]));
        Assert.Equal(0UL, s[^1]);

        // Two planks with nothing between them go in the same move.
        (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1","Color_2"]},{"x":3,"z":0,"nuts":[]}]""",
                       """[{"layerNum":2,"holes":[0]},{"layerNum":3,"holes":[0]}]""");
        Assert.Equal(2, MoveRules.Apply(p, s, 0, 1).PlanksFreed);
        Assert.Equal("1", Stack(p, s[0]));
    }

    [Fact]
    public void HiddenNutsShowWhenUncovered()
    {
        // Bottom → top: hidden red, hidden red, hidden blue, green.
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":[{"color":"Color_1","hidden":true},{"color":"Color_1","hidden":true},{"color":"Color_2","hidden":true},"Color_3"]}, {"x":3,"z":0,"nuts":[]},{"x":6,"z":0,"nuts":[]},{"x":9,"z":0,"nuts":["Color_1"]}]""");
        Assert.Equal(1, MoveRules.Apply(p, s, 0, 1).Revealed);
        Assert.Equal("?1,?1,2", Stack(p, s[0]));
        // A hidden nut matches only hidden nuts, so the revealed reds form one run only now.
        Assert.Equal(2, MoveRules.Apply(p, s, 0, 2).Revealed);
        Assert.Equal("1,1", Stack(p, s[0]));
        Assert.Equal(2, MoveRules.RunLength(p, s[0]));
        Assert.True(MoveRules.AnyHidden(p, MoveRules.Start(p)));
        Assert.False(MoveRules.AnyHidden(p, s));
    }

    [Theory]
    [InlineData(1, "Color_1", true)]
    [InlineData(1, "Color_2", false)]
    [InlineData(0, "Color_2", true)]
    public void ColouredHolderCompletesOnlyWithItsColour(int rule, string colour, bool completes)
    {
        string seven = string.Join(",", Enumerable.Repeat($"\"{colour}\"", 7));
        var (p, s) = Board($$"""[{"x":0,"z":0,"colorType":{{rule}},"nuts":[{{seven}}]},{"x":3,"z":0,"nuts":["{{colour}}"]}]""");
        var r = MoveRules.Apply(p, s, 1, 0);
        Assert.Equal(completes, r.TargetCompleted);
        Assert.Equal(completes, MoveRules.Gone(s[0]));
        Assert.Equal(completes, MoveRules.IsSolved(s));
    }

    [Fact]
    public void A_lower_plank_stays_while_a_higher_one_lies_over_one_of_its_holes()
    {
        // The lower plank (layer 2) crosses holders 0 and 1, the higher one (layer 4) holders 0 and 2.
        // Holder 0 has nothing live above the higher plank; holder 2 keeps a nut on it.
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1","Color_3"]},{"x":3,"z":0,"nuts":["Color_1","Color_2"]},{"x":6,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_2"]},{"x":9,"z":0,"nuts":[]}]""",
                           """[{"layerNum":2,"holes":[0,1]},{"layerNum":4,"holes":[0,2]}]""");
        Assert.Equal((0, 0, 1), (MoveRules.Count(s[0]), MoveRules.Count(s[1]) - 1, MoveRules.Count(s[2])));
        // Holder 1 empties: the lower plank's holes are bare, but the higher plank still lies on holder 0.
        var r = MoveRules.Apply(p, s, 1, 3);
        Assert.Equal((MoveKind.Moved, 0), (r.Kind, r.PlanksFreed));
        Assert.Equal((0, 0), (MoveRules.Count(s[0]), MoveRules.Count(s[1])));
        Assert.Equal(3UL, s[^1]);
        // Holder 2 empties: the higher plank goes, the nuts between the planks come up, the lower plank stays under them.
        r = MoveRules.Apply(p, s, 2, 3);
        Assert.Equal(1, r.PlanksFreed);
        Assert.Equal("3", Stack(p, s[0]));
        Assert.Equal("1,1,1", Stack(p, s[2]));
        Assert.Equal((0, 1UL), (MoveRules.Count(s[1]), s[^1]));
        // Holder 0's floor is the lower plank now: room for five above it and its one nut.
        Assert.Equal(8 - 2 - 1, MoveRules.Room(p, s, 0));
    }

    [Fact]
    public void A_move_where_nothing_fits_changes_nothing_and_drops_the_whole_run_back()
    {
        // Holder 0: five nuts under a plank at layer 6, two blue on it: no room left below its top.
        var (p, s) = Board("""[{"x":0,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_2","Color_2"]},{"x":3,"z":0,"nuts":["Color_1","Color_2","Color_2"]},{"x":6,"z":0,"nuts":[]}]""",
                           """[{"layerNum":6,"holes":[0]}]""");
        Assert.Equal(0, MoveRules.Room(p, s, 0));
        Assert.True(MoveRules.IsMove(p, s, 1, 0));
        Assert.False(MoveRules.IsMove(p, s, 2, 0));   // an empty holder has nothing to send
        var before = (ulong[])s.Clone();
        var r = MoveRules.Apply(p, s, 1, 0);
        Assert.Equal((MoveKind.NothingFits, 0, 2, false, 0), (r.Kind, r.Flown, r.DroppedBack, r.TargetCompleted, r.PlanksFreed));
        Assert.Equal(before, s);
    }
}
