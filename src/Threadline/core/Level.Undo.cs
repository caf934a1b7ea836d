using System.Numerics;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Rules;
using Threadline.UI;

namespace Threadline.Core;

// Undo and rewind: every move that flies nuts is written down as it lands (what flew, the planks
// it freed, the holder it completed, the group it ended), so it can be taken back exactly. Nuts
// uncovered on the way stay shown. A booster or a bought holder changes the board outside the
// moves: the moves before it can no longer be taken back.
public sealed partial class Level
{
    /// <summary>Undos every attempt at a level starts with, before the stock is touched.</summary>
    public const int FreeUndos = 3;

    /// <summary>The moves of this attempt that can be taken back, in the order they were made.</summary>
    public readonly List<MoveRecord> history = new();

    /// <summary>Boards this attempt came to rest on, each with how many moves of <see cref="history"/> lay behind it.</summary>
    public readonly List<RestingBoard> restingBoards = new();

    /// <summary>The record of the transfer whose landing runs now (landings run one at a time, in the order of the moves).</summary>
    public MoveRecord? recording;

    /// <summary>Free undos left in this attempt.</summary>
    public int freeUndosLeft = FreeUndos;

    /// <summary>Boosters whose work on the board is not over yet (a bomb in flight, a shuffle before its check).</summary>
    public int boostersWorking;

    /// <summary>True while moves are being taken back.</summary>
    public bool Undoing { get; private set; }

    /// <summary>The last move can be taken back now: it has landed (so have all before it).</summary>
    public bool CanUndo => history.Count > 0 && history[^1].Landed && !Undoing;

    /// <summary>A transfer that flies nuts: its record joins the history at take-off.</summary>
    public MoveRecord BeginMove(DiZuoItem source, DiZuoItem target, List<ScrewItem> flown, List<ScrewItem> run, Vector3 runBase)
    {
        var homes = new List<Vector3>(flown.Count);
        var sp = source.Owner.Position;
        for (int i = 0; i < flown.Count; i++)
            homes.Add(runBase + new Vector3(0, jianJuY * (run.Count - i), 0) - sp);
        var r = new MoveRecord(source, target, [.. flown], homes);
        history.Add(r);
        return r;
    }

    /// <summary>Whether a landing may run its checks: every earlier move has finished landing.</summary>
    public bool TurnToLand(MoveRecord r)
    {
        int at = history.IndexOf(r);
        for (int i = 0; i < at; i++) if (!history[i].Landed) return false;
        return true;
    }

    /// <summary>A booster or a bought holder changed the board: the moves so far can no longer be taken back.</summary>
    public void ForgetMoves()
    {
        history.Clear();
        restingBoards.Clear();
    }

    /// <summary>The board at rest after the moves of the history so far, as the solver reads it.</summary>
    public void NoteRestingBoard(IReadOnlyList<Puzzle> board)
    {
        int behind = history.Count;
        if (restingBoards.Count > 0 && restingBoards[^1].MovesBehind == behind) restingBoards[^1] = new RestingBoard(behind, board);
        else restingBoards.Add(new RestingBoard(behind, board));
    }

    /// <summary>
    /// The moves left once the last <paramref name="steps"/> moves are taken back: the moves they
    /// cost stay spent, the arcade moves their completed holders gave back go.
    /// </summary>
    public int MovesLeftAfterTakingBack(int movesLeftNow, int steps)
    {
        int left = movesLeftNow;
        for (int i = history.Count - 1, k = 0; i >= 0 && k < steps; i--, k++) left -= history[i].ArcadeMovesGiven;
        return left;
    }

    /// <summary>Takes back the last <paramref name="steps"/> moves; <paramref name="quick"/> slides the nuts home instead of flying them.</summary>
    public Routine TakeBack(int steps, bool quick) => StartRoutine(TakingBack(steps, quick));

    private IEnumerator<Wait?> TakingBack(int steps, bool quick)
    {
        var ui = UIController.instance!;
        Undoing = true;
        ui.canClick = false;
        for (int k = 0; k < steps && history.Count > 0 && history[^1].Landed; k++)
        {
            var r = history[^1];
            if (!r.StillOnTop())
            {
                // Never expected: the board is not the one the record left. Nothing is changed.
                Log.Error($"undo: the nuts of the last move are not on top of '{r.Target.Owner.Name}'; the move stays");
                break;
            }
            history.RemoveAt(history.Count - 1);
            restingBoards.RemoveAll(b => b.MovesBehind > history.Count);
            foreach (var w in r.Restore(this, quick)) yield return w;
        }
        HomePanelS.instance?.SaveWuXianLevelInfo();
        Undoing = false;
        ui.canClick = true;
    }

    /// <summary>The level progress shown for the holders completed so far (the level sign, the bar and a challenge's or day's bar).</summary>
    public void ShowProgress(float seconds)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        int percent = allScrewInitNum == 0 ? 0 : (int)(gc.jarScrewNeedMList.Count * 8f / allScrewInitNum * 100f);
        gc.LevelRateText.Text = percent + "%";
        TopPanelS.instance?.LevelSliderShowAnim();
        float done = allScrewInitNum == 0 ? 0 : (allScrewInitNum - allScrewList.Count) / (float)allScrewInitNum;
        var play = PlayPanelS.instance;
        if (play is not null && PlayModes.Current == PlayMode.Challenge) Scene.Tweens.Value(() => play.ChallengeSlider.FillAmount, v => play.ChallengeSlider.FillAmount = v, done, seconds);
        if (play is not null && PlayModes.Current == PlayMode.Calendar) Scene.Tweens.Value(() => play.CalendarSlider.FillAmount, v => play.CalendarSlider.FillAmount = v, done, seconds);
    }
}

/// <summary>A board the attempt came to rest on: the moves of the history behind it, and the board as the solver reads it.</summary>
public sealed record RestingBoard(int MovesBehind, IReadOnlyList<Puzzle> Board);

/// <summary>
/// One move as it can be taken back: the nuts that flew (top of the run first) and where each
/// stood on its source, then what its landing did, noted as it happened.
/// </summary>
public sealed class MoveRecord(DiZuoItem source, DiZuoItem target, List<ScrewItem> flown, List<Vector3> homes)
{
    public DiZuoItem Source { get; } = source;
    public DiZuoItem Target { get; } = target;
    public IReadOnlyList<ScrewItem> Flown { get; } = flown;

    /// <summary>Its landing checks are over: it can be taken back.</summary>
    public bool Landed { get; set; }

    /// <summary>Arcade moves its completed holder gave back (taken away again by the undo).</summary>
    public int ArcadeMovesGiven => _completed?.MovesGiven ?? 0;

    private readonly List<(BanItem Plank, int Index, Vector3 Position)> _planks = new();
    private readonly List<(DiZuoItem Holder, ScrewItem[] Stack, (ScrewItem Nut, Vector3 Local)[] Places)> _rebuilt = new();
    private Completion? _completed;
    private GroupImage? _group;

    public void NotePlank(BanItem plank, int index) => _planks.Add((plank, index, plank.Owner.Position));

    /// <summary>A holder's stack and every nut on its post, just before a freed plank lets them down.</summary>
    public void NoteStack(DiZuoItem d)
    {
        if (_rebuilt.Exists(e => e.Holder == d)) return;
        var places = d.Owner.Children.Select(c => c.GetComponent<ScrewItem>()).OfType<ScrewItem>()
            .Select(n => (n, n.Owner.LocalPosition)).ToArray();
        _rebuilt.Add((d, [.. d.screwItemList], places));
    }

    public void NoteCompletion(Level level, DiZuoItem target)
    {
        var gc = GameController.instance!;
        var w = gc.wuxianSaveInfo;
        var nuts = target.screwItemList.ToArray();
        _completed = new Completion(target, level.allDiZuoitemList.IndexOf(target), target.Owner.LocalRotation, nuts,
            nuts.Select(n => level.allScrewList.IndexOf(n)).ToArray(), gc.jarScrewNeedMList.Count, HomePanelS.lastOverDiZuoName,
            w.wxStepMoveNum, w.wxScore, w.wxMaxScore, PlayPanelS.instance?.HuangGuanImage.ActiveSelf ?? false,
            level.diZuoAdNum, level.diZuoItemLock);
    }

    /// <summary>After the completion's arcade bonus: how many moves it gave.</summary>
    public void NoteBonus()
    {
        if (_completed is { } c) c.MovesGiven = GameController.instance!.wuxianSaveInfo.wxStepMoveNum - c.WxMoves;
    }

    public void NoteGroup(Level level) => _group = GroupImage.Take(level);

    /// <summary>The flown nuts are still the top of the target's stack, in the order they landed.</summary>
    public bool StillOnTop()
    {
        var stack = _completed is not null ? _completed.Nuts : (IReadOnlyList<ScrewItem>)Target.screwItemList;
        int n = Flown.Count;
        if (stack.Count < n) return false;
        for (int i = 0; i < n; i++) if (stack[stack.Count - n + i] != Flown[i]) return false;
        return true;
    }

    /// <summary>
    /// Puts the board back as it was before the move, all at once for the game's lists (before the
    /// first wait), then waits while the nuts go home one after another.
    /// </summary>
    public IEnumerable<Wait?> Restore(Level level, bool quick)
    {
        float pace = quick ? 0.5f : 1f;
        float longest = 0;
        if (_group is { } g) longest = Math.Max(longest, g.Restore(level, pace));
        if (_completed is { } c) longest = Math.Max(longest, c.Restore(level, pace));
        for (int i = _planks.Count - 1; i >= 0; i--)
        {
            var (plank, index, position) = _planks[i];
            var o = plank.Owner;
            level.Scene.Tweens.KillTarget(o);
            o.SetActive(true);
            foreach (var h in plank.HitBoxes) h.Enabled = true;
            level.allbanItems.Insert(Math.Min(index, level.allbanItems.Count), plank);
            level.Scene.Tweens.Move(o, position, 0.3f * pace).SetEase(Ease.OutCubic);
            longest = Math.Max(longest, 0.3f * pace);
        }
        for (int i = _rebuilt.Count - 1; i >= 0; i--)
        {
            var (holder, stack, places) = _rebuilt[i];
            holder.screwItemList.Clear();
            holder.screwItemList.AddRange(stack);
            var hp = holder.Owner.Position;
            foreach (var (nut, local) in places)
            {
                level.Scene.Tweens.KillTarget(nut.Owner);
                level.Scene.Tweens.Move(nut.Owner, hp + local, 0.2f * pace);
            }
        }

        // The flown nuts go home, the lowest first, as the run rose.
        var target = Target;
        var source = Source;
        int n = Flown.Count;
        target.screwItemList.RemoveRange(target.screwItemList.Count - n, n);
        var sp = source.Owner.Position;
        var tp = target.Owner.Position;
        var apex = (sp + tp) / 2 + new Vector3(0, 8, 0);
        Vector3 spin = MathF.Abs(sp.Z - tp.Z) < 0.1f
            ? new Vector3(0, 0, tp.X >= sp.X ? 179 : -179)
            : new Vector3(tp.Z >= sp.Z ? -179 : 179, 0, 0);
        for (int i = n - 1; i >= 0; i--)
        {
            source.screwItemList.Add(Flown[i]);
            Flown[i].Owner.SetParent(source.Owner, worldPositionStays: true);
        }
        // The top of the target's stack leaves first, as it came last.
        for (int i = 0; i < n; i++)
        {
            var nut = Flown[n - 1 - i];
            var home = sp + homes[n - 1 - i];
            level.Scene.Tweens.KillTarget(nut.Owner);
            if (quick) level.Scene.Tweens.Move(nut.Owner, home, 0.25f).SetEase(Ease.OutCubic);
            else
            {
                nut.FlyAlong([nut.Owner.Position, tp + new Vector3(0, 6, 0), apex, sp + new Vector3(0, 6, 0), home], spin);
                if (i < n - 1) yield return Wait.Seconds(0.1f);
            }
        }
        yield return Wait.Seconds(Math.Max(longest, quick ? 0.3f : 0.55f));
    }

    /// <summary>A holder completed by the move: where it stood in the list, its nuts and what the completion paid.</summary>
    private sealed record Completion(DiZuoItem Holder, int Index, Quaternion Rotation, ScrewItem[] Nuts, int[] NutIndices, int JarCount,
        string LastOverName, int WxMoves, int WxScore, int WxMaxScore, bool Crown, int DiZuoAdNum, DiZuoItem? Lock)
    {
        public int MovesGiven { get; set; }

        public float Restore(Level level, float pace)
        {
            var gc = GameController.instance!;
            var o = Holder.Owner;
            // A locked extra holder the completion brought goes again (a bought one ends the history).
            if (level.diZuoItemLock is { } extra && extra != Lock && !level.allDiZuoitemList.Contains(extra)) extra.Owner.Destroy();
            level.diZuoItemLock = Lock;
            level.diZuoAdNum = DiZuoAdNum;

            level.Scene.Tweens.KillTarget(o);
            o.SetActive(true);
            o.LocalRotation = Rotation;
            o.LocalScale = Vector3.Zero;
            level.Scene.Tweens.Scale(o, 1f, 0.3f * pace).SetEase(Ease.OutBack);
            Holder.BoxCol.Enabled = true;
            level.allDiZuoitemList.Insert(Math.Min(Index, level.allDiZuoitemList.Count), Holder);
            Holder.screwItemList.Clear();
            Holder.screwItemList.AddRange(Nuts);
            var byPlace = Nuts.Zip(NutIndices).OrderBy(p => p.Second);
            foreach (var (nut, at) in byPlace) level.allScrewList.Insert(Math.Clamp(at, 0, level.allScrewList.Count), nut);
            if (gc.jarScrewNeedMList.Count > JarCount) gc.jarScrewNeedMList.RemoveRange(JarCount, gc.jarScrewNeedMList.Count - JarCount);
            HomePanelS.lastOverDiZuoName = LastOverName;
            if (MovesGiven != 0)
            {
                var w = gc.wuxianSaveInfo;
                w.wxStepMoveNum = Math.Max(0, w.wxStepMoveNum - MovesGiven);
                w.wxScore = WxScore;
                w.wxMaxScore = WxMaxScore;
                if (PlayPanelS.instance is { } play)
                {
                    play.StepMoveText.Text = "MOVES: " + w.wxStepMoveNum;
                    play.ScoreText.Text = w.wxScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    play.HuangGuanImage.SetActive(Crown);
                }
            }
            level.ShowProgress(0.2f * pace);
            return 0.3f * pace;
        }
    }

    /// <summary>
    /// A level in groups just before a completion's group step: enough to bring an ended group
    /// back (its holders, the camera, the lamps and signs, the next group greyed again).
    /// </summary>
    private sealed class GroupImage
    {
        private int _zuNum, _zuInitNum, _adNum;
        private List<Vector3> _zs = new(), _cameraStops = new();
        private Vector3 _camera;
        private DiZuoItem? _lock;
        private bool _lockInList;
        private (DiZuoItem Holder, bool Active, Vector3 Scale, Quaternion Rotation, bool Taps)[] _holders = [];
        private (ScrewItem Nut, Color[] Colors, bool Hidden)[] _nuts = [];
        private (BanItem Plank, bool Live)[] _planks = [];
        private string _zuRate = "";
        private (bool Active, string Text, Vector3 Local, Vector3 Scale) _lastRate;
        private (bool Active, Vector3 Position, Vector3 Scale) _sign;
        private Sprite?[] _lamps = [];

        public static GroupImage Take(Level level)
        {
            var ui = UIController.instance!;
            var g = new GroupImage
            {
                _zuNum = level.nowZuScrewNum,
                _zuInitNum = level.nowZuScrewInitNum,
                _adNum = level.diZuoAdNum,
                _zs = [.. level.allZs],
                _cameraStops = [.. level.allCameraPos],
                _camera = CameraFraming.instance?.Owner.Position ?? Vector3.Zero,
                _lock = level.diZuoItemLock,
                _lockInList = level.diZuoItemLock is { } l && level.allDiZuoitemList.Contains(l),
            };
            var holders = new List<DiZuoItem>(level.allDiZuoitemList);
            if (level.diZuoItemLock is { } extra && !holders.Contains(extra)) holders.Add(extra);
            g._holders = holders.Select(d => (d, d.Owner.ActiveSelf, d.Owner.LocalScale, d.Owner.LocalRotation, d.BoxCol.Enabled)).ToArray();
            g._nuts = level.allScrewList.Select(s => (s, s.ReadColors().ToArray(), s.isBlackScrewItem)).ToArray();
            g._planks = level.allbanItems.Select(b => (b, b.HitBoxes.Any(h => h.Enabled))).ToArray();
            g._zuRate = level.zuRateText?.Text ?? "";
            var last = ui.TZLastRateText;
            g._lastRate = (last.Owner.ActiveSelf, last.Text, last.Owner.LocalPosition, last.Owner.LocalScale);
            if (level.canvasNum is { } sign) g._sign = (sign.ActiveSelf, sign.Position, sign.LocalScale);
            g._lamps = PlayPanelS.instance?.LightGrids.Select(l => l.Sprite).ToArray() ?? [];
            return g;
        }

        public float Restore(Level level, float pace)
        {
            level.nowZuScrewNum = _zuNum;
            level.nowZuScrewInitNum = _zuInitNum;
            if (level.allZs.Count == _zs.Count) return 0;   // the group went on
            var ui = UIController.instance!;
            var gc = GameController.instance!;
            level.allZs.Clear();
            level.allZs.AddRange(_zs);
            level.allCameraPos.Clear();
            level.allCameraPos.AddRange(_cameraStops);
            level.diZuoAdNum = _adNum;
            level.diZuoItemLock = _lock;
            if (_lock is { } extra && _lockInList && !level.allDiZuoitemList.Contains(extra)) level.allDiZuoitemList.Add(extra);
            foreach (var (d, active, scale, rotation, taps) in _holders)
            {
                level.Scene.Tweens.KillTarget(d.Owner);
                d.Owner.SetActive(active);
                d.Owner.LocalRotation = rotation;
                d.Owner.LocalScale = scale;
                d.BoxCol.Enabled = taps;
            }
            // A nut uncovered since stays shown.
            foreach (var (nut, colors, hidden) in _nuts)
                if (nut.isBlackScrewItem == hidden) nut.SetColors(colors);
            foreach (var (plank, live) in _planks)
            {
                if (live) plank.SetLive(gc.banTex2D);
                else plank.SetGrey();
            }
            if (level.zuRateText is { } rate)
            {
                rate.Text = _zuRate;
                rate.Owner.SetActive(true);
            }
            var last = ui.TZLastRateText;
            level.Scene.Tweens.KillTarget(last.Owner);
            last.Owner.SetActive(_lastRate.Active);
            last.Text = _lastRate.Text;
            last.Owner.LocalPosition = _lastRate.Local;
            last.Owner.LocalScale = _lastRate.Scale;
            if (level.canvasNum is { } sign)
            {
                level.Scene.Tweens.KillTarget(sign);
                sign.SetActive(_sign.Active);
                sign.Position = _sign.Position;
                sign.LocalScale = _sign.Scale;
            }
            if (PlayPanelS.instance?.LightGrids is { } lamps)
                for (int i = 0; i < lamps.Count && i < _lamps.Length; i++) lamps[i].Sprite = _lamps[i];
            CameraFraming.instance?.WalkTo(_camera, 0.5f * pace);
            return 0.5f * pace;
        }
    }
}
