using Threadline.Engine;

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
    public void The_device_clock_stops_at_the_last_moment_rather_than_overflow()
    {
        using var g = new GameFixture(now: new DateTime(9999, 12, 31, 23, 59, 58));
        g.Run("wait 3");
        Assert.Equal(DateTime.MaxValue, g.Scene.DeviceClock.Now);
    }
}
