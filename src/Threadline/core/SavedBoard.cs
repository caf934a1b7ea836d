using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Levels;
using Threadline.Save;

namespace Threadline.Core;

/// <summary>
/// A board as the saves keep it, for the arcade and for every other level alike: the names of the
/// holders and planks still in play, and each nut with its colour, place and hidden flag. A saved
/// board is rebuilt on a fresh level of the same template by placing the nuts and letting the
/// level's set-up read the stacks again.
/// </summary>
public sealed record SavedBoard(List<string> Holders, List<string> Planks, List<ScrewItemInfo> Nuts)
{
    /// <summary>Saved nuts rebuilt per frame.</summary>
    public const int NutsPerFrame = 21;

    /// <summary>Furthest a saved nut may be from the nearest holder of its board before the save is taken for damaged (a board in groups reaches far along z).</summary>
    public const float MaxNutDistance = 60f;

    /// <summary>
    /// The board of <paramref name="level"/> as it stands. A nut still flying to its holder (another
    /// move under way) or lifted by a tap is saved on its holder's post, one slot above the nut under
    /// it: saved where it is drawn, in the air, it would be lost when the board is rebuilt.
    /// </summary>
    public static SavedBoard Of(Level level)
    {
        var gc = GameController.instance!;
        var rest = new Dictionary<ScrewItem, Vector3>();
        var lifted = level.nowDiZuoItem is { } picked ? level.DiZuoUpSameScrew(picked) : [];
        foreach (var d in level.allDiZuoitemList)
        {
            var post = d.initPos;
            float below = float.NegativeInfinity;
            for (int k = 0; k < d.screwItemList.Count; k++)
            {
                var s = d.screwItemList[k];
                var at = s.Owner.Position;
                bool settled = MathF.Abs(at.X - post.X) < 0.05f && MathF.Abs(at.Z - post.Z) < 0.05f && at.Y > below && !lifted.Contains(s);
                float y = settled ? at.Y : k == 0 ? (post + level.RestLocal(d, 0)).Y : below + level.jianJuY;
                rest[s] = new Vector3(post.X, y, post.Z);
                below = y;
            }
        }
        return new SavedBoard(
            level.allDiZuoitemList.Select(d => d.Owner.Name).ToList(),
            level.allbanItems.Select(b => b.Owner.Name).ToList(),
            level.allScrewList.Select(s => new ScrewItemInfo(
                s.colorType,
                gc.colorTypeToGetColorDic.TryGetValue(s.colorType, out var three) ? new List<Color>(three) : s.ReadColors(),
                rest.TryGetValue(s, out var at) ? at : s.Owner.Position,
                s.isBlackScrewItem)).ToList());
    }

    /// <summary>Why this board cannot be rebuilt on <paramref name="level"/>, or null when it can.</summary>
    public string? Problem(Level level)
    {
        if (!level.allDiZuoitemList.Any(d => Holders.Contains(d.Owner.Name)))
            return "diZuoItemNameList: names none of the board's holders";
        // A board in groups is played group by group behind its planks; the last group, with no
        // plank left, cannot be set up again.
        if (level.levelType == LevelType.TiaoZhan && !level.allbanItems.Any(b => Planks.Contains(b.Owner.Name)))
            return "banItemNameList: a board in groups needs one of its planks";
        var places = level.allDiZuoitemList.Select(d => d.Owner.Position).DefaultIfEmpty(level.Owner.Position).ToList();
        var perPost = new Dictionary<(int, int), int>();
        for (int i = 0; i < Nuts.Count; i++)
        {
            var n = Nuts[i];
            if (n is null) return $"screwItemInfoList[{i}]: empty";
            if (n.screwColorType is < ColorType.Color_1 or > ColorType.Color_10)
                return $"screwItemInfoList[{i}].screwColorType: {(int)n.screwColorType} is not a nut colour";
            if (n.threeColorList.Count < 3)
                return $"screwItemInfoList[{i}].threeColorList: needs three colours";
            if (!float.IsFinite(n.pos.X) || !float.IsFinite(n.pos.Y) || !float.IsFinite(n.pos.Z) ||
                places.Min(p => Vector3.Distance(n.pos, p)) > MaxNutDistance)
                return $"screwItemInfoList[{i}].pos: {n.pos} is far off the board";
            var post = ((int)MathF.Round(n.pos.X * 10), (int)MathF.Round(n.pos.Z * 10));
            perPost[post] = perPost.GetValueOrDefault(post) + 1;
            if (perPost[post] > Board.Capacity)
                return $"screwItemInfoList: more than {Board.Capacity} nuts on the post at x {n.pos.X}, z {n.pos.Z}";
        }
        return null;
    }

    /// <summary>
    /// Rebuilds this board on <paramref name="level"/>, a fresh level of the template it was saved
    /// from whose set-up has finished: holders and planks no longer listed go, the template's nuts
    /// give way to the saved ones, and the set-up runs again to read the stacks.
    /// </summary>
    public IEnumerable<Wait?> Rebuild(Level level)
    {
        var gc = GameController.instance!;
        // The board is being rebuilt over the next frames: its set-up is not over until StartLevel's is.
        level.createNormalLevelIsOver = false;
        var rotation = level.allScrewList.Count > 0 ? level.allScrewList[0].Owner.Rotation : Quaternion.Identity;
        foreach (var d in level.allDiZuoitemList.ToList())
        {
            d.screwItemList.Clear();
            if (Holders.Contains(d.Owner.Name)) continue;
            level.allDiZuoitemList.Remove(d);
            d.Owner.SetActive(false);
        }
        foreach (var b in level.allbanItems.ToList())
        {
            if (Planks.Contains(b.Owner.Name)) continue;
            level.allbanItems.Remove(b);
            b.Owner.SetActive(false);
        }
        foreach (var s in level.allScrewList) s.Owner.SetActive(false);
        level.allScrewList.Clear();

        var made = new List<(ScrewItem Nut, ColorType Type)>();
        var materials = gc.allScrewItemMaterials.ToDictionary(m => m.Name);
        for (int i = 0; i < Nuts.Count; i++)
        {
            var info = Nuts[i];
            var nut = NutFactory.Create(level.Owner, materials[info.screwColorType.ToString()], info.screwColorType, info.isBlackScrewItem);
            GameController.createScrewList.Add(nut.Owner);
            nut.Owner.Position = info.pos;
            nut.Owner.Rotation = rotation;
            nut.SetColors(info.threeColorList);
            made.Add((nut, info.screwColorType));
            if ((i + 1) % NutsPerFrame == 0) yield return null;
        }
        level.StartLevel();
        yield return null;
        while (!level.createNormalLevelIsOver) yield return null;
        foreach (var (nut, type) in made) nut.colorType = type;
    }
}
