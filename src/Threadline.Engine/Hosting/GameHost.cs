using Threadline.Engine.Scenes;

namespace Threadline.Engine.Hosting;

/// <summary>
/// Runs a <see cref="Scene"/> frame by frame. Every host keeps the one frame order: poll input,
/// step the scene, draw.
/// </summary>
/// <remarks>
/// <see cref="FrameEnded"/> fires after each frame is drawn, so a script or benchmark that acts
/// there sees the frame the player saw. <see cref="RequestStop"/> ends <see cref="Run"/> after the
/// current frame; <see cref="Scene.Quit"/> is called once when the run ends.
/// </remarks>
public abstract class GameHost : IDisposable
{
    protected GameHost(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Frames run so far by this host.</summary>
    public long FramesRun { get; private set; }

    public bool StopRequested { get; private set; }

    /// <summary>The process exit code the run asks for (scripts set 2 on a failed line).</summary>
    public int ExitCode { get; set; }

    public event Action<GameHost>? FrameEnded;

    /// <summary>Fires as each frame begins, before input is polled (a probe measuring one frame brackets it with <see cref="FrameEnded"/>).</summary>
    public event Action<GameHost>? FrameStarting;

    /// <summary>False while a play script drives the pointer, so the real mouse does not interfere.</summary>
    public bool PollsPointer { get; set; } = true;

    /// <summary>False while a replay feeds the keys, so the real keyboard does not interfere.</summary>
    public bool PollsKeys { get; set; } = true;

    public void RequestStop() => StopRequested = true;

    /// <summary>False once a stop was asked for or the host cannot go on (the window was closed).</summary>
    public bool CanRun => !StopRequested && KeepRunning();

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        FrameStarting?.Invoke(this);
        PollInput();
        Scene.Step(MeasureFrame());
        Draw();
        FramesRun++;
        FrameEnded?.Invoke(this);
    }

    /// <summary>Runs until <paramref name="maxFrames"/> frames have run, a stop is asked for, or the host closes.</summary>
    public int Run(long? maxFrames = null)
    {
        while (!StopRequested && (maxFrames is null || FramesRun < maxFrames) && KeepRunning())
            RunFrame();
        Scene.Quit();
        OnRunEnded();
        return ExitCode;
    }

    protected abstract void PollInput();

    /// <summary>Seconds the frame about to run lasted, as the host measured them.</summary>
    protected abstract float MeasureFrame();

    protected abstract void Draw();

    /// <summary>False once the host cannot go on (the window was closed).</summary>
    protected virtual bool KeepRunning() => true;

    protected virtual void OnRunEnded() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
