/*
 * Turns a JSON board into a Puzzle and finds shortest move counts by exhaustive search. The reader
 * checks the input field by field, gives each colour name a number in order of first appearance,
 * and hands the names back so that codes can be turned into text again. The solver keeps each
 * distinct board once in a StateTable, which serves as both the visited set and the queue: boards
 * are expanded in the order they were added. The template overload runs that search on each puzzle
 * of a level and adds up the results.
 */
using System.Text.Json;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.LevelLab;

/// <summary>
/// Reads a plain puzzle: <c>{"capacity": N, "stacks": [["red", "blue"], [], …]}</c>, each stack
/// bottom first, any colour names. No planks, hidden nuts or coloured holders. A malformed file
/// is a <see cref="FormatException"/> naming the field.
/// </summary>
public static class PlainPuzzle
{
    public static Puzzle Read(string json, out IReadOnlyList<string> colourNames)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not a JSON puzzle: {e.Message}", e);
        }
        // Disposes the document on every way out; the names kept in the list are separate strings,
        // so they outlive it.
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("must be an object with \"capacity\" and \"stacks\"");
        if (!root.TryGetProperty("capacity", out var cap) || !cap.TryGetInt32(out int capacity))
            throw new FormatException("capacity: must be a whole number");
        if (capacity < 1 || capacity > Puzzle.MaxCapacity) throw new FormatException($"capacity: {capacity} is out of range 1…{Puzzle.MaxCapacity}");
        if (!root.TryGetProperty("stacks", out var stacks) || stacks.ValueKind != JsonValueKind.Array)
            throw new FormatException("stacks: must be a list of lists");
        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var holders = new List<PuzzleHolder>();
        int i = 0;
        foreach (var stack in stacks.EnumerateArray())
        {
            if (stack.ValueKind != JsonValueKind.Array) throw new FormatException($"stacks[{i}]: must be a list");
            var nuts = new List<byte>();
            foreach (var n in stack.EnumerateArray())
            {
                if (n.ValueKind is JsonValueKind.Array or JsonValueKind.Object or JsonValueKind.Null)
                    throw new FormatException($"stacks[{i}][{nuts.Count}]: a nut is a colour name");
                // A number or boolean is named by its raw text, so 1 and "1" are one colour while
                // 1 and 1.0 are two.
                string name = n.ValueKind == JsonValueKind.String ? n.GetString()! : n.GetRawText();
                if (!index.TryGetValue(name, out int c))
                {
                    // Codes are the list index plus one: [["red","blue"],["red"]] gives nuts 1, 2
                    // and 1, and names[code - 1] leads back to the name.
                    c = names.Count;
                    if (c >= Puzzle.MaxColour) throw new FormatException($"stacks[{i}][{nuts.Count}]: more than {Puzzle.MaxColour} colours");
                    names.Add(name);
                    index[name] = c;
                }
                nuts.Add((byte)(c + 1));
            }
            if (nuts.Count > capacity) throw new FormatException($"stacks[{i}]: {nuts.Count} nuts are more than the capacity {capacity}");
            holders.Add(new PuzzleHolder(0, nuts, [], []));
            i++;
        }
        // A post completes only with exactly capacity nuts of one colour, so with capacity 4 and 6
        // reds, two would be left over for good.
        foreach (var g in holders.SelectMany(h => h.Active).GroupBy(c => c))
            if (g.Count() % capacity != 0)
                throw new FormatException($"stacks: {g.Count()} of '{names[g.Key - 1]}', not a multiple of the capacity {capacity}");
        colourNames = names;
        try
        {
            return new Puzzle(capacity, holders, []);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"stacks: {e.Message}", e);
        }
    }
}

/// <summary>Plain breadth-first search over raw boards: no lower bound, no symmetry, no pruning beyond moves that change nothing.</summary>
public static class BreadthFirst
{
    /// <returns>The shortest number of moves, or −1 when there is none (or the budget ran out, see <paramref name="outOfBudget"/>).</returns>
    public static int Solve(Puzzle p, out long states, out bool outOfBudget, int budget = 5_000_000)
    {
        var start = MoveRules.Start(p);
        var table = new StateTable(start.Length);
        // The start is node 0 at depth 0, with −1 for no parent.
        table.FindOrAdd(start, -1, 0, out _);
        outOfBudget = false;
        if (MoveRules.IsSolved(start)) { states = 1; return 0; }
        var s = new ulong[start.Length];
        var next = new ulong[start.Length];
        // The count grows while the loop runs. Boards are appended in order of depth, so the first
        // solved one is reached in the fewest moves.
        for (int node = 0; node < table.Count; node++)
        {
            // Works on a copy, because Apply changes its board in place and each move must begin
            // from the same one.
            table.CopyKey(node, s);
            int g = table.G(node);
            for (int from = 0; from < p.Holders.Count; from++)
            {
                for (int to = 0; to < p.Holders.Count; to++)
                {
                    if (!MoveRules.IsMove(p, s, from, to)) continue;
                    Array.Copy(s, next, s.Length);
                    if (MoveRules.Apply(p, next, from, to).Kind != MoveKind.Moved) continue;
                    table.FindOrAdd(next, node, g + 1, out bool added);
                    // A board met before was reached in no more moves, so its entry needs no
                    // update.
                    if (!added) continue;
                    if (MoveRules.IsSolved(next)) { states = table.Count; return g + 1; }
                }
            }
            // Checked once per expanded board, so the table can pass the budget by one board's
            // successors. When the loop ends without this, every reachable board was tried and
            // there is no solution.
            if (table.Count > budget) { outOfBudget = true; break; }
        }
        states = table.Count;
        return -1;
    }

    /// <summary>
    /// The budget applies to each puzzle separately, not to the sum. The first puzzle without an
    /// answer ends the run with −1, and its states are still counted.
    /// </summary>
    public static int Solve(LevelTemplate t, out long states, out bool outOfBudget, int budget = 5_000_000)
    {
        int total = 0;
        states = 0;
        outOfBudget = false;
        foreach (var p in LevelPuzzles.FromTemplate(t))
        {
            int n = Solve(p, out long st, out bool over, budget);
            states += st;
            if (n < 0) { outOfBudget |= over; return -1; }
            total += n;
        }
        return total;
    }
}
