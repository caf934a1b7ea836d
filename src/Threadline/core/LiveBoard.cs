using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.Core;

/// <summary>
/// The level in play as LevelLab's puzzles, so the hint and the dead-end notice reason by the one
/// rule set the level tool uses: one puzzle per group still to play (the group in play first; one
/// for a normal level). Holder numbers are places in <see cref="Level.allDiZuoitemList"/>, the
/// numbering taps and scripts use.
/// </summary>
/// <remarks>
/// Read while the board is still (nothing in flight): a holder's live stack is its
/// <see cref="DiZuoItem.screwItemList"/>; the other nuts parented to it lie trapped under its
/// planks, each under the lowest plank above it. A locked extra holder is not in the list, an
/// unlocked one is an ordinary holder; the holders of a finished group are hidden and left out.
/// Only a normal level shows hidden nuts as such.
/// </remarks>
public static class LiveBoard
{
    public static IReadOnlyList<Puzzle> Read(Level level)
    {
        var holders = level.allDiZuoitemList;
        bool groups = level.levelType == LevelType.TiaoZhan && level.allZs.Count > 0;
        bool showHidden = level.levelType == LevelType.Normal;
        int groupCount = groups ? level.allZs.Count : 1;
        var members = new List<int>[groupCount];
        for (int g = 0; g < groupCount; g++) members[g] = [];
        for (int i = 0; i < holders.Count; i++)
        {
            var d = holders[i];
            if (!d.Owner.ActiveSelf) continue;
            int g = 0;
            if (groups)
            {
                float z = d.Owner.Position.Z;
                g = level.allZs.FindIndex(m => z < m.Z);
                if (g < 0) g = groupCount - 1;
            }
            members[g].Add(i);
        }
        var planksOf = holders.ToDictionary(d => d, _ => new List<(int Plank, int Layer)>());
        var planks = level.allbanItems;
        for (int k = 0; k < planks.Count; k++)
            foreach (var d in level.HoldersUnder(planks[k]))
                if (planksOf.TryGetValue(d, out var list)) list.Add((k, planks[k].layerNum));

        var result = new List<Puzzle>();
        foreach (var group in members)
        {
            if (group.Count == 0) continue;
            var local = new Dictionary<int, int>();
            for (int i = 0; i < group.Count; i++) local[group[i]] = i;
            var plankIds = Enumerable.Range(0, planks.Count)
                .Where(k => group.Any(i => planksOf[holders[i]].Any(p => p.Plank == k))).ToList();
            var puzzlePlanks = plankIds.Select(k => new PuzzlePlank(planks[k].layerNum,
                group.Where(i => planksOf[holders[i]].Any(p => p.Plank == k)).Select(i => local[i]).ToArray())).ToArray();
            var puzzleHolders = group.Select(i => Holder(holders[i], planksOf[holders[i]], plankIds, showHidden)).ToArray();
            result.Add(new Puzzle(Board.Capacity, puzzleHolders, puzzlePlanks, group));
        }
        return result;
    }

    private static PuzzleHolder Holder(DiZuoItem d, List<(int Plank, int Layer)> crossing, List<int> plankIds, bool showHidden)
    {
        byte Code(ScrewItem s) => (byte)((int)s.colorType | (showHidden && s.isBlackScrewItem ? Puzzle.HiddenBit : 0));
        var topDown = crossing.OrderByDescending(p => p.Layer).ToList();
        var trapped = topDown.Select(_ => new List<(float Y, byte Code)>()).ToList();
        float baseY = d.Owner.Position.Y;
        foreach (var nut in d.Owner.Children.Select(c => c.GetComponent<ScrewItem>()))
        {
            // A hidden nut is no part of the board (a restored arcade board keeps its built nuts hidden).
            if (nut is null || !nut.Owner.ActiveSelf || d.screwItemList.Contains(nut)) continue;
            float y = nut.Owner.Position.Y - baseY;
            int slot = (int)MathF.Round((y - Board.SlotY0) / Board.JianJuY);
            // Under the lowest plank whose slot is above the nut's.
            int at = -1;
            for (int k = 0; k < topDown.Count; k++) if (topDown[k].Layer - 1 > slot) at = k;
            if (at >= 0) trapped[at].Add((y, Code(nut)));
        }
        return new PuzzleHolder(
            (int)d.colorType,
            d.screwItemList.Select(Code).ToArray(),
            topDown.Select(p => plankIds.IndexOf(p.Plank)).ToArray(),
            trapped.Select(t => (IReadOnlyList<byte>)t.OrderBy(n => n.Y).Select(n => n.Code).ToArray()).ToArray());
    }
}
