using Threadline.Basics;

namespace Threadline.Rules.Fairness;

/// <summary>How the player model plays.</summary>
/// <param name="SlipRate">Share of moves that are a slip: the run sent to a holder that refuses it (or has no room), which costs a move and changes nothing.</param>
/// <param name="WasteRate">Share of moves made without a plan: any transfer that moves nuts, picked at random.</param>
/// <param name="Noise">Random spread added to each move's value, so near-equal moves are picked in no fixed order (one block merged is worth 1).</param>
/// <param name="LookAhead">Moves looked ahead, 1 to 5: this move, and the best few lines of the moves after it.</param>
/// <param name="Weights">What the board's value counts and how much (the casual player's when null).</param>
/// <param name="RulesOfThumb">Picks each move by a few rules of thumb about the move itself instead of valuing boards.</param>
public sealed record PlayerStyle(double SlipRate = 0.02, double WasteRate = 0.03, double Noise = 0.6, int LookAhead = 3, PlayerWeights? Weights = null, bool RulesOfThumb = false)
{
    public static readonly PlayerStyle Casual = new();
}

/// <summary>
/// What a board (or, for the rules of thumb, a move) is worth to a player; one merged block is worth 1.
/// </summary>
/// <param name="Complete">A completed holder.</param>
/// <param name="Empty">An empty holder on the floor.</param>
/// <param name="Pure">A run gathered from the floor up on a holder that takes it (times its length squared over 8).</param>
/// <param name="Plank">A plank still lying.</param>
/// <param name="Hidden">A nut still hidden.</param>
/// <param name="Fallen">A stack on the floor of a holder whose colour rule refuses its bottom nut.</param>
/// <param name="PlankLoad">Each nut standing on a plank.</param>
public sealed record PlayerWeights(double Complete = 10, double Empty = 1.5, double Pure = 0.15, double Plank = 1, double Hidden = 0.5, double Fallen = 1, double PlankLoad = 0.4)
{
    public static readonly PlayerWeights Casual = new();
}

/// <summary>One game of the model.</summary>
/// <param name="Won">Every nut cleared within the move cap.</param>
/// <param name="Moves">Attempted transfers, slips included (every one of them lowers the limit from level 16 on).</param>
/// <param name="Slips">Moves that were refused or moved nothing.</param>
/// <param name="Wasted">Moves made without a plan.</param>
public readonly record struct PlayedGame(bool Won, int Moves, int Slips, int Wasted);

/// <summary>One move of a model's game as the real board took it.</summary>
public readonly record struct PlayedMove(int From, int To, MoveOutcome Outcome);

/// <summary>
/// A seeded player who sees what a person sees: it reads the board through a <see cref="PlayerView"/>
/// (hidden nuts are unknown until they show), weighs each move by the board it leaves and by the
/// best few lines after it (three moves ahead at most, and never past a move that shows a hidden nut),
/// likes merged runs, pure stacks, empty holders, completed holders and freed planks, never takes
/// back its last move, shuns boards it has already left, and now and then slips or moves without
/// a plan.
/// </summary>
public sealed class PlayerModel
{
    // What every style shares: going back costs, a stuck board, a later gain counts less.
    private const double RepeatCost = 3, StuckCost = 20, LaterCost = 0.5, Foresight = 0.8;
    private const int MaxLookAhead = 5;

    private readonly PlayerView _view;
    private readonly Puzzle _v;
    private readonly int _n;
    private PlayerStyle _style;
    private PlayerWeights _w;
    private readonly SeededRandom _rng;
    private readonly ulong[] _real, _seen, _before, _a;
    private readonly ulong[][] _ahead, _deeper;
    private const int Beam = 3;
    private const int KeptValues = 1 << 17;
    private readonly Dictionary<ulong, int> _visited = [];
    private readonly Dictionary<ulong, double> _values = [];
    private readonly List<(int From, int To)> _moved = [], _refused = [];

    public PlayerModel(Puzzle p, int seed, PlayerStyle? style = null)
    {
        _view = new PlayerView(p);
        _v = _view.View;
        _n = p.Holders.Count;
        _style = Checked(style ?? PlayerStyle.Casual);
        _w = _style.Weights ?? PlayerWeights.Casual;
        _rng = new SeededRandom(seed);
        int n = p.Holders.Count + 1;
        _real = new ulong[n]; _seen = new ulong[n]; _before = new ulong[n]; _a = new ulong[n];
        _ahead = Enumerable.Range(0, MaxLookAhead).Select(_ => new ulong[n]).ToArray();
        _deeper = Enumerable.Range(0, MaxLookAhead).Select(_ => new ulong[n]).ToArray();
    }

    private static PlayerStyle Checked(PlayerStyle style) => style.LookAhead is < 1 or > MaxLookAhead
        ? throw new ArgumentOutOfRangeException(nameof(style), $"the model looks 1 to {MaxLookAhead} moves ahead")
        : style;

    /// <summary>Starts the model's random choices afresh, so the next game is the one this seed gives.</summary>
    public void Reseed(int seed) => _rng.Reseed(seed);

    /// <summary>Plays the next games in <paramref name="style"/>; the kept board values go when its weights differ.</summary>
    public void Restyle(PlayerStyle style)
    {
        _style = Checked(style);
        var w = style.Weights ?? PlayerWeights.Casual;
        if (w != _w) _values.Clear();
        _w = w;
    }

    /// <summary>Plays one game of <paramref name="p"/>, starting with the <paramref name="opening"/> moves (a lesson's forced taps).</summary>
    public static PlayedGame Play(Puzzle p, int seed, int maxMoves, PlayerStyle? style = null, IReadOnlyList<(int From, int To)>? opening = null, List<PlayedMove>? log = null) =>
        new PlayerModel(p, seed, style).Play(maxMoves, opening, log);

    public PlayedGame Play(int maxMoves, IReadOnlyList<(int From, int To)>? opening = null, List<PlayedMove>? log = null)
    {
        var p = _view.Real;
        Array.Copy(MoveRules.Start(p), _real, _real.Length);
        _view.See(_real, _seen);
        _visited.Clear();
        Visit(_seen);
        bool hasBefore = false;
        int last = -1, moves = 0, slips = 0, wasted = 0;
        while (!MoveRules.IsSolved(_real))
        {
            if (moves >= maxMoves) return new PlayedGame(false, moves, slips, wasted);
            (int From, int To) move;
            bool waste = false;
            if (opening is not null && moves < opening.Count) move = opening[moves];
            else
            {
                var choice = Choose(hasBefore, last);
                if (choice is not { } c) return new PlayedGame(false, moves, slips, wasted);
                (move, waste) = (c.Move, c.Waste);
            }
            if (!MoveRules.IsMove(p, _real, move.From, move.To)) throw new InvalidOperationException($"the model tapped {move.From} -> {move.To}, which is no move");
            var outcome = MoveRules.Apply(p, _real, move.From, move.To);
            moves++;
            log?.Add(new PlayedMove(move.From, move.To, outcome));
            if (outcome.Kind != MoveKind.Moved) { slips++; continue; }
            if (waste) wasted++;
            Array.Copy(_seen, _before, _seen.Length);
            hasBefore = true;
            last = move.From * 64 + move.To;
            _view.See(_real, _seen);
            Visit(_seen);
        }
        return new PlayedGame(true, moves, slips, wasted);
    }

    private ((int From, int To) Move, bool Waste)? Choose(bool hasBefore, int last)
    {
        _moved.Clear();
        _refused.Clear();
        int n = _n;
        Span<ulong> look = stackalloc ulong[n];
        Span<int> count = stackalloc int[n], room = stackalloc int[n];
        Scan(_seen, look, count, room);
        for (int from = 0; from < n; from++)
            for (int to = 0; to < n; to++)
                if (IsMove(count, from, to)) (Takes(look, count, room, from, to) ? _moved : _refused).Add((from, to));
        if (_moved.Count == 0) return null;

        double roll = _rng.Value;
        if (roll < _style.SlipRate && _refused.Count > 0) return (_refused[_rng.Range(0, _refused.Count)], false);
        if (roll < _style.SlipRate + _style.WasteRate) return (_moved[_rng.Range(0, _moved.Count)], true);
        if (_style.RulesOfThumb) return (ByRules(look, count, hasBefore, last), false);

        (int, int)? best = null;
        double bestValue = double.NegativeInfinity;
        foreach (var m in _moved)
        {
            Array.Copy(_seen, _a, _seen.Length);
            var o = MoveRules.Apply(_v, _a, m.From, m.To);
            // Taking back the last move: the board it left is the one it came from.
            if (hasBefore && m.To * 64 + m.From == last && _a.AsSpan().SequenceEqual(_before)) continue;
            double value = Value(_a);
            // What the move leaves counts in full; what a line after it promises counts a little
            // less (a sure gain now beats the same gain two moves on).
            if (_style.LookAhead > 1 && o.Revealed == 0 && !MoveRules.IsSolved(_a)) value += Foresight * Math.Max(0, BestAhead(_a, m, _style.LookAhead - 1) - value);
            value += _style.Noise * _rng.Value;
            if (value > bestValue) { bestValue = value; best = m; }
        }
        // Only the take-back is left: a person would take it rather than give up.
        best ??= _moved[0];
        return (best.Value, false);
    }

    /// <summary>
    /// The rules-of-thumb player's move: it values each move by what the move itself does, not by
    /// the board it leaves. A completed holder first; then a freed plank, a hidden nut shown, a
    /// source emptied; a run onto its own colour where it all fits, best onto a clean stack (one
    /// colour from the floor up) and never a clean stack buried on a mixed one; an empty holder
    /// only to dig out a nut that then has somewhere to go, and the last empty holder only when
    /// nothing else helps; nothing piled onto a plank; no board visited again.
    /// </summary>
    private (int From, int To) ByRules(ReadOnlySpan<ulong> look, ReadOnlySpan<int> count, bool hasBefore, int last)
    {
        int empties = 0;
        foreach (int c in count) if (c == 0) empties++;
        (int, int) best = _moved[0];
        double bestValue = double.NegativeInfinity;
        Span<ulong> after = stackalloc ulong[_n];
        Span<int> afterCount = stackalloc int[_n], afterRoom = stackalloc int[_n];
        foreach (var m in _moved)
        {
            Array.Copy(_seen, _a, _seen.Length);
            var o = MoveRules.Apply(_v, _a, m.From, m.To);
            if (hasBefore && m.To * 64 + m.From == last && _a.AsSpan().SequenceEqual(_before)) continue;
            double value = 0;
            if (o.TargetCompleted) value += _w.Complete;
            value += 3 * _w.Plank * o.PlanksFreed;
            if (o.Revealed > 0) value += 4 * _w.Hidden;
            bool sourceClean = Clean(_seen, m.From, count[m.From]), sourceEmptied = !MoveRules.Gone(_a[m.From]) && MoveRules.Count(_a[m.From]) == 0;
            Scan(_a, after, afterCount, afterRoom);
            // Does the nut the move uncovers have a matching top to go to?
            bool useful = false;
            if (afterCount[m.From] > 0)
                for (int h = 0; h < _n && !useful; h++)
                    useful = h != m.From && afterCount[h] > 0 && after[h] == after[m.From] && afterRoom[h] > 0;
            if (count[m.To] == 0)
            {
                value += sourceClean ? -5 : useful ? 1 : -1;
                if (empties == 1) value -= 2 * _w.Empty;
            }
            else
            {
                value += 2 + 0.3 * o.Flown;
                if (Clean(_seen, m.To, count[m.To])) value += 1;
                else if (sourceClean) value -= 3;
                if (sourceEmptied) value += _w.Empty;
                else if (useful) value += 1;
                if (o.DroppedBack > 0) value -= 1.5;
            }
            if (MoveRules.FloorLayer(_v, _seen, m.To) > 0) value -= _w.PlankLoad * o.Flown;
            if (!MoveRules.IsSolved(_a) && Mobility(after, afterCount, afterRoom, 1) == 0) value -= StuckCost;
            value -= RepeatCost * _visited.GetValueOrDefault(Hash(_a));
            value += _style.Noise * _rng.Value;
            if (value > bestValue) (bestValue, best) = (value, m);
        }
        return best;
    }

    /// <summary>One look from the floor up, on a holder that takes it, nothing hidden, no plank under it.</summary>
    private bool Clean(ulong[] s, int h, int count) =>
        count > 0 && MoveRules.FloorLayer(_v, s, h) == 0 && MoveRules.RunLength(_v, s[h]) == count && !MoveRules.IsHidden(MoveRules.Nut(_v, s[h], 0))
        && (_v.ColorTypes[h] == 0 || _v.ColorTypes[h] == MoveRules.ColourOf(MoveRules.Nut(_v, s[h], 0)));

    /// <summary>
    /// Value of the best board reached within <paramref name="depth"/> more moves (never the
    /// straight take-back of the move before, never past a move that shows a hidden nut). Past the
    /// first of them only the few most promising moves are followed, as a person follows a plan
    /// or two rather than every line.
    /// </summary>
    private double BestAhead(ulong[] board, (int From, int To) before, int depth)
    {
        double best = double.NegativeInfinity;
        int n = _n;
        var next = _ahead[depth];
        Span<(double Value, int From, int To)> top = stackalloc (double, int, int)[Beam];
        Span<ulong> look = stackalloc ulong[n];
        Span<int> count = stackalloc int[n], room = stackalloc int[n];
        Scan(board, look, count, room);
        int kept = 0;
        for (int from = 0; from < n; from++)
            for (int to = 0; to < n; to++)
            {
                if (from == before.To && to == before.From) continue;
                if (!IsMove(count, from, to) || !Takes(look, count, room, from, to)) continue;
                Array.Copy(board, next, board.Length);
                var o = MoveRules.Apply(_v, next, from, to);
                double value = Value(next) - LaterCost;
                best = Math.Max(best, value);
                if (depth <= 1 || o.Revealed > 0 || MoveRules.IsSolved(next)) continue;
                // Keep the best few to look past.
                if (kept < Beam) top[kept++] = (value, from, to);
                else if (value > top[Beam - 1].Value) top[Beam - 1] = (value, from, to);
                else continue;
                for (int i = kept - 1; i > 0 && top[i].Value > top[i - 1].Value; i--) (top[i], top[i - 1]) = (top[i - 1], top[i]);
            }
        for (int i = 0; i < kept; i++)
        {
            var deeper = _deeper[depth];
            Array.Copy(board, deeper, board.Length);
            MoveRules.Apply(_v, deeper, top[i].From, top[i].To);
            best = Math.Max(best, BestAhead(deeper, (top[i].From, top[i].To), depth - 1) - LaterCost);
        }
        return best;
    }

    /// <summary>
    /// What the move tests need of each holder, read once per board: the look of its top nut, its
    /// stack's size (−1 once it has left) and the room left below its "TopPos".
    /// </summary>
    private void Scan(ulong[] s, Span<ulong> look, Span<int> count, Span<int> room)
    {
        for (int h = 0; h < count.Length; h++)
        {
            ulong w = s[h];
            if (MoveRules.Gone(w)) { count[h] = -1; continue; }
            int c = count[h] = MoveRules.Count(w);
            look[h] = c > 0 ? MoveRules.PackedLook(_v, MoveRules.Packed(_v, w, c - 1)) : 0;
            room[h] = MoveRules.Room(_v, s, h);
        }
    }

    /// <summary><see cref="MoveRules.IsMove"/> on a scanned board.</summary>
    private bool IsMove(ReadOnlySpan<int> count, int from, int to) => from != to && count[from] > 0 && count[to] >= 0 && count[to] != _v.Capacity;

    /// <summary>Would the run on <paramref name="from"/> land on <paramref name="to"/>, as far as the player can see (on a scanned board)?</summary>
    private static bool Takes(ReadOnlySpan<ulong> look, ReadOnlySpan<int> count, ReadOnlySpan<int> room, int from, int to) =>
        (count[to] == 0 || look[to] == look[from]) && room[to] > 0;

    /// <summary>How good a board looks: fewer blocks, pure stacks, empty and completed holders, no plank and no hidden nut left.</summary>
    private double Eval(ulong[] s)
    {
        double e = 0;
        ulong planks = s[^1];
        int unknown = _view.Unknown, bits = _v.NutBits;
        ulong nutMask = _v.NutMask, hiddenFlag = _v.HiddenFlag, colourMask = _v.ColourMask;
        var plankMask = _v.HolderPlankMask;
        var rules = _v.ColorTypes;
        // What the move tests need, read on the way (as Scan does): top look, stack size, room.
        Span<ulong> look = stackalloc ulong[_n];
        Span<int> counts = stackalloc int[_n], room = stackalloc int[_n];
        for (int h = 0; h < _n; h++)
        {
            ulong w = s[h];
            if (MoveRules.Gone(w)) { counts[h] = -1; e += _w.Complete; continue; }
            bool onFloor = (planks & plankMask[h]) == 0;
            int floor = 0;
            if (!onFloor)
            {
                var lying = _v.PlanksTopDown[h];
                for (int i = 0; i < lying.Length; i++)
                {
                    if ((planks & (1UL << lying[i])) == 0) continue;
                    if (floor == 0) floor = _v.PlankLayer[lying[i]];
                    e -= _v.TrappedBlocks[h][i];
                }
            }
            int count = MoveRules.Count(w);
            counts[h] = count;
            room[h] = _v.Capacity - floor - count;
            look[h] = count > 0 ? MoveRules.PackedLook(_v, MoveRules.Packed(_v, w, count - 1)) : 0;
            if (count == 0) { if (onFloor) e += _w.Empty; continue; }
            int blocks = 0, hidden = 0, baseRun = 0;
            ulong prev = ulong.MaxValue, rest = w;
            for (int k = 0; k < count; k++, rest >>= bits)
            {
                ulong nut = rest & nutMask;
                bool dark = (nut & hiddenFlag) != 0;
                bool isUnknown = dark || (unknown != 0 && (int)(nut & colourMask) == unknown);
                if (dark) hidden++;
                // An unknown nut is a block of its own: nothing says it goes with its neighbour.
                if (isUnknown || nut != prev) blocks++;
                if (blocks == 1 && !isUnknown) baseRun++;
                prev = isUnknown ? ulong.MaxValue : nut;
            }
            e -= blocks + _w.Hidden * hidden;
            // Nuts standing on a plank keep it lying: a person clears them to free what lies below.
            if (!onFloor) e -= _w.PlankLoad * count;
            int bottom = (int)(w & nutMask & colourMask);
            int rule = rules[h];
            bool accepted = rule == 0 || rule == bottom;
            if (onFloor && !accepted) e -= _w.Fallen;
            // A colour gathered from the floor up is on its way to completing; the longer the run the surer.
            if (onFloor && accepted) e += _w.Pure * baseRun * baseRun / 8;
        }
        for (ulong m = planks; m != 0; m &= m - 1) e -= _w.Plank;
        // A board with no transfer left is lost, and one with a single transfer nearly so.
        int open = Mobility(look, counts, room, 2);
        if (open < 2 && !MoveRules.IsSolved(s)) e -= open == 0 ? StuckCost : StuckCost / 4;
        return e;
    }

    /// <summary>Transfers that would move nuts on a scanned board, counted up to <paramref name="enough"/>.</summary>
    private int Mobility(ReadOnlySpan<ulong> look, ReadOnlySpan<int> count, ReadOnlySpan<int> room, int enough)
    {
        int found = 0;
        for (int from = 0; from < _n; from++)
        {
            if (count[from] <= 0) continue;
            for (int to = 0; to < _n; to++)
                if (to != from && count[to] >= 0 && Takes(look, count, room, from, to) && ++found >= enough) return found;
        }
        return found;
    }

    /// <summary>
    /// A board's value to the model: how good it looks, less what going back to it costs (more each
    /// time it was left already, so no loop lasts). How a board looks depends on the board alone, so
    /// it is worked out once and kept (for the next moves and games too, up to a bound).
    /// </summary>
    private double Value(ulong[] s)
    {
        ulong h = Hash(s);
        if (!_values.TryGetValue(h, out double e))
        {
            if (_values.Count >= KeptValues) _values.Clear();
            _values[h] = e = Eval(s);
        }
        return e - RepeatCost * _visited.GetValueOrDefault(h);
    }

    private void Visit(ulong[] s)
    {
        ulong h = Hash(s);
        _visited[h] = _visited.GetValueOrDefault(h) + 1;
    }

    private static ulong Hash(ulong[] s)
    {
        ulong h = 14695981039346656037UL;
        foreach (ulong w in s) h = (h ^ w) * 1099511628211UL;
        return h;
    }
}
