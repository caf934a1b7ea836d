using Threadline.Engine.Routines;

namespace Threadline.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the hooks you need.
/// </summary>
/// <remarks>
/// Order: <see cref="OnCreate"/> when added; <see cref="OnShow"/> each time the object becomes
/// active in the hierarchy; <see cref="OnStart"/> once, before the first <see cref="OnUpdate"/>
/// the component gets; <see cref="OnHide"/> when it stops being active (its routines are
/// stopped first); <see cref="OnDestroyed"/> when the object is destroyed at the end of a frame.
/// </remarks>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool Started;
    // Place in the scene's order of adding: updates run in it.
    internal long Order;
    internal List<Routine>? Routines;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public bool IsAttached => _owner is not null;
    public Scene Scene => Owner.Scene;

    /// <summary>Disabled components get no updates and no routines, as if their object were hidden.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null) return;
            _owner.Scene.ActivationStamp++;
            if (!_owner.ActiveInHierarchy) return;
            if (value) RaiseShow(); else RaiseHide();
        }
    }

    public bool IsActiveAndEnabled => _enabled && _owner is { IsDestroyed: false, ActiveInHierarchy: true };

    protected virtual void OnCreate() { }
    protected virtual void OnShow() { }
    protected virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected virtual void OnHide() { }
    protected virtual void OnDestroyed() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a resumable routine on this component; it stops when the object is hidden or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        // Backwards, as each stop takes its routine out of the list: nothing is copied.
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
        Routines.Clear();
    }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_owner.Name}'");
        _owner = owner;
    }

    internal void RaiseCreate() => OnCreate();
    internal void RaiseShow() => OnShow();

    internal void RaiseHide()
    {
        StopAllRoutines();
        OnHide();
    }

    internal void RaiseDestroyed()
    {
        StopAllRoutines();
        OnDestroyed();
        _owner?.Scene.Unregister(this);
    }

    internal void RaiseStart()
    {
        Started = true;
        OnStart();
    }
}
