using System.Numerics;
using Threadline.Engine;

namespace Threadline;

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

    private bool _counted;
    private MoveRecord? _record;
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
            Refuse(level, source, run);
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
            source.Shake(resetToInitPos: false);
            VibrationController.instance?.MediumImpact();
        }
    }

    private void DropBack(Level level, DiZuoItem source)
    {
        var ui = UIController.instance!;
        foreach (var s in downReturnScrews) s.BoxCol.Enabled = false;
        var from = downReturnScrews[0].Owner.Position;
        var sp = source.Owner.Position;
        var landing = level.RaycastOwn(new Ray(from, -Vector3.UnitY), out var hit, 20f, Board.NutMask | Board.FloorMask)
            ? new Vector3(sp.X, hit.Object.Position.Y, sp.Z)
            : sp;
        foreach (var s in downReturnScrews) s.BoxCol.Enabled = true;
        for (int i = downReturnScrews.Count - 1, k = 1; i >= 0; i--, k++)
        {
            var s = downReturnScrews[i];
            s.Owner.TweenMove(landing + new Vector3(0, level.jianJuY * k, 0), 0.2f);
            s.RotateShow(0.2f, 1, false);
            ui.OutLineShow(s.MR, false);
        }
    }

    private void Refuse(Level level, DiZuoItem source, List<ScrewItem> run)
    {
        var ui = UIController.instance!;
        PoolManager.Destroy(Owner);
        foreach (var s in run) s.BoxCol.Enabled = false;
        var landing = level.GetRayDownPos(source);
        foreach (var s in run) s.BoxCol.Enabled = true;
        for (int i = run.Count - 1, k = 1; i >= 0; i--, k++)
        {
            var s = run[i];
            s.Owner.TweenMove(landing + new Vector3(0, level.jianJuY * k, 0), 0.2f);
            ui.OutLineShow(s.MR, false);
        }
        source.Shake(resetToInitPos: false);
        VibrationController.instance?.MediumImpact();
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
        target.BoxCol.Enabled = false;
        source.BoxCol.Enabled = false;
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
        var landingBase = lvl.GetRayDownPos(target);

        for (int i = 0; i < upFlyScrews.Count; i++)
        {
            var s = upFlyScrews[i];
            s.FlyAlong([
                s.Owner.Position,
                sp + new Vector3(0, 6, 0),
                apex,
                tp + new Vector3(0, 6, 0),
                landingBase + new Vector3(0, lvl.jianJuY * (i + 1), 0),
            ], spin);
            yield return Wait.Seconds(0.1f);
            if (!StillInPlay()) yield break;
        }

        source.ChangeBlackScrewItemToInitColor();
        source.BoxCol.Enabled = true;
        yield return Wait.Seconds(0.1f);
        if (!StillInPlay()) yield break;

        AudioController.Play(gc.screwFlyDown, gc.gameInfo.soundNum);
        yield return Wait.Seconds(0.4f);
        if (!StillInPlay()) yield break;

        target.BoxCol.Enabled = true;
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
        if (_counted && UIController.instance is { } ui) ui.screwIsOnFlyNum = Math.Max(0, ui.screwIsOnFlyNum - 1);
        _counted = false;
        level = null;
        PoolManager.Destroy(Owner);
    }

    protected override void OnHide()
    {
        // Hidden by the pool or by a level teardown: never leave the in-flight count raised, nor a
        // landing waiting behind this one.
        if (_record is not null) _record.Landed = true;
        _record = null;
        if (_counted && UIController.instance is { } ui) ui.screwIsOnFlyNum = Math.Max(0, ui.screwIsOnFlyNum - 1);
        _counted = false;
    }
}
