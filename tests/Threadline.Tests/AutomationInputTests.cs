/*
 * Feeds the script runner an unwritable state path and the clock the latest allowed date, and
 * checks for a clear error or a pinned time.
 */
using Threadline.Engine.Hosting;
using Threadline.Engine.Timing;
using Threadline.TestSupport;

namespace Threadline.Tests;

/// <summary>Bad automation input ends in a clear message, never a crash.</summary>
public class AutomationInputTests
{
    [Fact]
    public void State_into_a_folder_that_is_missing_or_a_directory_fails_the_line_with_its_name()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        foreach (var target in new[] { Path.Combine(g.DataDir, "no-such-folder", "state.json"), g.DataDir })
        {
            var e = Assert.Throws<ScriptException>(() => g.Run($"frames 1\nstate {target}"));
            Assert.Contains("line 2", e.Message);
            Assert.Contains("cannot write the state", e.Message);
        }
    }

    [Fact]
    public void The_latest_time_the_command_line_takes_plays_on_and_the_clock_never_overflows()
    {
        using var g = new GameFixture(now: CommandLine.LatestNow);
        g.Run("wait 3");
        Assert.True(g.Game.StartupDone);
        // The scene clock has already run three seconds, more than the one second left, so the sum
        // must stop at MaxValue.
        var clock = new DeviceClock(g.Scene.Clock, DateTime.MaxValue.AddSeconds(-1));
        Assert.Equal(DateTime.MaxValue, clock.Now);
    }
}
