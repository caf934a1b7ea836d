using System.Numerics;
using Threadline.Basics;
using Threadline.Content;
using Threadline.Levels;
using Threadline.Rules;

namespace Threadline.Editor;

/// <summary>
/// A level being built: the board as a template, changed one edit at a time, each edit undoable.
/// Edits keep the board one the template format can hold (at most 8 slots a post, planks over
/// real holders); whether it is a level the game will play is <see cref="Problem"/>'s answer, so a
/// designer can pass through unfinished boards (seven nuts of a colour) on the way to a good one.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Between neighbours of a row and between rows in depth, as the dealt levels stand.</summary>
    public const float ColumnPitch = 2.4f, RowPitch = 6.3f;

    /// <summary>Holders further apart in depth than this stand in different rows.</summary>
    private const float SameRow = 0.01f;

    private readonly Stack<LevelTemplate> _undo = new(), _redo = new();

    public LevelEditor(LevelTemplate board, int number = 0)
    {
        Board = board;
        Number = number;
    }

    /// <summary>The board as it stands now.</summary>
    public LevelTemplate Board { get; private set; }

    /// <summary>The level number the board is framed and judged as (0 for a player's own level).</summary>
    public int Number { get; set; }

    /// <summary>Counts every change (edits, undos and redos), so a verdict can tell which board it judged.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>A fresh board: one row of two empty holders and the smallest camera.</summary>
    public static LevelEditor Blank(string name = "MyLevel.json") =>
        new(new LevelTemplate(name, 20, FramingCheck.MinSize, LevelType.Normal,
            [new HolderTemplate(new Vector2(-ColumnPitch / 2, 0), ColorType.Normal_0, []), new HolderTemplate(new Vector2(ColumnPitch / 2, 0), ColorType.Normal_0, [])],
            [], null, null));

    /// <summary>Opens a template file; one the game cannot read stops with the reader's message.</summary>
    public static LevelEditor Open(string path)
    {
        string name = Path.GetFileName(path);
        var board = LevelTemplateReader.Read(File.ReadAllText(path), name);
        int number = ShippedLevels.NumberOf(name);
        return new LevelEditor(board, number == int.MaxValue ? 0 : number);
    }

    /// <summary>The template text of the board, as the game and LevelLab read it.</summary>
    public string ToJson() => LevelTemplateWriter.Write(Board);

    /// <summary>
    /// Why the game would not play this board, in the words of the template checks (the reader's,
    /// the game's load checks and LevelLab's), or null when it is a playable level.
    /// </summary>
    public string? Problem => ProblemOf(Board);

    public static string? ProblemOf(LevelTemplate board)
    {
        try
        {
            var read = LevelTemplateReader.Read(LevelTemplateWriter.Write(board), board.Source);
            TemplateChecks.Check(read);
            LevelPuzzles.FromTemplate(read);
            // A plank across one post is only a lid over it: it takes a slot and ties nothing together.
            for (int p = 0; p < read.Planks.Count; p++)
                if (read.Planks[p].Holes.Count < 2) return $"{board.Source}: planks[{p}].holes: a plank must lie across two holders or more";
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Saves the board as a template file. A board the game would not play is not saved: the
    /// answer is the rule it breaks, and the file on disk stays as it was.
    /// </summary>
    public string? Save(string path)
    {
        var board = Board with { Source = Path.GetFileName(path) };
        if (ProblemOf(board) is { } problem) return problem;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, LevelTemplateWriter.Write(board));
        File.Move(tmp, path, overwrite: true);
        return null;
    }

    /// <summary>Where a player's own levels are kept: beside the saves, never among the shipped levels.</summary>
    public static string PlayerLevelsFolder(string dataFolder) => Path.Combine(dataFolder, "levels");

    /// <summary>The player's own level files, by name.</summary>
    public static IReadOnlyList<string> PlayerLevels(string dataFolder)
    {
        var folder = PlayerLevelsFolder(dataFolder);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList() : [];
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    private bool Step(Stack<LevelTemplate> from, Stack<LevelTemplate> to)
    {
        if (from.Count == 0) return false;
        to.Push(Board);
        Board = from.Pop();
        Revision++;
        return true;
    }

    /// <summary>Takes the board an edit made; an edit that would change nothing is no step of the undo list.</summary>
    private bool Commit(LevelTemplate next)
    {
        if (LevelTemplateWriter.Write(next) == LevelTemplateWriter.Write(Board)) return false;
        _undo.Push(Board);
        _redo.Clear();
        Board = next;
        Revision++;
        return true;
    }

    private int SlotsUsed(LevelTemplate b, int holder) => b.Holders[holder].Nuts.Count + b.Planks.Count(p => p.Holes.Contains(holder));

    private bool Exists(int holder) => holder >= 0 && holder < Board.Holders.Count;

    private LevelTemplate WithHolder(int i, HolderTemplate h) => Board with { Holders = Board.Holders.Select((x, k) => k == i ? h : x).ToList() };

    // ---- nuts -------------------------------------------------------------------------------

    /// <summary>Puts a nut on top of a holder's stack; refused on a full post.</summary>
    public bool AddNut(int holder, ColorType colour, bool hidden = false)
    {
        if (!Exists(holder) || colour == ColorType.Normal_0 || SlotsUsed(Board, holder) >= LevelTemplateReader.MaxNutsPerHolder) return false;
        var h = Board.Holders[holder];
        return Commit(WithHolder(holder, h with { Nuts = [.. h.Nuts, new NutTemplate(LevelTemplateWriter.Material(colour), colour, hidden)] }));
    }

    /// <summary>Takes the top nut off a holder; refused where it would leave a plank floating above the stack.</summary>
    public bool RemoveNut(int holder)
    {
        if (!Exists(holder) || Board.Holders[holder].Nuts.Count == 0) return false;
        var h = Board.Holders[holder];
        var next = WithHolder(holder, h with { Nuts = h.Nuts.Take(h.Nuts.Count - 1).ToList() });
        return HighestPlank(next, holder) <= SlotsUsed(next, holder) && Commit(next);
    }

    /// <summary>Marks a nut hidden (dark until the nuts above it leave) or shown again.</summary>
    public bool ToggleHidden(int holder, int nut)
    {
        if (!Exists(holder) || nut < 0 || nut >= Board.Holders[holder].Nuts.Count) return false;
        var h = Board.Holders[holder];
        return Commit(WithHolder(holder, h with { Nuts = h.Nuts.Select((n, k) => k == nut ? n with { Hidden = !n.Hidden } : n).ToList() }));
    }

    /// <summary>Moves the top run of one colour from one holder to another, as many nuts as fit there.</summary>
    public bool MoveRun(int from, int to)
    {
        if (!Exists(from) || !Exists(to) || from == to || Board.Holders[from].Nuts.Count == 0) return false;
        var source = Board.Holders[from].Nuts;
        int run = 1;
        while (run < source.Count && source[^(run + 1)].Material == source[^1].Material) run++;
        int room = LevelTemplateReader.MaxNutsPerHolder - SlotsUsed(Board, to);
        int moved = Math.Min(run, room);
        if (moved == 0) return false;
        var nuts = source.Skip(source.Count - moved).ToList();
        var next = WithHolder(from, Board.Holders[from] with { Nuts = source.Take(source.Count - moved).ToList() });
        next = next with { Holders = next.Holders.Select((x, k) => k == to ? x with { Nuts = [.. x.Nuts, .. nuts] } : x).ToList() };
        return HighestPlank(next, from) <= SlotsUsed(next, from) && Commit(next);
    }

    // ---- holders ----------------------------------------------------------------------------

    /// <summary>The holders of each row, front row first, each row from left to right.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Rows() =>
        Enumerable.Range(0, Board.Holders.Count).GroupBy(i => MathF.Round(Board.Holders[i].Position.Y / SameRow))
            .OrderBy(g => g.Key).Select(g => (IReadOnlyList<int>)g.OrderBy(i => Board.Holders[i].Position.X).ToList()).ToList();

    /// <summary>Adds an empty holder at the right end of a row (a new row behind the last when <paramref name="row"/> is the row count).</summary>
    public bool AddHolder(int row)
    {
        var rows = Rows();
        if (row < 0 || row > rows.Count) return false;
        bool newRow = row == rows.Count;
        if (newRow && Board.Groups is not null) return false;
        float z = newRow ? Board.Holders.Max(h => h.Position.Y) + RowPitch : Board.Holders[rows[row][0]].Position.Y;
        var next = Board with { Holders = [.. Board.Holders, new HolderTemplate(new Vector2(0, z), ColorType.Normal_0, [])] };
        var members = newRow ? [next.Holders.Count - 1] : rows[row].Append(next.Holders.Count - 1).ToList();
        next = Respace(next, members, newRow ? 0 : rows[row].Average(i => Board.Holders[i].Position.X));
        return Commit(newRow ? CentreRows(next) : next);
    }

    /// <summary>Takes a holder and its nuts away; planks across it lose that hole, and one left with none goes.</summary>
    public bool RemoveHolder(int holder)
    {
        if (!Exists(holder) || Board.Holders.Count == 1) return false;
        var row = Rows().First(r => r.Contains(holder));
        int Renumber(int i) => i > holder ? i - 1 : i;
        var planks = Board.Planks.Select(p => p with { Holes = p.Holes.Where(i => i != holder).Select(Renumber).ToList() }).Where(p => p.Holes.Count > 0).ToList();
        var next = Board with { Holders = Board.Holders.Where((_, k) => k != holder).ToList(), Planks = planks };
        var members = row.Where(i => i != holder).Select(Renumber).ToList();
        next = members.Count > 0 ? Respace(next, members, row.Average(i => Board.Holders[i].Position.X)) : CentreRows(next);
        return Commit(next);
    }

    /// <summary>Swaps a holder with its neighbour in the row (<paramref name="step"/> −1 left, +1 right); stacks and planks go with the holder.</summary>
    public bool MoveHolder(int holder, int step)
    {
        if (!Exists(holder)) return false;
        var row = Rows().First(r => r.Contains(holder));
        int at = row.ToList().IndexOf(holder), to = at + step;
        if (to < 0 || to >= row.Count) return false;
        int other = row[to];
        var a = Board.Holders[holder].Position;
        var b = Board.Holders[other].Position;
        return Commit(Board with { Holders = Board.Holders.Select((x, k) => k == holder ? x with { Position = b } : k == other ? x with { Position = a } : x).ToList() });
    }

    /// <summary>Gives a holder a colour (only that colour completes on it) or makes it ordinary again.</summary>
    public bool SetHolderColour(int holder, ColorType colour) =>
        Exists(holder) && Commit(WithHolder(holder, Board.Holders[holder] with { ColorType = colour }));

    /// <summary>Places the row's holders, left to right in the order given, <see cref="ColumnPitch"/> apart around <paramref name="centre"/>.</summary>
    private static LevelTemplate Respace(LevelTemplate b, IReadOnlyList<int> order, float centre)
    {
        var holders = b.Holders.ToList();
        for (int k = 0; k < order.Count; k++)
            holders[order[k]] = holders[order[k]] with { Position = new Vector2(Tidy(centre + (k - (order.Count - 1) / 2f) * ColumnPitch), holders[order[k]].Position.Y) };
        return b with { Holders = holders };
    }

    /// <summary>Spaces the rows <see cref="RowPitch"/> apart around the board's middle (a level in groups keeps its depths).</summary>
    private LevelTemplate CentreRows(LevelTemplate b)
    {
        if (b.Groups is not null) return b;
        var depths = b.Holders.Select(h => MathF.Round(h.Position.Y / SameRow)).Distinct().Order().ToList();
        return b with
        {
            Holders = b.Holders.Select(h =>
            {
                int r = depths.IndexOf(MathF.Round(h.Position.Y / SameRow));
                return h with { Position = new Vector2(h.Position.X, Tidy((r - (depths.Count - 1) / 2f) * RowPitch)) };
            }).ToList(),
        };
    }

    private static float Tidy(float v) => MathF.Round(v, 3);

    // ---- planks -----------------------------------------------------------------------------

    private static int HighestPlank(LevelTemplate b, int holder) => b.Planks.Where(p => p.Holes.Contains(holder)).Select(p => p.LayerNum).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Lays a plank across holders at a height layer; refused where a post has no slot left for it,
    /// already has a plank there, or has too few nuts below to hold it up.
    /// </summary>
    public bool AddPlank(int layer, IReadOnlyList<int> holes)
    {
        if (layer < 1 || layer > LevelTemplateReader.MaxNutsPerHolder || holes.Count == 0 || holes.Distinct().Count() != holes.Count || !holes.All(Exists)) return false;
        var next = Board with { Planks = [.. Board.Planks, new PlankTemplate(layer, holes.ToList())] };
        try
        {
            LevelTemplateReader.Read(LevelTemplateWriter.Write(next), next.Source);
        }
        catch (ContentException)
        {
            return false;
        }
        return Commit(next);
    }

    public bool RemovePlank(int plank) =>
        plank >= 0 && plank < Board.Planks.Count && Commit(Board with { Planks = Board.Planks.Where((_, k) => k != plank).ToList() });

    // ---- the level --------------------------------------------------------------------------

    /// <summary>The moves a player is given.</summary>
    public bool SetMoveLimit(int moves) => moves >= 1 && Commit(Board with { StepMoveNum = moves });

    public bool SetCameraSize(float size) => size > 0 && float.IsFinite(size) && Commit(Board with { MainCameraSize = size });

    /// <summary>The camera the level generator would give this board: the smallest that fits it in its band, never below the readable size.</summary>
    public bool FitCamera()
    {
        var places = TemplateFraming.GroupPlaces(Board)[0];
        float size = MathF.Max(FramingCheck.MinSize, BoardFraming.FitSize(BoardFraming.Origins(places), BoardFraming.BottomFor(Number)));
        return SetCameraSize(MathF.Ceiling(size * 4 - 0.01f) / 4);
    }
}
