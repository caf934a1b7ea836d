/*
 * Checks a folder of level templates and prints the outcome as a text table. LevelChecker.Check
 * reads and solves the files one by one through CheckFile, then adds framing, and with a positive
 * game count adds the player model's results in Fairness. The rows are immutable records, so each
 * stage hands on copies with one more part filled in, and a part left null means that stage did
 * not run for that row. Items judges challenge cards against the finished rows, so it comes after
 * Check, and Table only formats what both produced.
 */
using System.Globalization;
using Threadline.Engine;

namespace Threadline.LevelLab;

/// <summary>One row of <c>levellab check</c>.</summary>
/// <param name="Model">The player model's games, when the check played them.</param>
/// <param name="Band">The model's fair win rate for the template's place; null where moves do not count.</param>
/// <param name="Unfair">Why the model's win rate is not fair, if it is not.</param>
public sealed record CheckRow(string File, LevelTemplate? Template, SolveResult? Result, string? Error, FramingResult? Framing = null,
    ModelResult? Model = null, Band? Band = null, string? Unfair = null)
{
    /// <summary>
    /// A null Framing or Unfair counts as passed, so a row straight from CheckFile can be ok on its
    /// solution alone. CheckFile sets Result only together with Template, which is what the
    /// null-forgiving operator relies on.
    /// </summary>
    public bool Ok => Error is null && Result is { Solved: true } r && r.MoveCount <= Template!.StepMoveNum && Framing?.Fault is null && Unfair is null;
    public int Number => LevelChecker.TemplateNumber(File);
    /// <summary>The model's win rate within the template's limit.</summary>
    public double? WinRate => Model is { } m && Template is { } t ? m.WinRate(t.StepMoveNum) : null;
    /// <summary>
    /// Negative when the solution is longer than the limit: limit 20 and 23 moves give -3. An
    /// unsolved row gives 0, which is no statement about its slack.
    /// </summary>
    public int Margin => Template is { } t && Result is { Solved: true } r ? t.StepMoveNum - r.MoveCount : 0;
}

/// <summary>One challenge card in the check: its template's model games against the card's lowered limit.</summary>
public sealed record ItemRow(ChallengeItem Item, CheckRow? Template, Band Band)
{
    /// <summary>
    /// With no template this is 0 minus the cut, a meaningless number; Unfair reports the missing
    /// template before it looks at the limit.
    /// </summary>
    public int Limit => (Template?.Template?.StepMoveNum ?? 0) - Item.Cut;
    public double? WinRate => Template?.Model?.WinRate(Limit);
    /// <summary>
    /// The order matters: each case relies on the ones before it having ruled out a missing
    /// template or solution. When the model was not played, WinRate is null and the card passes on
    /// its move count alone.
    /// </summary>
    public string? Unfair => Template?.Template is null ? $"no template Level{Item.Template}.json"
        : Template.Result is not { Solved: true } r ? "its template does not solve"
        : r.MoveCount > Limit ? $"needs {r.MoveCount} moves, limit {Limit}"
        : WinRate is { } w && !Band.Holds(w) ? string.Create(CultureInfo.InvariantCulture, $"model wins {w * 100:0}%, below the {Band.Place} floor of {Band.Low * 100:0}%")
        : null;
    public bool Ok => Unfair is null;
}

/// <summary>Reads and solves every template of a folder; a broken file fails alone.</summary>
public static class LevelChecker
{
    /// <param name="games">Games of the player model per template (0: no model, no fairness check).</param>
    public static IReadOnlyList<CheckRow> Check(string folder, SolveOptions? options = null, int games = 0)
    {
        // Sorted by number, so Level9 comes before Level10; names without a number sort last. The
        // ordinal tie-break keeps the order independent of how the file system lists files.
        var files = Directory.GetFiles(folder, "Level*.json").OrderBy(TemplateNumber).ThenBy(f => f, StringComparer.Ordinal).ToArray();
        // Solved one after another, so each row's time is that template's own.
        var rows = files.Select(f => CheckFile(f, options)).ToArray();
        // The framing looks at the levels around each one too: the one it waits beside as a greyed preview.
        var all = rows.Where(r => r.Template is not null).GroupBy(r => TemplateNumber(r.File)).ToDictionary(g => g.Key, g => g.First().Template!);
        // Runs only once every file is read, because a template is also checked beside its
        // possible predecessors. If two files share a number, the first in sort order stands for
        // it: Level07.json before Level7.json. A template that was read but not solved is framed
        // too.
        var framed = rows.Select(r => r.Template is { } t ? r with { Framing = FramingCheck.Check(t, TemplateNumber(r.File), all) } : r).ToArray();
        return games > 0 ? Fairness(framed, games) : framed;
    }

    /// <summary>Plays the model on every solved template and marks the ones whose win rate leaves the curve's band.</summary>
    private static CheckRow[] Fairness(CheckRow[] rows, int games)
    {
        // Each parallel iteration writes only its own slot, so no lock is needed and the rows keep
        // their order.
        var played = new CheckRow[rows.Length];
        Parallel.For(0, rows.Length, i =>
        {
            var r = rows[i];
            // Rows without a solution keep a null Model and pass through the rest of this method
            // unchanged; they already carry their own error.
            played[i] = r.Template is { } t && r.Result is { Solved: true }
                ? r with { Model = ModelGames.Play(t, r.Number, t.StepMoveNum, games), Band = FairCurve.BandFor(r.Number) }
                : r;
        });
        var byNumber = played.Where(r => r.Model is not null).GroupBy(r => r.Number).ToDictionary(g => g.Key, g => g.First());
        // A second pass, since a level is compared with the next one's win rate and all games must
        // be finished by then.
        return played.Select(r =>
        {
            // A null band means moves do not count at this level, so neither fairness test
            // applies.
            if (r.WinRate is not { } w || r.Band is not { } band) return r;
            if (!band.Holds(w)) return r with { Unfair = string.Create(CultureInfo.InvariantCulture, $"model wins {w * 100:0}%, outside the {band.Place} band {band.Cell}%") };
            // Steady: no numbered level much harder than the one after it, unless that one teaches something (and is easier on purpose).
            if (r.Number < FairCurve.LastNumbered && byNumber.TryGetValue(r.Number + 1, out var next) && !FairCurve.Lessons.Contains(next.Number)
                && next.WinRate is { } wn && w < wn - FairCurve.Step)
                return r with { Unfair = string.Create(CultureInfo.InvariantCulture, $"model wins {w * 100:0}%, {(wn - w) * 100:0} points below Level{next.Number}") };
            // Also reached when the next level is absent or has no model games: there is nothing
            // to compare with.
            return r;
        }).ToArray();
    }

    /// <summary>The challenge cards of the folder's content, each against its template's games.</summary>
    public static IReadOnlyList<ItemRow> Items(string folder, IReadOnlyList<CheckRow> rows)
    {
        var byNumber = rows.GroupBy(r => r.Number).ToDictionary(g => g.Key, g => g.First());
        return FairCurve.ChallengeItems(folder).Select(item =>
        {
            var row = byNumber.GetValueOrDefault(item.Template);
            // The band is asked for with the template's rate under its full limit, not the card's
            // lowered one; 1 stands in when no games were played.
            return new ItemRow(item, row, FairCurve.ItemBand(item, row?.WinRate ?? 1));
        }).ToList();
    }

    /// <summary>
    /// Only ContentException becomes a failed row; other exceptions, such as an I/O error while
    /// reading, pass to the caller.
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
            return new CheckRow(name, null, null, e.Message);
        }
        try
        {
            var r = LevelSolver.Solve(t, options);
            // An over-long solution sets an error but keeps its result, so the table can still
            // show the figures.
            string? error = !r.Solved ? (r.Unsolvable ? "unsolvable" : "no solution found within the search budget")
                : r.MoveCount > t.StepMoveNum ? $"needs {r.MoveCount} moves, limit {t.StepMoveNum}" : null;
            return new CheckRow(name, t, r, error);
        }
        catch (ContentException e)
        {
            // The template is kept although solving failed, so Check can still frame it.
            return new CheckRow(name, t, null, e.Message);
        }
    }

    /// <summary>
    /// Level12.json gives 12. Signs, spaces, other text and numbers too big for an int give
    /// int.MaxValue. The name must have at least five characters before its extension, which the
    /// search pattern in Check ensures.
    /// </summary>
    public static int TemplateNumber(string path)
    {
        var s = Path.GetFileNameWithoutExtension(path);
        return int.TryParse(s.AsSpan("Level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }

    public static string Table(IReadOnlyList<CheckRow> rows, IReadOnlyList<ItemRow>? items = null)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        bool model = rows.Any(r => r.Model is not null);
        string modelHead = model ? $" {"win%",5} {"med",4} {"band%",7}" : "";
        // The column widths here must match those of the row line below, or the table falls out of
        // line.
        w.WriteLine($"{"template",-15} {"hold",4} {"nuts",4} {"col",3} {"plk",3} {"grp",3} {"hid",3} {"short",5} {"exact",5} {"limit",5} {"margin",6} {"blind",5} {"states",9} {"ms",7} {"frame",5}{modelHead}  status");
        foreach (var r in rows)
        {
            if (r.Template is not { } t || r.Result is not { } s)
            {
                w.WriteLine($"{r.File,-15} FAILED: {r.Error}");
                continue;
            }
            int colours = t.Holders.SelectMany(h => h.Nuts).Select(n => n.Material).Distinct().Count();
            int hidden = t.Holders.SelectMany(h => h.Nuts).Count(n => n.Hidden);
            string shortest = s.Solved ? s.MoveCount.ToString(CultureInfo.InvariantCulture) : "-";
            string exact = s.Exact ? "yes" : $"<={s.Weight}x";
            string modelCells = model ? $" {Percent(r.WinRate),5} {Median(r.Model),4} {r.Band?.Cell ?? "-",7}" : "";
            // The status shows the first reason found, in the order error, framing, fairness. A
            // new condition in Ok needs its message here too, or the row fails without a reason.
            w.WriteLine($"{r.File,-15} {t.Holders.Count,4} {t.NutCount,4} {colours,3} {t.Planks.Count,3} {s.Groups,3} {hidden,3} {shortest,5} {exact,5} {t.StepMoveNum,5} {(s.Solved ? r.Margin : 0),6} {s.BlindMoves,5} {s.StatesSearched,9} {s.Milliseconds,7:0.0} {r.Framing?.Cell ?? "-",5}{modelCells}  {(r.Ok ? "ok" : "FAILED: " + (r.Error ?? r.Framing?.Fault ?? r.Unfair))}");
        }
        int ok = rows.Count(r => r.Ok);
        w.WriteLine($"{ok}/{rows.Count} templates ok; {rows.Sum(r => r.Result?.StatesSearched ?? 0)} states; {rows.Sum(r => r.Result?.Milliseconds ?? 0):0} ms solving{(model ? $"; {rows.FirstOrDefault(r => r.Model is not null)?.Model?.Games} model games per template" : "")}");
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
            w.WriteLine("win%: share of the player model's seeded games won within the limit; med: moves within which half of them win (- when fewer");
            w.WriteLine($"than half win at all); band%: the fair win rate for the template's place (levels 16-40 ease from {FairCurve.Start * 100:0}% to {FairCurve.End * 100:0}%, arcade {FairCurve.End * 100:0}%,");
            w.WriteLine($"lessons easier; none before level 16, where moves do not count). Challenge items: hard -1 move (floor {FairCurve.HardFloor * 100:0}%), super-hard -2 (floor {FairCurve.SuperHardFloor * 100:0}%).");
        }
        return w.ToString();
    }

    /// <summary>
    /// A dash means no rate is known, which differs from 0, a model that never won.
    /// </summary>
    private static string Percent(double? rate) => rate is { } r ? (r * 100).ToString("0", CultureInfo.InvariantCulture) : "-";
    private static string Median(ModelResult? m) => m?.Median?.ToString(CultureInfo.InvariantCulture) ?? "-";
}
