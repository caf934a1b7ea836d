/*
 * Checks the generated meshes as geometry, without a graphics device. Make builds a mesh by name,
 * and one test puts each named mesh through the same tests for closed surface, winding and
 * normals. The others compare nut, post and base sizes with the slot spacing and check that an
 * impossible plank is refused.
 */
using System.Numerics;
using Threadline.Engine.Rendering;

namespace Threadline.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// A name added here needs its arm in Make, which otherwise throws.
    /// </summary>
    public static TheoryData<string> ClosedMeshes => new() { "nut", "square nut", "base", "post", "plank", "plank with end holes", "plank with close holes", "box", "sphere" };

    private static Mesh Make(string name) => name switch
    {
        "nut" => MeshFactory.CreateNut(),
        "square nut" => MeshFactory.CreateNut(4),
        "base" => MeshFactory.CreateHolderBase(),
        "post" => MeshFactory.CreatePost(),
        "plank" => MeshFactory.CreatePlank(6f, new[] { -1.6f, 0f, 1.6f }),
        // Cells that touch each other and both ends, with no plain board between them.
        "plank with end holes" => MeshFactory.CreatePlank(2.3f, new[] { 0.575f, -0.575f }),
        "plank with close holes" => MeshFactory.CreatePlank(3.2f, new[] { 1.25f, -0.45f, 0.45f }),
        "box" => MeshFactory.CreateBox(new Vector3(1, 2, 3)),
        "sphere" => MeshFactory.CreateSphere(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Meshes_are_closed_with_outward_faces_and_unit_normals(string name)
    {
        var mesh = Make(name);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.True(mesh.Vertices.Length <= ushort.MaxValue, "raylib meshes index with 16 bits");
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Weld by position: every edge must be met once in each direction by its neighbour.
        var ids = new Dictionary<(long, long, long), int>();
        // Corners that differ in normal or texture coordinate are separate vertices at one place,
        // so edges compared by index would look open. Rounding to 0.0001 gives such vertices one
        // id.
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (ia, ib, ic) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var (a, b, c) = (mesh.Vertices[ia], mesh.Vertices[ib], mesh.Vertices[ic]);
            var cross = Vector3.Cross(b - a, c - a);
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh the sum is the enclosed volume, positive when the faces wind outwards.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            // A sliver with almost no area has no dependable facing, so it skips this check but
            // still counts towards edges and volume.
            if (cross.Length() > 1e-7f)
            {
                var shading = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
                Assert.True(Vector3.Dot(cross, shading) > 0, $"triangle {t / 3} of {name} faces against its normals");
            }
            var (wa, wb, wc) = (Id(a), Id(b), Id(c));
            foreach (var e in new[] { (wa, wb), (wb, wc), (wc, wa) })
                if (e.Item1 != e.Item2) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            // A second use in the same direction means that a neighbour winds the wrong way or
            // that more than two faces share the edge.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{name} has an open edge");
        }
        // Catches a mesh whose winding and normals are both reversed, which passes the checks
        // above.
        Assert.True(volume > 0, $"{name} is inside out");
    }

    [Fact]
    public void Nut_fits_its_slot_and_the_post_fits_the_bore()
    {
        var nut = MeshFactory.CreateNut();
        // Nuts in neighbouring slots are one pitch apart, so a lower height leaves a gap between
        // them.
        Assert.True(nut.Vertices.Max(v => v.Y) - nut.Vertices.Min(v => v.Y) < MeshFactory.SlotPitch);
        Assert.Equal(MeshFactory.NutRadius, nut.Vertices.Max(v => new Vector2(v.X, v.Z).Length()), 3);
        Assert.Equal(MeshFactory.NutBoreRadius, nut.Vertices.Min(v => new Vector2(v.X, v.Z).Length()), 3);

        var post = MeshFactory.CreatePost();
        Assert.True(post.Vertices.Max(v => new Vector2(v.X, v.Z).Length()) < MeshFactory.NutBoreRadius);
        // Slot 7 (the eighth nut) must be threaded onto the post below its top.
        float slot7Top = 0.97f + 7 * MeshFactory.SlotPitch + MeshFactory.NutHeight / 2;
        Assert.InRange(post.Vertices.Max(v => v.Y), slot7Top, 5.3f);
        // The base must end at or below the underside of the nut in slot 0.
        Assert.True(MeshFactory.CreateHolderBase().Vertices.Max(v => v.Y) <= 0.97f - MeshFactory.NutHeight / 2);
    }

    [Fact]
    public void A_plank_hole_without_board_round_it_is_refused()
    {
        // The holes are 0.5 apart, while the accepted planks above keep at least 0.8 between
        // theirs.
        var ex = Assert.Throws<ArgumentException>(() => MeshFactory.CreatePlank(2f, new[] { 0f, 0.5f }));
        Assert.Contains("hole at x", ex.Message);
    }
}
