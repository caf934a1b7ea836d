/*
 * Checks when routines resume, counted in scene frames. MakeScene fixes the clock's step at 1/60
 * s, so time depends on the number of Step calls and not on the machine. Each test starts an
 * iterator on a Host component, steps the scene and compares frame numbers or tick counts.
 */
using Threadline.Engine;

namespace Threadline.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Scene, Host) MakeScene()
    {
        var scene = new Scene();
        scene.Clock.FixedStep = 1 / 60f;
        var host = scene.CreateObject("host").AddComponent<Host>();
        // One step is taken before a test begins, so tests measure from the current frame count
        // and not from zero.
        scene.Step(0);
        return (scene, host);
    }

    [Fact]
    public void A_wait_of_n_seconds_resumes_on_the_first_frame_after_n_seconds()
    {
        var (scene, host) = MakeScene();
        long resumedAt = -1;
        long startFrame = scene.Clock.FrameCount;
        IEnumerator<Wait?> Body()
        {
            yield return Wait.Seconds(0.5f);
            resumedAt = scene.Clock.FrameCount;
        }
        host.StartRoutine(Body());
        for (int i = 0; i < 40; i++) scene.Step(0);
        // 30 frames of 1/60 s make 0.5 s, and reaching the time exactly is enough; 29 frames give
        // only 0.483 s.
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
        // The body runs to its first yield inside StartRoutine, hence f0. The flag is still false
        // in steps 2 and 3, so the last entry comes with step 4.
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
        // Showing the object again before the next step does not revive the routine.
        host.Owner.SetActive(true);
        int before = ticks;
        scene.Step(0); scene.Step(0);
        Assert.Equal(before, ticks);
        Assert.False(r.IsRunning);
    }
}
