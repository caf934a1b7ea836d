/*
 * Checks how a data folder is opened, claimed and written to when the disk is in good order and
 * when something is in the way. Each test builds a real folder in a TempDir, damages it as needed
 * and calls DataFolder on it. Failures are expected to come back as values (a null claim, a false
 * Ok, a Problem text) and not as exceptions. The unwritable case also listens to the shared Log,
 * so it must put the listener and console flag back.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;

namespace Threadline.Engine.Tests.Storage;

/// <summary>
/// Log.Line and Log.ToConsole are static. xUnit runs classes of one collection one after another,
/// so the other classes in "Log" can't add lines or flip the flag meanwhile.
/// </summary>
[Collection("Log")]
public class DataFolderTests
{
    [Fact]
    public void Opens_and_creates_the_given_folder()
    {
        using var dir = new TempDir();
        // Neither "a" nor "b" exists yet, and the path ends in a slash that must not be doubled in
        // the paths built from it.
        var folder = DataFolder.Open(Path.Combine(dir.Path, "a", "b") + "/");

        Assert.True(folder.IsWritable);
        Assert.True(Directory.Exists(folder.Path));
        // A leading slash must not make the name an absolute path, which a plain Path.Combine
        // would do.
        Assert.Equal(folder.Path + "/GameInfo.txt", folder.FileFor("/GameInfo.txt"));
        Assert.True(folder.WriteText("GameInfo.txt", "{}").Ok);
        Assert.Equal("{}", folder.ReadText("GameInfo.txt").Text);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link to a file")]
    [InlineData("unwritable file")]
    public void Only_a_lock_another_game_holds_stops_a_claim_and_damage_in_its_place_is_kept_aside(string damage)
    {
        using var dir = new TempDir();
        var folder = DataFolder.Open(dir.Path);
        var lockPath = dir.File(DataFolder.LockFileName);
        switch (damage)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(lockPath, "inside")); break;
            case "dangling link": File.CreateSymbolicLink(lockPath, dir.File("gone/nowhere")); break;
            case "link to a file": File.WriteAllText(dir.File("other"), "keep"); File.CreateSymbolicLink(lockPath, dir.File("other")); break;
            default:
                // The super-user opens any file, so there is no unwritable file to find.
                if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return;
                File.WriteAllText(lockPath, "");
                File.SetUnixFileMode(lockPath, UnixFileMode.UserRead);
                break;
        }
        // The block's end disposes the claim, which is what lets the later claim succeed.
        using (var claim = folder.Claim())
        {
            Assert.NotNull(claim);
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, DataFolder.LockFileName + SafeFile.BrokenSuffix + "*"));
            // No link target means the lock is now a plain file and not the old link.
            Assert.Null(new FileInfo(lockPath).LinkTarget);
            // Held now: a second claim is refused, as a second copy of the game would be.
            Assert.Null(folder.Claim());
        }
        using var again = folder.Claim();
        Assert.NotNull(again);
        // The link was moved aside, not followed, so the file it pointed to keeps its text.
        if (damage == "link to a file") Assert.Equal("keep", File.ReadAllText(dir.File("other")));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_never_throws()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "");
        var lines = new List<string>();
        void Listen(string l) => lines.Add(l);
        Log.Line += Listen;
        var quiet = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            // A file stands where the parent folder should be, so the folder can't be created.
            var folder = DataFolder.Open(Path.Combine(dir.File("file"), "Threadline"));
            Assert.False(folder.IsWritable);
            Assert.Contains("data folder", folder.Problem);
            // Drops whatever opening logged, so the count below covers just the reads and writes.
            lines.Clear();

            Assert.False(folder.WriteText("GameInfo.txt", "{}").Ok);
            Assert.False(folder.WriteText("GameInfo.txt", "{}").Ok);
            Assert.False(folder.WriteText("SaveNums.txt", "{}").Ok);
            Assert.Null(folder.ReadText("GameInfo.txt").Text);

            // Three failed writes to two names give one line between them.
            Assert.Single(lines);
            Assert.Contains("in memory", lines[0]);
        }
        finally
        {
            Log.Line -= Listen;
            Log.ToConsole = quiet;
        }
    }

    [Fact]
    public void The_default_place_ends_in_the_game_folder()
    {
        var path = DataFolder.DefaultPath();
        Assert.True(Path.IsPathRooted(path));
        Assert.Equal("Threadline", Path.GetFileName(path));
    }
}
