/*
 * Checks ray casts against the hit boxes of a scene. The tests build objects through Box, cast
 * through scene.Physics and compare names, distances and points worked out by hand. Boxes keep
 * their default size of one unit, so a face lies 0.5 from the centre unless the object is scaled.
 * Casts see new boxes and changed visibility without a scene step, while a destroyed box leaves at
 * the next step.
 */
using System.Numerics;
using Threadline.Engine.Physics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tests.Physics;

public class HitWorldTests
{
    /// <summary>
    /// Starts at z = −10, so a box centred at z is met at distance z + 9.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    private static HitBox Box(Scene scene, string name, Vector3 at, int layer = 0, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = at;
        obj.Layer = layer;
        return obj.AddComponent<HitBox>();
    }

    [Fact]
    public void Casts_find_the_nearest_box_and_every_box_in_order_within_mask_and_distance()
    {
        var scene = new Scene();
        Box(scene, "far", new Vector3(0, 0, 15), layer: 11);
        Box(scene, "near", new Vector3(0, 0, 5), layer: 12);
        Box(scene, "mid", new Vector3(0, 0, 10), layer: 11);
        // Spans x 2.5 to 3.5, so the ray along x = 0 passes it by.
        Box(scene, "aside", new Vector3(3, 0, 0), layer: 11);

        Assert.True(scene.Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("near", hit.Object.Name);
        Assert.Equal(14.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);

        var all = new List<RayHit>();
        Assert.Equal(3, scene.Physics.RaycastAll(AlongZ, all));
        Assert.Equal(new[] { "near", "mid", "far" }, all.Select(h => h.Object.Name));

        // Mid is met at 19.5 and far at 24.5, so the limit of 20 drops far while the mask drops
        // near. The list still holding three hits is reused, so the call must replace its
        // contents.
        scene.Physics.RaycastAll(AlongZ, all, maxDistance: 20f, layerMask: LayerMask.Of(11));
        Assert.Equal(new[] { "mid" }, all.Select(h => h.Object.Name));

        Assert.True(scene.Physics.Raycast(AlongZ, out hit, layerMask: LayerMask.Of(11, 13)));
        Assert.Equal("mid", hit.Object.Name);
        // The nearest face is at 14.5, just beyond this limit.
        Assert.False(scene.Physics.Raycast(AlongZ, out _, maxDistance: 14f));
        Assert.False(scene.Physics.Raycast(AlongZ, out _, layerMask: LayerMask.Of(13)));
        // A mask has one bit per layer in 32 bits, so 31 is the highest layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Fact]
    public void Disabled_hidden_destroyed_and_behind_boxes_are_never_hit()
    {
        var scene = new Scene();
        var disabled = Box(scene, "disabled", new Vector3(0, 0, 0));
        var parent = scene.CreateObject("parent");
        Box(scene, "hidden", new Vector3(0, 0, 2), parent: parent);
        var doomed = Box(scene, "doomed", new Vector3(0, 0, 4));
        Box(scene, "behind", new Vector3(0, 0, -20));
        Box(scene, "around", new Vector3(0, 0, -10)); // the ray starts inside it

        disabled.Enabled = false;
        parent.SetActive(false);
        doomed.Owner.Destroy();
        // Destroy takes effect at the end of a step; without this one the doomed box would still
        // be counted below.
        scene.Step(1 / 60f);

        Assert.False(scene.Physics.Raycast(AlongZ, out var hit), $"hit {hit.Box?.Owner.Name}");
        // Five boxes were made. Disabled and hidden ones stay registered and are passed over by
        // the cast.
        Assert.Equal(4, scene.Physics.Count); // the destroyed one is gone

        parent.SetActive(true);
        Assert.True(scene.Physics.Raycast(AlongZ, out hit));
        Assert.Equal("hidden", hit.Object.Name);
    }

    [Fact]
    public void A_turned_scaled_offset_box_is_hit_where_it_stands_with_world_distances()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.LocalScale = new Vector3(4, 1, 1);
        parent.LocalEulerAngles = new Vector3(0, 90, 0); // the long local x axis now lies along world z
        var box = Box(scene, "long", Vector3.Zero, parent: parent);
        box.Center = new Vector3(0.25f, 0, 0); // one world unit along the turned x axis
        // The offset is scaled with the parent: 0.25 × 4 = 1 unit. The scaled length of 4 reaches
        // 2 units either side of z = −1.
        Assert.Equal(-1f, box.WorldCenter.Z, 4); // +90° about y takes x to −z: the box spans z −3 … 1

        Assert.True(scene.Physics.Raycast(new Ray(new Vector3(-10, 0, -2.5f), Vector3.UnitX), out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-0.5f, hit.Point.X, 3);
        // Misses only if the turn has the right sign; turned the other way, the box would span z
        // −1 to 3 and be hit.
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(-10, 0, 2.5f), Vector3.UnitX), out _));

        var alongZ = new Ray(new Vector3(0, 0, -20), new Vector3(0, 0, 3)); // not unit length: distances stay world units
        Assert.True(scene.Physics.Raycast(alongZ, out hit));
        // From z = −20 to the near face at −3 is 17, where counting in lengths of the direction
        // vector would give 17 / 3.
        Assert.Equal(17f, hit.Distance, 3);
        Assert.False(scene.Physics.Raycast(new Ray(new Vector3(0, 0.6f, -20), Vector3.UnitZ), out _));
    }
}
