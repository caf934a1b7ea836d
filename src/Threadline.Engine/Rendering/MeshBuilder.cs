using System.Numerics;

namespace Threadline.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles wind so that
/// cross(b − a, c − a) points out of the surface, the same direction as the stored normal.
/// </summary>
/// <remarks>
/// Rings passed to <see cref="AddBand"/> and <see cref="AddFan"/> are closed loops whose points
/// turn from +x towards +z; a surface is built by walking its profile from the bottom centre
/// outwards, up the outside, across the top and back down any bore, one band per step.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad p0 p1 p2 p3 (in order round its edge), wound to face <paramref name="facing"/>.</summary>
    public void AddQuadFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var n = Vector3.Normalize(facing);
        int a = AddVertex(p0, n, uv0), b = AddVertex(p1, n, uv1), c = AddVertex(p2, n, uv2), d = AddVertex(p3, n, uv3);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }
        else
        {
            AddTriangle(a, c, b);
            AddTriangle(a, d, c);
        }
    }

    /// <summary>
    /// The strip between two rings of equal length. Flat bands give each quad its own face
    /// normal (hard edges, as on a hex nut's sides); smooth bands share normals round the ring.
    /// </summary>
    public void AddBand(IReadOnlyList<Vector3> ringA, IReadOnlyList<Vector3> ringB, bool smooth, float vA = 0, float vB = 1)
    {
        int k = ringA.Count;
        if (ringB.Count != k) throw new ArgumentException("rings differ in length");
        var faces = new Vector3[k];
        for (int i = 0; i < k; i++)
        {
            int j = (i + 1) % k;
            faces[i] = FaceNormal(ringA[i], ringB[i], ringA[j], ringB[j]);
        }

        if (!smooth)
        {
            for (int i = 0; i < k; i++)
            {
                int j = (i + 1) % k;
                float u0 = (float)i / k, u1 = (float)(i + 1) / k;
                int a0 = AddVertex(ringA[i], faces[i], new(u0, vA)), b0 = AddVertex(ringB[i], faces[i], new(u0, vB));
                int a1 = AddVertex(ringA[j], faces[i], new(u1, vA)), b1 = AddVertex(ringB[j], faces[i], new(u1, vB));
                AddTriangle(a0, b0, a1);
                AddTriangle(a1, b0, b1);
            }
            return;
        }

        // One extra column repeats the first so the texture seam does not smear.
        int baseIndex = VertexCount;
        for (int i = 0; i <= k; i++)
        {
            int c = i % k;
            var n = SafeNormalize(faces[(c + k - 1) % k] + faces[c]);
            AddVertex(ringA[c], n, new((float)i / k, vA));
            AddVertex(ringB[c], n, new((float)i / k, vB));
        }
        for (int i = 0; i < k; i++)
        {
            int a0 = baseIndex + 2 * i, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
            AddTriangle(a0, b0, a1);
            AddTriangle(a1, b0, b1);
        }
    }

    /// <summary>
    /// A flat face between two rings of different lengths: <paramref name="ringB"/> has a point in the
    /// direction of each point of <paramref name="ringA"/> (at <paramref name="starts"/>) and more in
    /// between. The profile runs from A to B, or from B to A when <paramref name="fromB"/>.
    /// </summary>
    public void AddZip(IReadOnlyList<Vector3> ringA, IReadOnlyList<Vector3> ringB, IReadOnlyList<int> starts, bool fromB, float vA = 0, float vB = 1)
    {
        int n = ringA.Count, m = ringB.Count;
        int firstA = VertexCount;
        var normal = Vector3.Zero;
        for (int i = 0; i < n; i++) normal += Vector3.Cross(ringA[i], ringA[(i + 1) % n]);
        // Rings turn from +x towards +z, so the sum above points down; a face walked from A to B faces up.
        normal = SafeNormalize(fromB ? normal : -normal);
        for (int i = 0; i < n; i++) AddVertex(ringA[i], normal, new((float)i / n, vA));
        int firstB = VertexCount;
        for (int j = 0; j < m; j++) AddVertex(ringB[j], normal, new((float)j / m, vB));
        void Tri(int a, int b, int c)
        {
            if (fromB) AddTriangle(a, c, b); else AddTriangle(a, b, c);
        }
        // Each B point joins the A point nearer to it round the ring: the first half of an edge's B
        // points fan from the edge's start, the rest from its end, with one triangle across between.
        for (int i = 0; i < n; i++)
        {
            int a0 = firstA + i, a1 = firstA + (i + 1) % n;
            int start = starts[i], end = i + 1 < n ? starts[i + 1] : m, mid = start + (end - start) / 2;
            for (int j = start; j < mid; j++) Tri(a0, firstB + j, firstB + j + 1);
            Tri(a0, firstB + mid, a1);
            for (int j = mid; j < end; j++) Tri(a1, firstB + j, firstB + (j + 1) % m);
        }
    }

    /// <summary>Closes a ring with a fan to <paramref name="centre"/>; <paramref name="centreFirst"/>
    /// when the centre comes before the ring on the profile (a bottom cap).</summary>
    public void AddFan(IReadOnlyList<Vector3> ring, Vector3 centre, bool centreFirst)
    {
        int k = ring.Count;
        var n = Vector3.Zero;
        for (int i = 0; i < k; i++)
        {
            var (p, q) = (ring[i], ring[(i + 1) % k]);
            n += centreFirst ? Vector3.Cross(p - centre, q - centre) : Vector3.Cross(centre - p, q - p);
        }
        n = SafeNormalize(n);
        int c = AddVertex(centre, n, new(0.5f, 0.5f));
        var first = VertexCount;
        foreach (var p in ring) AddVertex(p, n, new(0.5f + (p.X - centre.X), 0.5f + (p.Z - centre.Z)));
        for (int i = 0; i < k; i++)
        {
            int a = first + i, b = first + (i + 1) % k;
            if (centreFirst) AddTriangle(c, a, b); else AddTriangle(a, c, b);
        }
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    private static Vector3 FaceNormal(Vector3 a0, Vector3 b0, Vector3 a1, Vector3 b1)
    {
        var n = Vector3.Cross(b0 - a0, a1 - a0) + Vector3.Cross(b0 - a1, b1 - a1);
        return SafeNormalize(n);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
