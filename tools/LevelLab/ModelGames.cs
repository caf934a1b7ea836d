namespace Threadline.LevelLab;

/// <summary>What many seeded games of the player model made of one template.</summary>
/// <param name="Games">Games played.</param>
/// <param name="WinMoves">Moves of every won game, fewest first (a game past the cap or stuck is lost).</param>
/// <param name="Cap">Moves a game was allowed before it counted as lost.</param>
public sealed record ModelResult(int Games, IReadOnlyList<int> WinMoves, int Cap, int Slips, int Wasted, double Milliseconds)
{
    /// <summary>Share of games won within <paramref name="limit"/> moves (0 to 1).</summary>
    public double WinRate(int limit)
    {
        int won = 0;
        foreach (int m in WinMoves) { if (m > limit) break; won++; }
        return Games == 0 ? 0 : (double)won / Games;
    }

    /// <summary>Moves within which half of the games were won; null when fewer than half were won at all.</summary>
    public int? Median => Quantile(0.5);

    /// <summary>The fewest moves within which at least <paramref name="share"/> of the games were won; null when that many never were.</summary>
    public int? Quantile(double share)
    {
        int need = (int)Math.Ceiling(share * Games - 1e-9);
        if (need <= 0) return 0;
        return need <= WinMoves.Count ? WinMoves[need - 1] : null;
    }
}

/// <summary>Plays the model on a whole level template: the groups of a group level one after another.</summary>
public static class ModelGames
{
    /// <summary>Games per template in the check: enough for a win rate to about ±4 points, and few enough for the check's time budget.</summary>
    public const int DefaultGames = 100;

    public static ModelResult Play(LevelTemplate t, int number, int cap, int games = DefaultGames, PlayerStyle? style = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var puzzles = LevelPuzzles.FromTemplate(t);
        var opening = number is >= 1 and < 1000 && LevelGenerator.Recipes.TryGetValue(number, out var r) ? r.Opening : null;
        var models = puzzles.Select((p, i) => new PlayerModel(p, 0, style)).ToArray();
        var wins = new List<int>();
        int slips = 0, wasted = 0;
        for (int g = 0; g < games; g++)
        {
            int moves = 0;
            bool won = true;
            for (int i = 0; i < models.Length && won; i++)
            {
                models[i].Reseed(Seed(number, g, i));
                var game = models[i].Play(cap - moves, i == 0 ? opening : null);
                moves += game.Moves;
                slips += game.Slips;
                wasted += game.Wasted;
                won = game.Won;
            }
            if (won) wins.Add(moves);
        }
        wins.Sort();
        return new ModelResult(games, wins, cap, slips, wasted, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The cap on one game when a limit is being chosen: past twice the shortest solution (the most
    /// a fair limit allows), so every game that could count is played out; a game still going there
    /// is lost. The check needs less: a game not won within the template's limit is lost there,
    /// and the model's moves do not depend on the cap, so its figures are the same either way.
    /// </summary>
    public static int CapFor(int shortest) => 2 * shortest + 10;

    private static int Seed(int number, int game, int group) => unchecked(number * 1_000_003 + game * 7_919 + group);
}
