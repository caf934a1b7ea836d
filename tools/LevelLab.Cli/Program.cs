// levellab check FOLDER [--no-model] [--by-strategy] | curve FOLDER --csv FILE --png FILE | solve FILE | solve --plain FILE | generate FOLDER

using System.Globalization;
using Threadline.Basics;
using Threadline.LevelLab;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

// The exit codes are shared by the commands here: 0 for success, 1 for a failed check or
// unreadable input, 2 for wrong usage.
if (args.Length >= 2 && args[0] == "check")
{
    if (!Directory.Exists(args[1]))
    {
        Console.Error.WriteLine($"{args[1]}: no such folder");
        return 1;
    }
    bool model = !args.Contains("--no-model");
    // Zero games switches the ensemble off. Cards are judged by the ensemble's win rates, so they
    // are left out as well and the exit code then rests on the templates.
    var rows = LevelChecker.Check(args[1], games: model ? ModelGames.DefaultGames : 0);
    var items = model ? LevelChecker.Items(args[1], rows) : [];
    Console.Write(LevelChecker.Table(rows, items));
    if (model)
    {
        Console.WriteLine();
        Console.Write(LevelChecker.BandTable(rows, items));
    }
    if (args.Contains("--by-strategy")) Console.Write(LevelChecker.StrategyTable(rows));
    return rows.All(r => r.Ok) && items.All(i => i.Ok) ? 0 : 1;
}
if (args.Length >= 2 && args[0] == "curve")
{
    string? csv = Option("--csv"), png = Option("--png");
    if (!Directory.Exists(args[1]) || (csv is null && png is null))
    {
        // A missing folder is reported before missing options and ends with 1; an existing folder
        // with neither output named is a usage error and ends with 2.
        Console.Error.WriteLine(Directory.Exists(args[1]) ? "usage: levellab curve FOLDER --csv FILE --png FILE" : $"{args[1]}: no such folder");
        return Directory.Exists(args[1]) ? 2 : 1;
    }
    // The ensemble is played here without a switch to turn it off, because its win rates are what
    // the curve shows.
    var rows = LevelChecker.Check(args[1], games: ModelGames.DefaultGames);
    var items = LevelChecker.Items(args[1], rows);
    var points = CurveChart.Points(rows, items);
    try
    {
        // The CSV is written first, so it stays on disk if writing the picture then fails.
        if (csv is not null) File.WriteAllText(csv, CurveChart.Csv(points));
        if (png is not null) CurveChart.WritePng(points, png);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    int unfair = points.Count(p => !p.Ok);
    Console.WriteLine($"{points.Count} points ({rows.Count} templates, {items.Count} challenge items); {unfair} outside the band{(csv is null ? "" : "; " + csv)}{(png is null ? "" : "; " + png)}");
    return unfair == 0 ? 0 : 1;
}
// Has to stand before the general solve branch, which would take "--plain" for a file name.
if (args.Length >= 3 && args[0] == "solve" && args[1] == "--plain")
{
    Puzzle puzzle;
    try
    {
        puzzle = PlainPuzzle.Read(File.ReadAllText(args[2]), out _);
    }
    catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{args[2]}: {e.Message}");
        return 1;
    }
    var r = PuzzleSolver.Solve(puzzle);
    if (!r.Solved)
    {
        // Two different outcomes: the solver has shown that there is no solution, or it gave up
        // before finding one.
        Console.WriteLine(r.Unsolvable ? "unsolvable" : "no solution found within the search budget");
        Console.WriteLine($"states searched: {r.StatesSearched}");
        return 1;
    }
    for (int i = 0; i < r.Moves.Count; i++) Console.WriteLine($"{i + 1,3}: {r.Moves[i].From} -> {r.Moves[i].To}");
    // When the search was not exact, the count is printed with its guarantee: the factor it may
    // exceed the shortest by, and a proven lower bound.
    Console.WriteLine($"moves: {r.Moves.Count} ({(r.Exact ? "shortest" : $"at most {r.Weight}x shortest; shortest >= {r.LowerBound}")})");
    Console.WriteLine($"states searched: {r.StatesSearched}");
    return 0;
}
if (args.Length >= 2 && args[0] == "solve")
{
    // Declared outside the try block because both are printed from after it.
    LevelTemplate t;
    SolveResult r;
    try
    {
        t = LevelTemplateReader.Read(File.ReadAllText(args[1]), Path.GetFileName(args[1]));
        r = LevelSolver.Solve(t);
    }
    catch (ContentException e)
    {
        // Printed without the path, which the template reader was given by name; file errors below
        // get the path put in front.
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{args[1]}: {e.Message}");
        return 1;
    }
    if (!r.Solved)
    {
        Console.WriteLine(r.Unsolvable ? "unsolvable" : "no solution found within the search budget");
        return 1;
    }
    // Moves and GameMoves run in parallel: the same index is the same step, told once by holder
    // and once by position in the live list.
    for (int i = 0; i < r.Moves.Count; i++)
        Console.WriteLine($"{i + 1,3}: holder {r.Moves[i].From} -> {r.Moves[i].To}   (live list {r.GameMoves[i].From} -> {r.GameMoves[i].To})");
    // string.Create applies the invariant culture to the whole text, so the milliseconds get a
    // decimal point on every machine.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"moves: {r.MoveCount} of {t.StepMoveNum} ({(r.Exact ? "shortest" : $"at most {r.Weight}x shortest; shortest >= {r.LowerBound}")}); blind: {r.BlindMoves}; states searched: {r.StatesSearched}; {r.Milliseconds:0.0} ms"));
    return 0;
}
if (args.Length >= 2 && args[0] == "generate")
{
    // Whatever follows the folder is parsed as whole numbers; with nothing there, the list is
    // empty. The generator's return value becomes the exit code.
    return LevelGenerator.WriteAll(args[1], Console.Out, args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList());
}
Console.Error.WriteLine("usage: levellab check FOLDER [--no-model] [--by-strategy] | curve FOLDER --csv FILE --png FILE | solve FILE | solve --plain FILE | generate FOLDER");
return 2;

// Returns the argument right after the name, or null if the name is absent or stands last.
string? Option(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
