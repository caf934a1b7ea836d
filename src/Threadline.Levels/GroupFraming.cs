using System.Numerics;

namespace Threadline.Levels;

/// <summary>
/// The camera stops and group signs of a level in groups, laid out from its holders: each group's
/// stop frames that group as the play shot frames a board, and its sign stands at the group's end,
/// where that group's shot shows it by the level sign.
/// </summary>
public static class GroupFraming
{
    /// <param name="holders">The board's holder places (x, z).</param>
    /// <param name="ends">Each group's end in depth, in play order: a holder before the first end is in the first group.</param>
    public static GroupTemplate Frame(IReadOnlyList<Vector2> holders, IReadOnlyList<float> ends, float cameraSize, int templateNum)
    {
        float bottom = BoardFraming.BottomFor(templateNum);
        var shots = Enumerable.Range(0, ends.Count).Select(g =>
        {
            float from = g == 0 ? float.MinValue : ends[g - 1], to = ends[g];
            return BoardFraming.PlayShot(BoardFraming.Origins(holders.Where(h => h.Y > from && h.Y < to)), cameraSize, bottom);
        }).ToList();
        var signs = ends.Select((z, g) => Tidy(BoardFraming.OnDepth(shots[g], BoardFraming.GroupSignCanvas, z))).ToList();
        // The camera stops after each group in turn, then the opening view last.
        var stops = shots.Skip(1).Append(shots[^1]).Select(s => Tidy(s.Position)).ToList();
        return new GroupTemplate(signs, stops, signs[0]);
    }

    /// <summary>The stops and signs for a template's holders, its groups ending where its markers stand.</summary>
    public static GroupTemplate Frame(LevelTemplate t, int templateNum) =>
        Frame(t.Holders.Select(h => h.Position).ToList(), t.Groups!.AllZs.Select(z => z.Z).ToList(), t.MainCameraSize, templateNum);

    private static Vector3 Tidy(Vector3 p) => new(Tidy(p.X), Tidy(p.Y), Tidy(p.Z));

    private static float Tidy(float v) => MathF.Round(v, 3);
}
