/*
 * Checks how a data folder is opened, written and read, including when it can't be created. The
 * tests work in temporary folders and go through DataFolder.Open, then WriteText and ReadText,
 * which report failure in their results instead of throwing. The failure test listens to the
 * static Log, so the class shares the "Log" collection with other tests that change it, and xUnit
 * runs those one after another.
 */
namespace Threadline.Engine.Tests.Storage;

[Collection("Log")]
public class DataFolderTests
{
    [Fact]
    public void Opens_and_creates_the_given_folder()
    {
        using var dir = new TempDir();
        // The trailing slash here and the leading slash given to FileFor below must still join
        // into a path with a single separator.
        var folder = DataFolder.Open(Path.Combine(dir.Path, "a", "b") + "/");

        Assert.True(folder.IsWritable);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(folder.Path + "/GameInfo.txt", folder.FileFor("/GameInfo.txt"));
        Assert.True(folder.WriteText("GameInfo.txt", "{}").Ok);
        Assert.Equal("{}", folder.ReadText("GameInfo.txt").Text);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_never_throws()
    {
        using var dir = new TempDir();
        // A plain file where a parent folder is needed makes creation fail whatever the user's
        // permissions are.
        File.WriteAllText(dir.File("file"), "");
        var lines = new List<string>();
        void Listen(string l) => lines.Add(l);
        Log.Line += Listen;
        var quiet = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var folder = DataFolder.Open(Path.Combine(dir.File("file"), "Threadline"));
            Assert.False(folder.IsWritable);
            Assert.Contains("data folder", folder.Problem);
            // Drops what Open logged, so the count below covers only the three failed writes,
            // which share one line even across two file names.
            lines.Clear();

            Assert.False(folder.WriteText("GameInfo.txt", "{}").Ok);
            Assert.False(folder.WriteText("GameInfo.txt", "{}").Ok);
            Assert.False(folder.WriteText("SaveNums.txt", "{}").Ok);
            Assert.Null(folder.ReadText("GameInfo.txt").Text);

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
