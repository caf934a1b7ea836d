using System.Numerics;
using Threadline.Editor;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

// Completed holders, group progress and the end of the level.
public sealed partial class Level
{
    /// <summary>Moves an arcade board gives back for each completed holder.</summary>
    public const int ArcadeMovesPerHolder = 5;

    /// <summary>Eight nuts that all match, on an ordinary holder or one of their colour.</summary>
    public static bool IsComplete(DiZuoItem d)
    {
        var s = d.screwItemList;
        // The length test comes first, so s[0] below exists even when the holder was empty.
        if (s.Count != Board.Capacity) return false;
        for (int i = 1; i < s.Count; i++)
            if (!UIController.CheckColor(s[i - 1].MR, s[i].MR)) return false;
        return d.colorType == ColorType.Normal_0 || d.colorType == s[0].colorType;
    }

    /// <summary>True when no holder of the level holds a nut.</summary>
    public bool NoNutLeft => allDiZuoitemList.All(d => d.screwItemList.Count == 0);

    /// <summary>Completes the holder: effects, spin-off, progress; returns whether the level is now won.</summary>
    public bool CompleteHolder(DiZuoItem target)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var at = target.Owner.Position + new Vector3(0, 4, -2);
        PoolManager.CreatObj("Par/CoinPar").Position = at;
        PoolManager.CreatObj("Par/DiZuoStarPar").Position = at;

        foreach (var s in target.screwItemList) allScrewList.Remove(s);
        gc.jarScrewNeedMList.Add(target.screwItemList[0].Material);
        target.screwItemList.Clear();

        SpinAway(target.Owner);
        VibrationController.instance?.MediumImpact();
        target.BoxCol.Enabled = false;
        allDiZuoitemList.Remove(target);
        HomePanelS.lastOverDiZuoName = target.Owner.Name;

        var overlay = ui.OverlayPoint(target.Owner.Position);
        ui.Finger.LocalPosition = new Vector3(overlay, 0);

        if (PlayModes.Current == PlayMode.Arcade)
        {
            PlayPanelS.instance?.AddStepAndScore(ArcadeMovesPerHolder, 80);
            var marker = PoolManager.CreatObj("Prefabs/AddMoveItem");
            marker.SetParent(ui.Panel(ScreenTable.CreatesPanel), worldPositionStays: false);
            marker.LocalPosition = new Vector3(overlay, 0);
            marker.LocalScale = Vector3.One;
            marker.GetRequiredComponent<AddMoveItem>().Show();
        }

        gc.LevelCanvasNum.LocalScale = new Vector3(ui.initLevelCanvasNumScale);
        ShowProgress(0.2f);
        return NoNutLeft;
    }

    /// <summary>A holder leaving the board: a quick spin while it shrinks to nothing.</summary>
    public void SpinAway(SceneObject o, Action? done = null)
    {
        // Five added quarter turns of 0.1 s make 450 degrees in 0.5 s, ending together with the
        // shrink, which is what calls done.
        Scene.Tweens.LocalRotateBy(o, new Vector3(0, 90, 0), 0.1f).SetLoops(5, LoopType.Incremental);
        Scene.Tweens.Scale(o, Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(() => done?.Invoke());
    }

    /// <summary>Group step after a completed holder of a group level; returns whether the level is won.</summary>
    public IEnumerable<Wait?> GroupStep(Action<bool> won)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        nowZuScrewNum += 8;
        if (nowZuScrewNum == nowZuScrewInitNum) yield return Wait.Seconds(0.8f);
        if (!CheckZuOver()) { won(false); yield break; }

        int left = allZs.Count;
        // The group text keeps its count for the group sign, which stays hidden: the lamps show the groups.
        zuRateText!.Text = (int)((allZsInitNum - left) / (float)allZsInitNum * 100f) + "%";
        ui.TZLastRateText.Owner.SetActive(false);
        if (canvasNum is not null) Pulse(canvasNum);
        yield return Wait.Seconds(0.7f);

        if (left > 0 && canvasNum is { } sign) Scene.Tweens.Move(sign, allZs[0], 0.5f);

        bool isWon = false;
        if (allCameraPos.Count > 0)
        {
            CameraFraming.instance?.WalkTo(allCameraPos[0], 0.5f);
            allCameraPos.RemoveAt(0);
        }
        if (allCameraPos.Count == 0)
        {
            isWon = true;
            canvasNum?.SetActive(false);
        }
        yield return Wait.Seconds(0.5f);

        SetLamps(left);
        if (left > 0) OpenNextGroup();
        won(isWon);
    }

    /// <summary>
    /// Lamps fill towards the end of the row, so shorter levels use the later ones. With 3 groups
    /// left, lamp 1 turns to done and lamp 2 to lit; with 0 left, lamp 4 is done and none is lit.
    /// </summary>
    private void SetLamps(int groupsLeft)
    {
        var gc = GameController.instance!;
        var lamps = PlayPanelS.instance?.LightGrids;
        if (lamps is null || lamps.Count < 5) return;
        gc.LoadLampSprites();
        int ok = 4 - groupsLeft;
        if (groupsLeft is < 0 or > 4) return;
        lamps[ok].Sprite = gc.lightok;
        if (ok + 1 < lamps.Count && groupsLeft > 0) lamps[ok + 1].Sprite = gc.lighton;
    }

    /// <summary>
    /// Needs at least one entry in allZs. Nuts of completed holders have left allScrewList, so
    /// those counted in front of the new edge form the total that GroupStep compares with.
    /// </summary>
    private void OpenNextGroup()
    {
        var gc = GameController.instance!;
        nowZuScrewInitNum = 0;
        nowZuScrewNum = 0;
        float z = allZs[0].Z;
        foreach (var s in allScrewList)
        {
            if (s.Owner.Position.Z >= z) continue;
            if (screwColorDic.TryGetValue(s.colorType, out var three)) s.SetColors(three);
            nowZuScrewInitNum++;
        }
        foreach (var d in allDiZuoitemList)
        {
            if (d.Owner.Position.Z >= z) continue;
            d.BoxCol.Enabled = true;
            PulseScale(d.Owner);
        }
        foreach (var b in allbanItems)
        {
            if (b.Owner.Position.Z >= z) continue;
            b.SetLive(gc.banTex2D);
            PulseScale(b.Owner);
        }
    }

    /// <summary>
    /// Stopping the running tween and returning to full size first keeps a pulse cut short from
    /// leaving the object at an in-between scale.
    /// </summary>
    private void Pulse(SceneObject o)
    {
        Scene.Tweens.KillTarget(o);
        o.LocalScale = Vector3.One;
        Scene.Tweens.Scale(o, 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Ends the current group when every holder in it is empty.</summary>
    public bool CheckZuOver()
    {
        // A true result also changes the level: holders spin away and the front edge is removed,
        // so call this once per step and read allZs afterwards as the groups left.
        if (allZs.Count == 0) return false;
        float z = allZs[0].Z;
        // Every holder in front of the edge is tested before any is touched, so a false result
        // leaves the board as it was.
        foreach (var d in allDiZuoitemList)
            if (d.Owner.Position.Z < z && d.screwItemList.Count > 0) return false;
        foreach (var d in allDiZuoitemList)
        {
            if (d.Owner.Position.Z >= z) continue;
            var o = d.Owner;
            SpinAway(o, () => o.SetActive(false));
        }
        if (diZuoItemLock is { } extra)
        {
            var o = extra.Owner;
            Scene.Tweens.Scale(o, Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(() => o.SetActive(false));
            // Removed only after the loops above, since changing the list while it is enumerated
            // would throw.
            allDiZuoitemList.Remove(extra);
            diZuoItemLock = null;
            diZuoAdNum = 1;
        }
        allZs.RemoveAt(0);
        return true;
    }

    /// <summary>The end of a won level: everything left spins away and the level-complete screen follows.</summary>
    public IEnumerable<Wait?> WinSequence(DiZuoItem target)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.canClick = false;
        if (diZuoItemLock is { } extra)
        {
            extra.Owner.Find("LockSR")?.SetActive(false);
            SpinAway(extra.Owner);
        }
        foreach (var d in allDiZuoitemList)
            if (d != target) SpinAway(d.Owner);
        var play = PlayPanelS.instance!;
        play.ShowUIOnOrOff(false);
        if (PlayModes.PastNumbered(gc.gameInfo.levelNum) || PlayModes.Current == PlayMode.Challenge) play.StepMoveBG.SetActive(true);
        yield return Wait.Seconds(0.6f);
        if (lastTargetDiZuoItem == target) ShowWon(ui);
    }

    /// <summary>The won board's result card, or, for an editor board tried out, the way back to the editor.</summary>
    private static void ShowWon(UIController ui)
    {
        if (EditorTrial.instance is { Running: true } trial) trial.Won();
        else ui.Panel(ScreenTable.CompletePanel).SetActive(true);
    }

    /// <summary>Completion test after a shuffle: full matching holders spin away; a cleared board wins 0.5 s later.</summary>
    public void CheckComplete()
    {
        // Holders stay in the list with an empty stack, so the loop can go on, and NoNutLeft sees
        // the result through the counts.
        foreach (var d in allDiZuoitemList)
        {
            var s = d.screwItemList;
            if (s.Count != Board.Capacity) continue;
            bool same = true;
            for (int i = 1; i < s.Count && same; i++) same = UIController.CheckColor(s[i - 1].MR, s[i].MR);
            if (!same) continue;
            SpinAway(d.Owner);
            VibrationController.instance?.MediumImpact();
            s.Clear();
        }
        if (!NoNutLeft) return;
        var ui = UIController.instance!;
        ui.canClick = false;
        StartRoutine(ShowCompleteLater(ui));
    }

    private static IEnumerator<Wait?> ShowCompleteLater(UIController ui)
    {
        yield return Wait.Seconds(0.5f);
        ShowWon(ui);
    }
}
