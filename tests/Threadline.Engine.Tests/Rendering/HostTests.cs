/*
 * Checks the windowless host's frame loop and the fitting of the portrait canvas into a window. A
 * Recorder component and the FrameEnded event write into one list, which shows the order of
 * updates, frame ends and quitting.
 */
using System.Numerics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Engine.Tests.Rendering;

public class HostTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnUpdate() => Events.Add($"update {Scene.Clock.FrameCount} {Scene.Clock.DeltaTime:0.0000}");
        protected internal override void OnQuit() => Events.Add("quit");
    }

    [Fact]
    public void Headless_runs_fixed_steps_until_its_frame_count_or_a_stop()
    {
        var scene = new Scene();
        var rec = scene.CreateObject("r").AddComponent<Recorder>();
        using var host = new HeadlessHost(scene);
        host.FrameEnded += h => rec.Events.Add($"end {h.FramesRun}");

        // Every step is exactly 1/60 s, whatever the machine took.
        host.Step(2);
        // 1/60 s prints as 0.0167, and a frame's update comes before its end event.
        Assert.Equal(new[] { "update 1 0.0167", "end 1", "update 2 0.0167", "end 2" }, rec.Events);

        // FramesRun goes on counting from the two steps above, so Run makes three more frames and
        // stops well short of 100.
        host.FrameEnded += h => { if (h.FramesRun == 5) h.RequestStop(); };
        Assert.Equal(0, host.Run(100));
        Assert.Equal(5, host.FramesRun);
        Assert.Equal(5 / 60.0, scene.Clock.Time, 6);
        Assert.Equal("quit", rec.Events[^1]);
        Assert.Single(rec.Events, e => e == "quit");
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Letterbox_keeps_the_portrait_canvas_centred(float w, float h, float x, float y, float rw, float rh)
    {
        // The smaller of the two scales wins: 1080 × 960 allows 2 across but 1 down, so the canvas
        // stays 540 wide with (1080 − 540) / 2 = 270 at each side.
        Assert.Equal(new RectF(x, y, rw, rh), Letterbox.Fit(new Vector2(w, h)));
    }
}
