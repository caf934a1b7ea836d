using System.Globalization;
using Threadline;
using Threadline.Engine;
using Threadline.LevelLab;

// levellab check FOLDER | solve FILE | solve --plain FILE | generate FOLDER
if (args.Length >= 2 && args[0] == "check")
{
    if (!Directory.Exists(args[1]))
    {
        Console.Error.WriteLine($"{args[1]}: no such folder");
        return 1;
    }
    var rows = LevelChecker.Check(args[1]);
    Console.Write(LevelChecker.Table(rows));
    return rows.All(r => r.Ok) ? 0 : 1;
}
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
        Console.WriteLine(r.Unsolvable ? "unsolvable" : "no solution found within the search budget");
        Console.WriteLine($"states searched: {r.StatesSearched}");
        return 1;
    }
    for (int i = 0; i < r.Moves.Count; i++) Console.WriteLine($"{i + 1,3}: {r.Moves[i].From} -> {r.Moves[i].To}");
    Console.WriteLine($"moves: {r.Moves.Count} ({(r.Exact ? "shortest" : $"at most {r.Weight}x shortest; shortest >= {r.LowerBound}")})");
    Console.WriteLine($"states searched: {r.StatesSearched}");
    return 0;
}
if (args.Length >= 2 && args[0] == "solve")
{
    LevelTemplate t;
    SolveResult r;
    try
    {
        t = LevelTemplateReader.Read(File.ReadAllText(args[1]), Path.GetFileName(args[1]));
        r = LevelSolver.Solve(t);
    }
    catch (ContentException e)
    {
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
    for (int i = 0; i < r.Moves.Count; i++)
        Console.WriteLine($"{i + 1,3}: holder {r.Moves[i].From} -> {r.Moves[i].To}   (live list {r.GameMoves[i].From} -> {r.GameMoves[i].To})");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"moves: {r.MoveCount} of {t.StepMoveNum} ({(r.Exact ? "shortest" : $"at most {r.Weight}x shortest; shortest >= {r.LowerBound}")}); blind: {r.BlindMoves}; states searched: {r.StatesSearched}; {r.Milliseconds:0.0} ms"));
    return 0;
}
if (args.Length >= 2 && args[0] == "generate")
{
    return LevelGenerator.WriteAll(args[1], Console.Out, args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList());
}
Console.Error.WriteLine("usage: levellab check FOLDER | solve FILE | solve --plain FILE | generate FOLDER");
return 2;
