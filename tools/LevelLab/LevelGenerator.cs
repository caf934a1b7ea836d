using System.Numerics;
using Threadline.Basics;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab;

/// <summary>What one generated level should be like.</summary>
/// <param name="Colours">Colours, 8 nuts each.</param>
/// <param name="Empties">Holders that start empty.</param>
/// <param name="Fill">Most nuts poured onto one holder (≤ 8).</param>
/// <param name="Planks">Planks, each across two or three neighbours of a row.</param>
/// <param name="Hidden">Hidden nuts (never a stack's top).</param>
/// <param name="Coloured">Holders given a colour rule.</param>
/// <param name="MinMoves">Shortest solution wanted, at least.</param>
/// <param name="MaxMoves">Shortest solution wanted, at most.</param>
/// <param name="RunMax">Longest run of one colour when the nuts are dealt.</param>
/// <param name="FirstSeed">First seed tried: the shipped deal's (an earlier seed was tried and failed, by the generator's rules or the check's), so the files deal again as shipped.</param>
public sealed record LevelRecipe(int Colours, int Empties, int Fill = 8, int Planks = 0, int Hidden = 0, int Coloured = 0,
    int MinMoves = 0, int MaxMoves = 99, int RunMax = 2, int Groups = 1, int[]? HiddenOn = null, int[]? ColouredOn = null,
    (int From, int To)[]? Opening = null, bool ExtraHolder = false, int FirstSeed = 1);

/// <summary>
/// Deals level templates from recipes with a seeded random, keeps the first deal whose shortest
/// solution lies in the recipe's range, and writes it with its move limit.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The move limit of a level where moves do not count (before level 16): generous. From level 16 on the player model's games set it (<see cref="FairCurve.FairLimit"/>).</summary>
    public static int LimitFor(int level, int shortest) => Math.Max(20, shortest * 2);

    /// <summary>
    /// The arcade's first two levels (1001, 1002) are first played from the moves of a fresh arcade
    /// record (30), so their templates keep that limit and a retry plays with what the first try had.
    /// </summary>
    public const int ArcadeFirst = 1001, ArcadeStartMoves = 30;

    /// <summary>Seeds tried for a level where moves count: many deals that the solver accepts are walls for a player.</summary>
    private const int CountedTries = 250;

    /// <summary>Games per fit strategy on each deal.</summary>
    private const int GeneratorGames = 100;

    /// <summary>The generator's margin on the trap rule: the check's held-out strategies and seeds trap a little more often than the fit ones.</summary>
    private const double TrapSlack = 0.10;

    public static IReadOnlyDictionary<int, LevelRecipe> Recipes { get; } = BuildRecipes();

    private static Dictionary<int, LevelRecipe> BuildRecipes()
    {
        var r = new Dictionary<int, LevelRecipe>
        {
            [6] = new(3, 2, MinMoves: 5),
            [7] = new(3, 2, Planks: 2, MinMoves: 6),
            [8] = new(4, 2, MinMoves: 7),
            [9] = new(4, 2, Planks: 1, MinMoves: 8),
            [10] = new(4, 2, RunMax: 1, MinMoves: 10),
            [11] = new(4, 1, Fill: 7, Planks: 1, MinMoves: 8, MaxMoves: 14, ExtraHolder: true, FirstSeed: 40),
            [12] = new(5, 2, MinMoves: 10),
            [13] = new(5, 2, Planks: 1, MinMoves: 11, FirstSeed: 2),
            [14] = new(5, 2, Planks: 2, MinMoves: 12, FirstSeed: 2),
            [15] = new(5, 2, RunMax: 1, MinMoves: 13),
            [16] = new(5, 2, Planks: 1, MinMoves: 11, FirstSeed: 2),
            [17] = new(5, 2, Planks: 2, MinMoves: 12, FirstSeed: 20),
            [18] = new(6, 2, MinMoves: 13, FirstSeed: 21),
            [19] = new(6, 2, Planks: 1, MinMoves: 14, FirstSeed: 2),
            [20] = new(6, 2, Planks: 2, MinMoves: 15, FirstSeed: 107),
            [21] = new(4, 1, Fill: 7, Hidden: 4, HiddenOn: [1, 3], Opening: ModelGames.Openings[21], MinMoves: 9, FirstSeed: 4),
            [22] = new(5, 2, Hidden: 4, MinMoves: 12, FirstSeed: 14),
            [23] = new(6, 2, Planks: 1, Hidden: 4, MinMoves: 14, FirstSeed: 50),
            [24] = new(6, 2, Planks: 2, Hidden: 5, MinMoves: 15, FirstSeed: 121),
            [25] = new(3, 2, Planks: 1, Groups: 3, MinMoves: 4, FirstSeed: 2),
            [26] = new(6, 3, Planks: 2, Hidden: 6, MinMoves: 16, FirstSeed: 6),
            [27] = new(7, 2, Planks: 1, Hidden: 4, MinMoves: 17, FirstSeed: 99),
            [28] = new(7, 3, Planks: 2, Hidden: 5, MinMoves: 18, FirstSeed: 19),
            [29] = new(7, 3, Planks: 2, Hidden: 6, RunMax: 1, MinMoves: 19, FirstSeed: 5),
            [30] = new(7, 3, Planks: 3, Hidden: 6, MinMoves: 19, FirstSeed: 20),
            [31] = new(5, 2, Coloured: 2, ColouredOn: [1, 2], Opening: ModelGames.Openings[31], MinMoves: 12, FirstSeed: 2),
            [32] = new(6, 2, Planks: 1, Coloured: 1, Hidden: 4, MinMoves: 15, FirstSeed: 93),
            [33] = new(7, 3, Planks: 2, Coloured: 1, Hidden: 5, MinMoves: 17, FirstSeed: 12),
            [34] = new(3, 2, Planks: 1, Groups: 2, RunMax: 1, MinMoves: 5, FirstSeed: 18),
            [35] = new(7, 3, Planks: 2, Coloured: 2, Hidden: 6, MinMoves: 18, FirstSeed: 3),
            [36] = new(7, 3, Planks: 3, Hidden: 6, MinMoves: 19),
            [37] = new(8, 3, Planks: 3, Hidden: 6, MinMoves: 20, FirstSeed: 118),
            [38] = new(6, 3, Planks: 2, Coloured: 2, Hidden: 8, RunMax: 1, MinMoves: 18, FirstSeed: 2),
            [39] = new(8, 3, Planks: 2, Coloured: 1, Hidden: 6, MinMoves: 20, FirstSeed: 27),
            [40] = new(8, 3, Planks: 3, Coloured: 1, Hidden: 8, MinMoves: 20, FirstSeed: 6),
            [41] = new(6, 2, Planks: 1, Hidden: 4, MinMoves: 14, FirstSeed: 65),
            [42] = new(7, 3, Planks: 3, MinMoves: 17, FirstSeed: 6),
            [43] = new(7, 2, Coloured: 2, Hidden: 6, MinMoves: 17, FirstSeed: 48),
            [44] = new(8, 3, Planks: 2, Hidden: 6, MinMoves: 20, FirstSeed: 12),
            [45] = new(3, 2, Planks: 1, Groups: 3, RunMax: 1, MinMoves: 6, FirstSeed: 24),
            [46] = new(8, 3, Planks: 3, Coloured: 2, MinMoves: 19, FirstSeed: 47),
            [47] = new(7, 3, Planks: 2, Hidden: 8, RunMax: 1, MinMoves: 19, FirstSeed: 3),
            [48] = new(9, 3, Planks: 2, Hidden: 5, MinMoves: 22, FirstSeed: 6),
            [49] = new(8, 3, Planks: 3, Coloured: 2, Hidden: 6, MinMoves: 20, FirstSeed: 2),
            [50] = new(9, 3, Planks: 3, Coloured: 1, Hidden: 8, MinMoves: 22, FirstSeed: 151),
            [1001] = new(4, 2, Planks: 1, Hidden: 2, MinMoves: 10, MaxMoves: 18, FirstSeed: 7),
            [1002] = new(4, 2, Planks: 1, Coloured: 1, Hidden: 3, MinMoves: 11, MaxMoves: 20),
        };
        return r;
    }

    public static int WriteAll(string folder, TextWriter log, IReadOnlyCollection<int>? only = null)
    {
        int failed = 0;
        var made = new Dictionary<int, (Board Board, int Limit, int Seed, int Shortest)>();
        // Levels deal apart from each other (each has its own seeds), so they deal in parallel.
        var dealt = new (Board Board, int Limit, int Seed, int Shortest)?[Recipes.Count];
        var recipes = Recipes.OrderBy(k => k.Key).ToArray();
        // A template played as a challenge card keeps two moves to spare on its shortest solution
        // under the card's cut, and the card stays winnable at its stated floor.
        var cuts = FairCurve.ChallengeItems(folder).GroupBy(c => c.Template).ToDictionary(g => g.Key, g => g.Max(c => c.Cut));
        Parallel.For(0, recipes.Length, i =>
        {
            int level = recipes[i].Key;
            int cut = cuts.GetValueOrDefault(level);
            dealt[i] = Deal(level, recipes[i].Value, FairCurve.Target(level) is null ? 80 : CountedTries, cut);
        });
        for (int i = 0; i < recipes.Length; i++)
        {
            int level = recipes[i].Key;
            if (dealt[i] is not { } m) { failed++; if (only is not { Count: > 0 } || only.Contains(level)) log.WriteLine($"Level{level}: no deal fits the recipe"); continue; }
            made[level] = m;
        }
        SizeCameras(made.ToDictionary(k => k.Key, k => k.Value.Board));
        foreach (var (level, m) in made)
        {
            if (only is { Count: > 0 } && !only.Contains(level)) continue;
            File.WriteAllText(Path.Combine(folder, $"Level{level}.json"), m.Board.ToJson(m.Limit));
            log.WriteLine($"Level{level}: seed {m.Seed}, shortest {m.Shortest}, camera {m.Board.CameraSize}");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Each board's camera: the smallest size that fits it in its band (not below the smallest
    /// readable size), and large enough that any level that may follow it shows, greyed, inside
    /// the band at the right edge.
    /// </summary>
    private static void SizeCameras(Dictionary<int, Board> boards)
    {
        foreach (var (level, b) in boards) b.CameraSize = Round(MathF.Max(FramingCheck.MinSize, BoardFraming.FitSize(b.FirstGroupOrigins(), BoardFraming.BottomFor(level))));
        foreach (var (level, b) in boards)
        {
            foreach (var (next, nb) in boards)
                if (FramingCheck.Predecessors(next).Contains(level))
                    b.CameraSize = MathF.Max(b.CameraSize, Round(BoardFraming.SizeToShow(nb.FirstGroupOrigins())));
            b.Level = level;
        }
    }

    private static float Round(float size) => MathF.Ceiling(size * 4 - 0.01f) / 4;

    public static (string Json, int Seed, int Shortest)? Generate(int level, LevelRecipe recipe, int tries = 80)
    {
        var m = Deal(level, recipe, tries);
        if (m is null) return null;
        var b = m.Value.Board;
        b.Level = level;
        b.CameraSize = Round(MathF.Max(FramingCheck.MinSize, BoardFraming.FitSize(b.FirstGroupOrigins(), BoardFraming.BottomFor(level))));
        return (b.ToJson(m.Value.Limit), m.Value.Seed, m.Value.Shortest);
    }

    private static (Board Board, int Limit, int Seed, int Shortest)? Deal(int level, LevelRecipe recipe, int tries = 80, int cut = 0)
    {
        int margin = cut > 0 ? cut + 2 : 1;
        foreach (var (board, t, seed, shortest) in Candidates(level, recipe, tries))
        {
            int limit = LimitFor(level, shortest);
            if (level >= ArcadeFirst) limit = ArcadeStartMoves;
            // The fit strategies play every deal; one that traps them (or, on a lesson, at all) is dealt again.
            var games = Ensemble.Play(t, level, FairCurve.Target(level) is null ? limit : Math.Max(limit, ModelGames.CapFor(shortest)), GeneratorGames, fitOnly: true);
            if (FairCurve.TrapFault(games, level, TrapSlack) is { } trap)
            {
                Debug($"Level{level} seed {seed}: {trap}");
                continue;
            }
            if (FairCurve.Target(level) is not null && level < ArcadeFirst)
            {
                // Where moves count, the limit comes from the ensemble's games; a deal it rarely
                // wins at all is a wall whatever its limit, and the next seed is dealt instead.
                if (FairCurve.FairLimit(games, level, shortest, shortest + margin, cut) is not { } fair)
                {
                    Debug($"Level{level} seed {seed}: no limit puts the ensemble in the band (fit median {games.Fit(shortest + margin) * 100:0}% within {shortest + margin} moves, {games.Fit(2 * shortest) * 100:0}% within {2 * shortest})");
                    continue;
                }
                limit = fair;
            }
            if (recipe.Opening is { } open && !OpeningFits(t, open, limit)) continue;
            return (board, limit, seed, shortest);
        }
        return null;
    }

    /// <summary>Every deal of the recipe, seed by seed, whose exact shortest solution lies in the recipe's range.</summary>
    public static IEnumerable<(LevelTemplate Template, int Seed, int Shortest)> Deals(int level, LevelRecipe recipe, int tries = 80) =>
        Candidates(level, recipe, tries).Select(c => (c.Template, c.Seed, c.Shortest));

    private static IEnumerable<(Board Board, LevelTemplate Template, int Seed, int Shortest)> Candidates(int level, LevelRecipe recipe, int tries)
    {
        for (int seed = recipe.FirstSeed; seed <= tries; seed++)
        {
            var rng = new SeededRandom(level * 7919 + seed);
            var board = recipe.Groups > 1 ? DealGroups(rng, recipe) : Deal(rng, recipe, 0, 0);
            if (board is null) { Debug($"Level{level} seed {seed}: no deal"); continue; }
            string json = board.ToJson(1);
            LevelTemplate t;
            SolveResult r;
            try
            {
                t = LevelTemplateReader.Read(json, $"Level{level}.json");
                r = LevelSolver.Solve(t, new SolveOptions(StateBudget: 150_000, FallbackWeights: []));
            }
            catch (ContentException e)
            {
                if (seed == 1) Console.Error.WriteLine(e.Message);
                continue;
            }
            Debug($"Level{level} seed {seed}: solved {r.Solved} exact {r.Exact} moves {r.MoveCount} states {r.StatesSearched}");
            if (!r.Solved || !r.Exact || r.MoveCount < recipe.MinMoves || r.MoveCount > recipe.MaxMoves) continue;
            yield return (board, t, seed, r.MoveCount);
        }
    }

    private static void Debug(string line)
    {
        if (Environment.GetEnvironmentVariable("LEVELLAB_DEBUG") is { Length: > 0 }) Console.Error.WriteLine(line);
    }

    /// <summary>The lesson forces its first moves: they must be real moves and still leave a solution within the limit.</summary>
    public static bool OpeningFits(LevelTemplate t, IReadOnlyList<(int From, int To)> opening, int limit)
    {
        var p = LevelPuzzles.FromTemplate(t)[0];
        var s = MoveRules.Start(p);
        foreach (var (from, to) in opening)
        {
            if (!MoveRules.IsMove(p, s, from, to) || MoveRules.Apply(p, s, from, to).Kind != MoveKind.Moved) return false;
        }
        var after = new Puzzle(p.Capacity, p.Holders.Select((h, i) => h with { Active = MoveRules.Unpack(p, s[i]) }).ToArray(), p.Planks);
        var r = PuzzleSolver.Solve(after, new SolveOptions(150_000, []));
        return r.Solved && opening.Count + r.Moves.Count <= limit && s[^1] == MoveRules.Start(p)[^1];
    }

    private sealed class Board
    {
        public readonly List<(float X, float Z, int Rule, List<(int Colour, bool Hidden)> Nuts)> Holders = [];
        public readonly List<(int Layer, int[] Holes)> Planks = [];
        public float CameraSize = 10.5f;
        public int Level;
        public Vector2? Extra;
        public List<float>? GroupEnds;

        /// <summary>The holders the play shot frames: the first group's, the extra holder's place included.</summary>
        public List<Vector3> FirstGroupOrigins()
        {
            float end = GroupEnds is { Count: > 0 } e ? e[0] : float.MaxValue;
            var places = Holders.Where(h => h.Z < end).Select(h => new Vector2(h.X, h.Z)).ToList();
            if (Extra is { } x) places.Add(x);
            return BoardFraming.Origins(places);
        }

        /// <summary>The board as a template file, written by the game's own template writer.</summary>
        public string ToJson(int limit)
        {
            var holders = Holders.Select(h => new HolderTemplate(new Vector2(h.X, h.Z), (ColorType)h.Rule,
                h.Nuts.Select(n => new NutTemplate(LevelTemplateWriter.Material((ColorType)n.Colour), (ColorType)n.Colour, n.Hidden)).ToList())).ToList();
            var planks = Planks.Select(p => new PlankTemplate(p.Layer, p.Holes)).ToList();
            var type = GroupEnds is null ? LevelType.Normal : LevelType.TiaoZhan;
            return LevelTemplateWriter.Write(new LevelTemplate($"Level{Level}.json", limit, CameraSize, type, holders, planks, Groups(), Extra));
        }

        private GroupTemplate? Groups() =>
            GroupEnds is { } ends ? GroupFraming.Frame(Holders.Select(h => new Vector2(h.X, h.Z)).ToList(), ends, CameraSize, Level) : null;
    }

    /// <summary>Between the groups of a level in groups: far enough that the next group stays off the screen until the camera walks to it, at any camera size up to 14.</summary>
    private const float GroupStep = 30f;

    /// <summary>Between neighbours of a row: a base's width and nearly as much again.</summary>
    public const float ColumnPitch = 2.4f;

    /// <summary>The closest neighbours of a long row stand: a clear gap of a quarter base between them.</summary>
    public const float TightColumnPitch = 1.6f;

    /// <summary>Between rows: a back row's holders stand fully above the front row's full stacks on screen, a little gap between.</summary>
    public static float RowPitch
    {
        get
        {
            float tall = (BoardFraming.HolderMax.Y - BoardFraming.HolderMin.Y) * BoardFraming.Up.Y + (BoardFraming.HolderMax.Z - BoardFraming.HolderMin.Z) * BoardFraming.Up.Z;
            return MathF.Ceiling((tall + 0.35f) / BoardFraming.Up.Z * 10) / 10;
        }
    }

    /// <summary>
    /// Neighbours of a board whose longest row has <paramref name="longest"/> holders: <see cref="ColumnPitch"/>
    /// apart, or closer (to a tenth, not under <see cref="TightColumnPitch"/>) where that row would
    /// not otherwise fit across the band at the smallest camera size.
    /// </summary>
    public static float ColumnPitchFor(int longest)
    {
        if (longest < 2) return ColumnPitch;
        float span = (BoardFraming.BoardRight - BoardFraming.BoardLeft) / BoardFraming.Scale(FramingCheck.MinSize);
        float fits = MathF.Floor((span - (BoardFraming.HolderMax.X - BoardFraming.HolderMin.X)) / (longest - 1) * 10 + 0.001f) / 10;
        return Math.Clamp(fits, TightColumnPitch, ColumnPitch);
    }

    /// <summary>Most holders a board stands in rows of up to four; a larger one stands in two longer rows, which show its nuts larger.</summary>
    public const int MostInShortRows = 8;

    /// <summary><paramref name="count"/> holders in <paramref name="rows"/> rows, front first, the front rows one longer where they do not share evenly.</summary>
    private static List<int> RowLengths(int count, int rows)
    {
        var lengths = new List<int>();
        int left = count;
        for (int r = 0; r < rows; r++)
        {
            int inRow = (left + (rows - r) - 1) / (rows - r);
            lengths.Add(inRow);
            left -= inRow;
        }
        return lengths;
    }

    /// <summary>
    /// The runs of holders a deal lays planks along (each plank over two or three neighbours of a
    /// run): rows of up to four, front first. They are the rows of the smaller boards; a larger
    /// board keeps them for its deal, so every shipped deal stays as it was dealt.
    /// </summary>
    private static List<int> DealRuns(int count, bool oneRow) => oneRow ? [count] : RowLengths(count, (count + 3) / 4);

    /// <summary>
    /// The holders of each row, front first, each row in the order of the holders: the deal's runs
    /// on a board of up to <see cref="MostInShortRows"/> holders; on a larger one two rows as even
    /// as they can be (the front one the longer). They split where no plank is cut; where no such
    /// split is even, the front row takes the holders in order, passing over a plank's holders
    /// that would not fit in it whole, and the back row takes the rest.
    /// </summary>
    private static List<List<int>> Rows(int count, bool oneRow, IReadOnlyList<int[]> planks)
    {
        static List<List<int>> Consecutive(IEnumerable<int> lengths)
        {
            var rows = new List<List<int>>();
            int first = 0;
            foreach (int n in lengths)
            {
                rows.Add([.. Enumerable.Range(first, n)]);
                first += n;
            }
            return rows;
        }
        if (oneRow || count <= MostInShortRows) return Consecutive(DealRuns(count, oneRow));
        int longest = (count + 1) / 2;
        foreach (int at in new[] { longest, count - longest })
            if (!planks.Any(p => p.Min() < at && at <= p.Max())) return Consecutive([at, count - at]);
        var rows = new List<List<int>> { new(), new() };
        for (int i = 0; i < count;)
        {
            int end = planks.FirstOrDefault(p => p.Min() == i) is { } plank ? plank.Max() + 1 : i + 1;
            (rows[0].Count + end - i <= longest ? rows[0] : rows[1]).AddRange(Enumerable.Range(i, end - i));
            i = end;
        }
        return rows;
    }

    /// <summary>
    /// Each holder's spot, for these rows (front first): one pitch across (<see cref="ColumnPitchFor"/>)
    /// and <see cref="RowPitch"/> deep, each row centred on the board.
    /// </summary>
    private static Vector2[] Layout(IReadOnlyList<List<int>> rows, float zOffset)
    {
        float pitch = ColumnPitchFor(rows.Max(r => r.Count));
        var spots = new Vector2[rows.Sum(r => r.Count)];
        for (int r = 0; r < rows.Count; r++)
        {
            float z = zOffset + (r - (rows.Count - 1) / 2f) * RowPitch;
            for (int i = 0; i < rows[r].Count; i++) spots[rows[r][i]] = new Vector2((i - (rows[r].Count - 1) / 2f) * pitch, z);
        }
        return spots;
    }

    private static Board? Deal(SeededRandom rng, LevelRecipe r, float zOffset, int firstColour, Board? into = null, bool oneRow = false)
    {
        var board = into ?? new Board();
        int baseIndex = board.Holders.Count;
        // Colours: a seeded pick from the ten, so levels do not all use the same few.
        var palette = Enumerable.Range(1, 10).ToList();
        Shuffle(rng, palette);
        var colours = palette.Take(r.Colours).ToList();
        if (firstColour > 0) colours = Enumerable.Range(firstColour, r.Colours).Select(c => (c - 1) % 10 + 1).ToList();

        var runs = new List<List<int>>();
        foreach (int c in colours)
        {
            int left = 8;
            while (left > 0)
            {
                int n = Math.Min(left, 1 + rng.Range(0, r.RunMax));
                runs.Add(Enumerable.Repeat(c, n).ToList());
                left -= n;
            }
        }
        Shuffle(rng, runs);
        var nuts = runs.SelectMany(x => x).ToList();

        int filled = (nuts.Count + r.Fill - 1) / r.Fill;
        int total = filled + r.Empties;
        // The extra holder's place is the last one.
        int places = total + (r.ExtraHolder ? 1 : 0);
        var run = DealRuns(places, oneRow).SelectMany((n, k) => Enumerable.Repeat(k, n)).ToArray();

        // Which spots start empty: the last ones, unless a lesson needs particular holders.
        var order = Enumerable.Range(0, total).ToList();
        var emptySet = new HashSet<int>(Enumerable.Range(filled, r.Empties));
        if (r.ColouredOn is { } col && r.Opening is { Length: > 0 } op)
        {
            emptySet = [op[0].To];
            foreach (int i in Enumerable.Range(0, total).Reverse()) if (emptySet.Count < r.Empties && i != op[0].From && !col.Contains(i)) emptySet.Add(i);
        }
        var fillOrder = order.Where(i => !emptySet.Contains(i)).ToList();
        var holders = new List<List<(int, bool)>>();
        for (int i = 0; i < total; i++) holders.Add([]);

        // Planks across two or three neighbours of one row, over holders that get nuts.
        var plankOn = new Dictionary<int, int>();
        var planks = new List<(int Layer, int[] Holes)>();
        for (int k = 0; k < r.Planks; k++)
        {
            for (int attempt = 0; attempt < 20; attempt++)
            {
                int a = fillOrder[rng.Range(0, fillOrder.Count)];
                int span = rng.Range(0, 3) == 0 ? 3 : 2;
                var holes = Enumerable.Range(a, span).ToArray();
                if (holes[^1] >= total || holes.Any(h => emptySet.Contains(h) || plankOn.ContainsKey(h) || run[h] != run[a])) continue;
                int layer = 2 + rng.Range(0, 4);
                foreach (int h in holes) plankOn[h] = layer;
                planks.Add((layer, holes));
                break;
            }
        }

        int at = 0;
        foreach (int h in fillOrder)
        {
            int room = Math.Min(r.Fill, plankOn.ContainsKey(h) ? 7 : 8);
            while (holders[h].Count < room && at < nuts.Count) holders[h].Add((nuts[at++], false));
        }
        foreach (int h in order.Where(emptySet.Contains))
            while (holders[h].Count < 8 && at < nuts.Count) holders[h].Add((nuts[at++], false));
        if (at < nuts.Count) return null;
        // A plank needs nuts under it: a holder too short for its layer drops the plank.
        planks.RemoveAll(p => p.Holes.Any(h => holders[h].Count + 1 < p.Layer));

        // Hidden nuts: never a stack's top, and on a plank post never the top of its live stack.
        var hideable = new List<(int H, int K)>();
        for (int h = 0; h < total; h++)
        {
            if (r.HiddenOn is { } on && !on.Contains(h)) continue;
            int n = holders[h].Count;
            for (int k = 0; k < n - 1; k++) hideable.Add((h, k));
        }
        Shuffle(rng, hideable);
        foreach (var (h, k) in hideable.Take(r.Hidden)) holders[h][k] = (holders[h][k].Item1, true);

        var rules = new int[total];
        var ruleTargets = r.ColouredOn ?? Enumerable.Range(0, total).OrderBy(_ => rng.Range(0, 1000)).Take(r.Coloured).ToArray();
        foreach (int h in ruleTargets)
        {
            // A coloured holder asks for its own bottom colour, or any level colour when it starts empty.
            rules[h] = holders[h].Count > 0 ? holders[h][0].Item1 : colours[rng.Range(0, colours.Count)];
        }
        if (r.ColouredOn is { } && r.Opening is { Length: > 0 } o2 && holders[o2[0].From].Count > 0)
            rules[o2[0].To] = holders[o2[0].From][^1].Item1;

        var spots = Layout(Rows(places, oneRow, [.. planks.Select(p => p.Holes)]), zOffset);
        if (r.ExtraHolder) board.Extra = spots[^1];
        for (int i = 0; i < total; i++) board.Holders.Add((spots[i].X, spots[i].Y, rules[i], holders[i]));
        foreach (var (layer, holes) in planks) board.Planks.Add((layer, holes.Select(h => h + baseIndex).ToArray()));
        return board;
    }

    private static Board? DealGroups(SeededRandom rng, LevelRecipe r)
    {
        var board = new Board { GroupEnds = [] };
        for (int g = 0; g < r.Groups; g++)
        {
            var one = r with { Groups = 1 };
            if (Deal(rng, one, g * GroupStep, 1 + g * 3, board) is null) return null;
            board.GroupEnds.Add(g * GroupStep + GroupStep / 2);
        }
        return board.Planks.Count == 0 ? null : board;
    }

    private static void Shuffle<T>(SeededRandom rng, IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
