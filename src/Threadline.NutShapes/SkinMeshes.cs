using System.Numerics;
using Threadline.Engine.Rendering;

namespace Threadline.NutShapes;

/// <summary>
/// The nut of every skin, made in code: the game stacks these meshes on its holders, and the
/// sprite tool paints the skin cards from the same ones, so a card shows the nut it sells.
/// </summary>
public static class SkinMeshes
{
    /// <summary>Names of the skins, in the order of <see cref="Build"/>.</summary>
    public static readonly string[] Names = ["hex", "round", "square", "octagon", "star", "flower", "gear", "heart", "triangle", "pentagon"];

    /// <summary>
    /// One nut mesh per skin, in the order of <see cref="Names"/>; skin 0 is the plain hexagon
    /// (<paramref name="plain"/> when the caller has made it already). Every skin has the hexagon's
    /// height and bore, so it stacks in the same slots and turns on the same post.
    /// </summary>
    public static List<Mesh> Build(Mesh? plain = null)
    {
        const float r = MeshFactory.NutRadius;
        var list = new List<Mesh> { plain ?? MeshFactory.CreateNut() };
        list.Add(MeshFactory.CreateNut(MeshFactory.RadialOutline(32, _ => r * 0.93f), "NutRound"));
        list.Add(MeshFactory.CreateNut(MeshFactory.RoundedPolygon(MeshFactory.RegularCorners(4, r * 0.7f, 45), 0.1f), "NutSquare"));
        list.Add(MeshFactory.CreateNut(MeshFactory.PolylineOutline(MeshFactory.RegularCorners(8, r * 0.98f, 22.5f), 3), "NutOctagon"));
        list.Add(MeshFactory.CreateNut(StarOutline(6, r * 1.08f, r * 0.7f), "NutStar"));
        // Six round petals, their dips well clear of the bore.
        list.Add(MeshFactory.CreateNut(MeshFactory.RadialOutline(60, a => r * (0.8f + 0.2f * MathF.Abs(MathF.Cos(3 * a)))), "NutFlower"));
        list.Add(MeshFactory.CreateNut(GearOutline(10, r * 1.0f, r * 0.8f), "NutGear"));
        list.Add(MeshFactory.CreateNut(HeartOutline(48), "NutHeart"));
        list.Add(MeshFactory.CreateNut(MeshFactory.RoundedPolygon(MeshFactory.RegularCorners(3, 0.44f, 90), 0.14f, 4), "NutTriangle"));
        list.Add(MeshFactory.CreateNut(MeshFactory.RoundedPolygon(MeshFactory.RegularCorners(5, 0.5f, 90), 0.05f), "NutPentagon"));
        return list;
    }

    /// <summary>A star of <paramref name="points"/> tips, the first at +x (so for six tips a notch faces the camera).</summary>
    private static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = MathF.PI * i / points;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return MeshFactory.PolylineOutline(corners, 3);
    }

    /// <summary>Square teeth with slanted flanks round a disc.</summary>
    private static Vector2[] GearOutline(int teeth, float tip, float root)
    {
        var pts = new List<Vector2>();
        float step = 2 * MathF.PI / teeth;
        foreach (var k in Enumerable.Range(0, teeth))
        {
            float a = k * step;
            // Root arc, flank up, tip arc, flank down: fractions of one tooth's angle.
            foreach (var (f, rr) in new[] { (0f, root), (0.25f, root), (0.35f, tip), (0.5f, tip), (0.65f, tip), (0.75f, root) })
            {
                float t = a + f * step;
                pts.Add(new Vector2(MathF.Cos(t), MathF.Sin(t)) * rr);
            }
        }
        return pts.ToArray();
    }

    /// <summary>A heart lying on the board with its tip towards the camera (−z) and its lobes behind the post.</summary>
    private static Vector2[] HeartOutline(int count)
    {
        const float s = 0.031f, shift = 0.13f, leastRadius = 0.37f;
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            // The classic heart curve, walked so the points turn from +x towards +z.
            float t = MathF.PI / 2 - 2 * MathF.PI * i / count;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float z = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // Near the tip and the notch the curve runs too close to the post: push it out to clear the bore.
            var p = new Vector2(x * s, z * s + shift);
            pts[i] = p.Length() < leastRadius ? Vector2.Normalize(p) * leastRadius : p;
        }
        return pts;
    }
}
