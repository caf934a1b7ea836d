using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Tweening;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Core;

// The two set-up routines. Work is spread over frames (3 or 11 holders, 21 nuts a frame) so
// building a level never stalls one frame.
public sealed partial class Level
{
    public static readonly Color PlankGrey = new(0.72f, 0.72f, 0.72f, 1f);
    public static readonly Color PlankShade = new(0.84f, 0.49f, 0.07f, 1f);

    /// <summary>
    /// Sets a board up at once, for a board that is looked at and never played (the level
    /// editor's): planks in their slots, every stack read, nothing coloured or greyed.
    /// </summary>
    public void SetUpAtOnce()
    {
        var steps = IENormal();
        while (steps.MoveNext()) { }
    }

    private IEnumerator<Wait?> IENormal()
    {
        createNormalLevelIsOver = false;
        yield return null;

        // The lamp bar belongs to the level in play: a preview set up beside a level in groups
        // must not put out that level's lamps.
        if (IsCurrent) PlayPanelS.instance?.TZLightBG.SetActive(false);
        PreparePlanks();
        yield return null;

        for (int i = 0; i < allDiZuoitemList.Count; i++)
        {
            CollectStack(allDiZuoitemList[i]);
            if ((i + 1) % 3 == 0) yield return null;
        }

        allScrewInitNum = allScrewList.Count;
        SetScrewItemColorType();

        var gc = GameController.instance;
        if (IsCurrent)
        {
            foreach (var s in allScrewList)
            {
                RecordColors(s);
                if (s.isBlackScrewItem) ChangeToBlackScrewItem(s);
                ApplySkin(s);
            }
            ChangeDiZuoItemColor();
            if (HomePanelS.isFirstGoWuXian) HomePanelS.instance?.SaveWuXianLevelInfo();
        }

        if (nextInstance == this)
        {
            if (allbanItems.Count > 0 && gc is not null) gc.banTex2D = allbanItems[0].MainTex;
            for (int i = 0; i < allScrewList.Count; i++)
            {
                var s = allScrewList[i];
                RecordColors(s);
                s.SetColors(NutMaterials.PreviewGrey, NutMaterials.PreviewGrey, NutMaterials.PreviewGrey);
                ApplySkin(s);
                if ((i + 1) % 21 == 0) yield return null;
            }
            foreach (var d in allDiZuoitemList) d.BoxCol.Enabled = false;
            foreach (var b in allbanItems) b.SetGrey();
        }

        createNormalLevelIsOver = true;
    }

    private IEnumerator<Wait?> IETiaoZhan()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var play = PlayPanelS.instance!;
        if (allbanItems.Count == 0) throw new ContentException($"{Owner.Name}: a level played in groups has no plank");
        createNormalLevelIsOver = false;
        if (!IsCurrent)
        {
            // Pre-built beside the level in play: only the greyed preview. Its groups, camera
            // and banner start when it becomes the level in play.
            foreach (var w in GroupPreview()) yield return w;
            yield break;
        }
        // A former preview's planks lost their wood: keep the texture remembered then.
        gc.banTex2D = allbanItems[0].MainTex ?? gc.banTex2D;
        ui.Panel(ScreenTable.BlackPanel).SetActive(true);
        yield return null;

        var zsRoot = Owner.FindRequired("AllZs");
        allZs.Clear();
        foreach (var o in zsRoot.DepthFirst()) if (o != zsRoot) allZs.Add(o.Position);
        allZsInitNum = allZs.Count;
        var lamps = play.LightGrids;
        // One lamp a group, the last ones of the row (with three groups the first two are hidden);
        // the first shown lamp is the group in play.
        int firstLamp = Math.Max(0, lamps.Count - allZsInitNum);
        for (int i = 0; i < lamps.Count; i++) lamps[i].Owner.SetActive(i >= firstLamp);
        gc.LoadLampSprites();
        play.TZLightBG.SetActive(true);
        for (int i = 0; i < lamps.Count; i++) lamps[i].Sprite = i == firstLamp ? gc.lighton : gc.lightoff;
        var camRoot = Owner.FindRequired("AllCameraPos");
        allCameraPos.Clear();
        foreach (var o in camRoot.DepthFirst()) if (o != camRoot) allCameraPos.Add(o.Position);
        if (allCameraPos.Count == 0) throw new ContentException($"{Owner.Name}: AllCameraPos has no camera position");
        CameraFraming.instance?.StandAt(allCameraPos[^1]);
        play.StepMoveText.Text = "MOVES: " + stepMoveNum;
        PreparePlanks();
        yield return null;

        for (int i = 0; i < allDiZuoitemList.Count; i++)
        {
            CollectStack(allDiZuoitemList[i]);
            if ((i + 1) % 11 == 0) yield return null;
        }

        canvasNum = Owner.FindRequired("CanvasNum");
        canvasNum.SetActive(true);
        zuRateText = canvasNum.FindRequired("ZuRateText").GetRequiredComponent<WorldText>();
        // The groups are counted by the lamps under the moves badge; a second percentage beside the
        // level's own would only stand still while the level's moves on.
        zuRateText.Owner.SetActive(false);
        zuRateText.Text = "0%";
        nowZuScrewNum = 0;
        // A rebuilt arcade board may stand past its first groups: play resumes at the first group with nuts.
        var resumeAt = SkipClearedGroups();
        float firstZ = allZs[0].Z;
        nowZuScrewInitNum = 0;
        for (int i = 0; i < allScrewList.Count; i++)
        {
            var s = allScrewList[i];
            if (s.Owner.Position.Z > firstZ)
            {
                RecordColors(s);
                s.SetColors(NutMaterials.PreviewGrey, NutMaterials.PreviewGrey, NutMaterials.PreviewGrey);
            }
            else
            {
                // A level that was a greyed preview gets its first group's colours back.
                if (screwColorDic.TryGetValue(s.colorType, out var three)) s.SetColors(three);
                nowZuScrewInitNum++;
            }
            if ((i + 1) % 21 == 0) yield return null;
        }

        foreach (var d in allDiZuoitemList)
            d.BoxCol.Enabled = d.Owner.Position.Z <= firstZ;
        foreach (var b in allbanItems)
        {
            if (b.Owner.Position.Z > firstZ) b.SetGrey();
            else b.SetLive(gc.banTex2D);
        }
        // The board is built: the arcade restore may take it over while the opening still runs.
        createNormalLevelIsOver = true;
        yield return null;

        while (ui.Panel(ScreenTable.LoadingPanel).ActiveSelf) yield return null;

        ui.canClick = false;
        ui.Panel(ScreenTable.BlackPanel).SetActive(false);
        ui.Panel(ScreenTable.CoinBG).SetActive(false);
        play.ShowUIOnOrOff(false);
        var banner = play.TiaoZhanRedBG;
        banner.SetActive(true);
        banner.LocalScale = new Vector3(1, 0, 1);
        banner.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.4f);
        yield return Wait.Seconds(1f);

        banner.SetActive(false);
        CameraFraming.instance?.FlyToPlay(this, 2f, resumeAt);
        yield return Wait.Seconds(2f);

        play.ShowUIOnOrOff(true);
        play.StepMoveBG.LocalScale = Vector3.Zero;
        var coin = ui.Panel(ScreenTable.CoinBG);
        coin.SetActive(true);
        var coinHome = coin.LocalPosition;
        coin.LocalPosition = coinHome + new Vector3(0, 500, 0);
        coin.TweenLocalMove(coinHome, 0.2f);
        var tools = play.ToolParent;
        var toolsHome = tools.LocalPosition;
        tools.LocalPosition = toolsHome - new Vector3(0, 1000, 0);
        tools.TweenLocalMove(toolsHome, 0.2f);
        yield return Wait.Seconds(0.2f);

        play.StepMoveBG.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        if (ui.Panel(ScreenTable.PlayPanel).ActiveSelf) ui.canClick = true;
        allScrewInitNum = allScrewList.Count;
    }

    /// <summary>
    /// Drops the leading groups whose holders are all empty (a board rebuilt after some groups were
    /// played) and hides their holders; returns the camera's place for the first group left, or null
    /// when no group was dropped.
    /// </summary>
    private Vector3? SkipClearedGroups()
    {
        Vector3? at = null;
        while (allZs.Count > 1 && allCameraPos.Count > 1)
        {
            float z = allZs[0].Z;
            var group = allDiZuoitemList.Where(d => d.Owner.Position.Z < z).ToList();
            if (group.Any(d => d.screwItemList.Count > 0)) break;
            foreach (var d in group) d.Owner.SetActive(false);
            allZs.RemoveAt(0);
            at = allCameraPos[0];
            allCameraPos.RemoveAt(0);
            SetLamps(allZs.Count);
        }
        if (at is not null && canvasNum is not null)
        {
            canvasNum.Position = allZs[0];
            zuRateText!.Text = (int)((allZsInitNum - allZs.Count) / (float)allZsInitNum * 100f) + "%";
        }
        return at;
    }

    /// <summary>A group level waiting beside the one in play: every nut grey, nothing tappable.</summary>
    private IEnumerable<Wait?> GroupPreview()
    {
        var gc = GameController.instance!;
        gc.banTex2D ??= allbanItems[0].MainTex;
        PreparePlanks();
        yield return null;
        for (int i = 0; i < allDiZuoitemList.Count; i++)
        {
            CollectStack(allDiZuoitemList[i]);
            if ((i + 1) % 11 == 0) yield return null;
        }
        for (int i = 0; i < allScrewList.Count; i++)
        {
            var s = allScrewList[i];
            RecordColors(s);
            s.SetColors(NutMaterials.PreviewGrey, NutMaterials.PreviewGrey, NutMaterials.PreviewGrey);
            if ((i + 1) % 21 == 0) yield return null;
        }
        foreach (var d in allDiZuoitemList) d.BoxCol.Enabled = false;
        foreach (var b in allbanItems) b.SetGrey();
        Owner.Find("CanvasNum")?.SetActive(false);
        createNormalLevelIsOver = true;
    }

    /// <summary>True while a group level's opening (banner and camera walk) still has to hand play over.</summary>
    public bool OpensItself => levelType == LevelType.TiaoZhan;

    private static void ApplySkin(ScrewItem s)
    {
        var gc = GameController.instance;
        if (gc is null || gc.skinMeshFilterList.Count == 0) return;
        int skin = Math.Clamp(gc.gameInfo.nowSkinIndex, 0, gc.skinMeshFilterList.Count - 1);
        s.MR.Mesh = gc.skinMeshFilterList[skin];
    }
}
