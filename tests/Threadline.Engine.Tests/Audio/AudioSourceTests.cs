/*
 * Checks that an AudioSource keeps its playing state by the scene clock, so timing can be tested
 * without hearing anything. Setup builds a scene that advances 0.1 s per step, and Steps moves it
 * on, so each expectation is a count of steps against the clip's length. The last test covers
 * AudioSystem on a silent backend.
 */
using Threadline.Engine.Audio;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (Scene Scene, AudioSource Source) Setup(float clipSeconds, bool loop = false)
    {
        var scene = new Scene();
        // With a fixed step the clock moves 0.1 s per Step, whatever elapsed time is passed in;
        // hence the zeros.
        scene.Clock.FixedStep = 0.1f;
        var source = scene.CreateObject("button").AddComponent<AudioSource>();
        source.Clip = new AudioClip("AudioRes/button", "button.wav", clipSeconds);
        source.Loop = loop;
        scene.Step(0);
        return (scene, source);
    }

    private static void Steps(Scene scene, int n)
    {
        for (var i = 0; i < n; i++) scene.Step(0);
    }

    [Fact]
    public void A_silent_source_plays_for_its_clips_length_on_the_scene_clock()
    {
        var (scene, source) = Setup(0.35f);
        source.Volume = 0f; // muted still occupies the player

        source.Play();
        Assert.True(source.IsPlaying);
        // Three steps make 0.3 s, short of 0.35; the fourth makes 0.4 and ends the clip.
        Steps(scene, 3);
        Assert.True(source.IsPlaying);
        Steps(scene, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_place_until_resumed()
    {
        var (scene, source) = Setup(0.35f);
        source.Play();
        Steps(scene, 2);

        source.Pause();
        // A full second, longer than the clip, so a pause that let time count would show.
        // Afterwards 0.2 s played becomes 0.3, then 0.4.
        Steps(scene, 10);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Steps(scene, 1);
        Assert.True(source.IsPlaying);
        Steps(scene, 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_plays_until_stopped_and_hiding_stops()
    {
        var (scene, source) = Setup(0.1f, loop: true);
        source.Play();
        Steps(scene, 20);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        // Hiding must stop the source at once, without a step.
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_without_a_device_do_nothing_and_do_not_fail()
    {
        var audio = new AudioSystem(new SilentAudioBackend());
        audio.PlayOneShot(new AudioClip("AudioRes/Bomb", "Bomb.wav", 1f), 0.5f);
        Assert.False(audio.HasDevice);
    }
}
