using System.Globalization;
using System.Text.Json;
using Threadline.Levels;

namespace Threadline.Rules.Fairness;

/// <summary>The win rate a template should give the player model, for its place in the game.</summary>
/// <param name="Low">Lowest fair win rate (0 to 1).</param>
/// <param name="High">Highest.</param>
/// <param name="Place">Why: "level 23", "lesson", "arcade", "hard item".</param>
public readonly record struct Band(double Low, double High, string Place)
{
    public bool Holds(double rate) => rate >= Low - 1e-9 && rate <= High + 1e-9;
    public string Cell => string.Create(CultureInfo.InvariantCulture, $"{Low * 100:0}-{High * 100:0}");
}

/// <summary>A challenge card: a template played with a lowered limit.</summary>
public sealed record ChallengeItem(string List, int Index, int Template, int Cut)
{
    public string Name => $"{List} {Index + 1}";
}

/// <summary>
/// The difficulty curve: from level 16 (where moves start to count) the model's win rate within
/// the limit eases from 95 % down to 60 % at level 40; the arcade templates sit at 60 %; a
/// lesson level (a feature is taught there) is easier than its place; a challenge item keeps
/// a stated rate of its own.
/// </summary>
public static class FairCurve
{
    public const int FirstCounted = ShippedLevels.MovesCountFrom, LastNumbered = ShippedLevels.LastNumbered;
    public const double Start = 0.95, End = 0.60, HalfWidth = 0.08;

    /// <summary>Lowest win rate of a challenge item: hard items (one move fewer), super-hard items (two fewer).</summary>
    public const double HardFloor = 0.40, SuperHardFloor = 0.25;

    /// <summary>How much harder than the level after it a level may be (in win rate) and still count as steady.</summary>
    public const double Step = 0.08;

    /// <summary>How far under the band's floor the weakest strategy may win.</summary>
    public const double WeakestGap = 0.30;

    /// <summary>How far the fit strategies' win rate and the held-out ones' may differ.</summary>
    public const double Disagreement = 0.15;

    /// <summary>Traps that fail a template: common (this share of games or more) and deep (this many moves or more played after the fatal one).</summary>
    public const double CommonTraps = 0.25;
    public const int DeepTraps = 8;

    /// <summary>A lesson teaches: at most this share of games may walk into a lost board, and no first move may lose.</summary>
    public const double LessonTraps = 0.05;

    /// <summary>Why the template's traps fail it, or null.</summary>
    /// <param name="slack">Taken off the share that counts as common (the generator keeps a margin, so the check's held-out games pass too).</param>
    public static string? TrapFault(EnsembleResult e, int number, double slack = 0)
    {
        string rate = string.Create(CultureInfo.InvariantCulture, $"{e.TrapRate * 100:0}%");
        if (IsLesson(number))
        {
            if (e.TrapRate > LessonTraps - slack / 5 + 1e-9) return $"a lesson that traps: {rate} of games walk into a lost board";
            if (e.FatalFirst > 0) return $"a lesson that traps: {e.FatalFirst} of its {e.FirstChoices} first moves lose at once";
            return null;
        }
        if (e.TrapRate >= CommonTraps - slack - 1e-9 && e.TrapDepth >= DeepTraps)
            return $"deep, common traps: {rate} of games walk into a lost board, then play {e.TrapDepth} moves on";
        if (e.FirstChoices > 0 && 2 * e.FatalFirst > e.FirstChoices)
            return $"{e.FatalFirst} of its {e.FirstChoices} first moves lose at once";
        return null;
    }

    /// <summary>
    /// Why a template is not fair to the ensemble for its place, or null: its traps, then (where
    /// moves count) its median win rate within <paramref name="limit"/> against the band, the
    /// weakest strategy, the fit and held-out strategies' agreement, and the step to the next
    /// numbered level. The level checker and the level editor both judge by it.
    /// </summary>
    /// <param name="nextWinRate">The next template's median win rate within its own limit; null when it is not known (the step is then not judged).</param>
    public static string? Fault(EnsembleResult e, int number, int limit, double? nextWinRate = null)
    {
        if (TrapFault(e, number) is { } trap) return trap;
        if (BandFor(number) is not { } band) return null;
        double w = e.Median(limit);
        if (!band.Holds(w)) return Say($"ensemble median wins {w * 100:0}%, outside the {band.Place} band {band.Cell}%");
        var (weak, name) = e.Weakest(limit);
        if (weak < band.Low - WeakestGap) return Say($"{name} wins {weak * 100:0}%, more than {WeakestGap * 100:0} points below the band");
        if (e.HeldOut(limit) is { } held && Math.Abs(held - e.Fit(limit)) > Disagreement)
            return Say($"fit strategies win {e.Fit(limit) * 100:0}%, held-out ones {held * 100:0}%");
        // Steady: no numbered level much harder than the one after it, unless that one teaches something (and is easier on purpose).
        if (number < LastNumbered && !Lessons.Contains(number + 1) && nextWinRate is { } wn && w < wn - Step)
            return Say($"ensemble median wins {w * 100:0}%, {(wn - w) * 100:0} points below Level{number + 1}");
        return null;
    }

    private static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Levels that teach: the hand-made first five and the feature lessons.</summary>
    public static bool IsLesson(int number) => number is >= 1 and <= 5 || Lessons.Contains(number);

    /// <summary>
    /// Levels that teach a feature: the move limit (16), hidden nuts (21), coloured holders (31),
    /// and the arcade's opening pair (1001 teaches it; both are first played from the fresh arcade
    /// record's 30 moves, which their templates keep).
    /// </summary>
    public static readonly IReadOnlySet<int> Lessons = new HashSet<int> { 16, 21, 31, ShippedLevels.ArcadeOpening, ShippedLevels.ArcadeOpeningNext };

    /// <summary>The curve's win rate at a template's place; null where moves do not count (levels 1–15).</summary>
    public static double? Target(int number) => number switch
    {
        < FirstCounted => null,
        <= LastNumbered => Start - (Start - End) * (number - FirstCounted) / (LastNumbered - FirstCounted),
        _ => End,
    };

    /// <summary>The win rate a limit is set for: the curve's, or for a lesson a little over it.</summary>
    public static double? Aim(int number) => Target(number) is not { } t ? null : Lessons.Contains(number) ? Math.Min(0.98, t + 0.10) : t;

    /// <summary>
    /// The limit that puts the fit strategies' median win rate nearest the aim for the template's
    /// place, from <paramref name="fewest"/> moves up to twice the shortest solution (what the
    /// levels before 16 allow; more is no limit), with the weakest fit strategy within
    /// <see cref="WeakestGap"/> of the band (less a safety margin, so held-out players stay there too) and
    /// a challenge card on the template (<paramref name="cut"/> moves fewer, 0 for none) above its
    /// floor; then as low as it goes while it costs the fit median under <see cref="Bite"/> (so no move
    /// of the limit is noise). Null when no such limit exists: a board the ensemble rarely wins at all is a wall
    /// whatever its limit, and one it wins nearly always with the fewest moves allowed is no step up.
    /// </summary>
    public static int? FairLimit(EnsembleResult games, int number, int shortest, int fewest, int cut = 0)
    {
        if (Aim(number) is not { } aim || BandFor(number) is not { } band) return null;
        double floor = cut >= 2 ? SuperHardFloor : cut == 1 ? HardFloor : 0;
        int best = -1;
        double gap = double.MaxValue;
        int cap = games.Runs.Min(r => r.Games.Cap);
        bool Fits(int limit) => band.Holds(games.Fit(limit)) && Math.Abs(games.Fit(limit) - aim) <= AimTolerance + 1e-9
            && games.Runs.Min(r => r.Games.WinRate(limit)) >= band.Low - WeakestGap + WeakestMargin && games.Fit(limit - cut) >= floor + 0.05;
        for (int limit = fewest; limit <= Math.Min(cap, 2 * shortest); limit++)
        {
            double g = Math.Abs(games.Fit(limit) - aim);
            if (Fits(limit) && g < gap - 1e-9) (gap, best) = (g, limit);
        }
        // Held-out players and seeds scatter around the fit figure: a limit that only reaches the band's edge is no fit.
        if (best < 0) return null;
        // Moves that buy (almost) nothing are no limit: come down to where the limit bites a little.
        double top = games.Fit(best);
        while (best - 1 >= fewest && games.Fit(best - 1) >= top - Bite - 1e-9 && Fits(best - 1)) best--;
        return best;
    }

    /// <summary>What the last moves of a limit may buy and still be given: less than this share of games won, and they go.</summary>
    public const double Bite = 0.03;

    /// <summary>
    /// The generator's margin on the weakest strategy: the held-out ones include a hastier player
    /// than any fit one, so the weakest fit strategy must stay this far above the check's allowance.
    /// </summary>
    public const double WeakestMargin = 0.15;

    /// <summary>How far from the aim the fit strategies' median may land for the generator to keep a deal.</summary>
    public const double AimTolerance = 0.04;

    public static Band? BandFor(int number)
    {
        if (Target(number) is not { } t) return null;
        if (Lessons.Contains(number)) return new Band(Math.Min(t + 0.05, 0.97), 1, "lesson");
        return new Band(Math.Max(0, t - HalfWidth), Math.Min(1, t + HalfWidth), number > LastNumbered ? "arcade" : "level");
    }

    /// <summary>A challenge item's band: winnable at its stated floor, and never easier than the template played without the cut.</summary>
    public static Band ItemBand(ChallengeItem item, double templateRate) =>
        new(item.Cut >= 2 ? SuperHardFloor : HardFloor, Math.Max(templateRate, item.Cut >= 2 ? SuperHardFloor : HardFloor), item.Cut >= 2 ? "super-hard" : "hard");

    /// <summary>
    /// The challenge lists of <c>config/challenges.json</c> beside the levels folder, in display
    /// order; none when the file is missing (a fixture folder). The hard list lowers the limit by
    /// one, the super-hard list by two, as the game does when it builds a challenge level.
    /// </summary>
    public static IReadOnlyList<ChallengeItem> ChallengeItems(string levelsFolder)
    {
        string path = Path.Combine(levelsFolder, "..", "config", "challenges.json");
        if (!File.Exists(path)) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var items = new List<ChallengeItem>();
        foreach (var (list, cut) in new[] { ("hard", 1), ("superHard", 2) })
        {
            if (!doc.RootElement.TryGetProperty(list, out var arr)) continue;
            int i = 0;
            foreach (var e in arr.EnumerateArray())
                items.Add(new ChallengeItem(list == "hard" ? "hard" : "super-hard", i++, e.GetProperty("levelIndexNum").GetInt32(), cut));
        }
        return items;
    }
}
