using Threadline.Engine.Diagnostics;

namespace Threadline.Engine.Storage;

/// <summary>
/// The per-user folder that holds saves and preferences: the platform's data place plus
/// "Threadline", or the folder given with --data-dir.
/// </summary>
/// <remarks>
/// A folder that cannot be created or written never stops the game: <see cref="IsWritable"/> is
/// false, <see cref="Problem"/> says why, and <see cref="WriteText"/> logs the first failure once
/// and then fails quietly, so progress lives on in memory for the rest of the run.
/// </remarks>
public sealed class DataFolder
{
    public const string AppFolderName = "Threadline";

    private bool _failureLogged;
    private bool _failureShown;

    /// <summary>Raised once per run, at the first write that fails, with why (the game tells the player).</summary>
    public event Action<string>? SaveFailed;

    private DataFolder(string path, string? problem)
    {
        Path = path;
        Problem = problem;
    }

    /// <summary>Full path of the folder, without a trailing separator.</summary>
    public string Path { get; }

    public bool IsWritable => Problem is null;

    /// <summary>Why the folder cannot be written, or null when it can.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens <paramref name="overridePath"/>, or the default place, creating it if missing and checking that it can be written.</summary>
    public static DataFolder Open(string? overridePath = null)
    {
        var path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(overridePath ?? DefaultPath()));
        return new DataFolder(path, CheckWritable(path));
    }

    /// <summary>
    /// The platform's per-user data place plus "Threadline": $XDG_DATA_HOME (or ~/.local/share) on
    /// Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string DefaultPath()
    {
        string basePath;
        if (OperatingSystem.IsWindows())
            basePath = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            basePath = System.IO.Path.Combine(Home(), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules say a relative value is to be ignored.
            basePath = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(Home(), ".local", "share");
        }
        return System.IO.Path.Combine(basePath, AppFolderName);
    }

    /// <summary>The full path of a file in the folder: the folder, "/", the name.</summary>
    public string FileFor(string name) => Path + "/" + name.TrimStart('/', '\\');

    /// <summary>Writes made through <see cref="WriteText"/> so far (the ones <see cref="StopAfterWrites"/> held back included).</summary>
    public int WritesMade { get; private set; }

    /// <summary>
    /// For kill tests: once this many writes are made, later ones leave the disk alone (and report
    /// success, as a game killed at that moment would never learn otherwise). Null writes everything.
    /// </summary>
    public int? StopAfterWrites { get; set; }

    /// <summary>Writes a file through <see cref="SafeFile"/>; a failure is logged the first time only.</summary>
    public SafeWriteResult WriteText(string name, string text)
    {
        if (++WritesMade > StopAfterWrites) return new SafeWriteResult(FileFor(name), null);
        var result = SafeFile.Write(FileFor(name), text);
        foreach (var m in result.MovedAside) Log.Warn($"a folder stood in the way of {name}; kept it as {m}");
        if (result.Ok)
        {
            _failureLogged = false;
            return result;
        }
        Problem ??= result.Error;
        if (!_failureLogged)
        {
            _failureLogged = true;
            Log.Warn($"{result.Error}; progress is kept in memory only");
            if (!_failureShown)
            {
                _failureShown = true;
                SaveFailed?.Invoke(result.Error!);
            }
        }
        return result;
    }

    /// <summary>Reads a file through <see cref="SafeFile"/>, logging any file it had to move aside or fall back from.</summary>
    public SafeReadResult ReadText(string name, Func<string, bool>? accept = null) =>
        ReadText(name, accept is null ? null : text => accept(text) ? null : "damaged", SafeFile.DefaultMaxBytes);

    /// <summary>Reads a file through <see cref="SafeFile"/>, refusing texts <paramref name="problemOf"/> finds fault with and files over <paramref name="maxBytes"/>.</summary>
    public SafeReadResult ReadText(string name, Func<string, string?>? problemOf, long maxBytes)
    {
        var result = SafeFile.Read(FileFor(name), problemOf, maxBytes);
        foreach (var p in result.Problems) Log.Warn(p);
        foreach (var m in result.MovedAside) Log.Warn($"kept the unreadable file as {m}");
        if (result.Source == SafeFileSource.Backup) Log.Warn($"{name}: using the previous copy");
        return result;
    }

    /// <summary>Keeps <paramref name="name"/> as it stands under "NAME.broken-N" (a file the game cannot use though it reads), logged.</summary>
    public void KeepAside(string name)
    {
        if (SafeFile.MoveAside(FileFor(name)) is { } kept) Log.Warn($"kept {name} as {kept}");
    }

    /// <summary>Name of the file a running game holds locked in its data folder.</summary>
    public const string LockFileName = ".running";

    /// <summary>
    /// Claims the folder for this run, so two copies of the game never write over each other's
    /// progress: the returned handle holds an exclusive lock on <see cref="LockFileName"/> until
    /// disposed (the system drops it when the process ends, however it ends). Null only when another
    /// running game holds that lock. Anything else in the lock's place (a folder, a link, a file this
    /// user cannot open) is damage, not a running game: it is moved aside as "NAME.broken-N" and a
    /// fresh lock taken. A folder that cannot be written needs no claim and gets an empty handle.
    /// </summary>
    public IDisposable? Claim()
    {
        if (!IsWritable) return EmptyClaim();
        var path = FileFor(LockFileName);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (new FileInfo(path).LinkTarget is not null || Directory.Exists(path)) throw new UnauthorizedAccessException($"{path} is not a plain file");
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt > 0 || SafeFile.MoveAside(path) is not { } aside)
                {
                    // The lock cannot be had at all: play on unguarded rather than refuse to start.
                    Log.Warn($"cannot take the lock {path}: {e.Message}; running without it");
                    return EmptyClaim();
                }
                Log.Warn($"the lock {path} was damaged ({e.Message}); kept it as {aside}");
            }
        }
    }

    /// <summary>The error of a lock another process holds: EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private static FileStream EmptyClaim() =>
        new(System.IO.Path.GetTempFileName(), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);

    public bool Exists(string name) => File.Exists(FileFor(name)) || File.Exists(FileFor(name) + SafeFile.BackupSuffix);

    private static string Home() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? CheckWritable(string path)
    {
        var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = $"cannot write to the data folder {path}: {e.Message}";
            Log.Warn(problem + "; progress is kept in memory only");
            return problem;
        }
    }
}
