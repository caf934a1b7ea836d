/*
 * Checks how nut colours are compared and listed, how sound players are reused, and that the
 * vibration setting is obeyed. The colour comparison needs only a bare scene with two renderers;
 * the other tests start a full game, because they read its tables, sounds and controllers.
 */
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class ColourAndSoundTests
{
    private static MeshRenderer Nut(Scene scene, Color firstShade)
    {
        var r = scene.CreateObject("n").AddComponent(new MeshRenderer());
        r.Material.SetColor(NutMaterials.FirstShade, firstShade);
        return r;
    }

    /// <summary>
    /// Red, green and blue are judged one by one: 0.009 off in all three still matches, while 0.01
    /// off in one does not.
    /// </summary>
    [Theory]
    [InlineData(0.009f, 0.009f, 0.009f, 0f, true)]
    [InlineData(0.01f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.02f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0.5f, true)]   // alpha is ignored
    public void Nuts_match_when_their_first_shades_agree_within_a_hundredth(float dr, float dg, float db, float da, bool match)
    {
        var scene = new Scene();
        var a = Nut(scene, new Color(0f, 0f, 0f, 1f));
        var b = Nut(scene, new Color(dr, dg, db, 1f - da));
        Assert.Equal(match, UIController.CheckColor(a, b));
    }

    [Fact]
    public void The_colour_table_gives_ten_colour_types_under_ten_keys()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        Assert.Equal(10, g.Game.screwItemInfoDic.Count);
        // Together with the count of ten, this shows that the keys run from 1 to 10 with no gap.
        Assert.Equal(Enumerable.Range(1, 10), g.Game.colorTypeToGetColorDic.Keys.Select(k => (int)k).Order());
    }

    [Fact]
    public void Sound_players_are_reused_once_their_sound_ends_and_a_paused_one_is_kept()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        AudioController.ChSeReStatic();
        var clip = g.Game.button!;
        var first = AudioController.Play(clip, 0f)!;   // muted, still playing silently
        var second = AudioController.Play(clip, 1f)!;
        Assert.NotSame(first, second);
        // Pausing keeps the second player in usingAs, though it makes no sound. The first one
        // plays to its end during the wait, moves to usedAs and is handed out again by the next
        // Play.
        second.Pause();
        g.Run("wait 1");
        Assert.Contains(first, AudioController.usedAs);
        Assert.Contains(second, AudioController.usingAs);
        Assert.Same(first, AudioController.Play(clip, 1f));
    }

    [Fact]
    public void With_vibration_off_no_impulse_is_given()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        g.Game.gameInfo.vibrationIsOn = false;
        long before = VibrationController.instance!.Given;
        g.Run("tap-holder 0\nframes 5");
        Assert.Equal(before, VibrationController.instance.Given);
        // The tap did select a holder, so the missing impulse is due to the setting and not to a
        // tap that missed.
        Assert.NotNull(g.Level.nowDiZuoItem);
    }
}
