/*
 * Checks a folder of level templates: each is read, solved, tested for framing and, if games are
 * asked for, played by an ensemble of strategies and held against a fair win rate. Check builds
 * the rows in stages, each copying a row with more of it filled in, and Items then sets the
 * challenge cards against those finished rows. The records hold the verdicts: Ok, WinRate and
 * Limit are worked out from the stored results on each read. The table methods turn rows into text
 * and decide nothing themselves.
 */
using System.Globalization;
using Threadline.Basics;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab;

/// <summary>One row of <c>levellab check</c>.</summary>
/// <param name="Ensemble">The ensemble's games, when the check played them.</param>
/// <param name="Band">The fair win rate for the template's place; null where moves do not count.</param>
/// <param name="Unfair">Why the template is not fair to the ensemble (its win rates or its traps), if it is not.</param>
public sealed record CheckRow(string File, LevelTemplate? Template, SolveResult? Result, string? Error, FramingResult? Framing = null,
    EnsembleResult? Ensemble = null, Band? Band = null, string? Unfair = null)
{
    /// <summary>
    /// A stage that was not run leaves null and counts as passed, so without games a row is judged
    /// on solving and framing alone. Template is set wherever Result is, because CheckFile solves
    /// nothing it could not read.
    /// </summary>
    public bool Ok => Error is null && Result is { Solved: true } r && r.MoveCount <= Template!.StepMoveNum && Framing?.Fault is null && Unfair is null;
    public int Number => ShippedLevels.NumberOf(File);
    /// <summary>The ensemble's median win rate within the template's limit.</summary>
    public double? WinRate => Ensemble is { } e && Template is { } t ? e.Median(t.StepMoveNum) : null;
    /// <summary>
    /// With a limit of 20 and a solution of 17 moves the margin is 3; it is negative when the
    /// solution needs more than the limit. An unsolved row also gives 0, so read it together with
    /// Result.
    /// </summary>
    public int Margin => Template is { } t && Result is { Solved: true } r ? t.StepMoveNum - r.MoveCount : 0;
}

/// <summary>One challenge card in the check: its template's ensemble games against the card's lowered limit.</summary>
public sealed record ItemRow(ChallengeItem Item, CheckRow? Template, Band Band)
{
    /// <summary>
    /// A template limit of 20 with a cut of 2 gives 18. Without a template the result is no usable
    /// limit, which is why Unfair tests for that case first.
    /// </summary>
    public int Limit => (Template?.Template?.StepMoveNum ?? 0) - Item.Cut;
    /// <summary>
    /// Counts the template's finished games again under the card's limit, so no new games are
    /// played.
    /// </summary>
    public double? WinRate => Template?.Ensemble?.Median(Limit);
    /// <summary>
    /// The first reason that applies is given, and the order matters: each test relies on the ones
    /// before it. A shortest solution of 19 against a limit of 18 fails before win rates are looked
    /// at. Without games WinRate is null and that test passes. The template's own framing and
    /// fairness verdicts play no part.
    /// </summary>
    public string? Unfair => Template?.Template is null ? $"no template Level{Item.Template}.json"
        : Template.Result is not { Solved: true } r ? "its template does not solve"
        : r.MoveCount > Limit ? $"needs {r.MoveCount} moves, limit {Limit}"
        : WinRate is { } w && !Band.Holds(w) ? string.Create(CultureInfo.InvariantCulture, $"ensemble median wins {w * 100:0}%, below the {Band.Place} floor of {Band.Low * 100:0}%")
        : null;
    public bool Ok => Unfair is null;
}

/// <summary>Reads and solves every template of a folder; a broken file fails alone.</summary>
public static class LevelChecker
{
    /// <param name="games">Games of the player model per template (0: no model, no fairness check).</param>
    public static IReadOnlyList<CheckRow> Check(string folder, SolveOptions? options = null, int games = 0)
    {
        // Sorted by number first, so Level2 comes before Level10; the ordinal path order settles
        // equal numbers and thus decides which file counts as the first of its number below.
        var files = Directory.GetFiles(folder, "Level*.json").OrderBy(ShippedLevels.NumberOf).ThenBy(f => f, StringComparer.Ordinal).ToArray();
        // Solved one after another, so each row's time is that template's own.
        var rows = files.Select(f => CheckFile(f, options)).ToArray();
        // The framing looks at the levels around each one too: the one it waits beside as a greyed preview.
        var all = rows.Where(r => r.Template is not null).GroupBy(r => ShippedLevels.NumberOf(r.File)).ToDictionary(g => g.Key, g => g.First().Template!);
        // A second pass, because framing a level needs the templates around it to have been read
        // already. Rows without a template pass through unframed.
        var framed = rows.Select(r => r.Template is { } t ? r with { Framing = FramingCheck.Check(t, ShippedLevels.NumberOf(r.File), all) } : r).ToArray();
        return games > 0 ? Fairness(framed, games) : framed;
    }

    /// <summary>Plays the ensemble on every solved template and marks the ones that are not fair to it.</summary>
    private static CheckRow[] Fairness(CheckRow[] rows, int games)
    {
        // Each parallel step writes its own slot, so no lock is needed and the order of the rows
        // is kept. Whatever Play uses must stand being called from several threads.
        var played = new CheckRow[rows.Length];
        Parallel.For(0, rows.Length, i =>
        {
            // Unsolved rows go through unchanged, without games or a band, and so get no fairness
            // verdict either.
            var r = rows[i];
            played[i] = r.Template is { } t && r.Result is { Solved: true }
                ? r with { Ensemble = Rules.Fairness.Ensemble.Play(t, r.Number, t.StepMoveNum, games), Band = FairCurve.BandFor(r.Number) }
                : r;
        });
        // The verdicts need a pass of their own: each looks at the win rate of the next template,
        // which is known for certain once the games are all played.
        var byNumber = played.Where(r => r.Ensemble is not null).GroupBy(r => r.Number).ToDictionary(g => g.Key, g => g.First());
        return played.Select(r => r.Ensemble is { } e && Unfairness(r, e, byNumber) is { } why ? r with { Unfair = why } : r).ToArray();
    }

    /// <summary>
    /// Hands over the win rate of the template numbered one higher, taken within that template's
    /// own limit. Where the numbers break off or the next one was not played, null is passed
    /// instead.
    /// </summary>
    private static string? Unfairness(CheckRow r, EnsembleResult e, Dictionary<int, CheckRow> byNumber) =>
        FairCurve.Fault(e, r.Number, r.Template!.StepMoveNum, byNumber.TryGetValue(r.Number + 1, out var next) ? next.WinRate : null);

    /// <summary>The challenge cards of the folder's content, each against its template's games.</summary>
    public static IReadOnlyList<ItemRow> Items(string folder, IReadOnlyList<CheckRow> rows)
    {
        // Grouping first keeps the first row of a repeated number, where a plain ToDictionary
        // would throw.
        var byNumber = rows.GroupBy(r => r.Number).ToDictionary(g => g.Key, g => g.First());
        return FairCurve.ChallengeItems(folder).Select(item =>
        {
            var row = byNumber.GetValueOrDefault(item.Template);
            // The card's band is derived from its template's win rate. With no row or no games
            // that rate is taken as 1; a missing template is then reported by ItemRow itself.
            return new ItemRow(item, row, FairCurve.ItemBand(item, row?.WinRate ?? 1));
        }).ToList();
    }

    /// <summary>
    /// Turns content errors into a failed row, so that the other files are still checked. Other
    /// exceptions, such as a file that cannot be opened, go on to the caller.
    /// </summary>
    public static CheckRow CheckFile(string path, SolveOptions? options = null)
    {
        string name = Path.GetFileName(path);
        LevelTemplate t;
        try
        {
            t = LevelTemplateReader.Read(File.ReadAllText(path), name);
        }
        catch (ContentException e)
        {
            // No template here, so this row is left out of framing, games and the curve.
            return new CheckRow(name, null, null, e.Message);
        }
        try
        {
            var r = LevelSolver.Solve(t, options);
            // Running out of search budget is kept apart from being proven unsolvable. A solution
            // of 21 moves against a limit of 20 is an error too, though the result is stored with
            // the row.
            string? error = !r.Solved ? (r.Unsolvable ? "unsolvable" : "no solution found within the search budget")
                : r.MoveCount > t.StepMoveNum ? $"needs {r.MoveCount} moves, limit {t.StepMoveNum}" : null;
            return new CheckRow(name, t, r, error);
        }
        catch (ContentException e)
        {
            // Keeps the template although solving failed, so the row can still be framed and serve
            // as a neighbour for others.
            return new CheckRow(name, t, null, e.Message);
        }
    }

    public static string Table(IReadOnlyList<CheckRow> rows, IReadOnlyList<ItemRow>? items = null)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        // One played row is enough to switch the model columns on for the whole table; rows
        // without games then show dashes.
        bool model = rows.Any(r => r.Ensemble is not null);
        // The widths must match those in EnsembleCells, or the headings drift away from their
        // columns.
        string modelHead = model ? $" {"win%",5} {"weak%",5} {"fit%",4} {"held%",5} {"med",4} {"band%",7} {"-5mv",4} {"trap%",5} {"deep",4} {"fatal",5}" : "";
        w.WriteLine($"{"template",-15} {"hold",4} {"nuts",4} {"col",3} {"plk",3} {"grp",3} {"hid",3} {"short",5} {"exact",5} {"limit",5} {"margin",6} {"blind",5} {"states",9} {"ms",7} {"frame",5}{modelHead}  status");
        foreach (var r in rows)
        {
            // Without a template or a result there is nothing to fill the columns with, so the
            // error alone is printed. The row still counts in the total of the summary line.
            if (r.Template is not { } t || r.Result is not { } s)
            {
                w.WriteLine($"{r.File,-15} FAILED: {r.Error}");
                continue;
            }
            int colours = t.Holders.SelectMany(h => h.Nuts).Select(n => n.Material).Distinct().Count();
            int hidden = t.Holders.SelectMany(h => h.Nuts).Count(n => n.Hidden);
            string shortest = s.Solved ? s.MoveCount.ToString(CultureInfo.InvariantCulture) : "-";
            // For an inexact search this shows how far the count may lie above the shortest: a
            // weight of 2 prints as "<=2x".
            string exact = s.Exact ? "yes" : $"<={s.Weight}x";
            string modelCells = model ? EnsembleCells(r) : "";
            // The status can join up to three reasons, from solving, framing and fairness, since
            // one does not rule out the others.
            w.WriteLine($"{r.File,-15} {t.Holders.Count,4} {t.NutCount,4} {colours,3} {t.Planks.Count,3} {s.Groups,3} {hidden,3} {shortest,5} {exact,5} {t.StepMoveNum,5} {(s.Solved ? r.Margin : 0),6} {s.BlindMoves,5} {s.StatesSearched,9} {s.Milliseconds,7:0.0} {r.Framing?.Cell ?? "-",5}{modelCells}  {(r.Ok ? "ok" : "FAILED: " + string.Join("; ", new[] { r.Error, r.Framing?.Fault, r.Unfair }.Where(f => f is not null)))}");
        }
        int ok = rows.Count(r => r.Ok);
        // The number of games is read from the first run of the first played row and speaks for
        // the whole table. Rows without a result add 0 to the sums.
        w.WriteLine($"{ok}/{rows.Count} templates ok; {rows.Sum(r => r.Result?.StatesSearched ?? 0)} states; {rows.Sum(r => r.Result?.Milliseconds ?? 0):0} ms solving{(model ? $"; {rows.FirstOrDefault(r => r.Ensemble is not null)?.Ensemble?.Runs[0].Games.Games} games per strategy and seed set" : "")}");
        if (items is { Count: > 0 })
        {
            w.WriteLine();
            w.WriteLine($"{"challenge item",-15} {"template",-15} {"limit",5} {"win%",5} {"floor%",6}  status");
            foreach (var i in items)
                w.WriteLine($"{i.Item.Name,-15} {"Level" + i.Item.Template + ".json",-15} {i.Limit,5} {Percent(i.WinRate),5} {i.Band.Low * 100,6:0}  {(i.Ok ? "ok" : "FAILED: " + i.Unfair)}");
            w.WriteLine($"{items.Count(i => i.Ok)}/{items.Count} challenge items ok");
        }
        w.WriteLine();
        w.WriteLine("hold holders, col colours, plk planks, grp groups, hid hidden nuts; short: the exact solver's shortest solution, margin: limit - short,");
        w.WriteLine("blind: moves of it made while a nut is hidden; frame: how much of its band the board fills.");
        if (model)
        {
            // Names and percentages in these notes come from Strategies and FairCurve, so they
            // follow a change there; the level ranges are plain text and have to be changed by
            // hand.
            w.WriteLine($"win%: the median strategy's share of games won within the limit ({string.Join(", ", Strategies.All.Select(s => s.Name))}, on held-out seeds);");
            w.WriteLine("weak%: the weakest strategy's; fit%: the median fit strategy on the fit seeds (what the generator saw); held%: the held-out strategies;");
            w.WriteLine("med: moves within which half of all games win (- when fewer than half win at all); band%: the fair win rate for the template's place");
            w.WriteLine($"(levels 16-40 ease from {FairCurve.Start * 100:0}% to {FairCurve.End * 100:0}%, arcade {FairCurve.End * 100:0}%, lessons easier; none before level 16, where moves do not count).");
            w.WriteLine("-5mv: points of win% five moves fewer would cost (how much the limit bites);");
            w.WriteLine("trap%: share of games that walk into a board the solver proves lost; deep: median moves played after that fatal move;");
            w.WriteLine($"fatal: first moves that lose at once / first moves a player would weigh. Challenge items: hard -1 move (floor {FairCurve.HardFloor * 100:0}%), super-hard -2 (floor {FairCurve.SuperHardFloor * 100:0}%).");
        }
        return w.ToString();
    }

    /// <summary>
    /// The set by stretches of the game: for each, the mean over its templates (or cards) of the
    /// ensemble's median and weakest win rate within the limit, the mean and worst trap rate, and
    /// how many templates fail.
    /// </summary>
    public static string BandTable(IReadOnlyList<CheckRow> rows, IReadOnlyList<ItemRow> items)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"{"band",-16} {"n",3} {"median%",7} {"weakest%",8} {"min med%",8} {"trap%",5} {"max trap%",9} {"failed",6}");
        // Prints one summary line. An empty group is skipped, as Average, Min and Max throw on an
        // empty list. Each template weighs the same: medians of 0.8 and 0.6 give a mean of 70 and
        // a minimum of 60.
        void Line(string name, IReadOnlyList<(double Median, double Weakest, double Trap, bool Ok)> cells)
        {
            if (cells.Count == 0) return;
            w.WriteLine($"{name,-16} {cells.Count,3} {cells.Average(c => c.Median) * 100,7:0} {cells.Average(c => c.Weakest) * 100,8:0} {cells.Min(c => c.Median) * 100,8:0} {cells.Average(c => c.Trap) * 100,5:0} {cells.Max(c => c.Trap) * 100,9:0} {cells.Count(c => !c.Ok),6}");
        }
        (double, double, double, bool) Cell(EnsembleResult e, int limit, bool ok) => (e.Median(limit), e.Weakest(limit).Rate, e.TrapRate, ok);
        // Both ends of a range are included, and a number outside the ranges appears in no line.
        // Rows without games are left out, so a template that does not solve is missing from n and
        // from failed.
        foreach (var (name, from, to) in new[] { ("levels 1-10", 1, 10), ("levels 11-20", 11, 20), ("levels 21-30", 21, 30), ("levels 31-40", 31, 40), ("arcade 41-50", 41, 50), ("arcade 1001-1002", 1001, 1002) })
            Line(name, rows.Where(r => r.Number >= from && r.Number <= to && r.Ensemble is not null).Select(r => Cell(r.Ensemble!, r.Template!.StepMoveNum, r.Ok)).ToList());
        // These words must equal the List value of the cards exactly, or the group comes out empty
        // and its line vanishes.
        foreach (var kind in new[] { "hard", "super-hard" })
            Line($"{kind} cards", items.Where(i => i.Item.List == kind && i.Template?.Ensemble is not null).Select(i => Cell(i.Template!.Ensemble!, i.Limit, i.Ok)).ToList());
        w.WriteLine("median%/weakest%: mean over the band of the ensemble's median / weakest strategy's win rate within the limit; min med%: the band's hardest;");
        w.WriteLine("trap%: mean share of games that walk into a board the solver proves lost; failed: templates (cards) the check fails.");
        return w.ToString();
    }

    /// <summary>Each strategy's win rate and trap rate per template, on the held-out seeds (fit seeds in brackets for the fit strategies).</summary>
    public static string StrategyTable(IReadOnlyList<CheckRow> rows)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.Write($"{"template",-15} {"limit",5}");
        // The width of 13 fits the longest cell, "100(100) t100"; the rows below use the same
        // width.
        foreach (var s in Strategies.All) w.Write($" {s.Name + (s.Fit ? "" : "*"),13}");
        w.WriteLine();
        foreach (var r in rows)
        {
            if (r.Ensemble is not { } e || r.Template is not { } t) continue;
            w.Write($"{r.File,-15} {t.StepMoveNum,5}");
            foreach (var s in Strategies.All)
            {
                // A held-out run must exist for each strategy, as First throws without one. A run
                // on the fit seeds may be missing, and the cell then has no brackets: "62(65) t8"
                // with it, "62 t8" without.
                var held = e.Runs.First(x => x.Strategy == s && x.HeldOutSeeds).Games;
                var fit = e.Runs.FirstOrDefault(x => x.Strategy == s && !x.HeldOutSeeds)?.Games;
                string cell = $"{Percent(held.WinRate(t.StepMoveNum))}{(fit is null ? "" : $"({Percent(fit.WinRate(t.StepMoveNum))})")} t{Percent(held.TrapRate)}";
                w.Write($" {cell,13}");
            }
            w.WriteLine();
        }
        w.WriteLine("each cell: win% on held-out seeds (on fit seeds), t: trap%; * held-out strategy");
        return w.ToString();
    }

    /// <summary>
    /// Takes a share from 0 to 1: 0.62 gives "62", and a missing rate gives "-".
    /// </summary>
    private static string Percent(double? rate) => rate is { } r ? (r * 100).ToString("0", CultureInfo.InvariantCulture) : "-";
    private static string EnsembleCells(CheckRow r)
    {
        // The dashes repeat the column widths of the full row below, which keeps the status column
        // in line.
        if (r.Ensemble is not { } e || r.Template is not { } t) return $" {"-",5} {"-",5} {"-",4} {"-",5} {"-",4} {"-",7} {"-",4} {"-",5} {"-",4} {"-",5}";
        int limit = t.StepMoveNum;
        string fatal = $"{e.FatalFirst}/{e.FirstChoices}";
        // The "-5mv" cell is a difference of two medians over the same games: 0.70 within 20 moves
        // and 0.55 within 15 give 15 points.
        return $" {Percent(e.Median(limit)),5} {Percent(e.Weakest(limit).Rate),5} {Percent(e.Fit(limit)),4} {Percent(e.HeldOut(limit)),5} {e.Pooled.Median?.ToString(CultureInfo.InvariantCulture) ?? "-",4} {r.Band?.Cell ?? "-",7} {Percent(e.Median(limit) - e.Median(limit - 5)),4} {Percent(e.TrapRate),5} {e.TrapDepth?.ToString(CultureInfo.InvariantCulture) ?? "-",4} {fatal,5}";
    }
}
