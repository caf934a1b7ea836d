using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Save;

namespace Threadline.Services;

/// <summary>
/// The outside-service events of a run (level events, SDK start-ups), one JSON object per line, in
/// "events.log" in the data folder (kept under <see cref="MaxBytes"/> by rotation) and in the debug log.
/// </summary>
/// <remarks>
/// Each line goes to the file in a single append of the whole line, so lines never interleave.
/// A file left ending in a torn line (a crash mid-write) gets a line break first, so the torn
/// line stays alone. A file that cannot be written is reported once; the game goes on.
/// Callers never pass secrets: the lines are meant to be read.
/// </remarks>
public static class EventLog
{
    public const string FileName = "events.log";

    /// <summary>Largest events.log; past it the file is rotated to events.log.1.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly object Gate = new();
    private static string? _failedPath;

    /// <summary>Writes one event named <paramref name="name"/>, stamped with the device clock, with the given fields after it.</summary>
    public static string Write(Scene scene, string name, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", scene.DeviceClock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        Log.Info(line);
        if (DontDesS.Folder is { } folder) Append(folder.FileFor(FileName), line);
        return line;
    }

    private static void Append(string path, string line)
    {
        lock (Gate)
        {
            try
            {
                // Bounded: past MaxBytes the file becomes events.log.1 (the older one dropped).
                LogFile.RotateIfFull(path, line.Length + 2, MaxBytes, keep: 1);
                using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
                bool torn = false;
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    torn = fs.ReadByte() != '\n';
                }
                fs.Seek(0, SeekOrigin.End);
                fs.Write(Encoding.UTF8.GetBytes((torn ? "\n" : "") + line + "\n"));
                fs.Flush(flushToDisk: false);
                _failedPath = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failedPath == path) return;
                _failedPath = path;
                Log.Warn($"cannot write {path}: {e.Message}; events go to the debug log only");
            }
        }
    }
}
