using Threadline.Basics;
using Threadline.Levels;

namespace Threadline.Rules.Fairness;

/// <summary>What many seeded games of the player model made of one template.</summary>
/// <param name="Games">Games played.</param>
/// <param name="WinMoves">Moves of every won game, fewest first (a game past the cap or stuck is lost).</param>
/// <param name="Cap">Moves a game was allowed before it counted as lost.</param>
/// <param name="TrapDepths">When traps were looked for: for every game that walked into a board the solver proves
/// lost, the moves it went on playing after the fatal one (till it was stuck or out of moves).</param>
public sealed record ModelResult(int Games, IReadOnlyList<int> WinMoves, int Cap, int Slips, int Wasted, double Milliseconds, IReadOnlyList<int>? TrapDepths = null)
{
    /// <summary>Share of games that walked into a lost board (0 when traps were not looked for).</summary>
    public double TrapRate => Games == 0 || TrapDepths is null ? 0 : (double)TrapDepths.Count / Games;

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

    /// <summary>The games of one fixed style (the casual player's when null), on the fit seeds.</summary>
    public static ModelResult Play(LevelTemplate t, int number, int cap, int games = DefaultGames, PlayerStyle? style = null) =>
        Play(t, number, cap, games, _ => style ?? PlayerStyle.Casual, (g, i) => Seed(number, g, i), null);

    /// <summary>
    /// The games of one strategy: each game draws its own style. <paramref name="heldOut"/> plays
    /// seeds the generator never sees; <paramref name="traps"/> (when given) looks for the move that
    /// lost each lost game.
    /// </summary>
    public static ModelResult Play(LevelTemplate t, int number, int cap, int games, PlayerStrategy strategy, bool heldOut, Traps? traps = null)
    {
        int salt = heldOut ? HeldOutSalt : 0;
        int kind = Strategies.All.ToList().IndexOf(strategy) + 1;
        return Play(t, number, cap, games, g => strategy.Draw(new SeededRandom(Seed(number, g, 0) ^ (kind * 104_729) ^ salt ^ 0x2545F49)),
            (g, i) => Seed(number, g, i) ^ salt ^ (kind << 20), traps);
    }

    private static ModelResult Play(LevelTemplate t, int number, int cap, int games, Func<int, PlayerStyle> styleOf, Func<int, int, int> seedOf, Traps? traps)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var puzzles = LevelPuzzles.FromTemplate(t);
        var opening = Opening(number);
        var models = puzzles.Select(p => new PlayerModel(p, 0, styleOf(0))).ToArray();
        var wins = new List<int>();
        var depths = traps is null ? null : new List<int>();
        var log = traps is null ? null : new List<PlayedMove>();
        int slips = 0, wasted = 0;
        for (int g = 0; g < games; g++)
        {
            int moves = 0;
            bool won = true;
            var style = styleOf(g);
            for (int i = 0; i < models.Length && won; i++)
            {
                log?.Clear();
                models[i].Restyle(style);
                models[i].Reseed(seedOf(g, i));
                var game = models[i].Play(cap - moves, i == 0 ? opening : null, log);
                moves += game.Moves;
                slips += game.Slips;
                wasted += game.Wasted;
                won = game.Won;
                if (!won && traps is not null && traps.FatalMove(puzzles[i], log!) is > 0 and var fatal) depths!.Add(log!.Count - fatal);
            }
            if (won) wins.Add(moves);
        }
        wins.Sort();
        return new ModelResult(games, wins, cap, slips, wasted, clock.Elapsed.TotalMilliseconds, depths);
    }

    /// <summary>
    /// The lessons' forced first taps, as the lessons force them: level 21 sends holder 1 onto 3
    /// (a hidden nut shows), level 31 holder 2 onto 1 (onto a coloured holder). The generator deals
    /// those levels so that the taps are real moves.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, (int From, int To)[]> Openings = new Dictionary<int, (int From, int To)[]>
    {
        [21] = [(1, 3)],
        [31] = [(2, 1)],
    };

    /// <summary>A lesson's forced first taps, as the lesson forces them (null for a level without).</summary>
    public static IReadOnlyList<(int From, int To)>? Opening(int number) => Openings.GetValueOrDefault(number);

    /// <summary>
    /// The cap on one game when a limit is being chosen: past twice the shortest solution (the most
    /// a fair limit allows), so every game that could count is played out; a game still going there
    /// is lost. The check needs less: a game not won within the template's limit is lost there,
    /// and the model's moves do not depend on the cap, so its figures are the same either way.
    /// </summary>
    public static int CapFor(int shortest) => 2 * shortest + 10;

    /// <summary>Mixed into every seed of the held-out games, so they share none with the fit games.</summary>
    private const int HeldOutSalt = 0x3C6E_F372;

    private static int Seed(int number, int game, int group) => unchecked(number * 1_000_003 + game * 7_919 + group);
}
