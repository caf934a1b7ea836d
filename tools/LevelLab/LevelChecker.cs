using System.Globalization;
using Threadline.Engine;

namespace Threadline.LevelLab;

/// <summary>One row of <c>levellab check</c>.</summary>
public sealed record CheckRow(string File, LevelTemplate? Template, SolveResult? Result, string? Error, FramingResult? Framing = null)
{
    public bool Ok => Error is null && Result is { Solved: true } r && r.MoveCount <= Template!.StepMoveNum && Framing?.Fault is null;
    public int Margin => Template is { } t && Result is { Solved: true } r ? t.StepMoveNum - r.MoveCount : 0;
}

/// <summary>Reads and solves every template of a folder; a broken file fails alone.</summary>
public static class LevelChecker
{
    public static IReadOnlyList<CheckRow> Check(string folder, SolveOptions? options = null)
    {
        var files = Directory.GetFiles(folder, "Level*.json").OrderBy(TemplateNumber).ThenBy(f => f, StringComparer.Ordinal);
        var rows = files.Select(f => CheckFile(f, options)).ToList();
        // The framing looks at the levels around each one too: the one it waits beside as a greyed preview.
        var all = rows.Where(r => r.Template is not null).GroupBy(r => TemplateNumber(r.File)).ToDictionary(g => g.Key, g => g.First().Template!);
        return rows.Select(r => r.Template is { } t ? r with { Framing = FramingCheck.Check(t, TemplateNumber(r.File), all) } : r).ToList();
    }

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
            string? error = !r.Solved ? (r.Unsolvable ? "unsolvable" : "no solution found within the search budget")
                : r.MoveCount > t.StepMoveNum ? $"needs {r.MoveCount} moves, limit {t.StepMoveNum}" : null;
            return new CheckRow(name, t, r, error);
        }
        catch (ContentException e)
        {
            return new CheckRow(name, t, null, e.Message);
        }
    }

    public static int TemplateNumber(string path)
    {
        var s = Path.GetFileNameWithoutExtension(path);
        return int.TryParse(s.AsSpan("Level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }

    public static string Table(IReadOnlyList<CheckRow> rows)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"{"template",-15} {"hold",4} {"nuts",4} {"col",3} {"plk",3} {"grp",3} {"hid",3} {"short",5} {"exact",5} {"limit",5} {"margin",6} {"blind",5} {"states",9} {"ms",7} {"frame",5}  status");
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
            w.WriteLine($"{r.File,-15} {t.Holders.Count,4} {t.NutCount,4} {colours,3} {t.Planks.Count,3} {s.Groups,3} {hidden,3} {shortest,5} {exact,5} {t.StepMoveNum,5} {(s.Solved ? r.Margin : 0),6} {s.BlindMoves,5} {s.StatesSearched,9} {s.Milliseconds,7:0.0} {r.Framing?.Cell ?? "-",5}  {(r.Ok ? "ok" : "FAILED: " + (r.Error ?? r.Framing?.Fault))}");
        }
        int ok = rows.Count(r => r.Ok);
        w.WriteLine($"{ok}/{rows.Count} templates ok; {rows.Sum(r => r.Result?.StatesSearched ?? 0)} states; {rows.Sum(r => r.Result?.Milliseconds ?? 0):0} ms");
        return w.ToString();
    }
}
