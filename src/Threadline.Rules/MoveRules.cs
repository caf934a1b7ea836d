namespace Threadline.Rules;

/// <summary>What a move did.</summary>
public enum MoveKind
{
    /// <summary>The target's top nut has another colour: the run drops back, the move still counts.</summary>
    Refused,
    /// <summary>The colours match but nothing fits below the target's "TopPos": nothing flies, the move still counts.</summary>
    NothingFits,
    /// <summary>At least one nut flew.</summary>
    Moved,
}

public readonly record struct MoveOutcome(MoveKind Kind, int Flown, int DroppedBack, bool TargetCompleted, int PlanksFreed, int Revealed);

/// <summary>
/// The game's move on a packed board. A board is one word per holder plus a last word with the
/// planks still lying. Holder word: nut k (bottom first) in bits k·b … k·b + b − 1 with b the
/// puzzle's <see cref="Puzzle.NutBits"/>, the stack's size in bits 56 … 59, bit 60 set once the
/// holder has completed and left.
/// </summary>
/// <remarks>
/// Order of one move, as the game plays it: the top run lifts; as many as fit below the
/// target's "TopPos" fly, the rest drop back; hidden nuts now on top of the source show their
/// colour; planks with nothing above any of their holes are freed (highest first, so a freed plank
/// no longer covers the ones below) and the stacks under them become live; last, the target
/// completes if it holds a full post of one colour that its colour rule accepts.
/// </remarks>
public static class MoveRules
{
    private const int CountShift = Puzzle.NutField;
    private const ulong GoneBit = 1UL << 60;

    public static int Count(ulong w) => (int)((w >> CountShift) & 15);
    public static bool Gone(ulong w) => (w & GoneBit) != 0;
    public static bool IsHidden(byte code) => (code & Puzzle.HiddenBit) != 0;
    public static int ColourOf(byte code) => code & Puzzle.MaxColour;

    /// <summary>Nut k of a holder word, as a nut code.</summary>
    public static byte Nut(Puzzle p, ulong w, int k) => Code(p, Packed(p, w, k));

    /// <summary>What the player sees: every hidden nut looks the same (so two hidden nuts match each other and nothing else).</summary>
    public static byte Look(byte code) => IsHidden(code) ? Puzzle.HiddenBit : code;

    internal static ulong Packed(Puzzle p, ulong w, int k) => (w >> (p.NutBits * k)) & p.NutMask;
    internal static int PackedColour(Puzzle p, ulong nut) => (int)(nut & p.ColourMask);
    internal static ulong PackedLook(Puzzle p, ulong nut) => (nut & p.HiddenFlag) != 0 ? p.HiddenFlag : nut;
    private static byte Code(Puzzle p, ulong nut) => (byte)((int)(nut & p.ColourMask) | ((nut & p.HiddenFlag) != 0 ? Puzzle.HiddenBit : 0));
    private static ulong PackNut(Puzzle p, byte code) => (uint)ColourOf(code) | (IsHidden(code) ? p.HiddenFlag : 0UL);

    public static ulong Pack(Puzzle p, IReadOnlyList<byte> nuts)
    {
        ulong w = (ulong)nuts.Count << CountShift;
        for (int k = 0; k < nuts.Count; k++) w |= PackNut(p, nuts[k]) << (p.NutBits * k);
        return w;
    }

    public static byte[] Unpack(Puzzle p, ulong w)
    {
        var nuts = new byte[Count(w)];
        for (int k = 0; k < nuts.Length; k++) nuts[k] = Nut(p, w, k);
        return nuts;
    }

    private static ulong WithCount(Puzzle p, ulong w, int count)
    {
        ulong mask = (1UL << (p.NutBits * count)) - 1;
        return (w & mask) | ((ulong)count << CountShift);
    }

    private static ulong SetNut(Puzzle p, ulong w, int k, ulong nut) => (w & ~(p.NutMask << (p.NutBits * k))) | (nut << (p.NutBits * k));

    /// <summary>The board at the start of a puzzle.</summary>
    public static ulong[] Start(Puzzle p)
    {
        var s = new ulong[p.Holders.Count + 1];
        for (int i = 0; i < p.Holders.Count; i++) s[i] = Pack(p, p.Holders[i].Active);
        s[^1] = p.Planks.Count == 64 ? ulong.MaxValue : (1UL << p.Planks.Count) - 1;
        return s;
    }

    /// <summary>Layer of the highest plank still lying on holder h, 0 when none.</summary>
    public static int FloorLayer(Puzzle p, ulong[] s, int h)
    {
        ulong planks = s[^1];
        if ((planks & p.HolderPlankMask[h]) == 0) return 0;
        foreach (int k in p.PlanksTopDown[h])
            if ((planks & (1UL << k)) != 0) return p.PlankLayer[k];
        return 0;
    }

    /// <summary>Nuts that still fit on holder h below its "TopPos".</summary>
    public static int Room(Puzzle p, ulong[] s, int h) => p.Capacity - FloorLayer(p, s, h) - Count(s[h]);

    /// <summary>Length of the top run: the top nut and every nut below it that looks the same.</summary>
    public static int RunLength(Puzzle p, ulong w)
    {
        int n = Count(w);
        if (n == 0) return 0;
        ulong look = PackedLook(p, Packed(p, w, n - 1));
        int run = 1;
        while (run < n && PackedLook(p, Packed(p, w, n - 1 - run)) == look) run++;
        return run;
    }

    /// <summary>
    /// Board <paramref name="s"/> as a puzzle that starts there: holders that completed and left
    /// and planks that went are dropped; <see cref="Puzzle.SourceIndex"/> keeps each holder's number.
    /// </summary>
    public static Puzzle PuzzleAt(Puzzle p, ulong[] s)
    {
        var keep = Enumerable.Range(0, p.Holders.Count).Where(h => !Gone(s[h])).ToArray();
        var planks = Enumerable.Range(0, p.Planks.Count).Where(k => (s[^1] & (1UL << k)) != 0).ToArray();
        var holderAt = keep.Select((h, i) => (h, i)).ToDictionary(x => x.h, x => x.i);
        var plankAt = planks.Select((k, i) => (k, i)).ToDictionary(x => x.k, x => x.i);
        var holders = keep.Select(h =>
        {
            var old = p.Holders[h];
            var lying = Enumerable.Range(0, old.PlanksTopDown.Count).Where(i => plankAt.ContainsKey(old.PlanksTopDown[i])).ToArray();
            return new PuzzleHolder(old.ColorType, Unpack(p, s[h]), lying.Select(i => plankAt[old.PlanksTopDown[i]]).ToArray(), lying.Select(i => old.Trapped[i]).ToArray());
        }).ToArray();
        var newPlanks = planks.Select(k => new PuzzlePlank(p.Planks[k].LayerNum, p.Planks[k].Holes.Where(holderAt.ContainsKey).Select(h => holderAt[h]).ToArray())).ToArray();
        return new Puzzle(p.Capacity, holders, newPlanks, keep.Select(h => p.SourceIndex[h]).ToArray());
    }

    public static bool IsSolved(ulong[] s)
    {
        if (s[^1] != 0) return false;
        for (int i = 0; i < s.Length - 1; i++)
            if (!Gone(s[i]) && Count(s[i]) != 0) return false;
        return true;
    }

    /// <summary>
    /// Would a tap on <paramref name="from"/> then <paramref name="to"/> be a move at all? False
    /// when the source is empty or gone, the target is gone, or the target holds a full post (the
    /// game shakes it and counts nothing).
    /// </summary>
    public static bool IsMove(Puzzle p, ulong[] s, int from, int to) =>
        from != to && !Gone(s[from]) && !Gone(s[to]) && Count(s[from]) > 0 && Count(s[to]) != p.Capacity;

    /// <summary>Plays one move in place. The caller checks <see cref="IsMove"/> first.</summary>
    public static MoveOutcome Apply(Puzzle p, ulong[] s, int from, int to)
    {
        ulong src = s[from], dst = s[to];
        int ns = Count(src), nt = Count(dst);
        ulong top = Packed(p, src, ns - 1);
        if (nt > 0 && PackedLook(p, Packed(p, dst, nt - 1)) != PackedLook(p, top)) return new MoveOutcome(MoveKind.Refused, 0, 0, false, 0, 0);
        int run = RunLength(p, src);
        int fit = Math.Min(run, Room(p, s, to));
        if (fit <= 0) return new MoveOutcome(MoveKind.NothingFits, 0, run, false, 0, 0);

        // The run flies top nut first, so it lands upside down; its nuts all look alike but a
        // hidden run may mix colours, so keep the order exact.
        for (int k = 0; k < fit; k++) dst = SetNut(p, dst, nt + k, Packed(p, src, ns - 1 - k));
        dst = WithCount(p, dst, nt + fit);
        src = WithCount(p, src, ns - fit);
        int revealed = Reveal(p, ref src);
        s[from] = src;
        s[to] = dst;

        int freed = FreePlanks(p, s, ref revealed);

        bool completed = false;
        if (IsComplete(p, s[to], to))
        {
            s[to] = GoneBit;
            completed = true;
        }
        return new MoveOutcome(MoveKind.Moved, fit, run - fit, completed, freed, revealed);
    }

    private static bool IsComplete(Puzzle p, ulong w, int h)
    {
        if (Count(w) != p.Capacity) return false;
        ulong first = Packed(p, w, 0);
        if ((first & p.HiddenFlag) != 0) return false;
        for (int k = 1; k < p.Capacity; k++)
            if (Packed(p, w, k) != first) return false;
        int rule = p.ColorTypes[h];
        return rule == 0 || rule == PackedColour(p, first);
    }

    /// <summary>Shows hidden nuts on top: the top one, and those right below it of the same colour.</summary>
    private static int Reveal(Puzzle p, ref ulong w)
    {
        int n = Count(w), k = n - 1, revealed = 0;
        if (k < 0 || p.HiddenFlag == 0) return 0;
        ulong top = Packed(p, w, k);
        if ((top & p.HiddenFlag) == 0) return 0;
        while (k >= 0 && Packed(p, w, k) == top)
        {
            w = SetNut(p, w, k, top & p.ColourMask);
            revealed++;
            k--;
        }
        return revealed;
    }

    /// <summary>Frees every plank with nothing above any of its holes, highest first, then rebuilds the stacks under them.</summary>
    private static int FreePlanks(Puzzle p, ulong[] s, ref int revealed)
    {
        ulong planks = s[^1];
        if (planks == 0) return 0;
        int freed = 0;
        foreach (int k in p.PlanksByHeight)
        {
            ulong bit = 1UL << k;
            if ((planks & bit) == 0) continue;
            bool clear = true;
            foreach (int h in p.PlankHoles[k])
            {
                if (Count(s[h]) != 0 || TopPlank(p, planks, h) != k) { clear = false; break; }
            }
            if (!clear) continue;
            planks &= ~bit;
            freed++;
            foreach (int h in p.PlankHoles[k])
            {
                var holder = p.Holders[h];
                int at = IndexOf(holder.PlanksTopDown, k);
                ulong w = Pack(p, holder.Trapped[at]);
                // A plank lower down on this post can only go once this stack has left, so
                // showing its hidden top now is the same as showing it after the pass.
                revealed += Reveal(p, ref w);
                s[h] = w;
            }
        }
        s[^1] = planks;
        return freed;
    }

    private static int TopPlank(Puzzle p, ulong planks, int h)
    {
        foreach (int k in p.PlanksTopDown[h])
            if ((planks & (1UL << k)) != 0) return k;
        return -1;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    /// <summary>Any nut still hidden, live or trapped.</summary>
    public static bool AnyHidden(Puzzle p, ulong[] s)
    {
        for (int h = 0; h < p.Holders.Count; h++)
        {
            ulong w = s[h];
            if (Gone(w)) continue;
            for (int k = 0; k < Count(w); k++) if ((Packed(p, w, k) & p.HiddenFlag) != 0) return true;
            var holder = p.Holders[h];
            for (int i = 0; i < holder.PlanksTopDown.Count; i++)
            {
                if ((s[^1] & (1UL << holder.PlanksTopDown[i])) == 0) continue;
                foreach (var code in holder.Trapped[i]) if (IsHidden(code)) return true;
            }
        }
        return false;
    }
}
