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

    /// <summary>Why the last edit was refused, as the designer reads it; null once an edit is taken.</summary>
    public string? Refusal { get; private set; }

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
        return new LevelEditor(board, NumberFor(name));
    }

    /// <summary>The level a file's board is judged as: N for "LevelN.json", else 0 (a level of its own, with no band).</summary>
    public static int NumberFor(string path) => ShippedLevels.NumberOf(path) is var n && n != int.MaxValue ? n : 0;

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
            // A plank across one post is only a lid over it; one across rows, or over a holder it has
            // no hole for, is a bar the game cannot lay.
            for (int p = 0; p < read.Planks.Count; p++)
                if (PlankProblem(read, read.Planks[p]) is { } why) return $"{board.Source}: planks[{p}].holes: {why}";
            // A group ends when its last holder is cleared: one with no nut would never end, and the level never be won.
            for (int g = 0; g < (read.Groups?.AllZs.Count ?? 0); g++)
                if (!read.Holders.Any(h => GroupOf(read, h.Position.Y) == g && h.Nuts.Count > 0))
                    return $"{board.Source}: holders: group {g + 1} has no nut to play, so it would never end";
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
        if (from.Count == 0) return Refuse(ReferenceEquals(from, _undo) ? "nothing to undo" : "nothing to redo");
        to.Push(Board);
        Board = from.Pop();
        Group = Math.Min(Group, GroupCount - 1);
        Revision++;
        Refusal = null;
        return true;
    }

    private bool Refuse(string why)
    {
        Refusal = why;
        return false;
    }

    /// <summary>
    /// Takes the board an edit made; an edit that would change nothing is no step of the undo list.
    /// A level in groups has its camera stops and group signs laid out again for the new board.
    /// </summary>
    private bool Commit(LevelTemplate next)
    {
        if (next.Groups is not null) next = next with { Groups = GroupFraming.Frame(next, Number) };
        if (LevelTemplateWriter.Write(next) == LevelTemplateWriter.Write(Board)) return Refuse("that changes nothing");
        _undo.Push(Board);
        _redo.Clear();
        Board = next;
        Revision++;
        Refusal = null;
        return true;
    }

    private int SlotsUsed(LevelTemplate b, int holder) => b.Holders[holder].Nuts.Count + b.Planks.Count(p => p.Holes.Contains(holder));

    private bool Exists(int holder) => holder >= 0 && holder < Board.Holders.Count;

    private LevelTemplate WithHolder(int i, HolderTemplate h) => Board with { Holders = Board.Holders.Select((x, k) => k == i ? h : x).ToList() };

    // ---- nuts -------------------------------------------------------------------------------

    /// <summary>Puts a nut on top of a holder's stack; refused on a full post.</summary>
    public bool AddNut(int holder, ColorType colour, bool hidden = false)
    {
        if (!Exists(holder) || colour == ColorType.Normal_0) return false;
        if (SlotsUsed(Board, holder) >= LevelTemplateReader.MaxNutsPerHolder) return Refuse($"holder {holder + 1} is full: a post holds {LevelTemplateReader.MaxNutsPerHolder}, planks included");
        var h = Board.Holders[holder];
        return Commit(WithHolder(holder, h with { Nuts = [.. h.Nuts, new NutTemplate(LevelTemplateWriter.Material(colour), colour, hidden)] }));
    }

    /// <summary>Takes the top nut off a holder; refused where it would leave a plank floating above the stack.</summary>
    public bool RemoveNut(int holder)
    {
        if (!Exists(holder)) return false;
        if (Board.Holders[holder].Nuts.Count == 0) return Refuse($"holder {holder + 1} has no nut");
        var h = Board.Holders[holder];
        var next = WithHolder(holder, h with { Nuts = h.Nuts.Take(h.Nuts.Count - 1).ToList() });
        return NoFloatingPlank(next, holder) && Commit(next);
    }

    private bool NoFloatingPlank(LevelTemplate next, int holder) =>
        HighestPlank(next, holder) <= SlotsUsed(next, holder) || Refuse($"holder {holder + 1}: the plank on layer {HighestPlank(next, holder)} would float above the nuts under it; lift the plank first");

    /// <summary>Marks a nut hidden (dark until the nuts above it leave) or shown again.</summary>
    public bool ToggleHidden(int holder, int nut)
    {
        if (!Exists(holder) || nut < 0 || nut >= Board.Holders[holder].Nuts.Count) return false;
        var h = Board.Holders[holder];
        return Commit(WithHolder(holder, h with { Nuts = h.Nuts.Select((n, k) => k == nut ? n with { Hidden = !n.Hidden } : n).ToList() }));
    }

    /// <summary>How many nuts right under the top of a holder are hidden.</summary>
    public int HiddenDepth(int holder)
    {
        var nuts = Board.Holders[holder].Nuts;
        int d = 0;
        while (d < nuts.Count - 1 && nuts[^(d + 2)].Hidden) d++;
        return d;
    }

    /// <summary>
    /// Hides the <paramref name="depth"/> nuts right under the top of a holder and shows the rest;
    /// the top nut is always shown, as the game shows it from the start.
    /// </summary>
    public bool SetHiddenDepth(int holder, int depth)
    {
        if (!Exists(holder)) return false;
        var nuts = Board.Holders[holder].Nuts;
        if (nuts.Count < 2) return Refuse($"holder {holder + 1}: only a nut under another can be hidden");
        depth = Math.Clamp(depth, 0, nuts.Count - 1);
        return Commit(WithHolder(holder, Board.Holders[holder] with { Nuts = nuts.Select((n, k) => n with { Hidden = k < nuts.Count - 1 && k >= nuts.Count - 1 - depth }).ToList() }));
    }

    /// <summary>Moves the top run of one colour from one holder to another, as many nuts as fit there.</summary>
    public bool MoveRun(int from, int to)
    {
        if (!Exists(from) || !Exists(to) || from == to) return false;
        if (Board.Holders[from].Nuts.Count == 0) return Refuse($"holder {from + 1} has no nut");
        var source = Board.Holders[from].Nuts;
        int run = 1;
        while (run < source.Count && source[^(run + 1)].Material == source[^1].Material) run++;
        int room = LevelTemplateReader.MaxNutsPerHolder - SlotsUsed(Board, to);
        int moved = Math.Min(run, room);
        if (moved == 0) return Refuse($"holder {to + 1} is full: a post holds {LevelTemplateReader.MaxNutsPerHolder}, planks included");
        var nuts = source.Skip(source.Count - moved).ToList();
        var next = WithHolder(from, Board.Holders[from] with { Nuts = source.Take(source.Count - moved).ToList() });
        next = next with { Holders = next.Holders.Select((x, k) => k == to ? x with { Nuts = [.. x.Nuts, .. nuts] } : x).ToList() };
        return NoFloatingPlank(next, from) && Commit(next);
    }

    // ---- holders and rows -------------------------------------------------------------------

    /// <summary>A board holds at most this many rows in a group: more would not leave nuts big enough to count.</summary>
    public const int MaxRows = 4;

    /// <summary>The group whose holders the holder edits act on (0 for a board of one group); not an edit.</summary>
    public int Group { get; private set; }

    /// <summary>How many groups the level is played in (1 for a board of one group).</summary>
    public int GroupCount => Board.Groups?.AllZs.Count ?? 1;

    /// <summary>Which group a holder belongs to: the first whose end lies behind it.</summary>
    public int GroupOf(int holder) => GroupOf(Board, Board.Holders[holder].Position.Y);

    private static int GroupOf(LevelTemplate b, float depth)
    {
        if (b.Groups is not { } g) return 0;
        int k = 0;
        while (k < g.AllZs.Count - 1 && depth > g.AllZs[k].Z) k++;
        return k;
    }

    /// <summary>Edits the holders of group <paramref name="group"/> from now on.</summary>
    public bool ShowGroup(int group)
    {
        if (group < 0 || group >= GroupCount) return Refuse($"the level has {GroupCount} group(s)");
        Group = group;
        Refusal = null;
        return true;
    }

    /// <summary>Where the play camera stands while the edited group is played: the first group's play shot, then the stop after each group.</summary>
    public CameraShot Shot()
    {
        float size = Board.MainCameraSize > 0 ? Board.MainCameraSize : FramingCheck.MinSize;
        return Group == 0 || Board.Groups is not { } g ? TemplateFraming.PlayShot(Board, Number, size) : new CameraShot(g.AllCameraPos[Group - 1], size);
    }

    /// <summary>The holders of each row of the edited group, front row first, each row from left to right.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Rows() => RowsOf(Board, Group);

    private static IReadOnlyList<IReadOnlyList<int>> RowsOf(LevelTemplate b, int group) =>
        Enumerable.Range(0, b.Holders.Count).Where(i => GroupOf(b, b.Holders[i].Position.Y) == group)
            .GroupBy(i => MathF.Round(b.Holders[i].Position.Y / SameRow))
            .OrderBy(g => g.Key).Select(g => (IReadOnlyList<int>)g.OrderBy(i => b.Holders[i].Position.X).ToList()).ToList();

    private IReadOnlyList<int> RowOf(int holder) => RowsOf(Board, GroupOf(holder)).First(r => r.Contains(holder));

    /// <summary>Adds an empty holder at the right end of a row of the edited group (a new row behind the last when <paramref name="row"/> is the row count).</summary>
    public bool AddHolder(int row)
    {
        var rows = Rows();
        if (row < 0 || row > rows.Count) return false;
        bool newRow = row == rows.Count;
        if (newRow && rows.Count >= MaxRows) return Refuse($"a group has at most {MaxRows} rows: more would leave the nuts too small to count");
        float z = newRow ? rows[^1].Max(i => Board.Holders[i].Position.Y) + RowPitch : Board.Holders[rows[row][0]].Position.Y;
        var next = Board with { Holders = [.. Board.Holders, new HolderTemplate(new Vector2(0, z), ColorType.Normal_0, [])] };
        var members = newRow ? [next.Holders.Count - 1] : rows[row].Append(next.Holders.Count - 1).ToList();
        next = Respace(next, members, newRow ? 0 : rows[row].Average(i => Board.Holders[i].Position.X));
        return Commit(newRow ? CentreRows(next) : next);
    }

    /// <summary>
    /// Takes a holder and its nuts away; planks across it lose that hole, and one left with none goes
    /// (one left over a single holder stays, named by <see cref="Problem"/> until it is mended).
    /// </summary>
    public bool RemoveHolder(int holder)
    {
        if (!Exists(holder)) return false;
        int group = GroupOf(holder);
        if (Enumerable.Range(0, Board.Holders.Count).Count(i => GroupOf(i) == group) == 1)
            return Refuse(GroupCount > 1 ? "the group's last holder: remove the group instead" : "a level needs at least one holder");
        var row = RowOf(holder);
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
        var row = RowOf(holder);
        int at = row.ToList().IndexOf(holder), to = at + step;
        if (to < 0 || to >= row.Count) return Refuse($"holder {holder + 1} is already at the {(step < 0 ? "left" : "right")} end of its row");
        int other = row[to];
        var a = Board.Holders[holder].Position;
        var b = Board.Holders[other].Position;
        return CommitHolders(Board with { Holders = Board.Holders.Select((x, k) => k == holder ? x with { Position = b } : k == other ? x with { Position = a } : x).ToList() });
    }

    /// <summary>
    /// Moves a holder to the right end of the row behind (<paramref name="step"/> +1) or in front (−1),
    /// or into a new row there when there is none; the rows close up around it.
    /// </summary>
    public bool MoveHolderToRow(int holder, int step)
    {
        if (!Exists(holder)) return false;
        var rows = RowsOf(Board, GroupOf(holder));
        var row = RowOf(holder);
        int at = rows.ToList().FindIndex(r => r.Contains(holder)), to = at + step;
        bool newRow = to < 0 || to >= rows.Count;
        if (newRow && row.Count == 1) return Refuse($"holder {holder + 1} stands alone in the {(step < 0 ? "front" : "back")} row already");
        if (newRow && rows.Count >= MaxRows) return Refuse($"a group has at most {MaxRows} rows: more would leave the nuts too small to count");
        float z = newRow ? Board.Holders[row[0]].Position.Y + step * RowPitch : Board.Holders[rows[to][0]].Position.Y;
        var moved = WithHolder(holder, Board.Holders[holder] with { Position = new Vector2(0, z) });
        var left = row.Where(i => i != holder).ToList();
        if (left.Count > 0) moved = Respace(moved, left, row.Average(i => Board.Holders[i].Position.X));
        var joined = newRow ? [holder] : rows[to].Append(holder).ToList();
        moved = Respace(moved, joined, newRow ? 0 : rows[to].Average(i => Board.Holders[i].Position.X));
        return CommitHolders(CentreRows(moved));
    }

    /// <summary>Takes a board whose holders moved, unless a plank no longer lies along one row over neighbours.</summary>
    private bool CommitHolders(LevelTemplate next)
    {
        next = next with { Planks = next.Planks.Select(p => p with { Holes = p.Holes.OrderBy(i => next.Holders[i].Position.X).ToList() }).ToList() };
        for (int p = 0; p < next.Planks.Count; p++)
            if (PlankProblem(next, next.Planks[p]) is { } why) return Refuse($"a plank on layer {next.Planks[p].LayerNum} would break: {why}; lift it first");
        return Commit(next);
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

    /// <summary>Spaces each group's rows <see cref="RowPitch"/> apart around the group's middle.</summary>
    private static LevelTemplate CentreRows(LevelTemplate b)
    {
        var holders = b.Holders.ToList();
        int groups = b.Groups?.AllZs.Count ?? 1;
        for (int g = 0; g < groups; g++)
        {
            var rows = RowsOf(b, g);
            for (int r = 0; r < rows.Count; r++)
                foreach (int i in rows[r])
                    holders[i] = holders[i] with { Position = new Vector2(holders[i].Position.X, Tidy(g * GroupStep + (r - (rows.Count - 1) / 2f) * RowPitch)) };
        }
        return b with { Holders = holders };
    }

    private static float Tidy(float v) => MathF.Round(v, 3);

    // ---- groups -----------------------------------------------------------------------------

    /// <summary>Between the middles of two groups in depth, as the dealt levels stand: the next group stays off the screen until the camera walks to it.</summary>
    public const float GroupStep = 30f;

    /// <summary>The play screen's lamps show at most this many groups.</summary>
    public const int MaxGroups = 5;

    /// <summary>Adds a group after the last, of two empty holders, and edits it; a board of one group becomes a level in groups.</summary>
    public bool AddGroup()
    {
        int n = GroupCount;
        if (n >= MaxGroups) return Refuse($"a level has at most {MaxGroups} groups: the play screen has {MaxGroups} lamps");
        var ends = Enumerable.Range(0, n + 1).Select(g => new Vector3(0, 0, g * GroupStep + GroupStep / 2)).ToList();
        var next = Board with
        {
            LevelType = LevelType.TiaoZhan,
            Holders = [.. Board.Holders, new HolderTemplate(new Vector2(-ColumnPitch / 2, n * GroupStep), ColorType.Normal_0, []), new HolderTemplate(new Vector2(ColumnPitch / 2, n * GroupStep), ColorType.Normal_0, [])],
            Groups = new GroupTemplate(ends, [], default),
        };
        if (!Commit(next)) return false;
        Group = n;
        return true;
    }

    /// <summary>Takes a group away with its holders, nuts and planks; the groups behind it move up, and a level left with one group is a board of one group again.</summary>
    public bool RemoveGroup(int group)
    {
        if (group < 0 || group >= GroupCount) return false;
        if (GroupCount == 1) return Refuse("a level needs at least one group");
        var keep = Enumerable.Range(0, Board.Holders.Count).Where(i => GroupOf(i) != group).ToList();
        var holders = keep.Select(i =>
        {
            var h = Board.Holders[i];
            return GroupOf(i) > group ? h with { Position = h.Position with { Y = Tidy(h.Position.Y - GroupStep) } } : h;
        }).ToList();
        var planks = Board.Planks.Where(p => p.Holes.All(keep.Contains)).Select(p => p with { Holes = p.Holes.Select(i => keep.IndexOf(i)).ToList() }).ToList();
        bool one = GroupCount == 2;
        var next = Board with
        {
            LevelType = one ? LevelType.Normal : LevelType.TiaoZhan,
            Holders = holders,
            Planks = planks,
            Groups = one ? null : Board.Groups! with { AllZs = Board.Groups.AllZs.Take(GroupCount - 1).ToList() },
        };
        if (!Commit(next)) return false;
        Group = Math.Min(Group, GroupCount - 1);
        return true;
    }

    // ---- planks -----------------------------------------------------------------------------

    private static int HighestPlank(LevelTemplate b, int holder) => b.Planks.Where(p => p.Holes.Contains(holder)).Select(p => p.LayerNum).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Why the game could not lay this plank, or null: it lies straight along one row, across two
    /// neighbours or more, with a hole for every holder it crosses.
    /// </summary>
    public static string? PlankProblem(LevelTemplate b, PlankTemplate plank)
    {
        if (plank.Holes.Count < 2) return "a plank must lie across two holders or more";
        var row = RowsOf(b, GroupOf(b, b.Holders[plank.Holes[0]].Position.Y)).FirstOrDefault(r => r.Contains(plank.Holes[0])) ?? [];
        if (plank.Holes.FirstOrDefault(i => !row.Contains(i), -1) is var stray and >= 0)
            return $"holders {plank.Holes[0] + 1} and {stray + 1} stand in different rows; a plank lies along one row";
        var at = plank.Holes.Select(i => row.ToList().IndexOf(i)).ToList();
        for (int k = at.Min(); k <= at.Max(); k++)
            if (!plank.Holes.Contains(row[k])) return $"holder {row[k] + 1} stands under it without a hole; a plank takes every holder it crosses";
        return null;
    }

    /// <summary>
    /// Lays a plank across holders at a height layer; refused where the game could not lay it (see
    /// <see cref="PlankProblem"/>), where a post has no slot left for it or already a plank there,
    /// or where too few nuts below hold it up.
    /// </summary>
    public bool AddPlank(int layer, IReadOnlyList<int> holes)
    {
        if (layer < 1 || layer > LevelTemplateReader.MaxNutsPerHolder) return Refuse($"a plank lies on a layer from 1 to {LevelTemplateReader.MaxNutsPerHolder}");
        if (holes.Count == 0 || holes.Distinct().Count() != holes.Count || !holes.All(Exists)) return false;
        var plank = new PlankTemplate(layer, holes.OrderBy(i => Board.Holders[i].Position.X).ToList());
        if (PlankProblem(Board, plank) is { } why) return Refuse(why);
        var next = Board with { Planks = [.. Board.Planks, plank] };
        return Readable(next) && Commit(next);
    }

    /// <summary>Lays a plank on <paramref name="layer"/> from holder <paramref name="a"/> to holder <paramref name="b"/> of the same row, through every holder between.</summary>
    public bool AddPlankAcross(int layer, int a, int b)
    {
        if (!Exists(a) || !Exists(b)) return false;
        if (a == b) return Refuse("a plank must lie across two holders or more");
        var row = RowOf(a).ToList();
        if (!row.Contains(b)) return Refuse($"holders {a + 1} and {b + 1} stand in different rows; a plank lies along one row");
        int from = Math.Min(row.IndexOf(a), row.IndexOf(b)), to = Math.Max(row.IndexOf(a), row.IndexOf(b));
        return AddPlank(layer, row.GetRange(from, to - from + 1));
    }

    /// <summary>The board as the template reader takes it; else the reader's words become the refusal (past the file's name).</summary>
    private bool Readable(LevelTemplate next)
    {
        try
        {
            LevelTemplateReader.Read(LevelTemplateWriter.Write(next), next.Source);
            return true;
        }
        catch (ContentException e)
        {
            return Refuse(e.Message.StartsWith(next.Source + ": ", StringComparison.Ordinal) ? e.Message[(next.Source.Length + 2)..] : e.Message);
        }
    }

    public bool RemovePlank(int plank)
    {
        if (plank < 0 || plank >= Board.Planks.Count) return false;
        var next = Board with { Planks = Board.Planks.Where((_, k) => k != plank).ToList() };
        return Readable(next) && Commit(next);
    }

    /// <summary>Lifts the plank that lies on <paramref name="layer"/> over <paramref name="holder"/>.</summary>
    public bool RemovePlankAt(int holder, int layer)
    {
        int p = Board.Planks.ToList().FindIndex(x => x.LayerNum == layer && x.Holes.Contains(holder));
        return p >= 0 ? RemovePlank(p) : Refuse($"no plank on layer {layer} over holder {holder + 1}");
    }

    // ---- the level --------------------------------------------------------------------------

    public const int MaxMoveLimit = 999;

    /// <summary>Largest camera size the editor sets: beyond it a board of 8-high posts would be too small to play.</summary>
    public const float MaxCameraSize = 20f;

    /// <summary>The moves a player is given.</summary>
    public bool SetMoveLimit(int moves) =>
        moves is >= 1 and <= MaxMoveLimit ? Commit(Board with { StepMoveNum = moves }) : Refuse($"a move limit lies between 1 and {MaxMoveLimit}");

    /// <summary>How much the play camera sees (half its height in world units).</summary>
    public bool SetCameraSize(float size) =>
        float.IsFinite(size) && size >= FramingCheck.MinSize - 1e-4f && size <= MaxCameraSize + 1e-4f
            ? Commit(Board with { MainCameraSize = Tidy(size) })
            : Refuse(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the camera size lies between {FramingCheck.MinSize} (smaller shows nuts too big for a puzzle) and {MaxCameraSize}"));

    /// <summary>The camera the level generator would give this board: the smallest that fits it in its band, never below the readable size.</summary>
    public bool FitCamera()
    {
        var places = TemplateFraming.GroupPlaces(Board)[0];
        float size = MathF.Max(FramingCheck.MinSize, BoardFraming.FitSize(BoardFraming.Origins(places), BoardFraming.BottomFor(Number)));
        return SetCameraSize(MathF.Min(MaxCameraSize, MathF.Ceiling(size * 4 - 0.01f) / 4));
    }
}
