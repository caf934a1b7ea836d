/*
 * Writes far more than a small LogFile may hold, then checks which files remain, their sizes and
 * that the newest lines survived.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Tests.Storage;

namespace Threadline.Engine.Tests.Diagnostics;

public class LogFileTests
{
    [Fact]
    public void The_log_rotates_and_never_holds_more_than_its_bound()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "logs", "game.log");
        // The log is closed before its files are read. The 500 lines come to over 9,800 bytes
        // against room for 3,000, so old files must be dropped.
        using (var log = LogFile.Open(path, maxBytes: 1000, keep: 2)!)
            for (int i = 0; i < 500; i++) log.Write($"line {i} of the run");
        var files = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(dir.Path, "logs", f!)).Length, 1, 1000));
        Assert.EndsWith("line 499 of the run\n", File.ReadAllText(path));
        Assert.Contains("line 498", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
    }
}
