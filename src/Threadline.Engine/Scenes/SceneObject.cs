using System.Buffers;
using System.Numerics;
using Threadline.Basics;

namespace Threadline.Engine.Scenes;

/// <summary>
/// A named node of the scene: it has a transform, ordered children, components and an active flag.
/// </summary>
/// <remarks>
/// An object is active in the hierarchy only when it and every ancestor are active. Components are
/// told when that changes (<see cref="Component.OnShow"/> / <see cref="Component.OnHide"/>), and
/// hiding an object stops every routine running on its components.
/// </remarks>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private long _activeStamp = -1;

    /// <summary>Creates an object under <paramref name="parent"/> with an identity local pose.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        Name = name;
        Scene = parent.Scene;
        SetParent(parent, worldPositionStays: false);
    }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>Collision layer (0–31) used by hit shapes on this object.</summary>
    public int Layer { get; set; }

    public Scene Scene { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Free-form data a factory may hang on an object (for example the template it came from).</summary>
    public object? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <remarks>
    /// Asked for every component every frame, so the answer is kept until anything in the scene is
    /// shown, hidden, moved or destroyed (<see cref="Scene.ActivationStamp"/>); then it is worked
    /// out again from the parent's, exactly as without the keeping.
    /// </remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            if (_activeStamp != Scene.ActivationStamp)
            {
                _activeInHierarchy = _activeSelf && (Parent is null ? IsRooted : Parent.ActiveInHierarchy);
                _activeStamp = Scene.ActivationStamp;
            }
            return _activeInHierarchy;
        }
    }

    private bool IsRooted => ReferenceEquals(this, Scene.Root);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Scene.ActivationStamp++;
        bool now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    internal void PropagateActive(bool nowActive)
    {
        // Children first when hiding is not required by anything; components see the change in
        // tree order, parent before child, which is what screens rely on when they are shown.
        // A show or hide handler may add or remove components and children, so each list is
        // walked as it was, in a rented copy: pooled objects shown and hidden allocate nothing.
        int nc = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(nc);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < nc; i++)
            {
                var c = components[i];
                if (!c.Enabled) continue;
                if (nowActive) c.RaiseShow(); else c.RaiseHide();
            }
        }
        finally { ArrayPool<Component>.Shared.Return(components, clearArray: true); }

        int nk = _children.Count;
        var children = ArrayPool<SceneObject>.Shared.Rent(nk);
        _children.CopyTo(children);
        try
        {
            for (int i = 0; i < nk; i++)
                if (children[i]._activeSelf) children[i].PropagateActive(nowActive);
        }
        finally { ArrayPool<SceneObject>.Shared.Return(children, clearArray: true); }
    }

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        parent ??= Scene.Root;
        if (ReferenceEquals(parent, Parent)) return;
        if (!ReferenceEquals(parent.Scene, Scene))
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes.");
        if (parent.IsDescendantOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");

        bool wasActive = ActiveInHierarchy;
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        Scene.ActivationStamp++;

        if (worldPositionStays) SetWorldPose(wp, wr, ws); else MarkDirty();

        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && _activeSelf) PropagateActive(nowActive);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>Finds a child by name, or by a path "a/b/c" of child names.</summary>
    public SceneObject? Find(string path)
    {
        // Walked a name at a time without splitting the path: panels and parts are looked up every frame.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null || slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Like <see cref="Find"/>, but a missing child is a content error naming the path.</summary>
    public SceneObject FindRequired(string path) =>
        Find(path) ?? throw new ContentException($"scene child '{path}' is missing under '{FullPath}'");

    /// <summary>This object and all its descendants, depth first, parent before children.</summary>
    public IEnumerable<SceneObject> DepthFirst()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.DepthFirst()) yield return d;
    }

    /// <summary>Path of names from the scene root, for messages.</summary>
    public string FullPath => Parent is null || Parent.IsRooted ? Name : Parent.FullPath + "/" + Name;

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        component.RaiseCreate();
        if (ActiveInHierarchy && component.Enabled) component.RaiseShow();
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new ContentException($"'{FullPath}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        foreach (var o in DepthFirst())
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in DepthFirst())
            foreach (var c in o._components)
                if (c is T t) list.Add(t);
        return list;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys the object and its descendants at the end of the current frame.</summary>
    public void Destroy() => Scene.DeferDestroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        foreach (var child in _children.ToArray()) child.DestroyNow();
        foreach (var c in _components.ToArray()) c.RaiseDestroyed();
        Parent?._children.Remove(this);
        Parent = null;
        Scene.ActivationStamp++;
        IsDestroyed = true;
    }

    public override string ToString() => FullPath;
}
