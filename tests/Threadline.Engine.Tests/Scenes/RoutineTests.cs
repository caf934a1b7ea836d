/*
 * Checks routine timing in scene frames, and that waiting creates no garbage. MakeScene fixes the
 * clock's step at 1/60 s, so the argument of zero given to Step does not hold time still. Tests
 * start iterators on a Host component, step the scene and compare frame numbers, tick counts or
 * allocated bytes.
 */
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.Tests.Scenes;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Scene, Host) MakeScene()
    {
        var scene = new Scene();
        scene.Clock.FixedStep = 1 / 60f;
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Step(0);
        return (scene, host);
    }

    [Fact]
    public void A_wait_of_n_seconds_resumes_on_the_first_frame_after_n_seconds()
    {
        var (scene, host) = MakeScene();
        // Stays −1 if the wait does not end within the 40 steps, which leave ten to spare.
        long resumedAt = -1;
        long startFrame = scene.Clock.FrameCount;
        IEnumerator<Wait?> Body()
        {
            yield return Wait.Seconds(0.5f);
            resumedAt = scene.Clock.FrameCount;
        }
        host.StartRoutine(Body());
        for (int i = 0; i < 40; i++) scene.Step(0);
        // 0.5 s is 30 steps of 1/60 s, and the routine resumes on the frame that reaches it, not
        // the one after.
        Assert.Equal(startFrame + 30, resumedAt);
    }

    [Fact]
    public void One_frame_waits_resume_on_the_next_frame_and_until_tests_each_frame()
    {
        var (scene, host) = MakeScene();
        var log = new List<long>();
        bool flag = false;
        IEnumerator<Wait?> Body()
        {
            log.Add(scene.Clock.FrameCount);
            yield return null;
            log.Add(scene.Clock.FrameCount);
            yield return Wait.Until(() => flag);
            log.Add(scene.Clock.FrameCount);
        }
        long f0 = scene.Clock.FrameCount;
        host.StartRoutine(Body());
        scene.Step(0); scene.Step(0); scene.Step(0);
        flag = true;
        scene.Step(0);
        // The first entry is written during StartRoutine, before a step. The null wait costs one
        // frame, and the condition is first true in the fourth step.
        Assert.Equal(new[] { f0, f0 + 1, f0 + 4 }, log);
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_for_good()
    {
        var (scene, host) = MakeScene();
        int ticks = 0;
        IEnumerator<Wait?> Body()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = host.StartRoutine(Body());
        scene.Step(0);
        host.Owner.SetActive(false);
        host.Owner.SetActive(true);
        // Taken after hiding and showing, so a tick in either later step would show that the
        // routine had survived.
        int before = ticks;
        scene.Step(0); scene.Step(0);
        Assert.Equal(before, ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_on_seconds_frames_and_tweens_allocates_nothing_once_running()
    {
        var (scene, host) = MakeScene();
        // Loops without end, so the routine waiting on it must stay suspended for the whole test.
        var tween = scene.Tweens.Value(0f, 1f, 0.1f).SetLoops(-1);
        int laps = 0;
        IEnumerator<Wait?> Body()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.05f);
                yield return null;
                yield return Wait.Frame;
                laps++;
            }
        }
        IEnumerator<Wait?> WaitsForTween()
        {
            yield return tween.WaitForEnd();
            // Reached only if the endless tween ended; it would push laps out of the range checked
            // last.
            laps = -1000;
        }
        host.StartRoutine(Body());
        host.StartRoutine(WaitsForTween());
        // Lets first-time costs, such as lists growing, fall outside the measured steps.
        for (int i = 0; i < 10; i++) scene.Step(0);
        // Only stepping may stand between the two readings, since an allocation by the test itself
        // on this thread would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) scene.Step(0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A lap takes about 3 + 3 + 1 + 1 = 8 frames, so 310 steps give some 38 laps. The lower
        // bound also shows that RealSeconds follows the fixed step here: by the wall clock, 30
        // laps would need at least 1.5 s.
        Assert.InRange(laps, 30, 60);
    }
}
