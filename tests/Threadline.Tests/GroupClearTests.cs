using Threadline.TestSupport;

namespace Threadline.Tests;

/// <summary>A level in groups moves on only when the group in play holds no nut at all.</summary>
public class GroupClearTests
{
    private static string H(float x, float z, int colour, int count) =>
        $$"""{"x":{{x}},"z":{{z}},"nuts":[{{string.Join(",", Enumerable.Repeat($"\"Color_{colour}\"", count))}}]}""";

    /// <summary>
    /// Group one: seven red and one red, and eight blue nuts one to a holder. Group two: two
    /// stacks of four green and a holder under a plank.
    /// </summary>
    private static readonly string TwoGroups =
        $$"""{"stepMoveNum":60,"levelType":1,"holders":[{{H(-6, 0, 1, 7)}},{{H(-3, 0, 1, 1)}},""" +
        string.Join("", Enumerable.Range(0, 8).Select(i => H(-6 + 3 * ((i + 2) % 5), -3 * ((i + 2) / 5), 2, 1) + ",")) +
        $$"""{{H(-3, 4, 3, 4)}},{{H(0, 4, 3, 4)}},{{H(3, 4, 3, 0)}}],""" +
        """ "planks":[{"layerNum":1,"holes":[12]}],"AllZs":[{"x":0,"y":-8,"z":2},{"x":0,"y":-8,"z":6}],"AllCameraPos":[{"x":0,"y":15.2,"z":-15},{"x":0,"y":15.2,"z":-19.2}],"CanvasNum":{"x":3,"y":-8,"z":2}}""";

    [Fact]
    public void A_group_with_nuts_left_stays_in_play_and_clears_with_its_last_post()
    {
        using var g = GameFixture.OnTemplate(TwoGroups, levelNum: 20);
        var level = g.Level;
        var blue = Enumerable.Range(2, 8).Select(g.Holder).ToList();
        Assert.Equal(2, level.allZs.Count);
        g.Move(1, 0);   // the red post completes; a blue nut stands on each of eight holders
        g.Run("wait 3");
        Assert.Equal(2, level.allZs.Count);
        Assert.All(blue, d => Assert.True(d.Owner.ActiveSelf && d.screwItemList.Count == 1));
        // The blue nuts gathered on one post, which completes: nothing is left in the group.
        foreach (var d in blue.Skip(1))
        {
            Assert.Equal(2, level.allZs.Count);
            g.Move(level.allDiZuoitemList.IndexOf(d), level.allDiZuoitemList.IndexOf(blue[0]));
        }
        g.Run("wait 3");
        Assert.Single(level.allZs);
        Assert.All(blue.Skip(1), d => Assert.False(d.Owner.ActiveSelf));
    }
}
