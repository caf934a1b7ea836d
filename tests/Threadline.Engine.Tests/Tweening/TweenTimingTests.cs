/*
 * Checks when tweens start, loop and finish, counted in frames of 1/60 s. Each test builds its own
 * scene, starts a tween, steps a known number of frames and compares the value or the frame number
 * recorded by a callback. Values inside a run are compared with a tolerance where rounding can
 * show, while end values are mostly compared exactly, because a finished tween must land on its
 * target.
 */
using System.Numerics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Tweening;

public class TweenTimingTests
{
    // Runs a routine body from its first update, i.e. inside a frame as game code does.
    private sealed class Host : Component
    {
        public Func<IEnumerator<Wait?>>? Body;

        protected internal override void OnUpdate()
        {
            if (Body is null) return;
            StartRoutine(Body());
            // Cleared after the start, so later updates return early and the routine is started
            // once per assignment.
            Body = null;
        }
    }

    // A 1 s linear tween 0 → 10 sampled at a time inside its run, then at its end.
    [Theory]
    [InlineData(LoopType.Restart, 3, 75, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 90, 5f, 0f)]      // halfway back in the second loop; ends where it began
    [InlineData(LoopType.Yoyo, 3, 150, 5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 150, 25f, 30f)]
    public void Loops_repeat_as_their_type_says(LoopType type, int loops, int sampleFrame, float atSample, float atEnd)
    {
        var scene = NewScene();
        float value = 0;
        var tween = scene.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        scene.Frames(sampleFrame);
        AssertNear(atSample, value, 1e-3f);
        // Plays just the frames left, such as 3 × 60 − 75 = 105, so a tween that ends even one
        // frame late fails the completion check.
        scene.Frames(loops * 60 - sampleFrame);
        Assert.True(tween.IsComplete);
        Assert.Equal(atEnd, value);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var scene = NewScene();
        bool completed = false;
        var tween = scene.Tweens.Value(0f, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 600 frames are 10 s, a hundred loops of 0.1 s, with the tween still playing.
        scene.Frames(600);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
    }

    [Fact]
    public void Completion_fires_once_on_the_frame_the_last_loop_ends()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        var log = new List<long>();
        var tween = obj.TweenScale(2f, 0.25f).SetLoops(2, LoopType.Restart).OnComplete(() => log.Add(scene.Clock.FrameCount));
        long made = scene.Clock.FrameCount;

        // Two loops of 0.25 s take 30 frames. The tween must still play after 29; the next 31
        // cover its last frame and 30 more, in which a second callback would add another entry to
        // the log.
        scene.Frames(29);
        Assert.Empty(log);
        Assert.True(tween.IsPlaying);
        scene.Frames(31);

        Assert.Equal([made + 30], log);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(new Vector3(2f), obj.LocalScale);
    }

    [Fact]
    public void A_tween_made_during_a_frame_ends_before_a_wait_of_its_length_resumes()
    {
        var scene = NewScene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        long tweenDone = -1, resumed = -1;
        Vector3 scaleSeen = default;
        IEnumerator<Wait?> Body()
        {
            host.Owner.TweenScale(0f, 0.5f).OnComplete(() => tweenDone = scene.Clock.FrameCount);
            yield return Wait.Seconds(0.5f);
            resumed = scene.Clock.FrameCount;
            scaleSeen = host.Owner.LocalScale;
            host.Owner.LocalScale = Vector3.One; // must not be overwritten by the finished tween
        }
        host.Body = Body;
        // The host's first update comes in the next frame, so the routine body and its tween begin
        // there.
        long start = scene.Clock.FrameCount + 1;
        scene.Frames(40);

        // The tween already advances in the frame that makes it, so its 30 frames run from start
        // to start + 29. The wait resumes at start + 30, when the scale is already 0 and the
        // routine can set a new one that lasts.
        Assert.Equal(start + 29, tweenDone);
        Assert.Equal(start + 30, resumed);
        Assert.Equal(Vector3.Zero, scaleSeen);
        Assert.Equal(Vector3.One, host.Owner.LocalScale);
    }

    [Fact]
    public void A_completion_that_starts_the_next_tween_chains_without_gap_or_overlap()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("button");
        long start = scene.Clock.FrameCount, done = -1;
        obj.TweenScale(1.2f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => obj.TweenScale(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => done = scene.Clock.FrameCount));

        // Each 0.1 s tween takes 6 frames. The second is made in the first one's completion and
        // moves from the next frame on: 3 frames later it is halfway from 1.2 to 1, at 1.1, and it
        // ends at start + 12 with no frame lost between the two.
        scene.Frames(6);
        AssertNear(1.2f, obj.LocalScale.X);
        scene.Frames(3);
        AssertNear(1.1f, obj.LocalScale.X, 1e-3f);
        scene.Frames(10);
        Assert.Equal(start + 12, done);
        Assert.Equal(1f, obj.LocalScale.X);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        var tween = obj.TweenMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        scene.Frames(10);
        obj.Position = new Vector3(5, 0, 0); // moved during the delay: the tween starts from here
        // Together with the 10 frames before, this uses up the 30 frames of delay. The run then
        // goes from 5 to 10, so 15 of its 30 frames reach 7.5; a start value read at creation
        // would give 5 there.
        scene.Frames(20);
        AssertNear(new Vector3(5, 0, 0), obj.Position);
        scene.Frames(15);
        AssertNear(new Vector3(7.5f, 0, 0), obj.Position, 1e-3f);
        scene.Frames(15);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(10, 0, 0), obj.Position);
    }

    [Fact]
    public void Time_scale_stops_normal_tweens_but_not_those_that_ignore_it()
    {
        var scene = NewScene();
        var scaled = scene.CreateObject("scaled");
        var real = scene.CreateObject("real");
        scaled.TweenScale(0f, 0.5f);
        var realTween = real.TweenScale(0f, 0.5f).SetIgnoreTimeScale();
        // Set after both tweens exist, so the scale has to act on running tweens and not just on
        // new ones.
        scene.Clock.TimeScale = 0;
        scene.Frames(30);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.True(realTween.IsComplete);
        Assert.Equal(Vector3.Zero, real.LocalScale);
    }

    [Fact]
    public void Many_frames_of_a_long_tween_do_not_drift()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("o");
        // Three loops of 13 s last 39 s. The third runs forward again, so halfway through it Z is
        // 0.35, and the remaining 390 frames must end on exactly 0.7 despite more than two
        // thousand additions of a rounded step.
        obj.TweenMove(new Vector3(0, 0, 0.7f), 13f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);
        scene.Frames(60 * 32 + 30); // 32.5 s in: halfway through the third loop
        AssertNear(0.35f, obj.Position.Z, 2e-4f);
        scene.Frames(60 * 6 + 30);
        Assert.Equal(0.7f, obj.Position.Z);
    }
}
