using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Haptic feedback. A desktop has no vibration motor, so impulses are recorded (tests read them)
/// and logged at debug level; they never fail.
/// </summary>
public sealed class VibrationController : Component
{
    public static VibrationController? instance;

    /// <summary>Impulses given since start, in order ("medium").</summary>
    public List<string> Impulses { get; } = new();

    /// <summary>
    /// Whether the machine has something that vibrates. A desktop has not, so the setting is not
    /// offered there; a host with a vibration motor sets this.
    /// </summary>
    public bool HasDevice { get; set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        Impulses.Clear();
        if (instance == this) instance = null;
    }

    public void MediumImpact()
    {
        if (GameController.instance is not { gameInfo.vibrationIsOn: true }) return;
        Impulses.Add("medium");
    }

    /// <summary>The holder tap's impulse: the same medium pattern.</summary>
    public void LightImpact() => MediumImpact();
}
