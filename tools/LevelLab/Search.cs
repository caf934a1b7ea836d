namespace Threadline.LevelLab;

/// <summary>Folds holder symmetry: holders with the same colour rule and no plank left are interchangeable.</summary>
internal static class Canonical
{
    public static void Write(Puzzle p, ulong[] s, ulong[] key)
    {
        Array.Copy(s, key, s.Length);
        ulong planks = s[^1];
        Span<int> at = stackalloc int[p.Holders.Count];
        Span<ulong> words = stackalloc ulong[p.Holders.Count];
        foreach (var group in p.SymmetryClasses)
        {
            int m = 0;
            foreach (int h in group)
                if ((planks & p.HolderPlankMask[h]) == 0) { at[m] = h; words[m] = s[h]; m++; }
            if (m < 2) continue;
            var part = words[..m];
            part.Sort();
            for (int i = 0; i < m; i++) key[at[i]] = part[i];
        }
    }
}

/// <summary>The moves worth trying on a board.</summary>
/// <remarks>
/// Left out: taps the game would refuse or that move nothing (they cost a move and change
/// nothing, so no shortest solution has them); all but the first of several interchangeable empty
/// targets; and carrying a holder's whole stack onto an interchangeable empty holder (unless it
/// is a full post of one colour, which completes on arrival).
/// </remarks>
internal static class Moves
{
    public static void Generate(Puzzle p, ulong[] s, List<(int, int)> into)
    {
        into.Clear();
        int n = p.Holders.Count;
        ulong planks = s[^1];
        for (int from = 0; from < n; from++)
        {
            ulong src = s[from];
            int ns = Rules.Count(src);
            if (Rules.Gone(src) || ns == 0) continue;
            byte look = Rules.Look(Rules.Nut(src, ns - 1));
            int run = Rules.RunLength(src);
            bool srcFree = (planks & p.HolderPlankMask[from]) == 0;
            ulong emptyTypesSeen = 0;
            for (int to = 0; to < n; to++)
            {
                if (to == from) continue;
                ulong dst = s[to];
                if (Rules.Gone(dst)) continue;
                int nt = Rules.Count(dst);
                if (nt == p.Capacity) continue;
                if (nt > 0 && Rules.Look(Rules.Nut(dst, nt - 1)) != look) continue;
                if (Rules.Room(p, s, to) <= 0) continue;
                if (nt == 0 && (planks & p.HolderPlankMask[to]) == 0)
                {
                    int type = p.SymmetryClassOf[to];
                    if (type >= 0)
                    {
                        // A full one-colour stack moved onto an empty twin completes there, so that move is not idle.
                        if (srcFree && p.SymmetryClassOf[from] == type && run == ns && ns < p.Capacity) continue;
                        if ((emptyTypesSeen & (1UL << type)) != 0) continue;
                        emptyTypesSeen |= 1UL << type;
                    }
                }
                into.Add((from, to));
            }
        }
    }
}

/// <summary>The admissible lower bound, and dead ends.</summary>
internal static class Heuristic
{
    /// <summary>Moves still needed at least; <see cref="int.MaxValue"/> when the board can no longer be solved.</summary>
    public static int Estimate(Puzzle p, ulong[] s)
    {
        int n = p.Holders.Count;
        ulong planks = s[^1];
        int blocks = 0, nuts = 0, stacks = 0;
        int present = 0, accepted = 0;
        for (int h = 0; h < n; h++)
        {
            ulong w = s[h];
            if (Rules.Gone(w)) continue;
            int rule = p.Holders[h].ColorType;
            accepted |= rule == 0 ? -1 : 1 << rule;
            int c = Rules.Count(w);
            if (c > 0)
            {
                stacks++;
                nuts += c;
                int prev = -1;
                for (int k = 0; k < c; k++)
                {
                    int colour = Rules.ColourOf(Rules.Nut(w, k));
                    present |= 1 << colour;
                    if (colour != prev) blocks++;
                    prev = colour;
                }
            }
            if ((planks & p.HolderPlankMask[h]) == 0) continue;
            var holder = p.Holders[h];
            for (int i = 0; i < holder.PlanksTopDown.Count; i++)
            {
                if ((planks & (1UL << holder.PlanksTopDown[i])) == 0) continue;
                var trapped = holder.Trapped[i];
                if (trapped.Count == 0) continue;
                stacks++;
                nuts += trapped.Count;
                blocks += p.TrappedBlocks[h][i];
                foreach (var code in trapped) present |= 1 << (code & 0x0F);
            }
        }
        if ((present & ~accepted) != 0) return int.MaxValue;
        return blocks - Math.Max(0, Math.Min(nuts / p.Capacity, stacks));
    }
}
