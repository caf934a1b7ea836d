using System.Numerics;
using Raylib_cs;
using Threadline.Engine.Audio;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Timing;

namespace Threadline.Engine.Hosting;

/// <summary>Settings of the window host.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Threadline";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Frame-rate cap; 0 draws as fast as the machine can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, the last frame of the run is saved there as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>PNG shown as the window's icon (title bar, task bar); unset or missing: the system's default.</summary>
    public string? IconFile { get; init; }

    /// <summary>TrueType font the UI's text is drawn in; unset or missing: raylib's built-in font (one warning).</summary>
    public string? FontFile { get; init; }

    /// <summary>Makes the audio backend once the window is open; unset, the scene keeps its silent one.</summary>
    public Func<IAudioBackend>? AudioBackend { get; init; }

    /// <summary>Where the window opens (fitted onto the monitor); unset, at <see cref="Width"/> × <see cref="Height"/> where the system puts it.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Told the window's placement once it has stood still for a moment after a move, a resize or F11, and when the window closes.</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }
}

/// <summary>
/// The desktop host: a resizable raylib window (540 × 960 portrait by default), F11 for
/// borderless full screen, the UI letter-boxed into it and the 3D view lined up with the UI.
/// </summary>
/// <remarks>
/// Each frame, before the scene steps, the host sets the UI's window size and the main camera's
/// view area from the letter-box and feeds the mouse buttons to the pointer. Frame times are
/// clamped to 0.1 s so a stalled or minimised window does not make tweens jump.
/// </remarks>
public sealed class WindowHost : GameHost
{
    private readonly WindowHostOptions _options;
    private bool _closed;
    private readonly IAudioBackend? _audio;
    private readonly List<bool> _clicks = new();

    public WindowHost(Scene scene, WindowHostOptions? options = null) : base(scene)
    {
        _options = options ?? new WindowHostOptions();
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        // raylib's own lines (window, OpenGL, the audio device) go to our log, not straight to the terminal.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        unsafe { Raylib.SetTraceLogCallback(&OnRaylibLog); }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3?)");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (_options.Placement is { } placement) Place(placement);
        SetIcon(_options.IconFile);
        // Escape is the game's back key; only closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonEvents.TryHook(out var hookProblem))
            Log.Info($"quick clicks: the button callback could not be hooked ({hookProblem}); a click pressed and released within one frame is lost");
        Raylib.SetTargetFPS(_options.TargetFps);
        scene.Clock.TargetFrameRate = _options.TargetFps;
        Renderer = new RaylibRenderer(_options.FontFile);
        if (_options.AudioBackend is { } makeAudio) scene.Audio = new AudioSystem(_audio = makeAudio());
        Layout();
    }

    public RaylibRenderer Renderer { get; }

    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Seconds a new placement must stand before it is reported (a drag or a resize reports once).</summary>
    public const double PlacementSettle = 0.5;

    private WindowPlacement? _reported, _pending;
    private double _pendingSince;
    private (int X, int Y, int W, int H)? _windowed;

    private void Place(WindowPlacement wanted)
    {
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var p = wanted.FitInto((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), MinWidth, MinHeight);
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.FullScreen) Raylib.ToggleBorderlessWindowed();
        _reported = p;
    }

    /// <summary>The placement now: in full screen, the size and place the window goes back to.</summary>
    private WindowPlacement Current()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!full || _windowed is null)
        {
            var pos = Raylib.GetWindowPosition();
            if (!full) _windowed = ((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        var (x, y, w, h) = _windowed ?? (0, 0, _options.Width, _options.Height);
        return new WindowPlacement(x, y, w, h, full);
    }

    private void TrackPlacement(bool closing)
    {
        if (_options.PlacementChanged is not { } report) return;
        var now = Current();
        if (now == _reported) return;
        double t = Raylib.GetTime();
        if (now != _pending)
        {
            _pending = now;
            _pendingSince = t;
        }
        if (!closing && t - _pendingSince < PlacementSettle) return;
        _reported = now;
        report(now);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Log.Info("raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)));
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is harmless.
        }
    }

    private static void SetIcon(string? file)
    {
        if (file is null) return;
        if (!File.Exists(file))
        {
            Log.Warn($"the window icon {file} is missing; the window keeps the system's default icon");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0) return; // raylib logged why
        // The window takes the icon in RGBA8 whatever the PNG holds.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Why a window cannot be opened here, or null. Without a display raylib would crash the process.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null :
            "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/Threadline";
    }

    /// <summary>Draws the current state once more and saves it as a PNG at <paramref name="path"/>.</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Layout();
        Raylib.BeginDrawing();
        Renderer.Draw(Scene);
        Rlgl.DrawRenderBatchActive(); // the 2D batch is only flushed at EndDrawing otherwise
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"could not write the screenshot '{full}'");
        Log.Info($"screenshot saved: {full}");
    }

    private readonly List<KeyboardKey> _keysPressed = new();
    private readonly KeyInput _ignoredKeys = new();

    protected override void PollInput()
    {
        var pressed = WindowKeys.DrainPressed(_keysPressed);
        // While a replay feeds the keys, the keyboard only toggles full screen.
        var keys = PollsKeys ? Scene.Keys : _ignoredKeys;
        if (WindowKeys.Feed(keys, pressed, k => Raylib.IsKeyDown(k), k => Raylib.IsKeyPressedRepeat(k))) Raylib.ToggleBorderlessWindowed();
        WindowKeys.FeedTyped(keys);
        _ignoredKeys.EndFrame();
        TrackPlacement(closing: false);
        Layout();
        var clicks = MouseButtonEvents.Drain(_clicks);
        int rightClicks = MouseButtonEvents.DrainRightReleases();
        if (!PollsPointer) return;
        var pointer = Scene.Pointer;
        pointer.SetPosition(Raylib.GetMousePosition());
        if (Raylib.GetMouseWheelMove() is var wheel and not 0f) pointer.Scroll(wheel);
        if (!MouseButtonEvents.Hooked) rightClicks = Raylib.IsMouseButtonReleased(MouseButton.Right) ? 1 : 0;
        for (int i = 0; i < rightClicks; i++) pointer.SecondaryClick();
        if (MouseButtonEvents.Hooked)
        {
            // Every edge in order: a press and its release in one frame still make a tap.
            foreach (bool down in clicks)
                if (down) pointer.Press(); else pointer.Release();
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Press();
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Release();
    }

    private void Layout()
    {
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Scene.Ui.WindowSize = size;
        if (Scene.MainCamera is { } cam) cam.ViewRect = Scene.Ui.ViewRect;
    }

    protected override float MeasureFrame() => MathF.Min(Raylib.GetFrameTime(), GameClock.MaxDelta);

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        Renderer.Draw(Scene);
        Raylib.EndDrawing();
    }

    protected override bool KeepRunning() => !Raylib.WindowShouldClose();

    protected override void OnRunEnded()
    {
        if (_options.ScreenshotPath is { } path) SaveScreenshot(path);
    }

    public override void Dispose()
    {
        if (_closed) return;
        _closed = true;
        TrackPlacement(closing: true);
        // Everything on the GPU goes before the window: unloading after CloseWindow crashes.
        Renderer.Dispose();
        (_audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        base.Dispose();
    }
}
