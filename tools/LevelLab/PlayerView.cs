namespace Threadline.LevelLab;

/// <summary>
/// The board as the player sees it: every nut's look (a hidden nut is only "hidden"), the holders'
/// colour rules and the planks, but not the true colours under the question marks.
/// </summary>
/// <remarks>
/// What the player can still work out is how many nuts of each colour are missing: every colour
/// fills whole posts, so a colour seen 5 times on the board has at least 3 more under the marks.
/// <see cref="Imagine"/> deals those missing colours onto the hidden nuts at random, from a seed,
/// giving a board that looks exactly like the real one. Nothing here reads a hidden nut's colour.
/// </remarks>
public static class PlayerView
{
    public static bool AnyHidden(Puzzle p) =>
        p.Holders.Any(h => h.Active.Any(Rules.IsHidden) || h.Trapped.Any(t => t.Any(Rules.IsHidden)));

    /// <summary>A number that depends only on what the player sees (looks, colour rules, planks): the same for any hidden colours.</summary>
    public static ulong SeenKey(Puzzle p)
    {
        ulong h = 0xCBF29CE484222325;
        void Mix(int v)
        {
            h ^= (uint)v;
            h *= 0x100000001B3;
        }
        foreach (var holder in p.Holders)
        {
            Mix(-1 - holder.ColorType);
            foreach (byte c in holder.Active) Mix(Rules.Look(c));
            for (int k = 0; k < holder.Trapped.Count; k++)
            {
                Mix(-1000 - holder.PlanksTopDown[k]);
                foreach (byte c in holder.Trapped[k]) Mix(Rules.Look(c));
            }
        }
        foreach (var plank in p.Planks)
        {
            Mix(-2000 - plank.LayerNum);
            foreach (int hole in plank.Holes) Mix(hole);
        }
        return h;
    }

    /// <summary>
    /// The same board with the hidden nuts given colours the player could expect (still marked
    /// hidden): first what each seen colour lacks to fill its posts, then, if marks are left over,
    /// whole posts of the seen colours in turn. Dealt in an order drawn from <paramref name="seed"/>.
    /// </summary>
    public static Puzzle Imagine(Puzzle p, int seed)
    {
        var seen = new SortedDictionary<int, int>();
        int hidden = 0;
        foreach (byte c in AllNuts(p))
        {
            if (Rules.IsHidden(c)) hidden++;
            else seen[Rules.ColourOf(c)] = seen.GetValueOrDefault(Rules.ColourOf(c)) + 1;
        }
        var pool = new List<byte>();
        foreach (var (colour, count) in seen)
            for (int k = count % p.Capacity == 0 ? p.Capacity : count % p.Capacity; k < p.Capacity; k++) pool.Add((byte)colour);
        for (int turn = 0; pool.Count < hidden && seen.Count > 0; turn++)
        {
            int colour = seen.Keys.ElementAt(turn % seen.Count);
            for (int k = 0; k < p.Capacity; k++) pool.Add((byte)colour);
        }
        // A board with every colour already whole and marks left (none the game deals) keeps colour 1 there.
        while (pool.Count < hidden) pool.Add(1);
        var random = new Random(seed);
        for (int i = pool.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        int next = 0;
        IReadOnlyList<byte> Deal(IReadOnlyList<byte> nuts) =>
            nuts.Select(c => Rules.IsHidden(c) ? (byte)(pool[next++] | Puzzle.HiddenBit) : c).ToArray();
        var holders = p.Holders.Select(h => h with
        {
            Active = Deal(h.Active),
            Trapped = h.Trapped.Select(Deal).ToArray(),
        }).ToArray();
        return new Puzzle(p.Capacity, holders, p.Planks, p.SourceIndex);
    }

    private static IEnumerable<byte> AllNuts(Puzzle p) =>
        p.Holders.SelectMany(h => h.Active.Concat(h.Trapped.SelectMany(t => t)));
}
