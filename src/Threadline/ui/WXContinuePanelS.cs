using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>The arcade continue prompt: carry on with the saved board, or start the same board anew.</summary>
public sealed class WXContinuePanelS : Component
{
    public static WXContinuePanelS? instance;

    protected override void OnCreate()
    {
        instance = this;
        Build();
        Owner.FindRequired("KongButton").GetRequiredComponent<Button>().OnClick.Add(() => Owner.SetActive(false));
        ButtonPress.Attach(Owner.FindRequired("Card/ContinueButton"), Continue);
        ButtonPress.Attach(Owner.FindRequired("Card/NewGameButton"), NewGame);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void Build()
    {
        if (Owner.Find("KongButton") is not null) return;
        var ui = new UiBuilder(Scene);
        var kong = ui.Button(Owner, "KongButton", Vector2.Zero, UiSystem.ReferenceSize, "", null, Color.Clear);
        _ = kong;
        var card = ui.Panel(Owner, "Card", new Vector2(0, 0), new Vector2(860, 760), ui.Sprite("AUI/Common/panel"), Color.White);
        ui.Text(card, "Title", new Vector2(0, 230), new Vector2(800, 120), "Welcome back!", 80, Color.FromHex("#4A3B5C"));
        ui.Text(card, "Info", new Vector2(0, 110), new Vector2(800, 80), "Your arcade board is waiting.", 44, Color.FromHex("#7D6E8F"));
        ui.Button(card, "ContinueButton", new Vector2(0, -60), new Vector2(480, 150), "Continue", ui.Sprite("AUI/Common/button_green"), Color.White);
        ui.Button(card, "NewGameButton", new Vector2(0, -240), new Vector2(420, 130), "New game", ui.Sprite("AUI/Common/button_blue"), Color.White);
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
        if (Level.instance is { } level) gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
        gc.wuxianSaveInfo.wxScore = 0;
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        HomePanelS.instance?.PutCameraInPlay();
    }
}
