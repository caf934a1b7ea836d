using System.Numerics;

namespace Threadline.Engine.Rendering;

/// <summary>
/// The board's meshes, made in code. Sizes fit the board's fixed numbers: nut slots 0.54 apart,
/// slot k of a holder at local y 0.97 + 0.54 k, "TopPos" at local y 5.0.
/// </summary>
/// <remarks>
/// Nut: origin at its centre, flat-to-flat width 0.95 (circumradius <see cref="NutRadius"/>),
/// height <see cref="NutHeight"/> so stacked nuts show a small gap, bevelled rims, round bore of
/// radius <see cref="NutBoreRadius"/>. Holder base: origin at the floor, top at
/// <see cref="BaseHeight"/> (just under slot 0's bottom). Post: from inside the base up to a dome
/// over "TopPos", thread ridge within the bore's clearance. Plank: origin at its centre, lying
/// along x, holes through y.
/// </remarks>
public static class MeshFactory
{
    public const float SlotPitch = 0.54f;
    public const float NutRadius = 0.55f;
    public const float NutHeight = 0.46f;
    public const float NutBoreRadius = 0.27f;
    public const float BaseHeight = 0.7f;
    public const float PostRadius = 0.19f;
    public const float PostThreadDepth = 0.05f;
    public const float PostTop = 5.1f;

    /// <summary>A nut with <paramref name="sides"/> flat sides (6: hex) and a round bore.</summary>
    public static Mesh CreateNut(int sides = 6)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "a nut needs at least 3 sides");
        return CreateNut(RegularCorners(sides, NutRadius), sides == 6 ? "Nut" : $"Nut{sides}");
    }

    /// <summary>
    /// A nut whose outside follows <paramref name="outline"/> (a closed loop in the x-z plane, points
    /// turning from +x towards +z, every point seen from the origin in its own direction), with the
    /// usual height, bevelled rims and a round bore of <see cref="NutBoreRadius"/>.
    /// </summary>
    /// <remarks>
    /// The outside takes one flat face per outline edge; only the bore gets points in between (the
    /// top and bottom faces zip the two together), so a hex nut has 144 triangles where a bore-fine
    /// outside had 288: the nut is the board's most drawn mesh, and software GL pays per triangle.
    /// </remarks>
    /// <exception cref="ArgumentException">The outline has under 3 points or comes closer to the bore than its top bevel needs.</exception>
    public static Mesh CreateNut(IReadOnlyList<Vector2> outline, string name, float inset = 0.07f)
    {
        if (outline.Count < 3) throw new ArgumentException("a nut outline needs at least 3 points", nameof(outline));
        float closest = outline.Min(p => p.Length());
        if (closest < NutBoreRadius + inset + 0.01f)
            throw new ArgumentException($"nut outline '{name}' comes within {closest:F3} of the centre; the bore and bevel need {NutBoreRadius + inset + 0.01f:F3}", nameof(outline));
        float h = NutHeight / 2, bevel = 0.06f;
        var outer = outline.ToArray();
        var inner = outer.Select(p => p * ((p.Length() - inset) / p.Length())).ToArray();
        var bore = Densify(outline, MaxBoreStepDegrees, out var starts).Select(p => Vector2.Normalize(p) * NutBoreRadius).ToArray();

        var b = new MeshBuilder();
        // The profile from the bottom face outwards, up the side, across the top and down the bore.
        b.AddZip(At(inner, -h), At(bore, -h), starts, fromB: true, 0, 1 / 6f);
        b.AddBand(At(inner, -h), At(outer, -h + bevel), smooth: false, 1 / 6f, 2 / 6f);
        b.AddBand(At(outer, -h + bevel), At(outer, h - bevel), smooth: false, 2 / 6f, 3 / 6f);
        b.AddBand(At(outer, h - bevel), At(inner, h), smooth: false, 3 / 6f, 4 / 6f);
        b.AddZip(At(inner, h), At(bore, h), starts, fromB: false, 4 / 6f, 5 / 6f);
        b.AddBand(At(bore, h), At(bore, -h), smooth: true, 5 / 6f, 1);
        return b.Build(name);
    }

    // The bore ring takes one point per outline point, in its direction, and more in between where
    // the outline turns further than 15° from one point to the next, so the bore stays round.
    private const float MaxBoreStepDegrees = 15.01f;

    /// <summary>The outline with points added on edges that turn further than <paramref name="maxDegrees"/>; <paramref name="starts"/>: where each outline point landed.</summary>
    private static Vector2[] Densify(IReadOnlyList<Vector2> outline, float maxDegrees, out int[] starts)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var pts = new List<Vector2>();
        starts = new int[outline.Count];
        for (int i = 0; i < outline.Count; i++)
        {
            starts[i] = pts.Count;
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            float turn = MathF.Atan2(Cross(a, b), Vector2.Dot(a, b));
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) * 180f / MathF.PI / maxDegrees));
            pts.Add(a);
            float start = MathF.Atan2(a.Y, a.X);
            var d = b - a;
            for (int k = 1; k < steps; k++)
            {
                // Where the ray at an even share of the turn meets the edge, so the steps are equal angles.
                float phi = start + turn * k / steps;
                var dir = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
                float den = Cross(dir, d);
                pts.Add(MathF.Abs(den) > 1e-9f ? a - d * (Cross(dir, a) / den) : Vector2.Lerp(a, b, (float)k / steps));
            }
        }
        return pts.ToArray();
    }

    /// <summary>
    /// The outline of a convex polygon with rounded corners: the polygon through
    /// <paramref name="corners"/> (turning from +x towards +z) grown by <paramref name="radius"/>.
    /// </summary>
    public static Vector2[] RoundedPolygon(IReadOnlyList<Vector2> corners, float radius, int arcSteps = 3)
    {
        var pts = new List<Vector2>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var c = corners[i];
            var next = corners[(i + 1) % n];
            // Outward normals of the edge arriving at the corner and of the one leaving it.
            float a0 = EdgeNormalAngle(prev, c), a1 = EdgeNormalAngle(c, next);
            if (a1 < a0) a1 += 2 * MathF.PI;
            for (int k = 0; k <= arcSteps; k++)
            {
                float a = a0 + (a1 - a0) * k / arcSteps;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts.ToArray();
    }

    /// <summary>Corners of a regular polygon of circumradius <paramref name="radius"/>, the first at <paramref name="startDegrees"/> from +x.</summary>
    public static Vector2[] RegularCorners(int sides, float radius, float startDegrees = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A closed outline sampled from a radius that varies with the angle (0 at +x, turning towards +z).</summary>
    public static Vector2[] RadialOutline(int count, Func<float, float> radius)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2 * MathF.PI * i / count;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius(a);
        }
        return pts;
    }

    /// <summary>Straight edges between <paramref name="corners"/>, each split into <paramref name="perEdge"/> pieces.</summary>
    public static Vector2[] PolylineOutline(IReadOnlyList<Vector2> corners, int perEdge)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < corners.Count; i++)
            for (int k = 0; k < perEdge; k++)
                pts.Add(Vector2.Lerp(corners[i], corners[(i + 1) % corners.Count], (float)k / perEdge));
        return pts.ToArray();
    }

    private static float EdgeNormalAngle(Vector2 from, Vector2 to)
    {
        var d = to - from;
        // Points turn counter-clockwise in (x, z), so the outside is to the right of the direction of travel.
        var n = new Vector2(d.Y, -d.X);
        return MathF.Atan2(n.Y, n.X);
    }

    /// <summary>A rounded slab with bevelled rims, standing on y = 0.</summary>
    public static Mesh CreateHolderBase(float width = 1.3f, float depth = 1.3f, float height = BaseHeight, float cornerRadius = 0.32f)
    {
        float bevel = 0.08f;
        var full = RoundedRect(width / 2, depth / 2, cornerRadius);
        var inset = RoundedRect(width / 2 - bevel, depth / 2 - bevel, cornerRadius - bevel);
        var b = new MeshBuilder();
        var r0 = At(inset, 0);
        var r1 = At(full, bevel);
        var r2 = At(full, height - bevel);
        var r3 = At(inset, height);
        b.AddFan(r0, Vector3.Zero, centreFirst: true);
        b.AddBand(r0, r1, smooth: true);
        b.AddBand(r1, r2, smooth: true);
        b.AddBand(r2, r3, smooth: true);
        b.AddFan(r3, new Vector3(0, height, 0), centreFirst: false);
        return b.Build("HolderBase");
    }

    /// <summary>The threaded post: a cylinder with a helical ridge from <paramref name="bottom"/> to a domed top.</summary>
    /// <remarks>
    /// The grid's rows wind with the thread (each row keeps one phase of the ridge all the way round),
    /// so the ridge stays smooth with few columns and four rows a turn: the post is the board's most
    /// drawn mesh, and software GL pays per triangle.
    /// </remarks>
    public static Mesh CreatePost(float bottom = 0.5f, float top = PostTop, float pitch = 0.2f)
    {
        const int columns = PostColumns, perTurn = PostRowsPerTurn;
        float fade = 0.12f, r0 = PostRadius, dome = PostRadius * 0.9f;
        float straightTop = top - dome;
        // Rows start a turn below the bottom so that, wound up by a turn, they still cover it; heights
        // are clamped to the ends. They stand on heights that are whole steps of the thread, so a post
        // cut lower or higher has the same rows where they overlap.
        float step = pitch / perTurn;
        int firstRow = (int)MathF.Floor(bottom / step + 1e-3f) - perTurn;
        int rows = Math.Max(2, (int)MathF.Ceiling((straightTop - bottom) / step) + perTurn + 1);

        // Radius of the surface at angle t and height y; the ridge fades out at both ends.
        float Radius(float t, float y)
        {
            float ramp = Math.Clamp(MathF.Min(y - bottom, straightTop - y) / fade, 0, 1);
            float phase = y / pitch + t / (2 * MathF.PI);
            return r0 + PostThreadDepth * ramp * (0.5f + 0.5f * MathF.Cos(2 * MathF.PI * phase));
        }

        var b = new MeshBuilder();
        int first = b.VertexCount;
        var at = new Vector3[(rows + 1) * (columns + 1)];
        for (int row = 0; row <= rows; row++)
        {
            float rowY = step * (firstRow + row);
            for (int col = 0; col <= columns; col++)
            {
                float t = 2 * MathF.PI * col / columns;
                float y = Math.Clamp(rowY + pitch * (1 - (float)col / columns), bottom, straightTop);
                float r = Radius(t, y);
                const float e = 1e-3f;
                float dr_dt = (Radius(t + e, y) - Radius(t - e, y)) / (2 * e);
                float dr_dy = (Radius(t, y + e) - Radius(t, y - e)) / (2 * e);
                var (c, s) = (MathF.Cos(t), MathF.Sin(t));
                var dt = new Vector3(dr_dt * c - r * s, 0, dr_dt * s + r * c);
                var dy = new Vector3(dr_dy * c, 1, dr_dy * s);
                var n = Vector3.Normalize(Vector3.Cross(dy, dt));
                at[row * (columns + 1) + col] = new Vector3(r * c, y, r * s);
                b.AddVertex(at[row * (columns + 1) + col], n, new((float)col / columns, y));
            }
        }
        // Where the winding rows are clamped to the ends, some triangles have no area: they are left out.
        void Triangle(int i, int j, int k)
        {
            if (Vector3.Cross(at[j] - at[i], at[k] - at[i]).LengthSquared() > 1e-12f) b.AddTriangle(first + i, first + j, first + k);
        }
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                int a0 = row * (columns + 1) + col, a1 = a0 + 1, b0 = a0 + columns + 1, b1 = b0 + 1;
                Triangle(a0, b0, a1);
                Triangle(a1, b0, b1);
            }
        }

        var bottomRing = Circle(columns, r0, bottom);
        b.AddFan(bottomRing, new Vector3(0, bottom, 0), centreFirst: true);
        var prev = Circle(columns, r0, straightTop);
        const int domeRows = PostDomeRows;
        for (int i = 1; i <= domeRows; i++)
        {
            float a = MathF.PI / 2 * i / (domeRows + 1);
            var ring = Circle(columns, r0 * MathF.Cos(a), straightTop + dome * MathF.Sin(a));
            b.AddBand(prev, ring, smooth: true);
            prev = ring;
        }
        b.AddFan(prev, new Vector3(0, top, 0), centreFirst: false);
        return b.Build("Post");
    }

    // 12 columns and four rows a turn: at the window's size the post looks as it did with 16 and
    // unwound rows, at three-quarters of the triangles; three rows a turn shows in the shading.
    private const int PostColumns = 12, PostRowsPerTurn = 4, PostDomeRows = 2;

    /// <summary>
    /// A board of <paramref name="length"/> along x (centred on the origin) with round holes
    /// through it at <paramref name="holeXs"/> (local x).
    /// </summary>
    public static Mesh CreatePlank(float length, IReadOnlyList<float> holeXs, float depth = 1.15f, float thickness = 0.3f, float holeRadius = 0.32f)
    {
        const int perSide = 8;
        float halfL = length / 2, sz = depth / 2, hy = thickness / 2;
        var holes = holeXs.OrderBy(x => x).ToArray();
        var b = new MeshBuilder();
        var zs = Enumerable.Range(0, perSide + 1).Select(k => k == perSide ? sz : -sz + depth * k / perSide).ToArray();
        var frontXs = new List<float>();
        float cursor = -halfL;

        void Filler(float x0, float x1)
        {
            if (x1 - x0 < 1e-5f) return;
            for (int k = 0; k < perSide; k++)
            {
                foreach (var (y, n) in new[] { (hy, Vector3.UnitY), (-hy, -Vector3.UnitY) })
                {
                    Vector3 p0 = new(x0, y, zs[k]), p1 = new(x1, y, zs[k]), p2 = new(x1, y, zs[k + 1]), p3 = new(x0, y, zs[k + 1]);
                    b.AddQuadFacing(p0, p1, p2, p3, n, PlankUv(p0), PlankUv(p1), PlankUv(p2), PlankUv(p3));
                }
            }
            frontXs.Add(x0);
            frontXs.Add(x1);
        }

        for (int i = 0; i < holes.Length; i++)
        {
            float hx = holes[i];
            float left = i == 0 ? -halfL : (holes[i - 1] + hx) / 2;
            float right = i == holes.Length - 1 ? halfL : (hx + holes[i + 1]) / 2;
            float sx = MathF.Min(sz, MathF.Min(hx - left, right - hx));
            if (sx < holeRadius + 0.02f)
                throw new ArgumentException($"hole at x {hx} leaves no board round it (plank length {length}, hole radius {holeRadius})");
            float x0 = i == 0 && hx - sx <= -halfL + 1e-5f ? -halfL : hx - sx;
            float x1 = i == holes.Length - 1 && hx + sx >= halfL - 1e-5f ? halfL : hx + sx;
            if (i > 0 && x0 < cursor + 1e-5f) x0 = cursor;
            Filler(cursor, x0);
            HoleCell(b, hx, x0, x1, zs, hy, holeRadius, perSide, frontXs);
            cursor = x1;
        }
        Filler(cursor, halfL);

        // Outer walls, split wherever the faces above meet their edge so the surface stays closed.
        var xs = frontXs.Distinct().OrderBy(x => x).ToList();
        for (int j = 0; j + 1 < xs.Count; j++)
        {
            if (xs[j + 1] - xs[j] < 1e-6f) continue;
            foreach (var (z, n) in new[] { (-sz, -Vector3.UnitZ), (sz, Vector3.UnitZ) })
            {
                Vector3 p0 = new(xs[j], -hy, z), p1 = new(xs[j + 1], -hy, z), p2 = new(xs[j + 1], hy, z), p3 = new(xs[j], hy, z);
                b.AddQuadFacing(p0, p1, p2, p3, n, WallUv(p0.X, p0.Y), WallUv(p1.X, p1.Y), WallUv(p2.X, p2.Y), WallUv(p3.X, p3.Y));
            }
        }
        for (int k = 0; k < perSide; k++)
        {
            foreach (var (x, n) in new[] { (-halfL, -Vector3.UnitX), (halfL, Vector3.UnitX) })
            {
                Vector3 p0 = new(x, -hy, zs[k]), p1 = new(x, -hy, zs[k + 1]), p2 = new(x, hy, zs[k + 1]), p3 = new(x, hy, zs[k]);
                b.AddQuadFacing(p0, p1, p2, p3, n, WallUv(p0.Z, p0.Y), WallUv(p1.Z, p1.Y), WallUv(p2.Z, p2.Y), WallUv(p3.Z, p3.Y));
            }
        }
        return b.Build("Plank");
    }

    /// <summary>A square of board [x0, x1] × depth with a round hole at <paramref name="hx"/>.</summary>
    private static void HoleCell(MeshBuilder b, float hx, float x0, float x1, float[] zs, float hy, float radius, int perSide, List<float> frontXs)
    {
        // The cell's edge, turning from +x towards +z: right side, back, left side, front.
        var edge = new List<Vector2>();
        for (int k = 0; k < perSide; k++) edge.Add(new(x1, zs[k]));
        for (int k = 0; k < perSide; k++) edge.Add(new(k == 0 ? x1 : x0 + (x1 - x0) * (perSide - k) / perSide, zs[perSide]));
        for (int k = 0; k < perSide; k++) edge.Add(new(x0, zs[perSide - k]));
        for (int k = 0; k < perSide; k++) edge.Add(new(k == 0 ? x0 : x0 + (x1 - x0) * k / perSide, zs[0]));
        for (int k = 0; k <= perSide; k++) frontXs.Add(k == 0 ? x0 : k == perSide ? x1 : x0 + (x1 - x0) * k / perSide);

        var centre = new Vector2(hx, 0);
        var circle = edge.Select(p => centre + Vector2.Normalize(p - centre) * radius).ToArray();
        Vector3[] Ring(IEnumerable<Vector2> pts, float y) => pts.Select(p => new Vector3(p.X, y, p.Y)).ToArray();
        var topEdge = Ring(edge, hy);
        var topHole = Ring(circle, hy);
        var bottomHole = Ring(circle, -hy);
        var bottomEdge = Ring(edge, -hy);
        b.AddBand(bottomHole, bottomEdge, smooth: false);
        b.AddBand(topEdge, topHole, smooth: false);
        b.AddBand(topHole, bottomHole, smooth: true);
    }

    private static Vector2 PlankUv(Vector3 p) => new(p.X * 0.5f + 0.5f, p.Z * 0.5f + 0.5f);
    private static Vector2 WallUv(float a, float y) => new(a * 0.5f + 0.5f, y * 0.5f + 0.5f);

    /// <summary>A quad of <paramref name="width"/> × <paramref name="height"/> in the x-y plane, facing −z (the unrotated camera).</summary>
    public static Mesh CreateQuad(float width = 1, float height = 1)
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        b.AddQuadFacing(new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0), -Vector3.UnitZ,
            new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        return b.Build("Quad");
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var (u, v) = axis == Vector3.UnitY ? (Vector3.UnitX, Vector3.UnitZ) : (axis == Vector3.UnitX ? Vector3.UnitZ : Vector3.UnitX, Vector3.UnitY);
            foreach (var sign in new[] { -1f, 1f })
            {
                var c = axis * sign * h;
                var du = u * h; var dv = v * h;
                b.AddQuadFacing(c - du - dv, c + du - dv, c + du + dv, c - du + dv, axis * sign,
                    new(0, 1), new(1, 1), new(1, 0), new(0, 0));
            }
        }
        return b.Build("Box");
    }

    /// <summary>A UV sphere of <paramref name="radius"/> centred on the origin.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 12)
    {
        var b = new MeshBuilder();
        Vector3[]? prev = null;
        for (int i = 1; i < rings; i++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * i / rings;
            var ring = Circle(segments, radius * MathF.Cos(lat), radius * MathF.Sin(lat));
            if (prev is null) b.AddFan(ring, new Vector3(0, -radius, 0), centreFirst: true);
            else b.AddBand(prev, ring, smooth: true, (i - 1f) / rings, (float)i / rings);
            prev = ring;
        }
        b.AddFan(prev!, new Vector3(0, radius, 0), centreFirst: false);
        return b.Build("Sphere");
    }

    private static Vector2[] RoundedRect(float hx, float hz, float r)
    {
        const int arc = 6;
        var pts = new List<Vector2>();
        var centres = new[] { new Vector2(hx - r, hz - r), new(-(hx - r), hz - r), new(-(hx - r), -(hz - r)), new(hx - r, -(hz - r)) };
        for (int q = 0; q < 4; q++)
            for (int k = 0; k <= arc; k++)
            {
                float a = MathF.PI / 2 * (q + (float)k / arc);
                pts.Add(centres[q] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return pts.ToArray();
    }

    private static Vector3[] Circle(int count, float radius, float y)
    {
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2 * MathF.PI * i / count;
            pts[i] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return pts;
    }

    private static Vector3[] At(Vector2[] outline, float y) => outline.Select(p => new Vector3(p.X, y, p.Y)).ToArray();
}
