using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Physics;

/// <summary>One box a ray passed into: <see cref="Distance"/> is in world units along the ray.</summary>
public readonly record struct RayHit(HitBox Box, float Distance, Vector3 Point)
{
    public SceneObject Object => Box.Owner;
}

/// <summary>Bit masks of collision layers (0–31) for ray casts.</summary>
public static class LayerMask
{
    public const int All = ~0;

    /// <summary>The mask with exactly the given layers set.</summary>
    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layer);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
