namespace Threadline.LevelLab;

/// <summary>
/// One board to solve, fixed at its start: holders with their colour, the planks over them and
/// the nuts trapped under each plank. Group levels become one puzzle per group.
/// </summary>
/// <remarks>
/// Nut codes are one byte: the colour (1 … 31) in the low five bits' first four, and
/// <see cref="HiddenBit"/> for a nut drawn dark until it is uncovered. Plain puzzles use colours
/// up to 31 and never hide a nut.
/// </remarks>
public sealed class Puzzle
{
    public const byte HiddenBit = 0x10;
    public const int MaxCapacity = 11;
    public const int MaxPlanks = 64;

    /// <summary>Slots below a post's "TopPos".</summary>
    public int Capacity { get; }
    public IReadOnlyList<PuzzleHolder> Holders { get; }
    public IReadOnlyList<PuzzlePlank> Planks { get; }

    /// <summary>For each holder, its index in the source's holder list (the template's, for levels).</summary>
    public IReadOnlyList<int> SourceIndex { get; }

    internal readonly ulong[] HolderPlankMask;
    internal readonly int[] PlanksByHeight;
    internal readonly int[][] TrappedBlocks;
    internal readonly int[][] SymmetryClasses;
    internal readonly int[] SymmetryClassOf;

    public Puzzle(int capacity, IReadOnlyList<PuzzleHolder> holders, IReadOnlyList<PuzzlePlank> planks, IReadOnlyList<int>? sourceIndex = null)
    {
        if (capacity < 1 || capacity > MaxCapacity) throw new ArgumentOutOfRangeException(nameof(capacity), $"capacity must be 1 … {MaxCapacity}");
        if (planks.Count > MaxPlanks) throw new ArgumentException($"at most {MaxPlanks} planks", nameof(planks));
        Capacity = capacity;
        Holders = holders;
        Planks = planks;
        SourceIndex = sourceIndex ?? Enumerable.Range(0, holders.Count).ToArray();
        HolderPlankMask = new ulong[holders.Count];
        for (int p = 0; p < planks.Count; p++)
            foreach (int h in planks[p].Holes) HolderPlankMask[h] |= 1UL << p;
        var classes = Enumerable.Range(0, holders.Count).GroupBy(h => holders[h].ColorType).Where(g => g.Count() > 1).Select(g => g.ToArray()).ToArray();
        SymmetryClasses = classes;
        SymmetryClassOf = Enumerable.Repeat(-1, holders.Count).ToArray();
        for (int c = 0; c < classes.Length; c++) foreach (int h in classes[c]) SymmetryClassOf[h] = c;
        PlanksByHeight = Enumerable.Range(0, planks.Count).OrderByDescending(k => planks[k].LayerNum).ToArray();
        TrappedBlocks = holders.Select(h => h.Trapped.Select(Blocks).ToArray()).ToArray();
        foreach (var h in holders)
        {
            if (h.Active.Count > capacity) throw new ArgumentException("a stack is taller than the capacity");
            if (h.PlanksTopDown.Count != h.Trapped.Count) throw new ArgumentException("every plank on a post needs its trapped stack");
        }
    }

    /// <summary>Runs of one true colour in a stack, bottom to top.</summary>
    internal static int Blocks(IReadOnlyList<byte> nuts)
    {
        int blocks = 0;
        for (int k = 0; k < nuts.Count; k++)
            if (k == 0 || (nuts[k] & 0x0F) != (nuts[k - 1] & 0x0F)) blocks++;
        return blocks;
    }

    public int NutCount => Holders.Sum(h => h.Active.Count + h.Trapped.Sum(t => t.Count));
}

/// <param name="ColorType">0 for an ordinary holder, else the one colour it completes with.</param>
/// <param name="Active">The stack above the highest plank (or the floor), bottom first.</param>
/// <param name="PlanksTopDown">Planks crossing this post, highest first.</param>
/// <param name="Trapped">Trapped[k]: the nuts directly below PlanksTopDown[k], bottom first.</param>
public sealed record PuzzleHolder(int ColorType, IReadOnlyList<byte> Active, IReadOnlyList<int> PlanksTopDown, IReadOnlyList<IReadOnlyList<byte>> Trapped);

/// <param name="LayerNum">1-based layer; the plank takes slot LayerNum − 1.</param>
public sealed record PuzzlePlank(int LayerNum, IReadOnlyList<int> Holes);
