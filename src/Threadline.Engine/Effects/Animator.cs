using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.Effects;

/// <summary>
/// A small state machine of named states joined by named triggers, for views that animate
/// between poses ("Show" / "Hide").
/// </summary>
/// <remarks>
/// A state has an enter action and/or a clip: a function that starts tweens and returns them.
/// Leaving a state kills the tweens its clip started (where they are) and calls its exit action.
/// <see cref="SetTrigger"/> acts at once: a transition from the current state wins over one from
/// any state; a trigger with no transition from the current state is dropped. A transition may
/// lead back into the current state, which replays it. At its first frame the animator enters
/// <see cref="DefaultState"/> (the first state added unless set) instantly: clip tweens jump to
/// their ends.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly List<Tween> _clipTweens = new();
    private string? _firstAdded;

    public string? DefaultState { get; set; }

    /// <summary>Name of the current state; null until a state has been entered.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>True while any tween of the current state's clip plays.</summary>
    public bool IsClipPlaying
    {
        get
        {
            foreach (var t in _clipTweens) if (t.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Raised after a state was entered: (previous state or null, new state).</summary>
    public event Action<string?, string>? StateChanged;

    public IReadOnlyCollection<string> States => _states.Keys;

    public Animator AddState(string name, Action? onEnter = null, Action? onExit = null) =>
        Add(new AnimatorState(name, onEnter, null, onExit));

    /// <summary>A state whose clip starts tweens when it is entered.</summary>
    public Animator AddClipState(string name, Func<IEnumerable<Tween>> clip, Action? onExit = null) =>
        Add(new AnimatorState(name, null, clip, onExit));

    /// <summary>Lets <paramref name="trigger"/> lead to <paramref name="to"/>, from <paramref name="from"/> or (null) from any state.</summary>
    public Animator AddTransition(string trigger, string to, string? from = null)
    {
        if (!_states.ContainsKey(to)) throw new ArgumentException($"animator on '{OwnerName}' has no state '{to}'", nameof(to));
        if (from is not null && !_states.ContainsKey(from))
            throw new ArgumentException($"animator on '{OwnerName}' has no state '{from}'", nameof(from));
        _transitions.Add(new Transition(from, trigger, to));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Follows the transition <paramref name="trigger"/> names from the current state; false if there is none.</summary>
    public bool SetTrigger(string trigger)
    {
        string? to = null;
        foreach (var t in _transitions)
        {
            if (t.Trigger != trigger) continue;
            if (t.From is not null && t.From == CurrentState) { to = t.To; break; }
            if (t.From is null) to ??= t.To;
        }
        if (to is null) return false;
        Play(to);
        return true;
    }

    /// <summary>Enters a state directly. With <paramref name="instant"/> its clip tweens jump to their ends at once.</summary>
    public void Play(string state, bool instant = false)
    {
        if (!_states.TryGetValue(state, out var next))
            throw new ArgumentException($"animator on '{OwnerName}' has no state '{state}'", nameof(state));

        string? previous = CurrentState;
        if (previous is not null && _states.TryGetValue(previous, out var old))
        {
            foreach (var t in _clipTweens) t.Kill();
            old.OnExit?.Invoke();
        }
        _clipTweens.Clear();

        CurrentState = state;
        next.OnEnter?.Invoke();
        if (next.Clip is not null)
        {
            _clipTweens.AddRange(next.Clip());
            if (instant)
                foreach (var t in _clipTweens) t.Complete();
        }
        StateChanged?.Invoke(previous, state);
    }

    protected override void OnStart()
    {
        string? first = DefaultState ?? _firstAdded;
        if (CurrentState is null && first is not null) Play(first, instant: true);
    }

    private Animator Add(AnimatorState state)
    {
        if (!_states.TryAdd(state.Name, state))
            throw new ArgumentException($"animator on '{OwnerName}' already has a state '{state.Name}'");
        _firstAdded ??= state.Name;
        return this;
    }

    private string OwnerName => IsAttached ? Owner.FullPath : "(unattached)";

    private sealed record AnimatorState(string Name, Action? OnEnter, Func<IEnumerable<Tween>>? Clip, Action? OnExit);

    private sealed record Transition(string? From, string Trigger, string To);
}
