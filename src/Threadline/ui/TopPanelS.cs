using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>
/// The progress bar over the board in numbered levels: the current level's badge on the left, the
/// next one's on the right, and a fill that grows as holders complete. A win slides the badges on.
/// </summary>
public sealed partial class TopPanelS : Component
{
    public static TopPanelS? instance;

    public const string BadgePrefab = "Prefabs/LevelGridItem";

    /// <summary>Slot 0 holds the current level's badge, slot 1 the next level's.</summary>
    public List<LevelGrid> levelGridList = new();

    public Sprite? lv_ok, lv_reward, lv_standby;

    private SceneObject? _lineHome;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void LoadSprites()
    {
        lv_ok ??= Scene.Assets.TryLoadSprite("AUI/A1/lv_ok");
        lv_reward ??= Scene.Assets.TryLoadSprite("AUI/A1/lv_reward");
        lv_standby ??= Scene.Assets.TryLoadSprite("AUI/A1/lv_standby");
    }

    /// <summary>Badges for the current level and the next one, once at start-up.</summary>
    public void CreateAllLevelGridItems()
    {
        LoadSprites();
        int n = GameController.instance!.gameInfo.levelNum;
        for (int i = 0; i < levelGridList.Count; i++) CreateLevelGridItem(levelGridList[i], n + i);
    }

    public LevelGridItem CreateLevelGridItem(LevelGrid levelGrid, int levelIndex)
    {
        LoadSprites();
        var o = PoolManager.CreatObj(BadgePrefab);
        var item = o.GetRequiredComponent<LevelGridItem>();
        item.myLevelGrid = levelGrid;
        levelGrid.myLevelGridItem = item;
        o.SetParent(levelGrid.Owner, worldPositionStays: false);
        o.LocalScale = Vector3.One;
        o.LocalPosition = Vector3.Zero;
        o.LocalRotation = Quaternion.Identity;
        item.levelIndex = levelIndex;
        ShowLevelGridItem(item);
        return item;
    }

    /// <summary>Dresses a badge for its level and empties the fill bar.</summary>
    public void ShowLevelGridItem(LevelGridItem item)
    {
        item.Owner.LocalScale = Vector3.One;
        var text = item.LevelText;
        text.Owner.SetActive(true);
        item.ToolImage.Owner.SetActive(false);
        item.TopImage.Owner.SetActive(false);
        // A pooled badge may have worn another level's sign: start from the crown.
        item.TopImage.Sprite = Scene.Assets.TryLoadSprite("AUI/Common/crown");
        text.Text = item.levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int L = item.levelIndex;
        item.normalLevelType = NormalLevelType.Normal;
        item.MyImage.Sprite = lv_standby;
        if (L <= PlayModes.LastNumbered && L % 10 == 0)
        {
            item.normalLevelType = NormalLevelType.King;
            item.MyImage.Sprite = lv_reward;
            item.TopImage.Owner.SetActive(true);
            text.Owner.SetActive(false);
        }
        else if (L is Unlocks.Bomb or Unlocks.Shuffle)
        {
            item.normalLevelType = NormalLevelType.Tool;
            item.ToolImage.Sprite = Scene.Assets.TryLoadSprite(L == Unlocks.Bomb ? "AUI/A1/bombicon" : "AUI/A1/shulffleicon");
            item.ToolImage.Color = Color.White;
            item.ToolImage.Owner.SetActive(true);
            text.Owner.SetActive(false);
        }
        if (L is PlayModes.LastNumbered + 1 or 14)
        {
            text.Owner.SetActive(false);
            item.TopImage.Sprite = Scene.Assets.TryLoadSprite(L == PlayModes.LastNumbered + 1 ? "AUI/newui2/icon_lockbig" : "AUI/Ui2/giftbox");
            item.TopImage.Owner.SetActive(true);
        }
        if (L == GameController.instance!.gameInfo.levelNum) ShowAsCurrent(item);
        LevelLineSlider.FillAmount = 0;
    }

    // The level being played always shows its plain number on the done badge.
    private void ShowAsCurrent(LevelGridItem item)
    {
        item.LevelText.Owner.SetActive(true);
        item.ToolImage.Owner.SetActive(false);
        item.TopImage.Owner.SetActive(false);
        item.MyImage.Sprite = lv_ok;
    }

    /// <summary>Fills the bar to the share of the level's nuts cleared so far.</summary>
    public void LevelSliderShowAnim()
    {
        if (Level.instance is not { } level) return;
        float to = level.allScrewInitNum == 0 ? 0 : 1f - level.allScrewList.Count / (float)level.allScrewInitNum;
        var slider = LevelLineSlider;
        Scene.Tweens.KillTarget(slider);
        Scene.Tweens.Value(() => slider.FillAmount, v => slider.FillAmount = v, to, 0.2f).SetEase(Ease.Linear).SetTarget(slider);
    }

    /// <summary>Empties the fill bar at once, stopping a fill still running.</summary>
    public void EmptyFill()
    {
        Scene.Tweens.KillTarget(LevelLineSlider);
        LevelLineSlider.FillAmount = 0;
    }

    /// <summary>After a win, once the level number has moved on: the badges slide one place left.</summary>
    public void CompleteNormalLevelAnim()
    {
        // The screen controller runs it: the bar may sit on a hidden play screen meanwhile.
        if (UIController.instance is { } ui) ui.StartRoutine(Advance());
    }

    private IEnumerator<Wait?> Advance()
    {
        var tw = Scene.Tweens;
        var left = levelGridList[0];
        var right = levelGridList[1];
        var oldLeft = left.myLevelGridItem;
        var moving = right.myLevelGridItem;
        if (oldLeft is not null)
        {
            tw.Scale(oldLeft.Owner, 0f, 0.3f).SetEase(Ease.InBack);
            tw.LocalRotateBy(oldLeft.Owner, new Vector3(0, 0, -72), 0.1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental);
        }
        if (moving is not null)
        {
            var m = moving;
            tw.Move(m.Owner, left.Owner.Position, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                m.Owner.LocalRotation = Quaternion.Identity;
                m.MyImage.Sprite = lv_ok;
                m.LevelText.Owner.SetActive(true);
                m.ToolImage.Owner.SetActive(false);
                m.TopImage.Owner.SetActive(false);
            });
            tw.LocalRotateBy(m.Owner, new Vector3(0, 0, 72), 0.1f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental);
            left.myLevelGridItem = m;
            m.myLevelGrid = left;
            m.Owner.SetParent(left.Owner, worldPositionStays: true);
        }
        yield return Wait.Seconds(0.3f);

        var fresh = CreateLevelGridItem(right, GameController.instance!.gameInfo.levelNum + 1);
        fresh.Owner.LocalScale = Vector3.Zero;
        tw.Scale(fresh.Owner, 1f, 0.4f).SetEase(Ease.OutBack);
        tw.LocalRotateBy(fresh.Owner, new Vector3(0, 0, 90), 0.1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Incremental)
            .OnComplete(() => fresh.Owner.LocalRotation = Quaternion.Identity);
        yield return Wait.Seconds(0.2f);

        if (oldLeft is not null)
        {
            tw.KillTarget(oldLeft.Owner);
            PoolManager.Destroy(oldLeft.Owner);
        }
    }

    /// <summary>World position of the badge slot <paramref name="index"/> (0 left, 1 right).</summary>
    public Vector3? LevelGridPosition(int index) =>
        index >= 0 && index < levelGridList.Count ? levelGridList[index].Owner.Position : null;

    /// <summary>Shows the bar above a result card by moving it under <paramref name="panel"/> for a while.</summary>
    public void BorrowLevelLine(SceneObject panel)
    {
        var line = LevelLineBG;
        if (_lineHome is not null) return;
        _lineHome = line.Parent;
        line.SetParent(panel, worldPositionStays: true);
    }

    /// <summary>Puts a borrowed bar back in its place.</summary>
    public void ReturnLevelLine()
    {
        if (_lineHome is null) return;
        LevelLineBG.SetParent(_lineHome, worldPositionStays: true);
        _lineHome = null;
    }
}

/// <summary>A badge slot of the progress bar.</summary>
public sealed class LevelGrid : Component
{
    public LevelGridItem? myLevelGridItem;
}

public enum NormalLevelType
{
    Normal = 0,
    /// <summary>A booster unlocks at this level.</summary>
    Tool = 1,
    /// <summary>A reward level.</summary>
    King = 2,
}

/// <summary>One level badge on the progress bar (pooled).</summary>
public sealed class LevelGridItem : Component
{
    public LevelGrid? myLevelGrid;
    public int levelIndex;
    public NormalLevelType normalLevelType;

    public Image MyImage { get; init; } = null!;
    public Label LevelText { get; init; } = null!;
    public Image ToolImage { get; init; } = null!;
    public Image TopImage { get; init; } = null!;
}
