using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Save;

namespace Threadline.UI;

/// <summary>The arcade continue prompt: carry on with the saved board, or start the same board anew.</summary>
public sealed partial class WXContinuePanelS : Component
{
    public static WXContinuePanelS? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer panel may already have taken the field, and destroying the old one must not
        // clear it.
        if (instance == this) instance = null;
    }

    /// <summary>The interrupted level on offer, or null while the prompt offers the arcade board.</summary>
    public LevelSaveInfo? OfferedLevel { get; private set; }

    public const string ArcadeInfo = "Your arcade board is waiting.";

    /// <summary>What the prompt says waits: the level, the challenge card or the calendar day.</summary>
    public static string InfoFor(LevelSaveInfo r) => r.mode switch
    {
        LevelSaveInfo.Challenge => $"Challenge {r.challengeIndex + 1} is waiting.",
        LevelSaveInfo.Calendar => "Your daily challenge is waiting.",
        _ => $"Level {r.levelNum} is waiting.",
    };

    /// <summary>Offers to continue an interrupted level (numbered, challenge or calendar) or to start it afresh.</summary>
    public void OfferLevel(LevelSaveInfo r)
    {
        OfferedLevel = r;
        Info.Text = InfoFor(r);
        Owner.SetActive(true);
    }

    /// <summary>The empty area (and the back key): the arcade prompt just closes; a level's prompt keeps the board and plays it.</summary>
    public void TapBesideTheCard()
    {
        if (OfferedLevel is not null) Continue();
        else Owner.SetActive(false);
    }

    private bool TakeLevel(bool keepBoard)
    {
        if (OfferedLevel is not { } r) return false;
        OfferedLevel = null;
        Info.Text = ArcadeInfo;
        Owner.SetActive(false);
        GameController.instance!.ResumeLevel(r, keepBoard);
        return true;
    }

    private void Continue()
    {
        if (TakeLevel(keepBoard: true)) return;
        var ui = UIController.instance!;
        HomePanelS.isReadToCreateInfo = false;
        Owner.SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        HomePanelS.instance?.PutCameraInPlay();
        ui.canClick = true;
    }

    private void NewGame()
    {
        if (TakeLevel(keepBoard: false)) return;
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        HomePanelS.isReadToCreateInfo = false;
        ui.Panel(ScreenTable.HomePanel).SetActive(false);
        gc.CreateLevel();
        ui.canClick = true;
        Owner.SetActive(false);
        if (Level.instance is { } level) gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
        gc.wuxianSaveInfo.wxScore = 0;
        ui.Panel(ScreenTable.PlayPanel).SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        HomePanelS.instance?.PutCameraInPlay();
    }
}
