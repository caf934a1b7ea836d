using Threadline.Engine.Diagnostics;

namespace VarnelStudios.Suite;

/// <summary>A reward of the publisher platform: what it is and how many.</summary>
public class Reward
{
    public string id = "";
    public int amount;
}

/// <summary>
/// A reward handed out for one claim: <see cref="ClaimKey"/> names the claim, so a payer that keeps
/// the key with the payment pays each claim once, even when the claim's own record did not get saved.
/// </summary>
public sealed class ClaimedReward : Reward
{
    public int ClaimKey { get; init; }
}

/// <summary>
/// The publisher platform's reward hub: features hand claimed rewards to it, and the game pays
/// them through the handlers it registered.
/// </summary>
public static class RewardHub
{
    private static readonly List<Action<Reward>> Handlers = new();

    /// <summary>Registers a handler for claimed rewards; registering the same handler again changes nothing (it would pay twice).</summary>
    public static void AddClaimedHandler(Action<Reward> handler)
    {
        if (!Handlers.Contains(handler)) Handlers.Add(handler);
    }

    public static void RemoveClaimedHandler(Action<Reward> handler) => Handlers.Remove(handler);

    /// <summary>Hands <paramref name="reward"/> to every registered handler; with none it logs an error and pays nothing.</summary>
    /// <returns>True when some handler received it.</returns>
    public static bool ClaimReward(Reward reward)
    {
        if (Handlers.Count == 0)
        {
            Log.Error($"reward '{reward.id}' ({reward.amount}) was claimed, but no handler takes claimed rewards; nothing was paid");
            return false;
        }
        foreach (var handler in Handlers.ToArray()) handler(reward);
        return true;
    }

    /// <summary>Forgets every handler (a new game in the same process starts with none).</summary>
    public static void ClearHandlers() => Handlers.Clear();
}
