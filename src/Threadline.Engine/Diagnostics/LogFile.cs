using System.Globalization;
using System.Text;

namespace Threadline.Engine.Diagnostics;

/// <summary>
/// A log file that never grows past a bound: when it would pass <see cref="MaxBytes"/> it becomes
/// NAME.1 (the older NAME.1 becoming NAME.2, and so on up to <see cref="Keep"/> old files) and a
/// new one starts. Lines are stamped with the wall-clock time. A file that cannot be written is
/// dropped quietly: the log is a help, never a reason to stop.
/// </summary>
public sealed class LogFile : IDisposable
{
    private FileStream? _stream;
    private long _length;

    private LogFile(string path, long maxBytes, int keep)
    {
        Path = path;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>Opens (appending to) <paramref name="path"/>, making its folder; null when it cannot be written.</summary>
    public static LogFile? Open(string path, long maxBytes = 1 << 20, int keep = 2)
    {
        var file = new LogFile(path, maxBytes, keep);
        return file.Reopen() ? file : null;
    }

    /// <summary>
    /// Rotates <paramref name="path"/> when adding <paramref name="nextBytes"/> would take it past
    /// <paramref name="maxBytes"/>: NAME → NAME.1 → … → NAME.<paramref name="keep"/> (the oldest dropped).
    /// </summary>
    public static void RotateIfFull(string path, long nextBytes, long maxBytes, int keep)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length + nextBytes <= maxBytes) return;
        for (int n = keep; n >= 1; n--)
        {
            var from = n == 1 ? path : $"{path}.{n - 1}";
            if (System.IO.File.Exists(from)) System.IO.File.Move(from, $"{path}.{n}", overwrite: true);
        }
        if (keep < 1) System.IO.File.Delete(path);
    }

    public void Write(string line)
    {
        if (_stream is null) return;
        var bytes = Encoding.UTF8.GetBytes(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line + "\n");
        try
        {
            if (_length + bytes.Length > MaxBytes)
            {
                _stream.Dispose();
                _stream = null;
                RotateIfFull(Path, bytes.Length, MaxBytes, Keep);
                if (!Reopen()) return;
            }
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private bool Reopen()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _length = _stream.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream = null;
            return false;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
