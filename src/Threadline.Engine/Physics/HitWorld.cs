using System.Numerics;

namespace Threadline.Engine.Physics;

/// <summary>
/// Every <see cref="HitBox"/> of the scene, and ray casts against them. There is no simulation:
/// boxes only answer rays.
/// </summary>
/// <remarks>
/// Casts read the boxes' current world transforms, so a box moved earlier in the same frame is hit
/// where it is now. A ray that starts inside a box does not hit that box.
/// </remarks>
public sealed class HitWorld
{
    private readonly List<HitBox> _boxes = new();

    /// <summary>Number of registered boxes, enabled or not.</summary>
    public int Count => _boxes.Count;

    internal void Register(HitBox box) => _boxes.Add(box);
    internal void Unregister(HitBox box) => _boxes.Remove(box);

    /// <summary>Finds the nearest box on a layer of <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        hit = default;
        if (!Normalise(ref ray)) return false;
        bool found = false;
        foreach (var box in _boxes)
        {
            if (!Candidate(box, layerMask)) continue;
            if (Intersect(box, ray, out float t) && t <= maxDistance && (!found || t < hit.Distance))
            {
                hit = new RayHit(box, t, ray.GetPoint(t));
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every box the ray enters within
    /// <paramref name="maxDistance"/>, nearest first, and returns how many there are.
    /// </summary>
    public int RaycastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        results.Clear();
        if (!Normalise(ref ray)) return 0;
        foreach (var box in _boxes)
        {
            if (!Candidate(box, layerMask)) continue;
            if (!Intersect(box, ray, out float t) || t > maxDistance) continue;
            // Insertion keeps the list sorted without a comparer allocation; hit lists are short.
            int i = results.Count;
            while (i > 0 && results[i - 1].Distance > t) i--;
            results.Insert(i, new RayHit(box, t, ray.GetPoint(t)));
        }
        return results.Count;
    }

    /// <summary>
    /// Whether <paramref name="ray"/> enters <paramref name="box"/>, and how far along, whether or not
    /// casts can hit the box right now (a game asks this of a box it has switched off for a while).
    /// </summary>
    public static bool Hits(HitBox box, Ray ray, out float distance)
    {
        distance = 0;
        return Normalise(ref ray) && Intersect(box, ray, out distance);
    }

    private static bool Normalise(ref Ray ray)
    {
        float len = ray.Direction.Length();
        if (len < 1e-12f || float.IsNaN(len)) return false;
        ray = ray with { Direction = ray.Direction / len };
        return true;
    }

    private static bool Candidate(HitBox box, int layerMask) =>
        box.CanBeHit && LayerMask.Contains(layerMask, box.Owner.Layer);

    // Slab test in the box's local space. The ray is carried over by the inverse world matrix
    // without renormalising its direction, so the ray parameter stays a world distance.
    private static bool Intersect(HitBox box, Ray ray, out float distance)
    {
        distance = 0;
        if (!Matrix4x4.Invert(box.Owner.WorldMatrix, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv) - box.Center;
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = box.Size * 0.5f;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, MathF.Abs(half.X), ref tNear, ref tFar)) return false;
        if (!Slab(o.Y, d.Y, MathF.Abs(half.Y), ref tNear, ref tFar)) return false;
        if (!Slab(o.Z, d.Z, MathF.Abs(half.Z), ref tNear, ref tFar)) return false;
        if (tNear < 0) return false; // behind the origin, or the origin is inside
        distance = tNear;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tNear, ref float tFar)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tNear) tNear = t1;
        if (t2 < tFar) tFar = t2;
        return tNear <= tFar;
    }
}
