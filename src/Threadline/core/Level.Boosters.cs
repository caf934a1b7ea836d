namespace Threadline;

// The boosters and the extra holder.
public sealed partial class Level
{
    /// <summary>The player tapped the locked extra holder: the purchase offer.</summary>
    public void GetReward_LockDiZuoItem() { }
}
