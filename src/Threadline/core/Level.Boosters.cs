using System.Numerics;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

// The shuffle, the extra holder and its purchase.
public sealed partial class Level
{
    public const int ExtraHolderPrice = 200;
    public const int ExtraHolderFreeLevel = 11;
    public const int ExtraHolderFirstLevel = 11;
    public const int ShuffleMinNuts = 9;
    public const int ShuffleBatch = 8;

    /// <summary>Recolours up to 8 nuts of one colour into another colour of the board (or of the current group).</summary>
    public void RanSe()
    {
        var gc = GameController.instance!;
        if (allScrewList.Count < ShuffleMinNuts) return;
        var candidates = levelType == LevelType.TiaoZhan && allZs.Count > 0
            ? allScrewList.Where(s => s.Owner.Position.Z < allZs[0].Z).ToList()
            : allScrewList;
        if (candidates.Count == 0) return;
        var picked = candidates[Scene.Random.Range(0, candidates.Count)];
        var batch = new List<ScrewItem>();
        ScrewItem? targetNut = null;
        foreach (var s in candidates)
        {
            if (s.colorType == picked.colorType)
            {
                if (batch.Count < ShuffleBatch) batch.Add(s);
            }
            else if (targetNut is null && !s.isBlackScrewItem)
            {
                targetNut = s;
            }
        }
        if (targetNut is null)
        {
            Log.Info("没有2种颜色及以上");
            return;
        }
        ForgetMoves();
        boostersWorking++;
        var material = targetNut.Material.Clone();
        // A hidden target still carries its real colours in the level table.
        foreach (var s in batch)
        {
            s.ChangeColor(material);
            s.colorType = targetNut.colorType;
        }
        StartRoutine(CompleteAfterShuffle());
        AudioController.Play(gc.ranSe, gc.gameInfo.soundNum);
        ShufflesUsed++;
        if (gc.Wallet.Spend("shuffle used", Grant.Shuffles(1)))
        {
            PlayPanelS.instance?.ShowRanSeStock();
            QuestPanelS.TaskChangeValueAndSaveInfo(TaskType.UseRanSe);
        }
        else gc.SaveInfo();
    }

    private IEnumerator<Wait?> CompleteAfterShuffle()
    {
        yield return Wait.Seconds(0.8f);
        CheckComplete();
        if (!NoNutLeft) HomePanelS.instance?.SaveWuXianLevelInfo();
        boostersWorking = Math.Max(0, boostersWorking - 1);
    }

    /// <summary>After a completed ordinary holder, once per level or group from level 11: the locked extra holder appears in its place.</summary>
    public IEnumerable<Wait?> ExtraHolderOffer(DiZuoItem completed)
    {
        var gc = GameController.instance!;
        if (diZuoAdNum != 1 || gc.gameInfo.levelNum < ExtraHolderFirstLevel || completed.colorType != ColorType.Normal_0) yield break;
        diZuoAdNum = 0;
        yield return Wait.Seconds(0.5f);
        var extra = Scene.Assets.Instantiate("Prefabs/DiZuoItemAD", Owner);
        // Made where the prefab stands, at the level's origin: its rest position is the place it takes.
        diZuoItemLock = extra.GetRequiredComponent<DiZuoItem>();
        diZuoItemLock.PlaceAt(completed.Owner.Position);
        extra.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(extra, 1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>Tap on the locked extra holder: free at level 11, otherwise 200 coins once the player says Buy; short of coins, the hint shows.</summary>
    public void GetReward_LockDiZuoItem(DiZuoItem diZuoItem)
    {
        var ui = UIController.instance!;
        ui.canClick = false;
        var o = diZuoItem.Owner;
        o.LocalScale = Vector3.One;
        Scene.Tweens.Scale(o, 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => Unlock(diZuoItem));
    }

    private void Unlock(DiZuoItem d)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.canClick = true;
        if (gc.gameInfo.levelNum == ExtraHolderFreeLevel)
        {
            Open(d);
            return;
        }
        if (!gc.Wallet.CanAfford(Grant.Coins(ExtraHolderPrice)))
        {
            ui.ShowHit();
            return;
        }
        // A price above the small ones asks first, as the skins do.
        ConfirmPanelS.BeforeBuying(ExtraHolderName, ExtraHolderPrice, () => Buy(d));
    }

    /// <summary>The extra holder as the purchase question names it.</summary>
    public const string ExtraHolderName = "an extra holder";

    private void Buy(DiZuoItem d)
    {
        var ui = UIController.instance!;
        // The question may outlive the board or the lock (a level won, left or taken back meanwhile).
        if (instance != this || d.Owner.Find("LockSR") is not { ActiveSelf: true }) return;
        if (!ui.SpendCoins(ExtraHolderPrice, "extra holder"))
        {
            ui.ShowHit();
            return;
        }
        ui.Panel(ScreenTable.CoinBG).LocalScale = Vector3.One;
        Scene.Tweens.Scale(ui.Panel(ScreenTable.CoinBG), 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        Open(d);
    }

    private void Open(DiZuoItem d)
    {
        var gc = GameController.instance!;
        ForgetMoves();
        if (!allDiZuoitemList.Contains(d)) allDiZuoitemList.Add(d);
        diZuoItemLock ??= d;
        ExtraHolderBought = true;
        d.Owner.Find("LockSR")?.SetActive(false);
        Grow(d.Owner.FindRequired("DiZuoMR/LuoXuanMR"), 0.4f);
        Grow(d.Owner.FindRequired("DiZuoMR/DiMR"), 0.2f);
        AudioController.Play(gc.extraslot, gc.gameInfo.soundNum);
        if (HomePanelS.lastOverDiZuoName.Length > 0) d.Owner.Name = HomePanelS.lastOverDiZuoName;
        HomePanelS.instance?.SaveWuXianLevelInfo();
    }

    private void Grow(SceneObject part, float seconds)
    {
        part.SetActive(true);
        part.LocalScale = new Vector3(1, 0, 1);
        Scene.Tweens.ScaleY(part, 1f, seconds).SetEase(Ease.OutBack);
        Scene.Tweens.LocalRotateBy(part, new Vector3(0, 90, 0), 0.1f).SetLoops(4, LoopType.Incremental);
    }
}
