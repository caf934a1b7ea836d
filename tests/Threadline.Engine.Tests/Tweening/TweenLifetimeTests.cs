/*
 * Checks how tweens end, and what remains of them: by running out, Complete, Kill, the death of
 * their target, or a replay. A scene's Tweens ticks the running ones each frame and drops those
 * that have ended, which Count shows. Completion callbacks are counted throughout, because a
 * killed tween must not fire one while a finished run fires exactly one. Two tests measure that
 * ticking and replaying put nothing on the heap once warm.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    [Fact]
    public void Kill_stops_a_tween_where_it_is_without_its_completion()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        bool completed = false;
        var tween = obj.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        scene.Frames(30);
        // The position halfway through the run. Kill must neither jump to the end nor go back to
        // the start.
        var at = obj.Position;
        tween.Kill();
        scene.Frames(60);

        Assert.Equal(at, obj.Position);
        Assert.False(completed);
        Assert.True(tween.IsKilled);
        // A killed tween counts as neither playing nor complete, so code waiting for IsComplete
        // alone would wait forever.
        Assert.False(tween.IsPlaying || tween.IsComplete);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Killing_an_object_kills_its_transform_and_component_tweens_only()
    {
        var scene = NewScene();
        var button = scene.CreateObject("button");
        var image = button.AddComponent<Tinted>();
        var other = scene.CreateObject("other");
        int completions = 0;
        // -1 loops forever, so this tween ends just by being killed.
        button.TweenScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        scene.Tweens.Fade(image, 0f, 0.5f).OnComplete(() => completions++);
        float strength = 0;
        // A value tween belongs to no object by itself. SetTarget ties it to the button, so
        // KillTweens finds it too.
        scene.Tweens.Value(0.5f, 1f, 0.5f, v => strength = v).SetTarget(button).OnComplete(() => completions++);
        var otherTween = other.TweenScale(2f, 0.5f).OnComplete(() => completions++);
        scene.Frames(10);

        // Reaches tweens on the object, on its Tinted component and bound by SetTarget, but leaves
        // the other object's alone.
        button.KillTweens();
        Assert.False(button.IsTweening());
        var scale = button.LocalScale;
        var color = image.Color;
        // With the first 10 frames this makes 40, past the 30 that the half-second tweens need, so
        // any survivor would have completed.
        scene.Frames(30);

        Assert.Equal(scale, button.LocalScale);
        Assert.Equal(color, image.Color);
        Assert.Equal(1, completions); // only the other object's tween completed
        Assert.True(otherTween.IsComplete);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_stop_cleanly_children_and_components_included()
    {
        var scene = NewScene();
        var level = scene.CreateObject("level");
        var nut = scene.CreateObject("nut", level);
        var image = nut.AddComponent<Tinted>();
        int completions = 0;
        var move = level.TweenMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completions++);
        var spin = nut.TweenLocalRotateBy(new Vector3(0, 90, 0), 0.1f).SetLoops(-1, LoopType.Incremental);
        var tint = scene.Tweens.Tint(image, Color.Black, 0.5f).OnComplete(() => completions++);
        float size = 0;
        // Bound to a component of a child, the furthest a tween here is from the object destroyed
        // below.
        var bound = scene.Tweens.Value(0f, 1f, 0.5f, v => size = v).SetTarget(image).OnComplete(() => completions++);
        scene.Frames(5);

        // Destroying the parent takes its child and the child's component with it, and tweens on
        // all three must stop.
        level.Destroy();
        scene.Frames(60);

        Assert.All(new Tween[] { move, spin, tint, bound }, t => Assert.True(t.IsKilled));
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.Count);
        // The setter stopped being called before the value reached its end.
        Assert.True(size < 1);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_calls_the_completion_once()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        int completions = 0;
        // Three yoyo loops go 1 to 0.5, back to 1 and to 0.5 again, so the end is 0.5. With an
        // even count it would be the start value.
        var tween = obj.TweenScale(0.5f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);
        scene.Frames(10);
        tween.Complete();
        // More frames follow to show that the completed tween isn't ticked to a second completion.
        scene.Frames(60);
        Assert.Equal(new Vector3(0.5f), obj.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Material_and_colour_targets_tween_colour_and_alpha()
    {
        var scene = NewScene();
        var material = new Material("Color_3");
        material.SetColor("_Emissive_Color", Color.Black);
        var label = scene.CreateObject("label").AddComponent<Tinted>();
        label.Color = new Color(1, 0, 0, 1);
        scene.Tweens.Tint(material, "_Emissive_Color", new Color(0.5f, 0.5f, 0.5f), 0.1f).SetEase(Ease.Linear);
        scene.Tweens.Fade(label, 0f, 0.2f).SetEase(Ease.Linear);
        // 0.1 s is over here: the material's tint is done, while the label's fade is halfway.
        scene.Frames(6);
        // Set between two ticks. If the fade wrote back a stored colour, green would return to 0.
        label.Color = label.Color with { g = 1 }; // a fade leaves the other channels alone
        scene.Frames(6);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), material.GetColor("_Emissive_Color"));
        Assert.Equal(new Color(1, 1, 0, 0), label.Color);
        var flash = scene.Tweens.Tint(material, "_BaseColor", Color.White, 1f);
        // A material isn't a scene object, yet it serves as a target that its tweens can be killed
        // by.
        scene.Tweens.KillTarget(material);
        Assert.True(flash.IsKilled);
    }

    [Fact]
    public void Ticking_warm_tweens_allocates_nothing()
    {
        var scene = NewScene();
        // Puts the main kinds of tween side by side, all looping forever, so loop restarts fall
        // within the measured frames and none of them ends.
        for (int i = 0; i < 10; i++)
        {
            var o = scene.CreateObject("o" + i);
            o.TweenMove(new Vector3(i, 1, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
            o.TweenLocalRotateBy(new Vector3(0, 90, 0), 0.1f).SetLoops(-1, LoopType.Incremental);
            o.TweenPath([new(0, 5, 0), new(3, 6, 2), new(4, 0, 4)], 0.5f).SetLoops(-1);
            o.TweenShakeRotation(2f, new Vector3(0, 0, 20)).SetLoops(-1, LoopType.Yoyo);
            scene.Tweens.Value(0f, 1f, 0.2f, _ => { }).SetLoops(-1);
        }
        // The first frames may allocate for set-up and compiling, so they run before the
        // measurement.
        scene.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(120);
        // Allocation in each frame would bring garbage collections during play. Any new closure,
        // boxing or list growth on the tick path fails here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_replayed_tween_runs_its_new_path_from_where_the_object_is_and_completes_once_per_run()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        int completions = 0;
        var path = obj.TweenPath([new(0, 4, 0), new(4, 4, 0)], 0.5f).OnComplete(() => completions++);
        var turn = obj.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f);
        // Half a second is 30 frames, so both tweens finish: the first of the two completions
        // counted.
        scene.Frames(31);
        AssertNear(new Vector3(4, 4, 0), obj.Position);

        // Replayed mid-run, killed, or finished: each replay is one fresh run, ticked once a frame.
        scene.Tweens.Replay(path.SetPoints([new(4, 0, 0), new(8, 0, 0), new(8, 2, 0)]));
        scene.Frames(10);
        // Ends the second run after 10 frames, so it adds no completion.
        path.Kill();
        scene.Tweens.Replay(path);
        // Replaying twice in a row restarts the run and must not register the tween twice, or it
        // would tick at double speed. Hence the count of 2 below: one path and one turn.
        scene.Tweens.Replay(path);
        scene.Tweens.Replay(turn.SetAngles(new Vector3(0, 0, 90)));
        Assert.Equal(2, scene.Tweens.Count);
        scene.Frames(31);

        // The path started from where the killed run had left the object and still ends on its
        // last point.
        AssertNear(new Vector3(8, 2, 0), obj.Position);
        AssertSameRotation(EulerMath.FromEuler(new Vector3(0, 0, 90)), obj.LocalRotation);
        // One from the first run and one from the last; the killed and restarted runs add none.
        Assert.Equal(2, completions);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Replaying_warm_tweens_allocates_nothing()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        var path = obj.TweenPath([new(0, 4, 0), new(2, 6, 0), new(4, 0, 0)], 0.2f);
        var turn = obj.TweenLocalRotate(new Vector3(0, 179, 0), 0.1f);
        void Replays(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                // x alternates between 0 and 4, which mirrors the path and switches the turn
                // between 0° and 160°, so each replay has new values to work out.
                float x = i % 2 == 0 ? 0 : 4;
                scene.Tweens.Replay(path.SetPoints([new(x, 4, 0), new(2, 6, 0), new(4 - x, 0, 0)]));
                scene.Tweens.Replay(turn.SetAngles(new Vector3(0, x * 40, 0)));
                // 15 frames are 0.25 s, longer than both tweens, so each replay starts from a
                // finished one.
                scene.Frames(15);
            }
        }
        // Two rounds cover both values of x before the measurement starts.
        Replays(0, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured rounds include SetPoints and SetAngles, so the point lists passed in may
        // not cost a heap array either.
        Replays(2, 22);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
