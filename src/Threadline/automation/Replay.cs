using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Threadline.Engine.Input;
using Threadline.Engine.Storage;

namespace Threadline.Automation;

/// <summary>How an attempt began, which tells a replay how to begin it again.</summary>
public enum AttemptStart
{
    /// <summary>The level the game built as it started: the replay starts the game the same way.</summary>
    Boot,
    /// <summary>Retry (the R key, the Retry buttons): the replay starts the game, then retries.</summary>
    Retry,
    /// <summary>The level was built afresh behind the home screen (Home, a finished arcade run, the calendar).</summary>
    Home,
    /// <summary>The next level slid in after a win: the replay starts the game on it and shows the play screen.</summary>
    Next,
}

/// <summary>What the player's pointer or keyboard did in one frame of an attempt.</summary>
public enum ReplayInputKind { Press, Release, Move, Wheel, Key, RightClick }

/// <summary>
/// One input of an attempt, at its frame (0 = the first frame of the attempt). Pointer positions are
/// in canvas units (the 1080 × 1920 portrait canvas, y up, 0 at its centre), so a replay lands where
/// the player tapped whatever the size of either window.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, Vector2 At, float Wheel = 0, Key Key = default, bool Shift = false);

/// <summary>
/// A stretch of the attempt spent in the level editor, which the recording leaves out: after frame
/// <see cref="AfterFrame"/> the editor was open, and when the attempt went on the random draws and
/// the device clock stood at <see cref="Draws"/> and <see cref="Now"/>.
/// </summary>
public readonly record struct ReplayDetour(int AfterFrame, long Draws, DateTime Now);

/// <summary>How an attempt ended: won, lost (the fail screen), left (another attempt began, or the game closed), or crashed.</summary>
/// <remarks><see cref="Board"/> is the board as it was left: each holder's nut colours, bottom first, holders split by '|'.</remarks>
public sealed record ReplayResult(string Kind, int Frame, int Moves, IReadOnlyDictionary<string, string> Saved, string? Error = null, string Board = "")
{
    public const string Won = "won", Lost = "lost", Left = "left", Crashed = "crashed";
}

/// <summary>A recording of one attempt at a level, enough to play it again: see <see cref="AttemptRecorder"/>.</summary>
/// <remarks>
/// The file is JSON, versioned by <c>formatVersion</c> (a recording of another format version, or
/// of another game version, is refused: the boards and rules it was played on may differ).
/// <c>saves</c> holds the data folder's save files as they were when the attempt began, <c>frames</c>
/// each frame's length as runs <c>[count, seconds]</c>, and <c>result.saved</c> a digest of each
/// save file as the attempt ended.
/// </remarks>
public sealed class Replay
{
    public const string FormatName = "threadline-replay";
    public const int FormatVersion = 1;

    /// <summary>Recordings larger than this are not read (a long attempt in the window is well under 1 MiB).</summary>
    public const long MaxBytes = 16 << 20;

    public string GameVersion { get; init; } = Threadline.GameVersion.Number;
    public int LevelNum { get; set; }
    public int Template { get; set; }

    /// <summary>"level", "arcade", "challenge" or "calendar".</summary>
    public string Mode { get; set; } = "level";
    public AttemptStart Start { get; init; }
    public int Seed { get; init; }
    public long Draws { get; init; }
    public DateTime Now { get; init; }
    public Dictionary<string, byte[]> Saves { get; init; } = new(StringComparer.Ordinal);
    /// <summary>Each frame's length in seconds, as runs of equal lengths (a fixed-step run is one run).</summary>
    public FrameTimes FrameSeconds { get; } = new();
    public List<ReplayInput> Inputs { get; } = new();
    /// <summary>Where the attempt went into the level editor and came back, in order.</summary>
    public List<ReplayDetour> Detours { get; } = new();
    public ReplayResult? Result { get; set; }

    /// <summary>The data folder's files a replay starts from and compares: its top-level save and preference files.</summary>
    public static bool IsSaveFile(string name) =>
        name != DataFolder.LockFileName && !name.StartsWith("events.log", StringComparison.Ordinal) &&
        !name.StartsWith(CrashReport.FilePrefix, StringComparison.Ordinal) && name != CrashReport.NoticeFile &&
        !name.EndsWith(SafeFile.TempSuffix, StringComparison.Ordinal);

    /// <summary>The save files of <paramref name="folder"/> (at most 1 MiB each), by name.</summary>
    public static Dictionary<string, byte[]> ReadSaves(string folder)
    {
        var saves = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return saves;
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            try
            {
                // Never a pipe or a device in a save file's place: opening one could wait for ever.
                if (IsSaveFile(name) && SafeFile.NotRegular(file) is null && new FileInfo(file).Length <= 1 << 20) saves[name] = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a file that went while being read is simply not part of the picture
        }
        return saves;
    }

    /// <summary>A short digest of each save file, to tell whether two runs saved the same.</summary>
    /// <remarks>The backups (NAME.bak) tell how often a file was written, not what it holds: they are left out.</remarks>
    public static Dictionary<string, string> Digests(IReadOnlyDictionary<string, byte[]> saves) =>
        saves.Where(kv => !kv.Key.EndsWith(SafeFile.BackupSuffix, StringComparison.Ordinal)).ToDictionary(kv => kv.Key, kv => Convert.ToHexStringLower(SHA256.HashData(kv.Value))[..16], StringComparer.Ordinal);

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("gameVersion", GameVersion);
            w.WriteNumber("levelNum", LevelNum);
            w.WriteNumber("template", Template);
            w.WriteString("mode", Mode);
            w.WriteString("start", Start.ToString().ToLowerInvariant());
            w.WriteNumber("seed", Seed);
            w.WriteNumber("draws", Draws);
            w.WriteString("now", Now.ToString("o", CultureInfo.InvariantCulture));
            w.WriteStartObject("saves");
            foreach (var (name, bytes) in Saves) w.WriteBase64String(name, bytes);
            w.WriteEndObject();
            w.WriteStartArray("frames");
            foreach (var (count, seconds) in FrameSeconds.Runs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(count);
                w.WriteNumberValue(seconds);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("input");
            foreach (var e in Inputs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(e.Frame);
                w.WriteStringValue(e.Kind.ToString().ToLowerInvariant());
                if (e.Kind == ReplayInputKind.Key)
                {
                    w.WriteStringValue(e.Key.ToString());
                    w.WriteBooleanValue(e.Shift);
                }
                else
                {
                    w.WriteNumberValue(e.At.X);
                    w.WriteNumberValue(e.At.Y);
                    if (e.Kind == ReplayInputKind.Wheel) w.WriteNumberValue(e.Wheel);
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (Detours.Count > 0)
            {
                w.WriteStartArray("detours");
                foreach (var d in Detours)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(d.AfterFrame);
                    w.WriteNumberValue(d.Draws);
                    w.WriteStringValue(d.Now.ToString("o", CultureInfo.InvariantCulture));
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            if (Result is { } r)
            {
                w.WriteStartObject("result");
                w.WriteString("kind", r.Kind);
                w.WriteNumber("frame", r.Frame);
                w.WriteNumber("moves", r.Moves);
                w.WriteString("board", r.Board);
                if (r.Error is not null) w.WriteString("error", r.Error);
                w.WriteStartObject("saved");
                foreach (var (name, digest) in r.Saved) w.WriteString(name, digest);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a recording; a file that cannot be used is a <see cref="ReplayException"/> saying why, naming the file.</summary>
    public static Replay Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayException($"{path}: no such recording");
            if (info.Length > MaxBytes) throw new ReplayException($"{path}: {info.Length} bytes is too large for a recording");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: cannot be read ({e.Message})");
        }
        // A crash report carries the recording of the level in play: it plays back as it stands.
        return Parse(CrashReport.ReplayIn(text) ?? text, path);
    }

    public static Replay Parse(string text, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return Read(doc.RootElement, name);
        }
        catch (JsonException e)
        {
            throw new ReplayException($"{name}: not a recording: the file is damaged ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            throw new ReplayException($"{name}: the recording is damaged ({e.Message})");
        }
    }

    private static Replay Read(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            throw new ReplayException($"{name}: not a recording of this game (no \"format\": \"{FormatName}\")");
        int version = Field(root, "formatVersion", name).GetInt32();
        if (version != FormatVersion)
            throw new ReplayException($"{name}: a recording in format {version}; this game ({Threadline.GameVersion.Number}) plays format {FormatVersion} only");
        var gameVersion = Field(root, "gameVersion", name).GetString() ?? "";
        if (gameVersion != Threadline.GameVersion.Number)
            throw new ReplayException($"{name}: recorded with Threadline {gameVersion}; this is {Threadline.GameVersion.Number}, whose levels and rules may differ, so it cannot be played back");

        var startText = Field(root, "start", name).GetString() ?? "";
        if (!Enum.TryParse<AttemptStart>(startText, ignoreCase: true, out var start) || !Enum.IsDefined(start))
            throw new ReplayException($"{name}: field \"start\": '{startText}' is not a way an attempt begins");
        var nowText = Field(root, "now", name).GetString() ?? "";
        if (!DateTime.TryParseExact(nowText, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var now))
            throw new ReplayException($"{name}: field \"now\": '{nowText}' is not a time");
        var replay = new Replay
        {
            GameVersion = gameVersion,
            LevelNum = Field(root, "levelNum", name).GetInt32(),
            Template = Field(root, "template", name).GetInt32(),
            Mode = Field(root, "mode", name).GetString() ?? "level",
            Start = start,
            Seed = Field(root, "seed", name).GetInt32(),
            Draws = Field(root, "draws", name).GetInt64(),
            Now = now,
        };
        if (replay.Draws < 0) throw new ReplayException($"{name}: field \"draws\" is negative");
        foreach (var save in Field(root, "saves", name).EnumerateObject())
        {
            if (!Replay.IsSaveFile(save.Name) || save.Name.IndexOfAny(['/', '\\']) >= 0 || save.Name is "." or "..")
                throw new ReplayException($"{name}: field \"saves\": '{save.Name}' is not a save file name");
            replay.Saves[save.Name] = save.Value.GetBytesFromBase64();
        }
        foreach (var run in Field(root, "frames", name).EnumerateArray())
        {
            int count = run[0].GetInt32();
            float seconds = run[1].GetSingle();
            if (count <= 0 || !(seconds >= 0 && seconds <= 1)) throw new ReplayException($"{name}: field \"frames\": [{count}, {seconds}] is not a run of frames");
            if (replay.FrameSeconds.Count + (long)count > 10_000_000) throw new ReplayException($"{name}: field \"frames\": too many frames");
            replay.FrameSeconds.Add(seconds, count);
        }
        int last = -1;
        foreach (var e in Field(root, "input", name).EnumerateArray())
        {
            int frame = e[0].GetInt32();
            var kindText = e[1].GetString() ?? "";
            if (!Enum.TryParse<ReplayInputKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
                throw new ReplayException($"{name}: field \"input\": '{kindText}' is not an input");
            if (frame < last || frame >= replay.FrameSeconds.Count)
                throw new ReplayException($"{name}: field \"input\": frame {frame} is out of order or past the last frame");
            last = frame;
            if (kind == ReplayInputKind.Key)
            {
                var keyName = e[2].GetString() ?? "";
                if (!Enum.TryParse<Key>(keyName, out var key) || !Enum.IsDefined(key))
                    throw new ReplayException($"{name}: field \"input\": '{keyName}' is not a key");
                replay.Inputs.Add(new ReplayInput(frame, kind, Vector2.Zero, Key: key, Shift: e[3].GetBoolean()));
            }
            else
            {
                var at = new Vector2(e[2].GetSingle(), e[3].GetSingle());
                replay.Inputs.Add(new ReplayInput(frame, kind, at, kind == ReplayInputKind.Wheel ? e[4].GetSingle() : 0));
            }
        }
        // A recording without detours (made before they were kept, or never in the editor) has no field.
        if (root.TryGetProperty("detours", out var detours))
        {
            int after = -2;
            foreach (var d in detours.EnumerateArray())
            {
                int frame = d[0].GetInt32();
                long draws = d[1].GetInt64();
                var whenText = d[2].GetString() ?? "";
                if (frame < -1 || frame <= after || frame >= replay.FrameSeconds.Count)
                    throw new ReplayException($"{name}: field \"detours\": frame {frame} is out of order or past the last frame");
                if (draws < 0) throw new ReplayException($"{name}: field \"detours\": draws {draws} is negative");
                if (!DateTime.TryParseExact(whenText, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
                    throw new ReplayException($"{name}: field \"detours\": '{whenText}' is not a time");
                after = frame;
                replay.Detours.Add(new ReplayDetour(frame, draws, when));
            }
        }
        if (root.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object)
        {
            var saved = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var s in Field(result, "saved", name).EnumerateObject()) saved[s.Name] = s.Value.GetString() ?? "";
            var kind = Field(result, "kind", name).GetString() ?? "";
            if (kind is not (ReplayResult.Won or ReplayResult.Lost or ReplayResult.Left or ReplayResult.Crashed))
                throw new ReplayException($"{name}: field \"result.kind\": '{kind}' is not a result");
            int frame = Field(result, "frame", name).GetInt32();
            if (frame < 0 || frame >= Math.Max(1, replay.FrameSeconds.Count))
                throw new ReplayException($"{name}: field \"result.frame\": {frame} is past the last frame");
            replay.Result = new ReplayResult(kind, frame, Field(result, "moves", name).GetInt32(), saved,
                result.TryGetProperty("error", out var error) ? error.GetString() : null,
                Field(result, "board", name).GetString() ?? "");
        }
        return replay;
    }

    private static JsonElement Field(JsonElement o, string field, string name) =>
        o.TryGetProperty(field, out var v) && v.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined)
            ? v
            : throw new ReplayException($"{name}: the recording lacks the field \"{field}\"");
}

/// <summary>Frame lengths kept as runs: adding a frame as long as the last one only counts it.</summary>
public sealed class FrameTimes
{
    private readonly List<(int Count, float Seconds)> _runs = new();
    private int[] _starts = [];

    public int Count { get; private set; }

    public IReadOnlyList<(int Count, float Seconds)> Runs => _runs;

    public void Add(float seconds, int count = 1)
    {
        if (_runs.Count > 0 && _runs[^1].Seconds == seconds) _runs[^1] = (_runs[^1].Count + count, seconds);
        else _runs.Add((count, seconds));
        Count += count;
        _starts = [];
    }

    /// <summary>The length of frame <paramref name="frame"/>.</summary>
    public float this[int frame]
    {
        get
        {
            if ((uint)frame >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(frame));
            if (_starts.Length != _runs.Count)
            {
                _starts = new int[_runs.Count];
                for (int i = 1; i < _runs.Count; i++) _starts[i] = _starts[i - 1] + _runs[i - 1].Count;
            }
            int at = Array.BinarySearch(_starts, frame);
            return _runs[at >= 0 ? at : ~at - 1].Seconds;
        }
    }
}

/// <summary>A recording that cannot be played back; the message says why, for the player.</summary>
public sealed class ReplayException(string message) : Exception(message);
