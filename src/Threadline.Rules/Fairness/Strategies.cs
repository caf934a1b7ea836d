using Threadline.Basics;

namespace Threadline.Rules.Fairness;

/// <summary>
/// One kind of player: a way of playing, drawn afresh for every game (its weights and error rates
/// vary from game to game, seeded), so a strategy is a population rather than one player.
/// </summary>
/// <param name="Name">Short name, as the check's columns and the curve's legend show it.</param>
/// <param name="Fit">The generator and the limit setting may use it; the others only check.</param>
/// <param name="Draw">The style of one game, drawn from that game's random source.</param>
public sealed record PlayerStrategy(string Name, bool Fit, Func<SeededRandom, PlayerStyle> Draw);

/// <summary>
/// The ensemble of players the check plays every template with. All of them see only what a
/// player sees (<see cref="PlayerView"/>): hidden nuts are unknown until they show.
/// </summary>
public static class Strategies
{
    /// <summary>LevelLab's first model: three moves ahead over its own board score, a few slips and planless moves.</summary>
    public static readonly PlayerStrategy Casual = new("casual", true, r => new PlayerStyle(
        SlipRate: Between(r, 0.01, 0.03), WasteRate: Between(r, 0.01, 0.05), Noise: Between(r, 0.4, 0.8), LookAhead: 3,
        Weights: Vary(PlayerWeights.Casual, r, 0.2)));

    /// <summary>No look-ahead: each move judged by what it does by a few rules of thumb.</summary>
    public static readonly PlayerStrategy Greedy = new("greedy", true, r => new PlayerStyle(
        SlipRate: Between(r, 0.01, 0.03), WasteRate: Between(r, 0.01, 0.05), Noise: Between(r, 0.3, 0.9), LookAhead: 1,
        Weights: Vary(PlayerWeights.Casual, r, 0.3), RulesOfThumb: true));

    /// <summary>Values other things: keeps holders empty and clears colours as early as it can; two or three moves ahead.</summary>
    public static readonly PlayerStrategy Tidy = new("tidy", true, r => new PlayerStyle(
        SlipRate: Between(r, 0.01, 0.03), WasteRate: Between(r, 0.01, 0.04), Noise: Between(r, 0.3, 0.7), LookAhead: 2 + r.Range(0, 2),
        Weights: Vary(new PlayerWeights(Complete: 14, Empty: 2.5, Pure: 0.3), r, 0.2)));

    /// <summary>Held out: a hasty player two moves ahead, a little more error-prone.</summary>
    public static readonly PlayerStrategy Quick = new("quick", false, r => new PlayerStyle(
        SlipRate: Between(r, 0.02, 0.04), WasteRate: Between(r, 0.03, 0.06), Noise: Between(r, 0.5, 0.9), LookAhead: 2,
        Weights: Vary(PlayerWeights.Casual, r, 0.25)));

    /// <summary>Held out: a careful player four or five moves ahead who seldom errs.</summary>
    public static readonly PlayerStrategy Planner = new("planner", false, r => new PlayerStyle(
        SlipRate: Between(r, 0.005, 0.015), WasteRate: Between(r, 0.005, 0.02), Noise: Between(r, 0.2, 0.5), LookAhead: 4 + r.Range(0, 2),
        Weights: Vary(PlayerWeights.Casual, r, 0.2)));

    public static readonly IReadOnlyList<PlayerStrategy> All = [Casual, Greedy, Tidy, Quick, Planner];

    private static double Between(SeededRandom r, double low, double high) => low + r.Value * (high - low);

    /// <summary>Each weight times a factor drawn within ±<paramref name="spread"/>.</summary>
    private static PlayerWeights Vary(PlayerWeights w, SeededRandom r, double spread)
    {
        double F() => 1 + spread * (2 * r.Value - 1);
        return new PlayerWeights(w.Complete * F(), w.Empty * F(), w.Pure * F(), w.Plank * F(), w.Hidden * F(), w.Fallen * F(), w.PlankLoad * F());
    }
}
