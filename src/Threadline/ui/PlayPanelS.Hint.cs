using System.Numerics;
using Threadline.Engine;

namespace Threadline;

// The solver's help on the play screen: the hint button under the coin counter, its message line,
// and the dead-end notice over the level sign (see HintService).
public sealed partial class PlayPanelS
{
    public SceneObject HintButton { get; private set; } = null!;
    public Label HintMessage { get; private set; } = null!;
    public SceneObject DeadEndBG { get; private set; } = null!;
    public SceneObject DeadEndRestartButton { get; private set; } = null!;
    public SceneObject DeadEndCloseButton { get; private set; } = null!;

    private Sprite? _hintSprite, _busySprite;

    private static void BuildHint(UiBuilder ui, SceneObject play, PlayPanelS p)
    {
        // Right under the coin counter, clear of the skip button below it and of the level bar.
        p.HintButton = ui.Button(play, "HintButton", new Vector2(440, 738), new Vector2(120, 120), "", ui.Sprite("AUI/Buttons/hint"), Color.White);
        p.HintMessage = ui.Text(play, "HintMessage", new Vector2(0, 640), new Vector2(960, 56), "", 30, UiBuilder.Ink).GetRequiredComponent<Label>();
        p.HintMessage.Owner.SetActive(false);

        // Over the level sign, below the skip button's label and above the top of the board's band.
        p.DeadEndBG = ui.Panel(play, "DeadEndBG", new Vector2(0, 366), new Vector2(1000, 180), ui.Sprite("AUI/Common/card"), Color.White);
        ui.Text(p.DeadEndBG, "DeadEndText", new Vector2(-20, 40), new Vector2(860, 56), HintService.DeadEndText, 32, UiBuilder.Ink);
        p.DeadEndRestartButton = ui.Button(p.DeadEndBG, "RestartButton", new Vector2(0, -38), new Vector2(260, 72), "Restart", ui.Sprite("AUI/Common/button_purple"), Color.White);
        p.DeadEndCloseButton = ui.Button(p.DeadEndBG, "CloseButton", new Vector2(456, 46), new Vector2(64, 64), "", ui.Sprite("AUI/Common/close"), Color.White);
        p.DeadEndBG.SetActive(false);
    }

    private void WireHint()
    {
        _hintSprite = Scene.Assets.TryLoadSprite("AUI/Buttons/hint");
        _busySprite = Scene.Assets.TryLoadSprite("AUI/Buttons/busy");
        ButtonPress.Attach(HintButton, () => HintService.instance?.Ask());
        ButtonPress.Attach(DeadEndRestartButton, () =>
        {
            HintService.instance?.Dismiss();
            RetryPlay();
        });
        ButtonPress.Attach(DeadEndCloseButton, () => HintService.instance?.Dismiss());
    }

    /// <summary>The hint button: shown while hints are on, its picture the busy dots while a hint is worked out.</summary>
    public void ShowHintButton(bool on, bool thinking)
    {
        HintButton.SetActive(on && RetryButton.ActiveSelf);
        HintButton.GetRequiredComponent<Image>().Sprite = thinking ? _busySprite : _hintSprite;
    }

    public void ShowHintMessage(string? text)
    {
        HintMessage.Text = text ?? "";
        HintMessage.Owner.SetActive(text is not null);
    }

    public void ShowDeadEnd(bool on) => DeadEndBG.SetActive(on);
}
