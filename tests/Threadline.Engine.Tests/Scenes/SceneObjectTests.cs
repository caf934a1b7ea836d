/*
 * Checks the scene tree: component lifecycle, visibility passed down from parents, path lookup,
 * update order, reparenting and Euler angles. Small components write their callbacks into lists,
 * which the tests compare with the expected sequence. Visibility is also compared with a plain
 * walk up the tree through thousands of random changes. Destruction is deferred, so tests step the
 * scene before expecting an object to be gone.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tests.Scenes;

public class SceneObjectTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        protected override void OnCreate() => Events.Add("create");
        protected override void OnShow() => Events.Add("show");
        protected override void OnStart() => Events.Add("start");
        protected internal override void OnUpdate() => Events.Add("update");
        protected override void OnHide() => Events.Add("hide");
        protected override void OnDestroyed() => Events.Add("destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("a");
        var probe = obj.AddComponent<Probe>();
        scene.Step(1 / 60f);
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        scene.Step(1 / 60f);
        Assert.True(obj.IsDestroyed);
        // Start comes once, although the object is shown twice. The object marked for destruction
        // still gets that frame's update, then hide and destroy.
        Assert.Equal(new[] { "create", "show", "start", "update", "hide", "show", "update", "hide", "destroy" }, probe.Events);
    }

    [Fact]
    public void Hiding_a_parent_hides_children_and_path_lookup_finds_nested_names()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a);
        var c = scene.CreateObject("c", b);
        Assert.Same(c, scene.Find("a/b/c"));
        Assert.Null(a.Find("b/x"));
        a.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone, so the child returns when the
        // parent is shown.
        Assert.True(c.ActiveSelf);
        // The walk starts with the object itself and includes hidden ones.
        Assert.Equal(new[] { "a", "b", "c" }, a.DepthFirst().Select(o => o.Name));
        var ex = Assert.Throws<ContentException>(() => a.FindRequired("b/missing"));
        Assert.Contains("b/missing", ex.Message);
    }

    /// <summary>Each object keeps whether it is shown until the scene changes: any show, hide, move or destroy must be seen.</summary>
    [Fact]
    public void Shown_in_the_hierarchy_stays_true_to_the_tree_through_random_shows_hides_moves_and_destroys()
    {
        var scene = new Scene();
        // The fixed seed repeats the same run, so the step number in a failure message can be
        // reached again.
        var random = new Random(5);
        var all = new List<SceneObject> { scene.CreateObject("o0") };
        // Works out the answer afresh: the object and its ancestors must be switched on, and the
        // chain must end at the scene's root. One cut off from the root counts as not shown.
        static bool Walked(SceneObject o) =>
            o.ActiveSelf && (o.Parent is null ? o == o.Scene.Root : Walked(o.Parent));
        for (int step = 0; step < 3000; step++)
        {
            // Objects awaiting destruction are still picked until a step removes them. The first
            // object is not destroyed or moved, so this list cannot become empty.
            var live = all.Where(o => !o.IsDestroyed).ToList();
            var o = live[random.Next(live.Count)];
            switch (random.Next(6))
            {
                case 0: all.Add(scene.CreateObject("o" + all.Count, o)); break;
                case 1: case 2: o.SetActive(!o.ActiveSelf); break;
                case 3:
                    var to = live[random.Next(live.Count)];
                    // Moving an object under its own descendant would make a loop in the tree, so
                    // such picks are dropped.
                    if (o != all[0] && !to.IsDescendantOf(o)) o.SetParent(to);
                    break;
                case 4: if (o != all[0]) o.Destroy(); break;
                default: scene.Step(1 / 60f); break;
            }
            // Destroyed objects are checked too, and after each single change, so a stale answer
            // shows at the step that caused it.
            foreach (var x in all)
                Assert.True(Walked(x) == x.ActiveInHierarchy, $"step {step}: {x.FullPath}");
        }
    }

    /// <summary>Updates run in the order components were added, also when an earlier one starts later.</summary>
    [Fact]
    public void Updates_follow_the_order_of_adding_whenever_each_component_started()
    {
        var scene = new Scene();
        var order = new List<string>();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        // Added first but on a hidden object, so it misses the first step and starts a frame later
        // than "second".
        hidden.AddComponent(new Named("first", order));
        scene.CreateObject("shown").AddComponent(new Named("second", order));
        scene.Step(1 / 60f);
        Assert.Equal(["second"], order);
        hidden.SetActive(true);
        order.Clear();
        scene.Step(1 / 60f);
        Assert.Equal(["first", "second"], order);
    }

    private sealed class Named(string name, List<string> log) : Component
    {
        protected internal override void OnUpdate() => log.Add(name);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c");
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent, worldPositionStays: true);
        // The parent's turn and scale are undone in the local position, which becomes (−1.5, 1,
        // −4.5) while the world position stays.
        AssertNear(new Vector3(1, 2, 3), child.Position);
        child.SetParent(null, worldPositionStays: false);
        // With no parent given and the local pose kept, nothing offsets the child, so local and
        // world positions agree.
        AssertNear(child.LocalPosition, child.Position);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip_through_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared because different angles can describe the same turn, as at a
        // pitch of 90°. The absolute value is needed since q and −q are one rotation; 0.9999
        // allows about 1.6° of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Yaw_of_90_turns_forward_into_right()
    {
        var q = EulerMath.FromEuler(new Vector3(0, 90, 0));
        // Fixes the sign of a turn: z is forward, x is right, and positive yaw goes from the first
        // to the second.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
