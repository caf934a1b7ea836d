using Threadline.Basics;
using Threadline.Engine.Audio;
using Threadline.Engine.Content;
using Threadline.Engine.Input;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Timing;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;

namespace Threadline.Engine.Scenes;

/// <summary>
/// The world a game runs in: the object tree and the services every component shares. A host
/// calls <see cref="Step"/> once per frame and then draws.
/// </summary>
/// <remarks>
/// Frame order: clock → pointer input to the UI (and taps that miss it) → component starts →
/// component updates → routines → tweens → deferred destroys. Both hosts use this one order.
/// </remarks>
public sealed class Scene
{
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    // The started components, in the order they were added: the ones a frame updates.
    private readonly List<Component> _started = new();
    private long _nextOrder;
    private readonly List<Component> _updateSnapshot = new();
    private readonly List<SceneObject> _pendingDestroy = new();

    public Scene(int seed = 0)
    {
        Root = new SceneObject("Scene", this);
        Clock = new GameClock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Random = new SeededRandom(seed);
        Physics = new HitWorld();
        Pointer = new PointerInput();
        Keys = new KeyInput();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(new SilentAudioBackend());
        Assets = new AssetStore();
        DeviceClock = new DeviceClock(Clock);
    }

    public SceneObject Root { get; }
    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SeededRandom Random { get; }
    public HitWorld Physics { get; }
    public PointerInput Pointer { get; }
    public KeyInput Keys { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; set; }
    public AssetStore Assets { get; set; }

    /// <summary>The device's local date and time (starts at <c>--now</c> when given).</summary>
    public DeviceClock DeviceClock { get; set; }

    /// <summary>The day-change event for the whole run, looked at once per frame once started.</summary>
    public DayWatch Days { get; } = new();

    /// <summary>True once something asked for the day-change event (see <see cref="WatchDays"/>).</summary>
    private bool _watchingDays;

    /// <summary>
    /// Starts the day-change event. It is first raised, for today, in the next frame once every
    /// component made so far has started (so listeners find their data loaded), then as the date
    /// moves on. Asking again changes nothing.
    /// </summary>
    public void WatchDays() => _watchingDays = true;

    /// <summary>The camera the 3D scene is drawn with and taps are cast from.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Raised once per frame, after UI dispatch and before component updates.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Raised once per frame once everything has moved (components, routines, tweens), just before the frame is drawn.</summary>
    public event Action? AfterUpdate;

    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// Moves on whenever an object is shown, hidden, moved or destroyed, or a component is added or
    /// enabled: what each object keeps of <see cref="SceneObject.ActiveInHierarchy"/>, and the
    /// components still waiting to start, are good while it stands.
    /// </summary>
    internal long ActivationStamp;

    // The stamp when the waiting components were last looked at.
    private long _pendingLookedAt = -1;

    /// <summary>Creates an object under <paramref name="parent"/>, or at the top of the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => new(name, parent ?? Root);

    /// <summary>Finds a top-level object by name or an "a/b/c" path from the top.</summary>
    public SceneObject? Find(string path) => Root.Find(path);

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into a list the caller keeps (cleared first), so a frame allocates nothing.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsActiveAndEnabled) into.Add(t);
    }

    /// <summary>Advances one frame of <paramref name="measuredSeconds"/> (ignored in fixed-step mode).</summary>
    /// <summary>
    /// Fires at the start of each <see cref="Step"/>, once the clock has advanced and before anything
    /// reads the frame's pointer and keys: what it sees is exactly what the frame will act on.
    /// </summary>
    public event Action? InputTaken;

    public void Step(float measuredSeconds)
    {
        Clock.Advance(measuredSeconds);
        // The frame's time and input are settled from here on: a recording reads them now.
        InputTaken?.Invoke();
        Ui.DispatchPointer();
        StartPending();
        if (_watchingDays) Days.Look(DeviceClock.Now);
        BeforeUpdate?.Invoke();
        UpdateComponents();
        Routines.Tick();
        Tweens.Tick();
        FlushDestroys();
        AfterUpdate?.Invoke();
        Pointer.EndFrame();
        Keys.EndFrame();
    }

    public void Pause(bool paused)
    {
        foreach (var c in _components.ToArray()) c.OnPause(paused);
    }

    public void Quit()
    {
        foreach (var c in _components.ToArray()) c.OnQuit();
    }

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        _pendingStart.Add(c);
        ActivationStamp++;
    }

    internal void Unregister(Component c)
    {
        _components.Remove(c);
        _pendingStart.Remove(c);
        if (c.Started) _started.Remove(c);
        Tweens.KillTarget(c);
    }

    internal void DeferDestroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    private void StartPending()
    {
        // Most waiting components sit on hidden screens and pools; none of them can start until
        // something is shown, added or enabled.
        if (_pendingStart.Count == 0 || _pendingLookedAt == ActivationStamp) return;
        _pendingLookedAt = ActivationStamp;
        _updateSnapshot.Clear();
        foreach (var c in _pendingStart)
            if (c.IsActiveAndEnabled) _updateSnapshot.Add(c);
        foreach (var c in _updateSnapshot)
        {
            _pendingStart.Remove(c);
            if (c.Started || !c.IsActiveAndEnabled) continue;
            AddStarted(c);
            c.RaiseStart();
        }
    }

    /// <summary>Puts a component among the started ones at its place in the order of adding (nearly always the end).</summary>
    private void AddStarted(Component c)
    {
        int i = _started.Count;
        while (i > 0 && _started[i - 1].Order > c.Order) i--;
        _started.Insert(i, c);
    }

    private void UpdateComponents()
    {
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_started);
        foreach (var c in _updateSnapshot)
            if (c.IsActiveAndEnabled) c.OnUpdate();
    }

    private void FlushDestroys()
    {
        // Destroying may queue more (a component destroying a sibling in its hook); drain fully.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                Tweens.KillTarget(o);
                o.DestroyNow();
            }
        }
    }
}
