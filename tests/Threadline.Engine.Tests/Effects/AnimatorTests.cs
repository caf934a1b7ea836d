/*
 * Checks the Animator's states, triggers and clips on a small view whose body slides between Y
 * -2000 and 0. MakeView builds the states and transitions and logs each change, and the tests then
 * step frames and compare the position with the log. Sixty frames make one second, so a 0.3 s clip
 * takes 18.
 */
using Threadline.Engine.Effects;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tests.Tweening;
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Effects;

public class AnimatorTests
{
    private const string Active = "DailyChallengeViewAnim_Active";
    private const string Inactive = "DailyChallengeViewAnim_Inactive";

    private static (Scene, Animator, SceneObject, List<string>) MakeView()
    {
        var scene = NewScene();
        var view = scene.CreateObject("CalendarView");
        var body = scene.CreateObject("Body", view);
        var log = new List<string>();
        // The first state added is the default. "Show" names no source state, while "Hide" works
        // only from Active. The listener is attached before any frame runs, so the log also
        // catches the first entry, whose missing source is written as "-".
        var anim = view.AddComponent<Animator>()
            .AddClipState(Inactive, () => [body.TweenLocalMoveY(-2000f, 0.3f)], onExit: () => log.Add("exit inactive"))
            .AddClipState(Active, () => [body.TweenLocalMoveY(0f, 0.3f).SetEase(Ease.OutBack)])
            .AddTransition("Show", Active)
            .AddTransition("Hide", Inactive, from: Active);
        anim.StateChanged += (from, to) => log.Add($"{from ?? "-"} > {to}");
        return (scene, anim, body, log);
    }

    [Fact]
    public void It_starts_in_its_default_state_at_once_and_triggers_move_between_states()
    {
        var (scene, anim, body, log) = MakeView();
        scene.Frames(1);
        Assert.Equal(Inactive, anim.CurrentState);
        Assert.Equal(-2000f, body.LocalPosition.Y); // entered instantly
        Assert.False(anim.IsClipPlaying);

        Assert.True(anim.SetTrigger("Show"));
        Assert.Equal(Active, anim.CurrentState);
        Assert.True(anim.IsClipPlaying);
        scene.Frames(18);
        Assert.Equal(0f, body.LocalPosition.Y);
        Assert.False(anim.IsClipPlaying);

        Assert.True(anim.SetTrigger("Hide"));
        Assert.False(anim.SetTrigger("Hide")); // no "Hide" transition out of the inactive state
        // The exit callback runs before the change is announced. The refused second "Hide" leaves
        // no entry.
        Assert.Equal(["- > " + Inactive, "exit inactive", Inactive + " > " + Active, Active + " > " + Inactive], log);
    }

    [Fact]
    public void Leaving_a_state_stops_its_clip_where_it_is()
    {
        var (scene, anim, body, _) = MakeView();
        scene.Frames(1);
        anim.SetTrigger("Show");
        // Six frames are 0.1 s, a third of the show clip. The 30 that follow outlast both clips,
        // so a show clip left running would have moved the body away from -2000.
        scene.Frames(6);
        anim.SetTrigger("Hide");
        scene.Frames(30);
        Assert.Equal(-2000f, body.LocalPosition.Y); // the show clip did not fight the hide clip
        Assert.Equal(Inactive, anim.CurrentState);
    }

    [Fact]
    public void Unknown_states_are_errors_that_name_the_object()
    {
        var (_, anim, _, _) = MakeView();
        // The target state must exist when the transition is added, so a misspelt name fails
        // during setup, not when the trigger is fired.
        var e = Assert.Throws<ArgumentException>(() => anim.AddTransition("Open", "Nowhere"));
        Assert.Contains("CalendarView", e.Message);
        Assert.Throws<ArgumentException>(() => anim.Play("Nowhere"));
        Assert.Throws<ArgumentException>(() => anim.AddState(Active));
    }
}
