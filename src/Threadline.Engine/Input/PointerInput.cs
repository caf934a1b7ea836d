using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Input;

/// <summary>
/// The pointer (mouse or a scripted finger) in window pixels, y down. The host, or a scripted run,
/// feeds it before each <see cref="Scene.Step"/>.
/// </summary>
/// <remarks>
/// Presses and releases are kept in the order they were fed, so a press and a release given for the
/// same frame still make one tap. The UI reads them at the start of the frame; the per-frame flags
/// stay readable by components until the frame ends.
/// </remarks>
public sealed class PointerInput
{
    private readonly List<PointerEvent> _events = new();
    private readonly List<Vector2> _secondaryClicks = new();

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Wheel notches turned this frame; positive is away from the user (up).</summary>
    public float Wheel { get; private set; }

    /// <summary>The presses and releases of this frame, in the order they were fed.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    public void SetPosition(Vector2 windowPixels) => Position = windowPixels;

    /// <summary>Presses at the current position; ignored while already down.</summary>
    public void Press()
    {
        if (IsDown) return;
        IsDown = true;
        PressedThisFrame = true;
        PressPosition = Position;
        _events.Add(new PointerEvent(true, Position));
    }

    /// <summary>Releases at the current position. A release with no press before it taps in place.</summary>
    public void Release()
    {
        if (!IsDown) Press();
        IsDown = false;
        ReleasedThisFrame = true;
        _events.Add(new PointerEvent(false, Position));
    }

    /// <summary>
    /// Where the secondary (right) button was released this frame, in order: each release is one
    /// click. The UI's buttons do not take it; a component that has a use for it reads it here.
    /// </summary>
    public IReadOnlyList<Vector2> SecondaryClicks => _secondaryClicks;

    /// <summary>A click of the secondary button at the current position.</summary>
    public void SecondaryClick() => _secondaryClicks.Add(Position);

    /// <summary>Moves to <paramref name="windowPixels"/>, presses and releases there.</summary>
    public void Tap(Vector2 windowPixels)
    {
        SetPosition(windowPixels);
        Press();
        Release();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> at the current position (adds up within a frame).</summary>
    public void Scroll(float notches) => Wheel += notches;

    internal void EndFrame()
    {
        Wheel = 0;
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        _events.Clear();
        _secondaryClicks.Clear();
    }
}

/// <summary>A press (or release) of the pointer at a window pixel.</summary>
public readonly record struct PointerEvent(bool IsPress, Vector2 Position);
