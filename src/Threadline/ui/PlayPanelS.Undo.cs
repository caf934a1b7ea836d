using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;

namespace Threadline.UI;

// The undo booster between the bomb and the shuffle (the U key and the script line "undo" press
// it too), and the dead-end notice's rewind. Each attempt has a few free undos; then the stock,
// then an advertisement for one more. A move taken back still counts as a move made: the limit
// is how many moves a player may try, and free tries would make it mean nothing.
public sealed partial class PlayPanelS
{
    /// <summary>The level from which undo can be used.</summary>

    public SceneObject UndoButton { get; private set; } = null!;
    public SceneObject UndoImage { get; private set; } = null!;
    public SceneObject UndoCoin { get; private set; } = null!;
    public Label UndoNumText { get; private set; } = null!;
    public SceneObject UndoLockBG { get; private set; } = null!;

    private static void BuildUndo(UiBuilder ui, PlayPanelS p) =>
        (p.UndoButton, p.UndoImage, p.UndoCoin, p.UndoNumText, p.UndoLockBG) = Booster(ui, p.ToolParent, "Undo", 0f, "undo");

    /// <summary>Undos the player holds now: this attempt's free ones and the stock.</summary>
    public static int UndoCharges =>
        (Level.instance?.freeUndosLeft ?? 0) + (GameController.instance?.Wallet.Count(Holding.Undo) ?? 0);

    /// <summary>Undos the player can use now: none before undo opens.</summary>
    public static int UsableUndos => GameController.instance is { gameInfo.levelNum: >= Unlocks.Undo } ? UndoCharges : 0;

    private void ShowUndoBooster(int levelNum) =>
        SetBooster(levelNum >= Unlocks.Undo, UndoCharges, UndoImage, UndoNumText, UndoCoin, UndoLockBG, UndoButton, "AUI/A/undo_on", "AUI/A/undo_off", 0);

    /// <summary>The undo button's count and look after the charges changed.</summary>
    public void ShowUndoStock()
    {
        if (!UndoImage.ActiveSelf) return;
        int n = UndoCharges;
        UndoImage.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite(n >= 1 ? "AUI/A/undo_on" : "AUI/A/undo_off");
        UndoNumText.Owner.SetActive(n >= 1);
        UndoCoin.SetActive(n < 1);
        UndoNumText.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The undo button and the U key: the last landed move is taken back (with no undo left, an advertisement is offered).</summary>
    public void UndoPressed()
    {
        if (Level.instance is not { } level || !UndoImage.ActiveInHierarchy || !ReadyToTakeBack(level)) return;
        if (UndoCharges <= 0)
        {
            RequestAd(MediationAdController.UndoSelector);
            return;
        }
        // A run lifted for the next move goes down first.
        level.nowDiZuoItem?.MouseClick();
        SpendUndo(level);
        TakeBack(level, 1, quick: false, "undo");
    }

    /// <summary>The U key: as a click on the undo button, and only where a click would reach it (no dialog or advertisement over it).</summary>
    public void UndoKey()
    {
        if (UndoButton.GetComponent<UiNode>() is not { } node || !UndoButton.ActiveInHierarchy) return;
        if (Scene.Ui.HitTest(node.WindowCenter) is { } hit && hit.Owner.IsDescendantOf(UndoButton)) UndoPressed();
    }

    /// <summary>Reward of the "Undo" advertisement: one more undo in stock.</summary>
    public void UndoAdReward()
    {
        GrantBooster(Holding.Undo, UndoImage, UndoNumText, UndoCoin, "AUI/A/undo_on");
        ShowUndoStock();
    }

    private void RewindPressed()
    {
        if (Level.instance is not { } level || HintService.instance is not { RewindSteps: > 0 } || !ReadyToTakeBack(level)) return;
        if (UndoCharges <= 0)
        {
            RequestAd(MediationAdController.RewindSelector);
            return;
        }
        SpendUndo(level);
        Rewind(level);
    }

    /// <summary>Reward of the "Rewind" advertisement: the rewind, or, if the board has moved on meanwhile, an undo in stock.</summary>
    public void RewindAdReward()
    {
        if (Level.instance is { } level && HintService.instance is { RewindSteps: > 0 } && ReadyToTakeBack(level)) Rewind(level);
        else UndoAdReward();
    }

    private void Rewind(Level level)
    {
        int steps = HintService.instance!.RewindSteps!.Value;
        TakeBack(level, steps, quick: true, "rewind");
    }

    /// <summary>The board takes taps and nothing is on its way: the moment a move may be taken back.</summary>
    private static bool ReadyToTakeBack(Level level)
    {
        var ui = UIController.instance;
        // A lesson waits for the move it shows: it is not taken back under it.
        if (LeaderPanelS.instance is { IsTeaching: true }) return false;
        return ui is { canClick: true, screwIsOnFlyNum: 0 } && level.IsCurrent && level.CanUndo && level.boostersWorking == 0 &&
               ui.Panel(ScreenTable.PlayPanel).ActiveSelf && !ui.Panel(ScreenTable.FailedPanel).ActiveSelf && !ui.Panel(ScreenTable.CompletePanel).ActiveSelf &&
               !ui.Panel(ScreenTable.FuHuoPanel).ActiveSelf && !ui.Panel(ScreenTable.SettingPanel).ActiveSelf;
    }

    private void SpendUndo(Level level)
    {
        if (level.freeUndosLeft > 0) level.freeUndosLeft--;
        else GameController.instance!.Wallet.Spend("undo used", Grant.Undos(1));
        ShowUndoStock();
    }

    private void TakeBack(Level level, int steps, bool quick, string eventName)
    {
        int movesBack = Math.Min(steps, level.history.Count);
        HintService.instance?.BoardTakenBack();
        level.TakeBack(steps, quick);
        int charges = UndoCharges;
        EventLog.Write(Scene, eventName, w =>
        {
            w.WriteNumber("level", GameController.instance?.gameInfo.levelNum ?? 0);
            w.WriteNumber("template", level.templateNum);
            w.WriteNumber("movesBack", movesBack);
            w.WriteNumber("undosLeft", charges);
        });
    }

    private void WireUndo()
    {
        ButtonPress.Attach(UndoButton, () =>
        {
            if (!TellIfLocked(UndoLockBG, "Undo", Unlocks.Undo)) UndoPressed();
        });
        ButtonPress.Attach(DeadEndRewindButton, RewindPressed);
    }
}
