using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Timing;

namespace Threadline.Engine.Routines;

/// <summary>Resumes every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();
    private readonly GameClock _clock;

    internal RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    /// <summary>Starts a routine. Its body runs at once up to its first wait, as a call would.</summary>
    public Routine Start(Component owner, IEnumerator<Wait?> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // A hidden component cannot run routines: the routine ends before it begins.
            Log.Warn($"routine not started: '{owner.Owner.Name}' is hidden");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new()).Add(routine);
        _running.Add(routine);
        routine.Step(_clock, first: true);
        return routine;
    }

    internal void Tick()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot) r.Step(_clock, first: false);
        _running.RemoveAll(static r => !r.IsRunning);
    }
}
