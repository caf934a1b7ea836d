using System.Runtime.InteropServices;
using Raylib_cs;

namespace Threadline.Engine.Hosting;

/// <summary>
/// Every press and release of the left mouse button, in order, even when both arrive within one
/// frame, and every release of the right one. raylib keeps one button state per frame, so a quick click (a touchpad tap) would show
/// neither edge; this hooks the window system's button callback in front of raylib's own, which
/// it still calls, and queues the events for the host.
/// </summary>
/// <remarks>
/// The window system's functions are inside the raylib library without being exported: the hook
/// finds the callback setter by the library's own symbol table (Linux builds keep one), placed
/// relative to an exported function. Wherever that cannot be found it reports so and the host
/// falls back to raylib's per-frame edges.
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    private static readonly List<bool> Pending = new();
    private static int _pendingRightReleases;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;

    public static bool Hooked { get; private set; }

    /// <summary>Hooks the open window's button callback; false (with the reason) when it cannot.</summary>
    public static bool TryHook(out string problem)
    {
        problem = "";
        if (Hooked) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) { problem = "only on Linux"; return false; }
            var path = LoadedLibrary("libraylib.so");
            if (path is null) { problem = "the raylib library is not among the loaded ones"; return false; }
            var symbols = ElfSymbols.Read(path, ["InitWindow", "glfwSetMouseButtonCallback"]);
            if (!symbols.TryGetValue("InitWindow", out var initAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt))
            {
                problem = "the library's symbol table does not name the callback setter";
                return false;
            }
            var library = NativeLibrary.Load(path);
            nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
            var setter = (delegate* unmanaged<nint, nint, nint>)(initWindow - (nint)initAt + (nint)setAt);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) { problem = "no window is open"; return false; }
            _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)setter(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or BadImageFormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The left button's events since the last call, true for a press, in the order they came.</summary>
    public static IReadOnlyList<bool> Drain(List<bool> into)
    {
        into.Clear();
        into.AddRange(Pending);
        Pending.Clear();
        return into;
    }

    /// <summary>How many times the right button came up since the last call.</summary>
    public static int DrainRightReleases()
    {
        int n = _pendingRightReleases;
        _pendingRightReleases = 0;
        return n;
    }

    // Called by the window system on the main thread, inside raylib's event poll.
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is 0 or 1) Pending.Add(action == 1);
        if (button == 1 && action == 0) _pendingRightReleases++;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedLibrary(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line[slash..]) == fileName) return line[slash..];
        }
        return null;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol tables.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException($"{path}: not a 64-bit little-endian ELF file");
        ulong shOff = U64(data, 0x28);
        int shEntSize = U16(data, 0x3A), shNum = U16(data, 0x3C);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < shNum; i++)
        {
            int sh = checked((int)shOff + i * shEntSize);
            uint type = U32(data, sh + 4);
            if (type is not (2 or 11)) continue; // the symbol table and the dynamic one
            int offset = checked((int)U64(data, sh + 0x18)), size = checked((int)U64(data, sh + 0x20));
            int link = (int)U32(data, sh + 0x28), entSize = checked((int)U64(data, sh + 0x38));
            int strings = checked((int)U64(data, checked((int)shOff + link * shEntSize) + 0x18));
            for (int at = offset; entSize > 0 && at + entSize <= offset + size; at += entSize)
            {
                ulong value = U64(data, at + 8);
                if (value == 0) continue;
                var name = CString(data, strings + (int)U32(data, at));
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static ushort U16(byte[] d, int at) => BitConverter.ToUInt16(d, at);
    private static uint U32(byte[] d, int at) => BitConverter.ToUInt32(d, at);
    private static ulong U64(byte[] d, int at) => BitConverter.ToUInt64(d, at);

    private static string CString(byte[] d, int at)
    {
        int end = Array.IndexOf(d, (byte)0, at);
        return System.Text.Encoding.ASCII.GetString(d, at, (end < 0 ? d.Length : end) - at);
    }
}
