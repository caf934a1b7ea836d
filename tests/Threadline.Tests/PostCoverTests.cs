using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.TestSupport;

namespace Threadline.Tests;

public class PostCoverTests
{
    private const float BoreView = 0.15f; // how far down into the top nut's bore the post can be seen

    /// <summary>
    /// Where the post can first be seen on <paramref name="holder"/>, from where nuts are drawn:
    /// the base and the nuts on its axis hide it (bar the top of the top one's bore), and gaps between them
    /// narrower than a tenth are too shallow to see the post through.
    /// </summary>
    private static float FirstSeen(Scene scene, DiZuoItem holder)
    {
        var hidden = new List<(float From, float To, bool Nut)> { (0, MeshFactory.BaseHeight, false) };
        foreach (var mr in scene.FindAll<MeshRenderer>())
        {
            if (!mr.Mesh?.Name.StartsWith("Nut") ?? true) continue;
            var m = mr.Owner.WorldMatrix;
            var local = holder.Owner.InverseTransformPoint(m.Translation);
            if (new Vector2(local.X, local.Z).Length() > 0.05f || new Vector3(m.M11, m.M12, m.M13).Length() < 0.98f) continue;
            hidden.Add((local.Y - MeshFactory.NutHeight / 2, local.Y + MeshFactory.NutHeight / 2, true));
        }
        float seen = 0.5f; // the post's foot, inside the base
        bool underNut = false;
        foreach (var (from, to, nut) in hidden.OrderBy(h => h.From))
            if (from <= seen + 0.1f && to > seen) (seen, underNut) = (to, nut);
        // The top nut's bore shows a little of the post inside it.
        return underNut ? seen - BoreView : seen;
    }

    private static float PostFoot(DiZuoItem holder)
    {
        var mesh = holder.Owner.FindRequired("DiZuoMR/LuoXuanMR").GetRequiredComponent<MeshRenderer>().Mesh!;
        return mesh.Box.Centre.Y - mesh.Box.Extents.Y;
    }

    [Fact]
    public void The_post_is_drawn_from_where_nuts_stop_hiding_it_in_every_frame_of_a_lift_a_flight_and_a_landing()
    {
        using var g = GameFixture.OnTemplate(Templates.Split);
        // Six nuts hide most of holder 1's post: it is drawn from inside the sixth.
        Assert.InRange(PostFoot(g.Holder(1)), Board.SlotLocalY(4), Board.SlotLocalY(5));
        g.Run("tap-holder 0");
        for (int frame = 0; frame < 120; frame++)
        {
            for (int h = 0; h < 4; h++)
                Assert.True(PostFoot(g.Holder(h)) <= FirstSeen(g.Scene, g.Holder(h)) + 1e-3f,
                    $"frame {frame}: holder {h}'s post starts at {PostFoot(g.Holder(h)):0.00}, but shows from {FirstSeen(g.Scene, g.Holder(h)):0.00}");
            if (frame == 10) g.Run("tap-holder 3");
            g.Frames(1);
        }
        Assert.Equal("1,1,1", g.Stack(3));
        Assert.InRange(PostFoot(g.Holder(3)), Board.SlotLocalY(1), Board.SlotLocalY(2));
    }
}
