namespace Threadline.LevelLab;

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
/// planks still lying. Holder word: nut k (bottom first) in bits 5k … 5k+4, the stack's size in
/// bits 56 … 59, bit 60 set once the holder has completed and left.
/// </summary>
/// <remarks>
/// Order of one move, as the game plays it: the top run lifts; as many as fit below the
/// target's "TopPos" fly, the rest drop back; hidden nuts now on top of the source show their
/// colour; planks with nothing above any of their holes are freed (highest first, so a freed plank
/// no longer covers the ones below) and the stacks under them become live; last, the target
/// completes if it holds a full post of one colour that its colour rule accepts.
/// </remarks>
public static class Rules
{
    private const int CountShift = 56;
    private const ulong GoneBit = 1UL << 60;

    public static int Count(ulong w) => (int)((w >> CountShift) & 15);
    public static bool Gone(ulong w) => (w & GoneBit) != 0;
    public static byte Nut(ulong w, int k) => (byte)((w >> (5 * k)) & 31);
    public static bool IsHidden(byte code) => (code & Puzzle.HiddenBit) != 0;
    public static int ColourOf(byte code) => code & 0x0F;

    /// <summary>What the player sees: every hidden nut looks the same (so two hidden nuts match each other and nothing else).</summary>
    public static byte Look(byte code) => IsHidden(code) ? Puzzle.HiddenBit : code;

    public static ulong Pack(IReadOnlyList<byte> nuts)
    {
        ulong w = (ulong)nuts.Count << CountShift;
        for (int k = 0; k < nuts.Count; k++) w |= (ulong)nuts[k] << (5 * k);
        return w;
    }

    public static byte[] Unpack(ulong w)
    {
        var nuts = new byte[Count(w)];
        for (int k = 0; k < nuts.Length; k++) nuts[k] = Nut(w, k);
        return nuts;
    }

    private static ulong WithCount(ulong w, int count)
    {
        ulong mask = count == 0 ? 0 : (1UL << (5 * count)) - 1;
        return (w & mask & ~(15UL << CountShift) & ~GoneBit) | ((ulong)count << CountShift);
    }

    private static ulong SetNut(ulong w, int k, byte code) => (w & ~(31UL << (5 * k))) | ((ulong)code << (5 * k));

    /// <summary>The board at the start of a puzzle.</summary>
    public static ulong[] Start(Puzzle p)
    {
        var s = new ulong[p.Holders.Count + 1];
        for (int i = 0; i < p.Holders.Count; i++) s[i] = Pack(p.Holders[i].Active);
        s[^1] = p.Planks.Count == 64 ? ulong.MaxValue : (1UL << p.Planks.Count) - 1;
        return s;
    }

    /// <summary>Layer of the highest plank still lying on holder h, 0 when none.</summary>
    public static int FloorLayer(Puzzle p, ulong[] s, int h)
    {
        ulong planks = s[^1];
        if ((planks & p.HolderPlankMask[h]) == 0) return 0;
        foreach (int k in p.Holders[h].PlanksTopDown)
            if ((planks & (1UL << k)) != 0) return p.Planks[k].LayerNum;
        return 0;
    }

    /// <summary>Nuts that still fit on holder h below its "TopPos".</summary>
    public static int Room(Puzzle p, ulong[] s, int h) => p.Capacity - FloorLayer(p, s, h) - Count(s[h]);

    /// <summary>Length of the top run: the top nut and every nut below it that looks the same.</summary>
    public static int RunLength(ulong w)
    {
        int n = Count(w);
        if (n == 0) return 0;
        byte look = Look(Nut(w, n - 1));
        int run = 1;
        while (run < n && Look(Nut(w, n - 1 - run)) == look) run++;
        return run;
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
        byte top = Nut(src, ns - 1);
        if (nt > 0 && Look(Nut(dst, nt - 1)) != Look(top)) return new MoveOutcome(MoveKind.Refused, 0, 0, false, 0, 0);
        int run = RunLength(src);
        int fit = Math.Min(run, Room(p, s, to));
        if (fit <= 0) return new MoveOutcome(MoveKind.NothingFits, 0, run, false, 0, 0);

        // The run flies top nut first, so it lands upside down; its nuts all look alike but a
        // hidden run may mix colours, so keep the order exact.
        for (int k = 0; k < fit; k++) dst = SetNut(dst, nt + k, Nut(src, ns - 1 - k));
        dst = WithCount(dst, nt + fit);
        src = WithCount(src, ns - fit);
        int revealed = Reveal(ref src);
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
        byte look = Look(Nut(w, 0));
        for (int k = 1; k < p.Capacity; k++)
            if (Look(Nut(w, k)) != look) return false;
        if (IsHidden(Nut(w, 0))) return false;
        int rule = p.Holders[h].ColorType;
        return rule == 0 || rule == ColourOf(Nut(w, 0));
    }

    /// <summary>Shows hidden nuts on top: the top one, and those right below it of the same colour.</summary>
    private static int Reveal(ref ulong w)
    {
        int n = Count(w), k = n - 1, revealed = 0;
        if (k < 0 || !IsHidden(Nut(w, k))) return 0;
        int colour = ColourOf(Nut(w, k));
        while (k >= 0 && IsHidden(Nut(w, k)) && ColourOf(Nut(w, k)) == colour)
        {
            w = SetNut(w, k, (byte)colour);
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
        ulong rebuilt = 0;
        foreach (int k in p.PlanksByHeight)
        {
            ulong bit = 1UL << k;
            if ((planks & bit) == 0) continue;
            bool clear = true;
            foreach (int h in p.Planks[k].Holes)
            {
                if (Count(s[h]) != 0 || TopPlank(p, planks, h) != k) { clear = false; break; }
            }
            if (!clear) continue;
            planks &= ~bit;
            freed++;
            foreach (int h in p.Planks[k].Holes)
            {
                var holder = p.Holders[h];
                int at = IndexOf(holder.PlanksTopDown, k);
                s[h] = Pack(holder.Trapped[at]);
                rebuilt |= 1UL << h;
            }
        }
        s[^1] = planks;
        for (int h = 0; rebuilt != 0; h++, rebuilt >>= 1)
        {
            if ((rebuilt & 1) == 0) continue;
            ulong w = s[h];
            revealed += Reveal(ref w);
            s[h] = w;
        }
        return freed;
    }

    private static int TopPlank(Puzzle p, ulong planks, int h)
    {
        foreach (int k in p.Holders[h].PlanksTopDown)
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
            for (int k = 0; k < Count(w); k++) if (IsHidden(Nut(w, k))) return true;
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
