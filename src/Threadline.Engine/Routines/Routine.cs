using Threadline.Engine.Scenes;
using Threadline.Engine.Timing;

namespace Threadline.Engine.Routines;

/// <summary>A running resumable routine. Stop it through its handle or its component.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> _body;
    private Wait _wait;
    private double _waitEnd;
    private long _waitFrame;
    private bool _stepping;

    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
        // A routine that stops itself (or hides its own object) is still inside MoveNext:
        // dispose it once that call has returned.
        if (!_stepping) _body.Dispose();
    }

    /// <summary>Runs the body up to its next wait once the current wait is over.</summary>
    internal void Step(GameClock clock, bool first)
    {
        if (!IsRunning) return;
        // A wait never ends on the frame it began: "one frame" means the next frame.
        if (!first && (clock.FrameCount <= _waitFrame || !_wait.Done(clock, _waitEnd))) return;
        bool more;
        _stepping = true;
        try { more = _body.MoveNext(); }
        finally { _stepping = false; }
        if (!IsRunning) { _body.Dispose(); return; }
        if (!more) { Stop(); return; }
        _wait = _body.Current ?? Wait.Frame;
        _waitFrame = clock.FrameCount;
        _waitEnd = _wait.EndTime(clock);
    }
}
