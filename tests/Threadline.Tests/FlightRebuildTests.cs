using Threadline.TestSupport;

namespace Threadline.Tests;

/// <summary>
/// A plank whose post a nut is flying to: the nut will lie on it, so the plank stays, and the post
/// is not rebuilt from under the nut (which then belonged to no stack).
/// </summary>
public class FlightRebuildTests
{
    /// <summary>Holder 0: two red under a plank at layer 3, a blue on it; holder 1: a blue; holders 2 and 3: red and blue to finish.</summary>
    private const string Board = """
        {"stepMoveNum":20,"holders":[
          {"x":-4.5,"z":0,"nuts":["Color_1","Color_1","Color_2"]},
          {"x":-1.5,"z":0,"nuts":["Color_2"]},
          {"x":1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},
          {"x":4.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2","Color_2","Color_2"]}],
         "planks":[{"layerNum":3,"holes":[0]}]}
        """;

    [Fact]
    public void A_nut_in_flight_onto_a_bare_plank_keeps_the_plank_and_its_place_on_the_stack()
    {
        using var g = GameFixture.OnTemplate(Board, levelNum: 7);
        var target = g.Holder(0);
        var flying = g.Holder(3).screwItemList[^1];
        // The blue on the plank leaves (the plank is bare once it lands); holder 3's blues are sent
        // onto the plank just after, and are still in the air when the first landing checks the plank.
        g.Run("tap-holder 0\nframes 15\ntap-holder 1\nframes 12\ntap-holder 3\nframes 15\ntap-holder 0\nuntil-idle 10");
        Assert.Single(g.Level.allbanItems);
        // Five of holder 3's six blues fit on the plank (the top one first, so lowest).
        Assert.Equal("2,2,2,2,2", g.Stack(0));
        Assert.Same(flying, target.screwItemList[0]);
        Assert.Same(target.Owner, flying.Owner.Parent);
        Assert.Equal((target.Owner.Position + g.Level.RestLocal(target, 0)).Y, flying.Owner.Position.Y, 2);
        Assert.Equal(g.Level.allScrewList.Count, g.Level.allDiZuoitemList.Sum(d => d.screwItemList.Count) + 2);   // two reds under the plank
        // Sent on, the blues leave the plank bare: now it goes, and the reds under it rise.
        g.Move(0, 1);
        g.Run("wait 1");
        Assert.Empty(g.Level.allbanItems);
        Assert.Equal("1,1", g.Stack(0));
    }
}
