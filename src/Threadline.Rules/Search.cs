namespace Threadline.Rules;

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
        Span<bool> emptyTypeSeen = stackalloc bool[p.SymmetryClasses.Length];
        for (int from = 0; from < n; from++)
        {
            ulong src = s[from];
            int ns = MoveRules.Count(src);
            if (MoveRules.Gone(src) || ns == 0) continue;
            ulong look = MoveRules.PackedLook(p, MoveRules.Packed(p, src, ns - 1));
            int run = MoveRules.RunLength(p, src);
            bool srcFree = (planks & p.HolderPlankMask[from]) == 0;
            emptyTypeSeen.Clear();
            for (int to = 0; to < n; to++)
            {
                if (to == from) continue;
                ulong dst = s[to];
                if (MoveRules.Gone(dst)) continue;
                int nt = MoveRules.Count(dst);
                if (nt == p.Capacity) continue;
                if (nt > 0 && MoveRules.PackedLook(p, MoveRules.Packed(p, dst, nt - 1)) != look) continue;
                if (MoveRules.Room(p, s, to) <= 0) continue;
                if (nt == 0 && (planks & p.HolderPlankMask[to]) == 0)
                {
                    int type = p.SymmetryClassOf[to];
                    if (type >= 0)
                    {
                        // A full one-colour stack moved onto an empty twin completes there, so that move is not idle.
                        if (srcFree && p.SymmetryClassOf[from] == type && run == ns && ns < p.Capacity) continue;
                        if (emptyTypeSeen[type]) continue;
                        emptyTypeSeen[type] = true;
                    }
                }
                into.Add((from, to));
            }
        }
    }
}

/// <summary>The admissible lower bound, and dead ends.</summary>
/// <remarks>
/// The board is cut into segments: a holder's live stack, and each stack still trapped under a
/// plank. A block is a run of one true colour within a segment (hidden nuts count by their true
/// colour). A segment "stands" when it sits on the floor (no plank lies under it) and its holder
/// accepts its bottom colour (an ordinary holder, or one of that colour). For colour c let k(c) be
/// the posts it still has to fill (its nuts on the board / capacity) and B(c) the standing
/// segments whose bottom is c. The bound is
///
///     h = upper + fallen + Σc max(0, B(c) − k(c))
///
/// where upper counts blocks that are not the bottom of their segment and fallen the non-empty
/// segments that do not stand. Each term counts something that has to leave: a block above
/// another colour, and everything on a plank or in a holder that can never complete with it.
///
/// h is 0 on a solved board and no move lowers it by more than one, so it never over-estimates
/// and is consistent (the first solution A* pops is a shortest one). A move lifts part of the top
/// block of its source (the run is visible and of one look, so one true colour; a hidden nut of
/// that colour below it looks different and stays) and lays it on a top nut of the same colour,
/// which extends that block, or on an empty live stack, which starts a segment. Case by case:
/// - part of the top block moves: the source keeps every block; a new segment on the target
///   raises B or fallen. h does not fall.
/// - a whole upper block moves: upper falls by one; the target side can only add. At most −1.
/// - a whole bottom block (the whole segment) moves: its segment empties, so B(c) or fallen
///   falls by one; onto an empty target it starts a segment again. At most −1.
/// - the target completes: it was a standing segment of colour c, so B(c) and k(c) both fall by
///   one and their difference stays; upper and fallen do not change.
/// - hidden nuts show: true colours, hence blocks, do not change.
/// - a plank goes: its holes' live stacks were empty, and each segment under it becomes the live
///   stack with the same nuts and the same floor (a post's planks go from the top down, so the
///   plank below a segment is still there). Nothing changes.
/// Added up, one move lowers h by at most one.
///
/// It improves on counting blocks against posts (blocks − min(posts, stacks), the classic
/// water-sort bound): Σc B(c) is the number of standing segments, so Σc max(0, B(c) − k(c)) ≥
/// standing − posts, and upper + segments = blocks.
/// </remarks>
internal static class Heuristic
{
    /// <summary>Moves still needed at least; <see cref="int.MaxValue"/> when the board can no longer be solved.</summary>
    public static int Estimate(Puzzle p, ulong[] s)
    {
        int n = p.Holders.Count;
        ulong planks = s[^1];
        int colours = p.MaxColourCode + 1;
        Span<int> nuts = stackalloc int[colours];
        Span<int> bottoms = stackalloc int[colours];
        Span<bool> accepted = stackalloc bool[colours];
        nuts.Clear();
        bottoms.Clear();
        accepted.Clear();
        bool anyOrdinary = false;
        int upper = 0, fallen = 0;
        for (int h = 0; h < n; h++)
        {
            ulong w = s[h];
            if (MoveRules.Gone(w)) continue;
            int rule = p.Holders[h].ColorType;
            if (rule == 0) anyOrdinary = true;
            else accepted[rule] = true;
            bool onFloor = (planks & p.HolderPlankMask[h]) == 0;
            int c = MoveRules.Count(w);
            if (c > 0)
            {
                int bottom = MoveRules.PackedColour(p, MoveRules.Packed(p, w, 0)), prev = bottom;
                nuts[bottom]++;
                for (int k = 1; k < c; k++)
                {
                    int colour = MoveRules.PackedColour(p, MoveRules.Packed(p, w, k));
                    nuts[colour]++;
                    if (colour != prev) upper++;
                    prev = colour;
                }
                if (onFloor && (rule == 0 || rule == bottom)) bottoms[bottom]++;
                else fallen++;
            }
            if (onFloor) continue;
            var holder = p.Holders[h];
            int last = holder.PlanksTopDown.Count - 1;
            for (int i = 0; i <= last; i++)
            {
                if ((planks & (1UL << holder.PlanksTopDown[i])) == 0) continue;
                var trapped = holder.Trapped[i];
                if (trapped.Count == 0) continue;
                upper += p.TrappedBlocks[h][i] - 1;
                foreach (var (colour, count) in p.TrappedColours[h][i]) nuts[colour] += count;
                int bottom = MoveRules.ColourOf(trapped[0]);
                if (i == last && (rule == 0 || rule == bottom)) bottoms[bottom]++;
                else fallen++;
            }
        }
        int extra = 0;
        for (int c = 1; c < colours; c++)
        {
            if (nuts[c] == 0) continue;
            if (!anyOrdinary && !accepted[c]) return int.MaxValue;
            extra += Math.Max(0, bottoms[c] - nuts[c] / p.Capacity);
        }
        return upper + fallen + extra;
    }
}
