namespace Threadline.Engine;

// Placeholder: the tween engine lands here.
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    internal TweenRunner(GameClock clock) => _clock = clock;
    internal void Tick() { _ = _clock; }
    public void KillTarget(object target) { _ = target; }
}
