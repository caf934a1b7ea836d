namespace Threadline.Rules;

/// <summary>
/// Boards a player could imagine behind the question marks: the <see cref="PlayerView"/> with its
/// unknown nuts given colours the player could expect. Built from the view alone, so nothing here
/// can depend on a hidden nut's true colour.
/// </summary>
/// <remarks>
/// What the player can work out is how many nuts of each colour are missing: every colour fills
/// whole posts, so a colour seen 5 times has at least 3 more under the marks. Those go first;
/// marks left over take whole posts of the seen colours in turn. The order they are dealt in is
/// drawn from a seed.
/// </remarks>
public static class Imagined
{
    public static bool AnyHidden(PlayerView view) => !ReferenceEquals(view.View, view.Real);

    /// <summary>A number that depends only on what the player sees (looks, colour rules, planks).</summary>
    public static ulong SeenKey(PlayerView view)
    {
        var p = view.View;
        ulong h = 0xCBF29CE484222325;
        void Mix(int v)
        {
            h ^= (uint)v;
            h *= 0x100000001B3;
        }
        foreach (var holder in p.Holders)
        {
            Mix(-1 - holder.ColorType);
            foreach (byte c in holder.Active) Mix(c);
            for (int k = 0; k < holder.Trapped.Count; k++)
            {
                Mix(-1000 - holder.PlanksTopDown[k]);
                foreach (byte c in holder.Trapped[k]) Mix(c);
            }
        }
        foreach (var plank in p.Planks)
        {
            Mix(-2000 - plank.LayerNum);
            foreach (int hole in plank.Holes) Mix(hole);
        }
        return h;
    }

    /// <summary>The view with its unknown nuts dealt colours (still marked hidden), in an order drawn from <paramref name="seed"/>.</summary>
    public static Puzzle Board(PlayerView view, int seed)
    {
        var p = view.View;
        if (!AnyHidden(view)) return p;
        var seen = new SortedDictionary<int, int>();
        int unknown = 0;
        foreach (byte c in p.Holders.SelectMany(h => h.Active.Concat(h.Trapped.SelectMany(t => t))))
        {
            if (MoveRules.ColourOf(c) == view.Unknown) unknown++;
            else seen[MoveRules.ColourOf(c)] = seen.GetValueOrDefault(MoveRules.ColourOf(c)) + 1;
        }
        var pool = new List<byte>();
        foreach (var (colour, count) in seen)
            for (int k = count % p.Capacity == 0 ? p.Capacity : count % p.Capacity; k < p.Capacity; k++) pool.Add((byte)colour);
        for (int turn = 0; pool.Count < unknown && seen.Count > 0; turn++)
        {
            int colour = seen.Keys.ElementAt(turn % seen.Count);
            for (int k = 0; k < p.Capacity; k++) pool.Add((byte)colour);
        }
        while (pool.Count < unknown) pool.Add(1);
        var random = new Random(seed);
        for (int i = pool.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        int next = 0;
        IReadOnlyList<byte> Deal(IReadOnlyList<byte> nuts) =>
            nuts.Select(c => MoveRules.ColourOf(c) == view.Unknown ? (byte)(pool[next++] | Puzzle.HiddenBit) : c).ToArray();
        var holders = p.Holders.Select(h => h with { Active = Deal(h.Active), Trapped = h.Trapped.Select(Deal).ToArray() }).ToArray();
        return new Puzzle(p.Capacity, holders, p.Planks, p.SourceIndex);
    }
}
