/*
 * Checks how the whole game treats its data folder: saving, claiming it for one running copy, and
 * writing logs into it. Some tests run the game in this process through GameFixture; those about
 * exit codes and terminal output start the built game as a child through RunGame. Each test
 * prepares the folder before the game starts and reads the files after it has ended, since both
 * the obstacles and the saved result are judged on disk.
 */
using System.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>The data folder as the whole game meets it: obstacles in it, a folder that cannot be written, a second copy.</summary>
public class DataFolderGameTests
{
    /// <summary>
    /// The obstacle stands in turn at the save file itself, at its backup and at its temporary
    /// file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public void A_folder_in_the_way_of_a_save_is_moved_aside_and_progress_is_saved(string suffix)
    {
        var dir = GameFixture.NewTempDir("obstacle");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SaveStore.GameInfoFile);
        // With a folder at the file's own name, the game reads the previous copy.
        File.WriteAllText(suffix == "" ? path + SafeFile.BackupSuffix : path,
            JsonText.Write(GameFixture.Learned(new GameInfo { levelNum = 3, coinNum = 20, nowDayNum = 18 })));
        // Made after the save is written, so in the first case the progress exists just in the
        // backup, and in the others in the file itself. Either way the game must start at level 3
        // with 20 coins.
        Directory.CreateDirectory(path + suffix);
        // The inner block closes the game before the file is read back.
        using (var g = new GameFixture(dataDir: dir))
        {
            g.Run("until-idle 10");
            Assert.Equal(3, g.Game.gameInfo.levelNum);
            UIController.instance!.GetCoin(5);
            Assert.False(UIController.instance.Panel(ScreenTable.CreatesPanel).FindRequired("SaveNotice").ActiveSelf);
        }
        // The 20 coins loaded plus the 5 given: this shows both that the old progress was read and
        // that the new one reached the proper file name.
        Assert.Equal(25, JsonText.Read<GameInfo>(File.ReadAllText(path)).coinNum);
        Assert.Single(Directory.GetDirectories(dir, SaveStore.GameInfoFile + "*" + SafeFile.BrokenSuffix + "*"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_to_the_player_once_on_screen_and_play_goes_on()
    {
        // An ordinary file stands where a parent folder would have to be, so creating "data" below
        // it fails without any change of permissions.
        var blocker = Path.Combine(Path.GetTempPath(), "threadline-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            using var g = new GameFixture(dataDir: Path.Combine(blocker, "data"));
            var notice = UIController.instance!.Panel(ScreenTable.CreatesPanel).FindRequired("SaveNotice");
            int shown = 0;
            bool was = false;
            // Counts the moments the notice turns from hidden to shown over 1200 frames. The extra
            // save at frame 300 fails as well, and must not bring the notice up a second time.
            for (int f = 0; f < 60 * 20; f++)
            {
                g.Frames(1);
                if (notice.ActiveSelf && !was) shown++;
                was = notice.ActiveSelf;
                if (f == 300) g.Game.SaveInfo();
            }
            Assert.Equal(1, shown);
            Assert.Equal(UIController.SaveNoticeWords, notice.FindRequired("SaveNoticeText").GetRequiredComponent<Label>().Text);
            g.Run("until-idle 10\nsolve");
            Assert.Equal(2, g.Game.gameInfo.levelNum);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_without_touching_it()
    {
        var dir = GameFixture.NewTempDir("two-copies");
        var folder = DataFolder.Open(dir);
        var saved = JsonText.Write(GameFixture.Learned(new GameInfo { levelNum = 13, nowDayNum = 18 }));
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), saved);
        // Holding the claim plays the part of the first copy; it is given up at the end of the
        // block.
        using (var running = folder.Claim())
        {
            Assert.NotNull(running);
            var (code, _, err) = RunGame("--headless", "--data-dir", dir, "--frames", "30");
            Assert.Equal(3, code);
            Assert.Contains("already running", err);
            Assert.Contains(dir, err);
        }
        // The save is the same to the letter and the second file was not created, so the refused
        // copy left before it wrote any progress.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
        Assert.False(File.Exists(Path.Combine(dir, SaveStore.SaveNumsFile)));
        // Once the first copy is gone the folder is free again.
        Assert.Equal(0, RunGame("--headless", "--data-dir", dir, "--frames", "30").Code);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_terminal_shows_a_few_readable_lines_and_the_full_log_goes_to_a_file_or_with_verbose_to_both()
    {
        var dir = GameFixture.NewTempDir("console");
        var (code, output, err) = RunGame("--headless", "--data-dir", dir, "--frames", "120");
        Assert.Equal(0, code);
        var lines = (output + err).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // At least one line, so the terminal is not silent, and at most three. An event line is
        // JSON and would show a brace.
        Assert.InRange(lines.Length, 1, 3);
        Assert.DoesNotContain(lines, l => l.Contains('{'));
        var log = File.ReadAllText(Path.Combine(dir, "logs", "threadline.log"));
        Assert.Contains("\"event\":\"levelStart\"", log);

        var verbose = RunGame("--headless", "--data-dir", dir, "--frames", "120", "--verbose");
        Assert.Contains("\"event\":\"levelStart\"", verbose.Err);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_events_log_is_rotated_before_it_passes_its_bound()
    {
        var dir = GameFixture.NewTempDir("events");
        Directory.CreateDirectory(dir);
        var events = Path.Combine(dir, EventLog.FileName);
        // One byte short of MaxBytes - 9 in x's, then a newline: MaxBytes - 9 bytes in all. The
        // first event written has no room left, so the old file must move to ".1" whole and a new
        // one begin.
        File.WriteAllText(events, new string('x', (int)EventLog.MaxBytes - 10) + "\n");
        using (var g = new GameFixture(dataDir: dir)) g.Run("until-idle 10");
        Assert.InRange(new FileInfo(events).Length, 1, EventLog.MaxBytes);
        Assert.Equal(EventLog.MaxBytes - 9, new FileInfo(events + ".1").Length);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Runs the built game as a child process; returns its exit code and what it printed.</summary>
    public static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Threadline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang: a child that fills the unread pipe stops
        // and waits.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }
}
