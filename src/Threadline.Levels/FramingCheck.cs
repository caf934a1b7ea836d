using System.Globalization;
using System.Numerics;

namespace Threadline.Levels;

/// <summary>How a template reads on the screen: the fault that breaks the framing rule, and how much of its band the board fills.</summary>
public sealed record FramingResult(string? Fault, float Fill)
{
    public string Cell => Fault is null ? string.Create(CultureInfo.InvariantCulture, $"{Fill * 100:0}%") : "FAIL";
}

/// <summary>
/// The framing rule, checked with the game's own projection: every holder (base, post and a full
/// stack) of each group stands inside the band between the level sign and the booster buttons,
/// no two holders' screen boxes overlap, the board fills its band, and the greyed level waiting
/// after it shows at the right edge of its last view inside the band between the top bar and the
/// boosters, clear of every playable holder.
/// </summary>
public static class FramingCheck
{
    /// <summary>Smallest camera size a board is given: smaller boards would show nuts too big to read as a puzzle.</summary>
    public const float MinSize = 9.5f;

    /// <summary>A board fills its band when it spans this much of the band's width or height.</summary>
    public const float MinFill = 0.85f;

    /// <summary>The templates that may be played while <paramref name="num"/> waits greyed as the next level.</summary>
    public static IEnumerable<int> Predecessors(int num)
    {
        if (num is >= 2 and <= ShippedLevels.LastNumbered) yield return num - 1;
        if (num == ShippedLevels.ArcadeOpeningNext) yield return ShippedLevels.ArcadeOpening;
        if (IsArcadeDraw(num))
        {
            foreach (int n in Enumerable.Range(ArcadeFirst, ArcadeLast - ArcadeFirst + 1)) yield return n;
            yield return ShippedLevels.ArcadeOpeningNext;
        }
    }

    public const int ArcadeFirst = ShippedLevels.ArcadeFirst, ArcadeLast = ShippedLevels.ArcadeLast;

    public static bool IsArcadeDraw(int num) => num is >= ArcadeFirst and <= ArcadeLast;

    public static FramingResult Check(LevelTemplate t, int num, IReadOnlyDictionary<int, LevelTemplate> all)
    {
        if (t.MainCameraSize <= 0) return new FramingResult("mainCameraSize 0: the framing would depend on the level before", 0);
        float size = t.MainCameraSize;
        float bottom = BoardFraming.BottomFor(num);
        var band = BoardFraming.HolderBand(bottom);
        var groups = TemplateFraming.GroupPlaces(t);
        var everyOrigin = BoardFraming.Origins(groups.SelectMany(g => g));
        int stops = t.Groups?.AllCameraPos.Count ?? 0;
        if (t.Groups is not null && stops < groups.Count) return new FramingResult($"{groups.Count} groups but {stops} camera stops", 0);

        for (int g = 0; g < groups.Count; g++)
        {
            var shot = g == 0 ? TemplateFraming.PlayShot(t, num, size) : new CameraShot(t.Groups!.AllCameraPos[g - 1], size);
            if (Fault(shot, everyOrigin, BoardFraming.Origins(groups[g]), band) is { } fault)
                return new FramingResult(groups.Count > 1 ? $"group {g}: {fault}" : fault, 0);
        }
        if (t.Groups is { } gt && Fault(new CameraShot(gt.AllCameraPos[^1], size), everyOrigin, BoardFraming.Origins(groups[^1]), band) is { } opening)
            return new FramingResult($"opening view: {opening}", 0);

        var first = BoardFraming.Origins(groups[0]);
        var play = TemplateFraming.PlayShot(t, num, size);
        var extent = first.Select(o => BoardFraming.HolderBox(o, play)).Aggregate((a, b) => a.Union(b));
        float fill = MathF.Max(extent.Width / (BoardFraming.BoardRight - BoardFraming.BoardLeft), extent.Height / (BoardFraming.BoardTop - bottom));
        // A board may stand smaller than its band when the camera is held out to show the next level whole.
        float held = all.Where(k => Predecessors(k.Key).Contains(num)).Select(k => BoardFraming.SizeToShow(BoardFraming.Origins(TemplateFraming.GroupPlaces(k.Value)[0])))
            .DefaultIfEmpty(0).Max();
        if (fill < MinFill && size > MathF.Max(MinSize, held) + 0.25f)
            return new FramingResult(string.Create(CultureInfo.InvariantCulture, $"the board fills only {fill * 100:0}% of its band at size {size}"), fill);

        foreach (int p in Predecessors(num))
        {
            if (!all.TryGetValue(p, out var before) || before.MainCameraSize <= 0) continue;
            if (PreviewFault(before, p, t) is { } fault) return new FramingResult($"waiting after Level{p}: {fault}", fill);
        }
        return new FramingResult(null, fill);
    }

    /// <summary>What goes wrong when <paramref name="next"/> waits greyed beside <paramref name="current"/>'s last view.</summary>
    public static string? PreviewFault(LevelTemplate current, int currentNum, LevelTemplate next)
    {
        var shot = TemplateFraming.LastShot(current, currentNum, current.MainCameraSize);
        var root = TemplateFraming.PreviewRoot(shot, next);
        var playing = TemplateFraming.GroupPlaces(current);
        var live = BoardFraming.Origins(playing[^1]).Select(o => BoardFraming.HolderBox(o, shot)).ToList();
        var waiting = BoardFraming.Origins(TemplateFraming.GroupPlaces(next).SelectMany(g => g), new Vector3(root.X, root.Y, root.Z))
            .Select(o => BoardFraming.HolderBox(o, shot).Clip(BoardFraming.Screen)).Where(b => b is not null).Select(b => b!.Value).ToList();
        if (waiting.Count == 0) return "it does not show";
        foreach (var w in waiting)
        {
            if (!w.Within(BoardFraming.PreviewBand)) return $"a holder at {w} leaves the band between the top bar and the boosters";
            if (live.FirstOrDefault(l => l.Overlaps(w)) is { Width: > 0 } l2) return $"a holder at {w} covers a playable holder at {l2}";
        }
        return null;
    }

    /// <summary>With <paramref name="shot"/>: the group's holders inside the band, and nothing on screen overlapping.</summary>
    private static string? Fault(CameraShot shot, IReadOnlyList<Vector3> every, IReadOnlyList<Vector3> group, CanvasBox band)
    {
        foreach (var o in group)
        {
            var b = BoardFraming.HolderBox(o, shot);
            if (!b.Within(band)) return $"the holder at ({o.X:0.##}, {o.Z:0.##}) stands at {b}, outside {band}";
        }
        var shown = every.Select(o => (o, b: BoardFraming.HolderBox(o, shot))).Where(x => x.b.Clip(BoardFraming.Screen) is not null).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            if (!shown[i].b.Within(band)) return $"the holder at ({shown[i].o.X:0.##}, {shown[i].o.Z:0.##}) shows at {shown[i].b}, outside {band}";
            for (int j = i + 1; j < shown.Count; j++)
                if (shown[i].b.Overlaps(shown[j].b))
                    return $"the holders at ({shown[i].o.X:0.##}, {shown[i].o.Z:0.##}) and ({shown[j].o.X:0.##}, {shown[j].o.Z:0.##}) overlap on screen";
        }
        return null;
    }
}
