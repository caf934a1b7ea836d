namespace Threadline.Rules;

/// <summary>
/// One board to solve, fixed at its start: holders with their colour, the planks over them and
/// the nuts trapped under each plank. Group levels become one puzzle per group.
/// </summary>
/// <remarks>
/// Nut codes are one byte: the colour (1 … 127) in the low seven bits, and <see cref="HiddenBit"/>
/// for a nut drawn dark until it is uncovered. On the packed board a nut takes only the bits its
/// puzzle needs (<see cref="NutBits"/>: enough for the largest colour, plus one when any nut is
/// hidden), so a holder of <see cref="Capacity"/> nuts fits in the 56 low bits of one word.
/// </remarks>
public sealed class Puzzle
{
    public const byte HiddenBit = 0x80;
    public const int MaxColour = 0x7F;
    public const int MaxCapacity = 11;
    public const int MaxPlanks = 64;
    internal const int NutField = 56;

    /// <summary>Largest colour code on the board or in a holder's colour rule.</summary>
    public int MaxColourCode { get; }

    /// <summary>Bits one packed nut takes.</summary>
    internal readonly int NutBits;
    /// <summary>Packed flag of a hidden nut (0 when none is hidden); the colour sits below it.</summary>
    internal readonly ulong HiddenFlag;
    internal readonly ulong ColourMask;
    internal readonly ulong NutMask;

    /// <summary>Slots below a post's "TopPos".</summary>
    public int Capacity { get; }
    public IReadOnlyList<PuzzleHolder> Holders { get; }
    public IReadOnlyList<PuzzlePlank> Planks { get; }

    /// <summary>For each holder, its index in the source's holder list (the template's, for levels).</summary>
    public IReadOnlyList<int> SourceIndex { get; }

    internal readonly ulong[] HolderPlankMask;
    /// <summary>Each holder's planks, highest first, as arrays (read on every move: no enumerator, no interface call).</summary>
    internal readonly int[][] PlanksTopDown;
    internal readonly int[] PlankLayer;
    internal readonly int[][] PlankHoles;
    internal readonly int[] ColorTypes;
    internal readonly int[] PlanksByHeight;
    internal readonly int[][] TrappedBlocks;
    internal readonly (int Colour, int Count)[][][] TrappedColours;
    internal readonly int[][] SymmetryClasses;
    internal readonly int[] SymmetryClassOf;

    public Puzzle(int capacity, IReadOnlyList<PuzzleHolder> holders, IReadOnlyList<PuzzlePlank> planks, IReadOnlyList<int>? sourceIndex = null)
    {
        if (capacity < 1 || capacity > MaxCapacity) throw new ArgumentOutOfRangeException(nameof(capacity), $"capacity must be 1 … {MaxCapacity}");
        if (planks.Count > MaxPlanks) throw new ArgumentException($"at most {MaxPlanks} planks", nameof(planks));
        var codes = holders.SelectMany(h => h.Active.Concat(h.Trapped.SelectMany(t => t))).ToList();
        if (codes.Any(c => (c & MaxColour) == 0)) throw new ArgumentException("a nut needs a colour of 1 or more");
        MaxColourCode = Math.Max(1, codes.Select(c => c & MaxColour).Append(0).Max());
        MaxColourCode = Math.Max(MaxColourCode, holders.Select(h => h.ColorType).Append(0).Max());
        if (holders.Any(h => h.ColorType < 0 || h.ColorType > MaxColour)) throw new ArgumentException($"a holder's colour must be 0 … {MaxColour}");
        int colourBits = 32 - int.LeadingZeroCount(MaxColourCode);
        bool anyHidden = codes.Any(c => (c & HiddenBit) != 0);
        NutBits = colourBits + (anyHidden ? 1 : 0);
        if (capacity * NutBits > NutField)
            throw new ArgumentException($"{MaxColourCode} colours{(anyHidden ? " with hidden nuts" : "")} do not pack into posts of {capacity}: at most {(1 << (NutField / capacity - (anyHidden ? 1 : 0))) - 1} colours at that capacity");
        ColourMask = (1UL << colourBits) - 1;
        HiddenFlag = anyHidden ? 1UL << colourBits : 0;
        NutMask = (1UL << NutBits) - 1;
        Capacity = capacity;
        Holders = holders;
        Planks = planks;
        SourceIndex = sourceIndex ?? Enumerable.Range(0, holders.Count).ToArray();
        HolderPlankMask = new ulong[holders.Count];
        PlanksTopDown = holders.Select(h => h.PlanksTopDown.ToArray()).ToArray();
        PlankLayer = planks.Select(k => k.LayerNum).ToArray();
        PlankHoles = planks.Select(k => k.Holes.ToArray()).ToArray();
        ColorTypes = holders.Select(h => h.ColorType).ToArray();
        for (int p = 0; p < planks.Count; p++)
            foreach (int h in planks[p].Holes) HolderPlankMask[h] |= 1UL << p;
        var classes = Enumerable.Range(0, holders.Count).GroupBy(h => holders[h].ColorType).Where(g => g.Count() > 1).Select(g => g.ToArray()).ToArray();
        SymmetryClasses = classes;
        SymmetryClassOf = Enumerable.Repeat(-1, holders.Count).ToArray();
        for (int c = 0; c < classes.Length; c++) foreach (int h in classes[c]) SymmetryClassOf[h] = c;
        PlanksByHeight = Enumerable.Range(0, planks.Count).OrderByDescending(k => planks[k].LayerNum).ToArray();
        TrappedBlocks = holders.Select(h => h.Trapped.Select(Blocks).ToArray()).ToArray();
        TrappedColours = holders.Select(h => h.Trapped.Select(t => t.GroupBy(c => c & MaxColour).Select(g => (g.Key, g.Count())).ToArray()).ToArray()).ToArray();
        foreach (var h in holders)
        {
            if (h.Active.Count > capacity) throw new ArgumentException("a stack is taller than the capacity");
            if (h.PlanksTopDown.Count != h.Trapped.Count) throw new ArgumentException("every plank on a post needs its trapped stack");
            // The game shows a hidden nut as soon as it is on top; one there from the start could move while dark.
            if (h.Active.Count > 0 && (h.Active[^1] & HiddenBit) != 0) throw new ArgumentException("a hidden nut must not start on top of a stack");
        }
    }

    /// <summary>Runs of one true colour in a stack, bottom to top.</summary>
    internal static int Blocks(IReadOnlyList<byte> nuts)
    {
        int blocks = 0;
        for (int k = 0; k < nuts.Count; k++)
            if (k == 0 || (nuts[k] & MaxColour) != (nuts[k - 1] & MaxColour)) blocks++;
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
