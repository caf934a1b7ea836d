using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.Content;

/// <summary>
/// What a level template must offer before the game builds it: a nut to play and holders that a
/// tap can reach one by one (a template that breaks one stops with a <see cref="ContentException"/>
/// naming the file and the rule), and, said in the log when missing, a first move.
/// </summary>
public static class TemplateChecks
{
    /// <summary>Closest two holders may stand: nearer, one post hides the other from the tap.</summary>
    public const float MinHolderSpacing = 1.35f;

    /// <summary>Every template number the game can load: the numbered levels and the arcade pool.</summary>
    public static IEnumerable<int> ShippedTemplates() => ShippedLevels.Numbers;

    public static void Check(LevelTemplate t)
    {
        if (t.NutCount == 0) throw new ContentException($"{t.Source}: holders: the level has no nut to play");
        for (int i = 0; i < t.Holders.Count; i++)
            for (int j = i + 1; j < t.Holders.Count; j++)
                if (Vector2.Distance(t.Holders[i].Position, t.Holders[j].Position) < MinHolderSpacing)
                    throw new ContentException($"{t.Source}: holders[{j}]: stands {Vector2.Distance(t.Holders[i].Position, t.Holders[j].Position):0.##} from holders[{i}], closer than {MinHolderSpacing}; a tap cannot reach both");
        // A coloured holder is painted in its colour's shades, which only the level's own nuts carry.
        for (int i = 0; i < t.Holders.Count; i++)
            if (t.Holders[i].ColorType is var c && c != ColorType.Normal_0 && !t.Holders.Any(h => h.Nuts.Any(n => n.ColorType == c)))
                throw new ContentException($"{t.Source}: holders[{i}].colorType: the holder takes only {c}, and no nut of the level has that colour");
        // A board with no first move is left to the boosters (a bomb or a shuffle may open it), so it
        // loads, with a line that names it; the shipped levels are held to it by their tests.
        if (FirstMoveProblem(t) is { } problem) Log.Warn(problem);
    }

    /// <summary>Why no move can be made at the start (only a booster could open the board), or null.</summary>
    public static string? FirstMoveProblem(LevelTemplate t) =>
        HasFirstMove(LevelPuzzles.FromTemplateUnchecked(t)[0]) ? null : $"{t.Source}: holders: no nut can be moved at the start; only a booster opens the board";

    /// <summary>Whether some tap pair at the start sends at least one nut.</summary>
    private static bool HasFirstMove(Puzzle p)
    {
        var start = MoveRules.Start(p);
        for (int from = 0; from < p.Holders.Count; from++)
            for (int to = 0; to < p.Holders.Count; to++)
            {
                if (!MoveRules.IsMove(p, start, from, to)) continue;
                var s = (ulong[])start.Clone();
                if (MoveRules.Apply(p, s, from, to).Flown > 0) return true;
            }
        return false;
    }

    /// <summary>
    /// Reads and checks every template the game can reach, so a missing or broken one is found at
    /// start-up, before any save is written, and not on the win that would need it.
    /// </summary>
    public static void CheckAll(AssetStore assets)
    {
        foreach (var n in ShippedTemplates())
        {
            var path = "Levels/Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Check(LevelTemplateReader.Read(assets.ReadText(path), path["Levels/".Length..] + ".json"));
        }
    }
}
