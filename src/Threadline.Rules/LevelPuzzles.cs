/*
 * Converts a level template into the boards the solver works on. Both entry points run Build,
 * which assigns holders to groups, checks planks and, if asked, colour counts, then makes one
 * puzzle per non-empty group with its holders renumbered from zero. Holder splits a post's nuts
 * into those free above its highest plank and those trapped beneath. Each puzzle keeps its
 * holders' template indices, so moves can be mapped back.
 */
using Threadline.Basics;
using Threadline.Levels;

namespace Threadline.Rules;

/// <summary>Turns a level template into puzzles: one for a normal level, one per group for a group level.</summary>
public static class LevelPuzzles
{
    public static IReadOnlyList<Puzzle> FromTemplate(LevelTemplate t) => Build(t, checkColours: true);

    /// <summary>As <see cref="FromTemplate"/> but without asking every colour to fill whole posts (for rule fixtures).</summary>
    public static IReadOnlyList<Puzzle> FromTemplateUnchecked(LevelTemplate t) => Build(t, checkColours: false);

    private static IReadOnlyList<Puzzle> Build(LevelTemplate t, bool checkColours)
    {
        bool groups = t.LevelType == LevelType.TiaoZhan;
        int[] groupOf = new int[t.Holders.Count];
        int groupCount = 1;
        if (groups && t.Groups is { } g)
        {
            groupCount = g.AllZs.Count;
            for (int i = 0; i < t.Holders.Count; i++)
            {
                float z = t.Holders[i].Position.Y;
                int at = -1;
                // The first marker in list order above z wins, and the comparison is strict: with
                // markers 10 and 20, z 9 gives group 0 and z 10 gives group 1.
                for (int k = 0; k < g.AllZs.Count && at < 0; k++) if (z < g.AllZs[k].Z) at = k;
                if (at < 0) throw new ContentException($"{t.Source}: holders[{i}]: z {z} lies beyond the last group marker AllZs[{g.AllZs.Count - 1}]");
                groupOf[i] = at;
            }
            // Must precede the split below: a plank across two groups would pass the hole test of
            // neither and drop out unnoticed.
            for (int k = 0; k < t.Planks.Count; k++)
                if (t.Planks[k].Holes.Select(h => groupOf[h]).Distinct().Count() > 1)
                    throw new ContentException($"{t.Source}: planks[{k}].holes: a plank must lie within one group");
        }
        if (checkColours) CheckColours(t);

        var result = new List<Puzzle>();
        for (int grp = 0; grp < groupCount; grp++)
        {
            var members = Enumerable.Range(0, t.Holders.Count).Where(i => groupOf[i] == grp).ToArray();
            // A group without holders yields no puzzle, so a puzzle's place in the result can
            // differ from its marker's index.
            if (members.Length == 0) continue;
            var local = new Dictionary<int, int>();
            for (int i = 0; i < members.Length; i++) local[members[i]] = i;
            var plankIds = Enumerable.Range(0, t.Planks.Count).Where(k => t.Planks[k].Holes.All(local.ContainsKey)).ToArray();
            var planks = plankIds.Select(k => new PuzzlePlank(t.Planks[k].LayerNum, t.Planks[k].Holes.Select(h => local[h]).ToArray())).ToArray();
            // Group levels ignore the template's hidden flags, so their puzzles start with every
            // colour showing.
            var holders = members.Select(i => Holder(t, i, plankIds, hideNuts: !groups)).ToArray();
            result.Add(new Puzzle(LevelTemplateReader.MaxNutsPerHolder, holders, planks, members));
        }
        return result;
    }

    private static PuzzleHolder Holder(LevelTemplate t, int index, int[] plankIds, bool hideNuts)
    {
        var h = t.Holders[index];
        // Local plank number and slot of every plank crossing this post, highest first.
        var mine = plankIds.Select((k, local) => (local, slot: t.Planks[k].LayerNum - 1))
            .Where(x => t.Planks[plankIds[x.local]].Holes.Contains(index))
            .OrderByDescending(x => x.slot).ToArray();
        var taken = mine.Select(x => x.slot).ToHashSet();
        var bySlot = new List<(int slot, byte code)>();
        // Planks use up slots, so nuts fill the free ones from the bottom: with one plank of
        // LayerNum 3 (slot 2), four nuts get slots 0, 1, 3 and 4; the first two are trapped and
        // the last two active.
        int slot = 0;
        foreach (var n in h.Nuts)
        {
            while (taken.Contains(slot)) slot++;
            byte code = (byte)((int)n.ColorType | (hideNuts && n.Hidden ? Puzzle.HiddenBit : 0));
            bySlot.Add((slot, code));
            slot++;
        }
        // Without planks, top is -1 and every nut is active.
        int top = mine.Length > 0 ? mine[0].slot : -1;
        var active = bySlot.Where(x => x.slot > top).Select(x => x.code).ToArray();
        var trapped = new List<IReadOnlyList<byte>>();
        for (int i = 0; i < mine.Length; i++)
        {
            // Each plank holds the nuts between itself and the next plank down, so trapped[i]
            // pairs with mine[i]; it may be empty.
            int hi = mine[i].slot, lo = i + 1 < mine.Length ? mine[i + 1].slot : -1;
            trapped.Add(bySlot.Where(x => x.slot < hi && x.slot > lo).Select(x => x.code).ToArray());
        }
        if (active.Length > 0 && MoveRules.IsHidden(active[^1]))
            throw new ContentException($"{t.Source}: holders[{index}].nuts[{h.Nuts.Count - 1}]: a hidden nut must not start on top of a stack");
        return new PuzzleHolder((int)h.ColorType, active, mine.Select(x => x.local).ToArray(), trapped);
    }

    /// <summary>Every colour must fill whole posts, or the level can never be cleared.</summary>
    private static void CheckColours(LevelTemplate t)
    {
        // Counts run over the whole template, not per group; ordinal order makes the colour
        // reported first predictable.
        foreach (var c in t.Holders.SelectMany(h => h.Nuts).GroupBy(n => n.Material).OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            if (c.Count() % LevelTemplateReader.MaxNutsPerHolder != 0)
                throw new ContentException($"{t.Source}: holders: {c.Count()} nuts of {c.Key}, not a multiple of {LevelTemplateReader.MaxNutsPerHolder}");
        }
    }
}
