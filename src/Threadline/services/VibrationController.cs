using Threadline.Core;
using Threadline.Engine.Scenes;

namespace Threadline.Services;

/// <summary>
/// Haptic feedback. A desktop has no vibration motor, so impulses are recorded (tests read them)
/// and logged at debug level; they never fail.
/// </summary>
public sealed class VibrationController : Component
{
    public static VibrationController? instance;

    /// <summary>The record keeps this many impulses, the latest: every tap gives one, so a long session would otherwise grow it for ever.</summary>
    public const int Kept = 64;

    private readonly List<string> _impulses = new(Kept);

    /// <summary>The latest impulses given, oldest first ("medium"); at most <see cref="Kept"/>.</summary>
    public IReadOnlyList<string> Impulses => _impulses;

    /// <summary>Impulses given since start, all counted.</summary>
    public long Given { get; private set; }

    /// <summary>
    /// Whether the machine has something that vibrates. A desktop has not, so the setting is not
    /// offered there; a host with a vibration motor sets this.
    /// </summary>
    public bool HasDevice { get; set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        _impulses.Clear();
        if (instance == this) instance = null;
    }

    public void MediumImpact()
    {
        if (GameController.instance is not { gameInfo.vibrationIsOn: true }) return;
        if (_impulses.Count == Kept) _impulses.RemoveAt(0);
        _impulses.Add("medium");
        Given++;
    }

    /// <summary>The holder tap's impulse: the same medium pattern.</summary>
    public void LightImpact() => MediumImpact();
}
