using Threadline.Levels;

namespace Threadline.Rules.Fairness;

/// <summary>One strategy's games of a template, on the fit seeds (the ones the generator uses) or on held-out ones.</summary>
public sealed record StrategyRun(PlayerStrategy Strategy, bool HeldOutSeeds, ModelResult Games);

/// <summary>
/// What the ensemble made of one template. The judged games are every strategy's games on the
/// held-out seeds (or, when only fit games were played, those); the fit figure is what the
/// generator saw: the fit strategies on the fit seeds.
/// </summary>
/// <param name="FatalFirst">Of the first moves a player would weigh (<paramref name="FirstChoices"/>), those that lose the game at once.</param>
public sealed record EnsembleResult(IReadOnlyList<StrategyRun> Runs, int FatalFirst, int FirstChoices)
{
    public IReadOnlyList<StrategyRun> Judged => Runs.Any(r => r.HeldOutSeeds) ? Runs.Where(r => r.HeldOutSeeds).ToList() : Runs;

    /// <summary>The median strategy's win rate within <paramref name="limit"/>.</summary>
    public double Median(int limit) => MedianOf(Judged.Select(r => r.Games.WinRate(limit)));

    /// <summary>The weakest strategy's win rate within <paramref name="limit"/>, and its name.</summary>
    public (double Rate, string Name) Weakest(int limit) => Judged.Select(r => (r.Games.WinRate(limit), r.Strategy.Name)).MinBy(x => x.Item1);

    /// <summary>The median fit strategy's win rate on the fit seeds: what the board and its limit were chosen by.</summary>
    public double Fit(int limit) => MedianOf(Runs.Where(r => !r.HeldOutSeeds && r.Strategy.Fit).Select(r => r.Games.WinRate(limit)));

    /// <summary>The median held-out strategy's win rate on the held-out seeds; null when none was played.</summary>
    public double? HeldOut(int limit)
    {
        var rates = Runs.Where(r => r.HeldOutSeeds && !r.Strategy.Fit).Select(r => r.Games.WinRate(limit)).ToList();
        return rates.Count == 0 ? null : MedianOf(rates);
    }

    /// <summary>Share of the judged games that walked into a lost board.</summary>
    public double TrapRate
    {
        get
        {
            int games = Judged.Sum(r => r.Games.Games);
            return games == 0 ? 0 : (double)Judged.Sum(r => r.Games.TrapDepths?.Count ?? 0) / games;
        }
    }

    /// <summary>Median moves a trapped game went on after its fatal move; null when no game was trapped.</summary>
    public int? TrapDepth
    {
        get
        {
            var d = Judged.SelectMany(r => r.Games.TrapDepths ?? []).Order().ToList();
            return d.Count == 0 ? null : d[(d.Count - 1) / 2];
        }
    }

    /// <summary>Every judged game as one pool (for the median moves of a win).</summary>
    public ModelResult Pooled => new(Judged.Sum(r => r.Games.Games), Judged.SelectMany(r => r.Games.WinMoves).Order().ToList(),
        Judged.Min(r => r.Games.Cap), Judged.Sum(r => r.Games.Slips), Judged.Sum(r => r.Games.Wasted), Judged.Sum(r => r.Games.Milliseconds));

    private static double MedianOf(IEnumerable<double> rates)
    {
        var r = rates.Order().ToList();
        return r.Count == 0 ? 0 : r.Count % 2 == 1 ? r[r.Count / 2] : (r[r.Count / 2 - 1] + r[r.Count / 2]) / 2;
    }
}

/// <summary>Plays a template with the whole ensemble.</summary>
public static class Ensemble
{
    /// <summary>
    /// <paramref name="fitOnly"/>: the fit strategies on the fit seeds alone (what the generator
    /// may use). Otherwise those, and every strategy on held-out seeds, which are looked at for traps.
    /// </summary>
    /// <param name="cancel">Stops between one strategy's games and the next (the level editor drops the games of a board it no longer shows).</param>
    public static EnsembleResult Play(LevelTemplate t, int number, int cap, int games, bool fitOnly = false, CancellationToken cancel = default)
    {
        var traps = new Traps();
        var runs = new List<StrategyRun>();
        foreach (var s in Strategies.All.Where(s => s.Fit))
        {
            cancel.ThrowIfCancellationRequested();
            runs.Add(new StrategyRun(s, false, ModelGames.Play(t, number, cap, games, s, heldOut: false, fitOnly ? traps : null)));
        }
        if (!fitOnly)
            foreach (var s in Strategies.All)
            {
                cancel.ThrowIfCancellationRequested();
                runs.Add(new StrategyRun(s, true, ModelGames.Play(t, number, cap, games, s, heldOut: true, traps)));
            }
        var (fatal, choices) = FirstChoices(t, number, traps);
        return new EnsembleResult(runs, fatal, choices);
    }

    /// <summary>The first choices of the template's first board (after a lesson's forced taps) and how many of them are fatal.</summary>
    public static (int Fatal, int Considered) FirstChoices(LevelTemplate t, int number, Traps traps)
    {
        var p = LevelPuzzles.FromTemplate(t)[0];
        var board = MoveRules.Start(p);
        foreach (var (from, to) in ModelGames.Opening(number) ?? []) MoveRules.Apply(p, board, from, to);
        return traps.FatalChoices(p, board);
    }
}
