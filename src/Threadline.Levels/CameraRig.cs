using System.Numerics;
using Threadline.Basics;

namespace Threadline.Levels;

/// <summary>
/// Where the play camera stands. The camera looks along +z, pitched down, so rows at larger z
/// stand higher on screen and the next level (at larger x and z) peeks in at the top right.
/// Group levels place their camera stops relative to it, so templates and the game share it.
/// </summary>
public static class CameraRig
{
    /// <summary>Pitch below the horizon, in degrees.</summary>
    public const float Pitch = 50f;

    /// <summary>The point the play camera looks at (a little behind a board's centre, leaving room for the level sign).</summary>
    public static readonly Vector3 Target = new(0, -6f, 5.6f);

    /// <summary>Distance from the target back to the camera (well inside the 50-unit tap ray).</summary>
    public const float Distance = 30f;

    public static Vector3 PlayPosition
    {
        get
        {
            var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(new Vector3(Pitch, 0, 0)));
            return Target - forward * Distance;
        }
    }
}
