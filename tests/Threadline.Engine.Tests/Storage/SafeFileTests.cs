/*
 * Checks that a save file survives crashes, damage and obstacles. Write goes through a ".tmp" file
 * and keeps the previous text as ".bak"; Read falls back to that copy when the main file is
 * refused, and moves the refused one to a numbered ".broken-" name. The tests plant leftovers,
 * folders or links at those names and look at the disk afterwards. Problems are reported in the
 * result, along with the paths moved aside.
 */
using Threadline.Engine.Storage;

namespace Threadline.Engine.Tests.Storage;

public class SafeFileTests
{
    [Fact]
    public void Each_write_keeps_the_previous_copy()
    {
        using var dir = new TempDir();
        var path = dir.File("GameInfo.txt");

        Assert.True(SafeFile.Write(path, "{\"v\":1}").Ok);
        // The first write has no earlier text to keep.
        Assert.False(File.Exists(path + ".bak"));
        Assert.True(SafeFile.Write(path, "{\"v\":2}").Ok);
        Assert.True(SafeFile.Write(path, "{\"v\":3}").Ok);

        Assert.Equal("{\"v\":3}", File.ReadAllText(path));
        // One generation is kept: after the third write the backup holds 2, and 1 is gone.
        Assert.Equal("{\"v\":2}", File.ReadAllText(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_torn_write_leaves_the_real_file_alone()
    {
        using var dir = new TempDir();
        var path = dir.File("GameInfo.txt");
        SafeFile.Write(path, "good");
        File.WriteAllText(path + ".tmp", "{\"half"); // a crash mid-write

        var read = SafeFile.Read(path);
        Assert.Equal("good", read.Text);
        Assert.Equal(SafeFileSource.File, read.Source);

        // The leftover temp file must not block the next write, which replaces it.
        Assert.True(SafeFile.Write(path, "next").Ok);
        Assert.Equal("next", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_the_previous_copy_read()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        SafeFile.Write(path, "good");
        // Pushes "good" into the backup, where the read below has to find it.
        SafeFile.Write(path, "bad");
        File.WriteAllText(path + ".broken-1", "older damage");

        // The caller's check decides what counts as damaged. It refuses "bad" in the main file and
        // accepts "good" in the backup.
        var read = SafeFile.Read(path, text => text == "good");

        Assert.Equal("good", read.Text);
        Assert.Equal(SafeFileSource.Backup, read.Source);
        // "broken-1" is taken, so the next free number is used and the older damage isn't
        // overwritten.
        Assert.Equal([path + ".broken-2"], read.MovedAside);
        Assert.Equal("bad", File.ReadAllText(path + ".broken-2"));
        Assert.Equal("older damage", File.ReadAllText(path + ".broken-1"));
        // Reading from the backup doesn't put the main file back; the next write does that.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Nothing_usable_reads_as_none()
    {
        using var dir = new TempDir();
        var path = dir.File("x.txt");
        Assert.Equal(SafeFileSource.None, SafeFile.Read(path).Source);

        File.WriteAllText(path, "junk");
        var read = SafeFile.Read(path, _ => false);
        Assert.Null(read.Text);
        Assert.Equal(SafeFileSource.None, read.Source);
        // With no backup to fall back on, the refused file is still moved aside and not deleted.
        Assert.Single(read.MovedAside);
    }

    [Fact]
    public void A_write_that_cannot_happen_is_reported_not_thrown()
    {
        using var dir = new TempDir();
        var blocker = dir.File("file");
        File.WriteAllText(blocker, "");

        // A file stands where the folder should be, so nothing can be created below it.
        var result = SafeFile.Write(Path.Combine(blocker, "GameInfo.txt"), "x");

        Assert.False(result.Ok);
        Assert.Contains("GameInfo.txt", result.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public void A_folder_in_the_way_is_kept_under_another_name_and_the_write_goes_through(string suffix)
    {
        using var dir = new TempDir();
        var path = dir.File("GameInfo.txt");
        Assert.True(SafeFile.Write(path, "{\"v\":1}").Ok);
        // A folder can't be made while a file has that name. Moving the file to ".bak" frees the
        // name and leaves the backup a normal earlier save would.
        if (suffix == "") File.Move(path, path + ".bak", overwrite: true);
        Directory.CreateDirectory(path + suffix);
        File.WriteAllText(Path.Combine(path + suffix, "inside.txt"), "kept");

        var result = SafeFile.Write(path, "{\"v\":2}");
        var again = SafeFile.Write(path, "{\"v\":3}");

        Assert.True(result.Ok, result.Error);
        Assert.True(again.Ok, again.Error);
        Assert.Equal("{\"v\":3}", File.ReadAllText(path));
        Assert.Equal("{\"v\":2}", File.ReadAllText(path + ".bak"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(result.MovedAside), "inside.txt")));
        // The first write cleared the obstacle, so the second finds nothing to move.
        Assert.Empty(again.MovedAside);
        Assert.False(File.Exists(path + ".tmp") || Directory.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_no_temp_file_and_the_file_as_it_was()
    {
        if (!File.Exists("/dev/full")) return;   // a disk that is always full: Linux only
        using var dir = new TempDir();
        var path = dir.File("GameInfo.txt");
        Assert.True(SafeFile.Write(path, "{\"v\":1}").Ok);
        // Opening the temp file succeeds through this link, but writing to it fails for lack of
        // space, as on a disk that fills up mid-write.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");

        var result = SafeFile.Write(path, "{\"v\":2}");

        Assert.False(result.Ok);
        Assert.Contains("GameInfo.txt", result.Error);
        // File.Exists looks at what a link points to, so the link itself is checked too.
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget is not null);
        Assert.Equal("{\"v\":1}", File.ReadAllText(path));
    }
}
