using System.Text;

namespace Threadline.Engine.Storage;

/// <summary>Where the text of a <see cref="SafeFile.Read"/> came from.</summary>
public enum SafeFileSource
{
    /// <summary>Neither the file nor its previous copy exists (or could be used).</summary>
    None,
    File,
    /// <summary>The file was missing or unusable; the previous good copy was read instead.</summary>
    Backup,
}

/// <summary>Outcome of a <see cref="SafeFile.Write"/>: <see cref="Error"/> is null on success.</summary>
public readonly record struct SafeWriteResult(string Path, string? Error)
{
    public bool Ok => Error is null;

    /// <summary>Directories that stood where the file, its copy or its temp file go, moved aside (new names).</summary>
    public IReadOnlyList<string> MovedAside { get; init; } = Array.Empty<string>();
}

/// <summary>Outcome of a <see cref="SafeFile.Read"/>.</summary>
/// <param name="Text">The text read, or null when nothing usable was found.</param>
/// <param name="MovedAside">Unusable files renamed out of the way (new names).</param>
/// <param name="Problems">What went wrong on the way, for the log.</param>
public sealed record SafeReadResult(string? Text, SafeFileSource Source, IReadOnlyList<string> MovedAside, IReadOnlyList<string> Problems);

/// <summary>
/// Whole-file text writes that a crash or a full disk cannot half-do, and reads that fall back
/// to the previous good copy.
/// </summary>
/// <remarks>
/// A write goes to "NAME.tmp" in the same folder, is flushed to disk, and is then renamed over
/// NAME, the old NAME becoming "NAME.bak". A torn write therefore leaves only a stale temp file
/// behind, which the next write replaces. An unreadable file is renamed to "NAME.broken-N"
/// (first free N) so that it can be looked at later; it is never overwritten.
/// File-system errors come back in the result; they are never thrown.
/// </remarks>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string BrokenSuffix = ".broken-";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static SafeWriteResult Write(string path, string text)
    {
        var temp = path + TempSuffix;
        var moved = new List<string>();
        try
        {
            // A directory in the way of the file, its copy or its temp file is kept, under another name.
            foreach (var p in new[] { path, path + BackupSuffix, temp })
                if (Directory.Exists(p))
                    moved.Add(MoveAside(p) ?? throw new IOException($"a folder stands at {p} and cannot be moved out of the way"));
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path);
            SyncFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            return new SafeWriteResult(path, null) { MovedAside = moved };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(temp)) TryDelete(temp);
            return new SafeWriteResult(path, $"cannot write {path}: {e.Message}") { MovedAside = moved };
        }
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename survives a power cut (Linux and macOS; other
    /// systems keep no handle on folders for this and are left as they are).
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Native.open(folder, 0);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int close(int fd);
    }

    /// <summary>Largest file <see cref="Read(string, Func{string, bool}?)"/> reads when no bound is given.</summary>
    public const long DefaultMaxBytes = 2 << 20;

    /// <summary>
    /// Reads <paramref name="path"/>, or its previous copy when the file is missing, unreadable or
    /// refused by <paramref name="accept"/> (for example because it does not parse).
    /// </summary>
    /// <remarks>An existing file that is unreadable or refused is moved aside before the copy is tried.</remarks>
    public static SafeReadResult Read(string path, Func<string, bool>? accept = null) =>
        Read(path, accept is null ? null : text => accept(text) ? null : "damaged", DefaultMaxBytes);

    /// <summary>
    /// Reads <paramref name="path"/>, or its previous copy when the file is missing, unreadable,
    /// not a regular file, larger than <paramref name="maxBytes"/> or refused by
    /// <paramref name="problemOf"/>, which returns why a text cannot be used (null when it can).
    /// </summary>
    /// <remarks>
    /// Only a regular file (or a link to one) is opened, so a pipe, a device or a folder in its place
    /// never blocks or floods the read; at most <paramref name="maxBytes"/> + 1 bytes are read. Anything
    /// else found there is moved aside as it stands (a link as the link), before the copy is tried.
    /// </remarks>
    public static SafeReadResult Read(string path, Func<string, string?>? problemOf, long maxBytes)
    {
        var moved = new List<string>();
        var problems = new List<string>();
        foreach (var (candidate, source) in new[] { (path, SafeFileSource.File), (path + BackupSuffix, SafeFileSource.Backup) })
        {
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) continue;
            string text;
            try
            {
                if (NotRegular(candidate) is { } why)
                {
                    problems.Add($"{candidate} {why}");
                    SetAside(candidate, moved, problems);
                    continue;
                }
                if (ReadBounded(candidate, maxBytes) is not { } read)
                {
                    problems.Add($"{candidate} is more than the {maxBytes} bytes a save may hold");
                    SetAside(candidate, moved, problems);
                    continue;
                }
                text = read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"cannot read {candidate}: {e.Message}");
                SetAside(candidate, moved, problems);
                continue;
            }
            if (problemOf?.Invoke(text) is not { } problem) return new SafeReadResult(text, source, moved, problems);
            problems.Add($"{candidate}: {problem}");
            SetAside(candidate, moved, problems);
        }
        return new SafeReadResult(null, SafeFileSource.None, moved, problems);
    }

    /// <summary>
    /// Why <paramref name="path"/> is not a regular file with something in it, or null when it is.
    /// A pipe, a socket and a device all report a size of 0 (and so does an empty file, which holds
    /// no save either), so none of them is ever opened.
    /// </summary>
    public static string? NotRegular(string path)
    {
        FileSystemInfo target = new FileInfo(path);
        if (target.LinkTarget is not null)
        {
            var final = target.ResolveLinkTarget(returnFinalTarget: true);
            if (final is null || !(File.Exists(final.FullName) || Directory.Exists(final.FullName))) return "is a link to nothing";
            target = final;
        }
        if (Directory.Exists(target.FullName)) return "is a folder, not a file";
        return new FileInfo(target.FullName).Length == 0 ? "holds nothing (an empty file, a pipe or a device)" : null;
    }

    /// <summary>The text of <paramref name="path"/>, or null when it holds more than <paramref name="maxBytes"/> (never reading past one byte more).</summary>
    private static string? ReadBounded(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long limit = maxBytes == long.MaxValue ? long.MaxValue : maxBytes + 1;
        while (buffer.Length < limit)
        {
            int n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        if (buffer.Length > maxBytes) return null;
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        // A byte-order mark is not part of the text.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return Utf8.GetString(bytes);
    }

    /// <summary>Renames <paramref name="path"/> to the first free "NAME.broken-N"; returns the new name, or null if it could not.</summary>
    public static string? MoveAside(string path)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = path + BrokenSuffix + n;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Another writer took this name between the check and the move; try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void SetAside(string path, List<string> moved, List<string> problems)
    {
        if (MoveAside(path) is { } to) moved.Add(to);
        else problems.Add($"cannot move {path} aside");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next write replaces it.
        }
    }
}
