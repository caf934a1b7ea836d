namespace Threadline.Engine;

/// <summary>A running resumable routine. Stop it through its handle or its component.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> _body;
    private Wait? _wait;
    private long _waitFrame;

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
        _body.Dispose();
    }

    /// <summary>Runs the body up to its next wait once the current wait is over.</summary>
    internal void Step(GameClock clock, bool first)
    {
        if (!IsRunning) return;
        // A wait never ends on the frame it began: "one frame" means the next frame.
        if (!first && (clock.FrameCount <= _waitFrame || (_wait is not null && !_wait.Done(clock)))) return;
        if (!_body.MoveNext()) { Stop(); return; }
        if (!IsRunning) return;
        _wait = _body.Current ?? Wait.Frame;
        _waitFrame = clock.FrameCount;
        _wait.Begin(clock);
    }
}
