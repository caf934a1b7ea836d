using Threadline.Engine.Physics;
using Threadline.Engine.Scenes;

namespace Threadline.Core;

// Rays that see only this level's own objects. The pre-built next level stands beside the one in
// play, and a group level reaches so far back that its later posts, nuts and planks stand where
// the next level's first rows are built: a stack found by a ray must not take the other level's
// plank for its floor, nor its nuts for its own.
public sealed partial class Level
{
    private readonly List<RayHit> _ownHits = new();

    /// <summary>The nearest hit on <paramref name="layerMask"/> that belongs to this level.</summary>
    public bool RaycastOwn(Ray ray, out RayHit hit, float maxDistance, int layerMask)
    {
        Scene.Physics.RaycastAll(ray, _ownHits, maxDistance, layerMask);
        foreach (var h in _ownHits)
        {
            if (!Owns(h.Object)) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Every hit on <paramref name="layerMask"/> that belongs to this level, nearest first.</summary>
    public void RaycastAllOwn(Ray ray, List<RayHit> results, float maxDistance, int layerMask)
    {
        Scene.Physics.RaycastAll(ray, results, maxDistance, layerMask);
        for (int i = results.Count - 1; i >= 0; i--)
            if (!Owns(results[i].Object)) results.RemoveAt(i);
    }

    /// <summary>
    /// Where the nut at index <paramref name="k"/> of a holder's stack rests, in the holder's space:
    /// k + 1 slots above the floor the stack stands on (the holder's own, or a plank across its post).
    /// </summary>
    public System.Numerics.Vector3 RestLocal(DiZuoItem d, int k)
    {
        var at = d.initPos;
        float floor = Board.FloorLocalY;
        if (RaycastOwn(new Ray(at + new System.Numerics.Vector3(0, 10, 0), -System.Numerics.Vector3.UnitY), out var hit, 20f, Board.FloorMask))
            floor = hit.Object.Parent == d.Owner ? hit.Object.LocalPosition.Y : hit.Object.Position.Y - at.Y;
        return new System.Numerics.Vector3(0, floor + jianJuY * (k + 1), 0);
    }

    private bool Owns(SceneObject o) => o.IsDescendantOf(Owner);
}
