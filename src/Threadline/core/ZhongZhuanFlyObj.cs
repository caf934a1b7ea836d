using System.Numerics;
using Threadline.Engine.Physics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// One transfer: splits the source's top run into the nuts that fit on the target and those that
/// drop back, flies the fitting ones along a curve, then runs the checks that follow a landing.
/// </summary>
/// <remarks>A pooled object: it is handed back to the pool when its flight ends or when it is refused.</remarks>
public sealed class ZhongZhuanFlyObj : Component
{
    public DiZuoItem? nowDiZuoItem;
    public DiZuoItem? targetDiZuoItem;
    public List<ScrewItem> upFlyScrews = new();
    public List<ScrewItem> downReturnScrews = new();

    /// <summary>The level this transfer belongs to; when it is destroyed mid-flight the transfer stops and goes back to the pool.</summary>
    public Level? level;

    private bool _counted, _sourceHeld, _targetHeld;
    private MoveRecord? _record;

    // A holder the flight uses takes no tap until the flight lets it go; taps on it meanwhile wait (UIController.TapHolder).
    private void Hold(DiZuoItem holder, ref bool held, bool hold)
    {
        if (held == hold) return;
        held = hold;
        holder.BoxCol.Enabled = !hold;
        holder.flightsUsing += hold ? 1 : -1;
    }

    private void LetGo()
    {
        if (nowDiZuoItem is { } source) Hold(source, ref _sourceHeld, false);
        if (targetDiZuoItem is { } target) Hold(target, ref _targetHeld, false);
    }
    private readonly List<RayHit> _hits = new();

    /// <summary>Starts a transfer from the level's selected holder to the tapped one.</summary>
    public void ShowAnim()
    {
        upFlyScrews.Clear();
        downReturnScrews.Clear();
        level = Level.instance;
        if (level is null) { PoolManager.Destroy(Owner); return; }
        var ui = UIController.instance!;
        var source = level.nowDiZuoItem;
        var target = level.targetDiZuoItem;
        level.nowDiZuoItem = null;
        level.targetDiZuoItem = null;
        if (source is null || target is null) { PoolManager.Destroy(Owner); return; }
        nowDiZuoItem = source;
        targetDiZuoItem = target;

        var run = level.DiZuoUpSameScrew(source);
        if (run.Count == 0)
        {
            // The selected holder was emptied under the selection (a shuffle completed it): nothing to send.
            PoolManager.Destroy(Owner);
            return;
        }
        float floor = level.GetRayDownPos(target).Y;
        float top = target.TopPos.Position.Y;
        int fit = 0;
        while (fit < run.Count && floor + level.jianJuY * (fit + 1) < top) fit++;

        bool colourOk = target.screwItemList.Count == 0 || UIController.CheckColor(run[0].MR, target.screwItemList[^1].MR);
        if (!colourOk)
        {
            Refuse(level, source, target, run);
            return;
        }

        for (int i = 0; i < run.Count; i++) (i < fit ? upFlyScrews : downReturnScrews).Add(run[i]);
        _record = null;
        if (upFlyScrews.Count > 0)
        {
            // Where the run stood, for the undo: the top of what lies under it.
            foreach (var s in run) s.BoxCol.Enabled = false;
            var runBase = level.GetRayDownPos(source);
            foreach (var s in run) s.BoxCol.Enabled = true;
            _record = level.BeginMove(source, target, upFlyScrews, run, runBase);
        }

        foreach (var s in upFlyScrews)
        {
            source.screwItemList.Remove(s);
            target.screwItemList.Add(s);
            s.Owner.SetParent(target.Owner, worldPositionStays: true);
            ui.OutLineShow(s.MR, false);
        }

        if (downReturnScrews.Count > 0) DropBack(level, source);

        if (upFlyScrews.Count > 0)
        {
            StartRoutine(Fly());
        }
        else
        {
            PoolManager.Destroy(Owner);
            RefusedMove.Show(source, target, RefusedMove.NoRoom);
        }
    }

    private void DropBack(Level level, DiZuoItem source) => SettleBack(level, source, downReturnScrews);

    private void Refuse(Level level, DiZuoItem source, DiZuoItem target, List<ScrewItem> run)
    {
        PoolManager.Destroy(Owner);
        SettleBack(level, source, run);
        RefusedMove.Show(source, target, RefusedMove.NoMatch);
    }

    // The nuts that do not go drop back into their own slots on the source post.
    private static void SettleBack(Level level, DiZuoItem source, List<ScrewItem> nuts)
    {
        var ui = UIController.instance!;
        foreach (var s in nuts)
        {
            s.SettleTo(level.RestLocal(source, source.screwItemList.IndexOf(s)), 0.2f);
            s.RotateShow(0.2f, 1, false);
            ui.OutLineShow(s.MR, false);
        }
    }

    private IEnumerator<Wait?> Fly()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        var source = nowDiZuoItem!;
        var target = targetDiZuoItem!;
        var lvl = level!;

        ui.screwIsOnFlyNum++;
        _counted = true;
        Hold(target, ref _targetHeld, true);
        Hold(source, ref _sourceHeld, true);
        lvl.lastTargetDiZuoItem = target;
        target.lastZhongZhuanFlyObj = this;
        var sp = source.Owner.Position;
        var tp = target.Owner.Position;
        var apex = (sp + tp) / 2 + new Vector3(0, 8, 0);
        yield return null;
        if (!StillInPlay()) yield break;

        Vector3 spin = MathF.Abs(sp.Z - tp.Z) < 0.1f
            ? new Vector3(0, 0, sp.X >= tp.X ? 179 : -179)
            : new Vector3(sp.Z >= tp.Z ? -179 : 179, 0, 0);
        // Each nut lands in its own slot, counted on the post: a ray down could meet nuts still in the air.

        for (int i = 0; i < upFlyScrews.Count; i++)
        {
            var s = upFlyScrews[i];
            s.FlyAlong([
                s.Owner.Position,
                sp + new Vector3(0, 6, 0),
                apex,
                tp + new Vector3(0, 6, 0),
                tp + lvl.RestLocal(target, target.screwItemList.IndexOf(s)),
            ], spin);
            yield return Wait.Seconds(0.1f);
            if (!StillInPlay()) yield break;
        }

        source.ChangeBlackScrewItemToInitColor();
        Hold(source, ref _sourceHeld, false);
        yield return Wait.Seconds(0.1f);
        if (!StillInPlay()) yield break;

        AudioController.Play(gc.screwFlyDown, gc.gameInfo.soundNum);
        yield return Wait.Seconds(0.4f);
        if (!StillInPlay()) yield break;

        Hold(target, ref _targetHeld, false);
        // Landings run their checks in the order of the moves, so each can be taken back in turn.
        while (_record is not null && !lvl.TurnToLand(_record))
        {
            yield return null;
            if (!StillInPlay()) yield break;
        }
        lvl.recording = _record;
        var freed = LandingChecks.FreedPlanks(lvl, target);
        if (freed.Count > 0)
        {
            foreach (var w in lvl.DropFreedPlanks(freed))
            {
                yield return w;
                if (!StillInPlay()) yield break;
            }
        }
        yield return Wait.Seconds(LandingChecks.Settle);
        if (!StillInPlay()) yield break;

        if (LandingChecks.CompletesTarget(this, target))
        {
            foreach (var w in LandingChecks.Completed(lvl, target))
            {
                yield return w;
                if (!StillInPlay()) yield break;
            }
        }
        else
        {
            HomePanelS.instance?.SaveWuXianLevelInfo();
        }
        Finish();
    }

    /// <summary>False once the level this transfer flies in has been destroyed; the transfer then ends cleanly.</summary>
    private bool StillInPlay()
    {
        if (level is { IsAttached: true, Owner.IsDestroyed: false }) return true;
        Finish();
        return false;
    }

    /// <summary>Ends the flight: the in-flight count goes down and the object goes back to the pool.</summary>
    public void Finish()
    {
        if (_record is not null)
        {
            _record.Landed = true;
            if (level is { } lvl && lvl.recording == _record) lvl.recording = null;
            _record = null;
        }
        LetGo();
        if (_counted && UIController.instance is { } ui) ui.screwIsOnFlyNum = Math.Max(0, ui.screwIsOnFlyNum - 1);
        _counted = false;
        level = null;
        PoolManager.Destroy(Owner);
    }

    protected override void OnHide()
    {
        // Hidden by the pool or by a level teardown: never leave the in-flight count raised, a holder
        // held, nor a landing waiting behind this one.
        if (_record is not null) _record.Landed = true;
        _record = null;
        LetGo();
        if (_counted && UIController.instance is { } ui) ui.screwIsOnFlyNum = Math.Max(0, ui.screwIsOnFlyNum - 1);
        _counted = false;
    }
}
