using Threadline.Basics;
using Threadline.Engine.Scenes;

namespace Threadline.Core;

/// <summary>
/// Objects made again and again (transfers, effects, bombs, flying coins, markers) come from here,
/// one pool per template path. An object is free when inactive; nothing is ever destroyed.
/// </summary>
public static class PoolManager
{
    private static readonly Dictionary<string, Func<SceneObject, SceneObject>> templates = new();
    private static readonly Dictionary<string, ObjPool> poolObjs = new();

    /// <summary>The scene the pools build into; set once the scene exists.</summary>
    public static Scene? Scene { get; set; }

    /// <summary>An active object made from the template at <paramref name="name"/>.</summary>
    public static SceneObject CreatObj(string name) => GetObjPool(name).GetUnUsedObj(name);

    /// <summary>Gives an object back: it only becomes inactive, and keeps its parent, pose and tweens.</summary>
    public static void Destroy(SceneObject go) => go.SetActive(false);

    public static Func<SceneObject, SceneObject> GetPre(string name)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        var scene = Scene ?? throw new InvalidOperationException("the object pool has no scene yet");
        if (!scene.Assets.HasPrefab(name)) throw new ContentException($"不存在该预设: '{name}'");
        Func<SceneObject, SceneObject> factory = parent => scene.Assets.Instantiate(name, parent);
        templates[name] = factory;
        return factory;
    }

    public static ObjPool GetObjPool(string name) => poolObjs.TryGetValue(name, out var p) ? p : AddObjPool(name);

    public static ObjPool AddObjPool(string name)
    {
        var pool = new ObjPool();
        poolObjs[name] = pool;
        return pool;
    }

    /// <summary>Forgets every pool and template; objects already made stay in the scene.</summary>
    public static void ChSeReStatic()
    {
        templates.Clear();
        poolObjs.Clear();
    }

    /// <summary>Objects in use for <paramref name="name"/> (for tests and the state snapshot).</summary>
    public static int CountInUse(string name) =>
        poolObjs.TryGetValue(name, out var p) ? p.objList.Count(o => o.ActiveSelf && !o.IsDestroyed) : 0;
}

/// <summary>Every object made from one template so far.</summary>
public sealed class ObjPool
{
    public List<SceneObject> objList = new();

    public SceneObject GetUnUsedObj(string name)
    {
        foreach (var o in objList)
        {
            if (o.IsDestroyed || o.ActiveSelf) continue;
            o.SetActive(true);
            return o;
        }
        var scene = PoolManager.Scene ?? throw new InvalidOperationException("the object pool has no scene yet");
        var made = PoolManager.GetPre(name)(scene.Root);
        made.SetActive(true);
        objList.Add(made);
        return made;
    }
}
