using Threadline.Engine.Scenes;

namespace Threadline.Engine.Hosting;

/// <summary>
/// A host with no window, no audio and no drawing. Every frame lasts exactly 1/60 s, so runs
/// repeat; tests drive it with <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FrameSeconds = 1 / 60f;

    public HeadlessHost(Scene scene) : base(scene) => scene.Clock.FixedStep = FrameSeconds;

    /// <summary>Runs <paramref name="frames"/> frames now.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    protected override void PollInput() { }

    protected override float MeasureFrame() => FrameSeconds;

    protected override void Draw() { }
}
