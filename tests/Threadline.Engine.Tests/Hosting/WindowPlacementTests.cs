/*
 * Checks how a remembered window rectangle is fitted to a monitor and how it survives in the
 * preference file. FitInto is tested as a pure calculation over a table of cases. Write, Save and
 * Read are then run in that order, with a second Preferences on the same folder proving that the
 * values came from disk.
 */
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Engine.Tests.Storage;

namespace Threadline.Engine.Tests.Hosting;

public class WindowPlacementTests
{
    /// <summary>
    /// Size is clamped first, then a window that sticks out is centred: (1920 − 540) / 2 = 690 and
    /// (1080 − 960) / 2 = 60. One that fits keeps its corner, and the last flag passes through
    /// unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Fits => new()
    {
        // case, kept, opened on a 1920 × 1080 monitor at (0, 0) with a smallest window of 180 × 320
        { "as kept", new(100, 50, 600, 800, false), new(100, 50, 600, 800, false) },
        { "taller than the monitor", new(0, 0, 600, 2000, false), new(0, 0, 600, 1080, false) },
        { "smaller than the smallest", new(10, 10, 50, 50, true), new(10, 10, 180, 320, true) },
        { "off the monitor (one unplugged)", new(2500, 100, 540, 960, false), new(690, 60, 540, 960, false) },
        { "half off the left edge", new(-300, 0, 540, 960, false), new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_kept_placement_opens_on_the_monitor_at_a_usable_size(string name, WindowPlacement kept, WindowPlacement opened)
    {
        _ = name;
        Assert.Equal(opened, kept.FitInto(0, 0, 1920, 1080, 180, 320));
    }

    [Fact]
    public void The_placement_is_kept_in_the_preference_file_beside_other_values()
    {
        using var dir = new TempDir();
        var folder = DataFolder.Open(dir.Path);
        var store = new Preferences(folder);
        store.SetString("Other", "kept");
        // Other values in the store do not make a placement; without its own keys the answer is
        // null.
        Assert.Null(WindowPlacement.Read(store));
        new WindowPlacement(100, 50, 600, 800, true).Write(store);
        Assert.True(store.Save());

        var again = new Preferences(folder);
        Assert.Equal(new WindowPlacement(100, 50, 600, 800, true), WindowPlacement.Read(again));
        Assert.Equal("kept", again.GetString("Other"));

        // A size that cannot be a window is not used.
        again.SetInt("Window.width", 0);
        Assert.Null(WindowPlacement.Read(again));
    }
}
