using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Threadline.Automation;
using Threadline.Basics;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Services;
using Threadline.UI;

namespace Threadline;

/// <summary>
/// What a player can send when the game stops on an error: <c>crash-DATE.txt</c> in the data folder
/// with the version, the platform, the error, the log's last lines and the recording of the level
/// in play (which <c>--replay</c> reads straight from the report). The next start says, once, that
/// the game closed unexpectedly and where the report is.
/// </summary>
/// <remarks>
/// Nothing personal goes in: the home folder becomes "~", the user's and the machine's names
/// become "&lt;user&gt;" and "&lt;machine&gt;", and the outside services' keys are never written.
/// </remarks>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>Left in the data folder by a crash; the next start reads it, tells the player, and removes it.</summary>
    public const string NoticeFile = ".crash-notice";

    /// <summary>Exit code of a run that ended on an error.</summary>
    public const int ExitCode = 4;

    public const string ReplayBegin = "-----BEGIN REPLAY-----", ReplayEnd = "-----END REPLAY-----";

    /// <summary>Texts that must never reach a report (the outside services' keys), set as the game starts.</summary>
    public static IReadOnlyList<string> Secrets { get; set; } = [];

    /// <summary>
    /// Runs the game; an error out of it (but a content error, which names the broken file itself)
    /// writes the report, tells the player where it is, and ends the run with <see cref="ExitCode"/>.
    /// </summary>
    public static int Guard(DataFolder folder, string host, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is not ContentException)
        {
            var report = Write(folder, e, host);
            Console.Error.WriteLine($"Threadline closed unexpectedly: {Describe(e)}");
            if (report is not null) Console.Error.WriteLine($"A report you can send is in {report} (what it holds: README, \"Crash reports\").");
            return ExitCode;
        }
    }

    /// <summary>At start: tells the player, once, of the report a crash left last time (in the terminal and on screen).</summary>
    public static void TellOfLastCrash(DataFolder folder)
    {
        if (TakeNotice(folder) is not { } report) return;
        Log.Notice($"Threadline closed unexpectedly last time; a report you can send is in {report}");
        UIController.instance?.ShowNotice(UIController.CrashNoticeWords(Path.GetFileName(report)));
    }

    /// <summary>Writes the report for <paramref name="error"/> and the notice for the next start; returns the report's path, or null.</summary>
    public static string? Write(DataFolder folder, Exception error, string host)
    {
        // The attempt in play ends here; its recording goes into the report (and into replays/).
        // A game that broke mid-frame may be in any state: a report without the recording still helps.
        Replay? replay = null;
        try
        {
            replay = AttemptRecorder.instance?.End(ReplayResult.Crashed, Describe(error));
        }
        catch (Exception e)
        {
            Log.Error($"the crash report goes without the level's recording ({e.GetType().Name}: {e.Message})");
        }
        var text = Compose(error, host, Log.Recent(), replay);
        try
        {
            Directory.CreateDirectory(folder.Path);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = folder.FileFor($"{FilePrefix}{stamp}.txt");
            for (int n = 2; File.Exists(path); n++) path = folder.FileFor($"{FilePrefix}{stamp}-{n}.txt");
            File.WriteAllText(path, text);
            File.WriteAllText(folder.FileFor(NoticeFile), Path.GetFileName(path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the crash report could not be written in {Scrub(folder.Path)} ({e.Message})");
            return null;
        }
    }

    /// <summary>The error in one line: its type and message, scrubbed.</summary>
    public static string Describe(Exception error) => Scrub($"{error.GetType().FullName}: {error.Message}");

    public static string Compose(Exception error, string host, IReadOnlyList<string> logLines, Replay? replay)
    {
        var b = new StringBuilder();
        b.AppendLine($"{GameVersion.Title} closed unexpectedly.");
        b.AppendLine($"time: {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        b.AppendLine($"platform: {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}, {host}");
        b.AppendLine($"error: {Describe(error)}");
        b.AppendLine();
        b.AppendLine("where:");
        b.AppendLine(Scrub(error.ToString()));
        b.AppendLine();
        b.AppendLine($"the log's last {logLines.Count} lines:");
        foreach (var line in logLines) b.AppendLine("  " + Scrub(line));
        b.AppendLine();
        if (replay is null)
        {
            b.AppendLine("no level was in play.");
        }
        else
        {
            b.AppendLine($"the level in play ({replay.Mode} {replay.LevelNum}, frame {replay.Result?.Frame}): play it back with `threadline --replay THIS-FILE --headless`");
            b.AppendLine(ReplayBegin);
            b.AppendLine(replay.ToJson());
            b.AppendLine(ReplayEnd);
        }
        return b.ToString();
    }

    /// <summary>The recording inside a report, or null when <paramref name="text"/> holds none.</summary>
    public static string? ReplayIn(string text)
    {
        int begin = text.IndexOf(ReplayBegin, StringComparison.Ordinal);
        if (begin < 0) return null;
        begin += ReplayBegin.Length;
        int end = text.IndexOf(ReplayEnd, begin, StringComparison.Ordinal);
        return end < 0 ? null : text[begin..end].Trim();
    }

    /// <summary>Takes out what could tell who the player is: home folder, user and machine names, service keys.</summary>
    public static string Scrub(string text)
    {
        foreach (var secret in Secrets)
            if (secret.Length >= 6) text = text.Replace(secret, SecretFormat.Hidden, StringComparison.Ordinal);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home.TrimEnd('/', '\\'), "~", StringComparison.OrdinalIgnoreCase);
        text = ReplaceWord(text, Environment.UserName, "<user>");
        text = ReplaceWord(text, Environment.MachineName, "<machine>");
        return text;
    }

    private static string ReplaceWord(string text, string word, string with) =>
        word.Length < 2 ? text : Regex.Replace(text, $@"(?<![\p{{L}}\p{{N}}]){Regex.Escape(word)}(?![\p{{L}}\p{{N}}])", with, RegexOptions.IgnoreCase);

    /// <summary>
    /// At start: the path of the report a crash last time left, read once (the notice is removed), or null.
    /// </summary>
    public static string? TakeNotice(DataFolder folder)
    {
        var notice = folder.FileFor(NoticeFile);
        try
        {
            if (!File.Exists(notice)) return null;
            var name = Path.GetFileName(File.ReadAllText(notice).Trim());
            File.Delete(notice);
            return name.StartsWith(FilePrefix, StringComparison.Ordinal) ? folder.FileFor(name) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
