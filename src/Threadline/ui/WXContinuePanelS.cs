/*
 * Runs the two answers of the arcade continue prompt, both of which end on the play panel with the
 * camera in play. Continue only switches panels, so the board stays as it is, while NewGame has
 * the level created again and resets the saved score.
 */
using Threadline.Engine;

namespace Threadline;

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

    private void Continue()
    {
        var ui = UIController.instance!;
        HomePanelS.isReadToCreateInfo = false;
        Owner.SetActive(false);
        ui.HomePanel.SetActive(false);
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        HomePanelS.instance?.PutCameraInPlay();
        ui.canClick = true;
    }

    private void NewGame()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        HomePanelS.isReadToCreateInfo = false;
        ui.HomePanel.SetActive(false);
        gc.CreateLevel();
        ui.canClick = true;
        Owner.SetActive(false);
        // Read after CreateLevel. Without a level the saved move count keeps its old value, though
        // the score is still zeroed.
        if (Level.instance is { } level) gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
        gc.wuxianSaveInfo.wxScore = 0;
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        HomePanelS.instance?.PutCameraInPlay();
    }
}
