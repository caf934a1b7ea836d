using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The solver's help on the play screen: the hint button under the coin counter, its message line,
// and the dead-end notice over the level sign (see HintService).
public sealed partial class PlayPanelS
{
    public SceneObject HintButton { get; private set; } = null!;
    public Label HintMessage { get; private set; } = null!;
    public SceneObject DeadEndBG { get; private set; } = null!;
    public SceneObject DeadEndRestartButton { get; private set; } = null!;
    public SceneObject DeadEndCloseButton { get; private set; } = null!;
    public SceneObject DeadEndRewindButton { get; private set; } = null!;
    public Label DeadEndLine { get; private set; } = null!;
    private SceneObject _rewindAdIcon = null!;

    private Sprite? _hintSprite, _busySprite;

    /// <summary>The cards and notices that come and go over the top of the board, which the next level's tag gives way to.</summary>
    public SceneObject[] Notices { get; private set; } = [];

    private static void BuildHint(UiBuilder ui, SceneObject play, PlayPanelS p)
    {
        // Right under the coin counter, clear of the skip button below it and of the level bar.
        p.HintButton = ui.Button(play, "HintButton", new Vector2(440, 738), new Vector2(120, 120), "", ui.Sprite("AUI/Buttons/hint"), Color.White);
        p.HintMessage = ui.Text(play, "HintMessage", new Vector2(0, 640), new Vector2(960, 56), "", 30, UiBuilder.Ink).GetRequiredComponent<Label>();
        p.HintMessage.Owner.SetActive(false);

        // Over the level sign, below the skip button's label and above the top of the board's band.
        p.DeadEndBG = ui.Panel(play, "DeadEndBG", new Vector2(0, 366), new Vector2(1000, 180), ui.Sprite("AUI/Common/card"), Color.White);
        p.DeadEndLine = ui.Text(p.DeadEndBG, "DeadEndText", new Vector2(-20, 40), new Vector2(860, 56), HintService.DeadEndText, 32, UiBuilder.Ink).GetRequiredComponent<Label>();
        p.DeadEndRestartButton = ui.Button(p.DeadEndBG, "RestartButton", new Vector2(0, -38), new Vector2(260, 72), "Restart", ui.Sprite("AUI/Common/button_purple"), Color.White);
        // Beside Restart once the way back is known; an advertisement pays for it when no undo is left.
        p.DeadEndRewindButton = ui.Button(p.DeadEndBG, "RewindButton", new Vector2(150, -38), new Vector2(260, 72), "Rewind", ui.Sprite("AUI/Common/button_green"), Color.White);
        p._rewindAdIcon = ui.Deco(p.DeadEndRewindButton, "AdIcon", new Vector2(-96, 0), new Vector2(48, 48), ui.Sprite("AUI/Icons/ad"));
        p.DeadEndRewindButton.SetActive(false);
        p.DeadEndCloseButton = ui.Button(p.DeadEndBG, "CloseButton", new Vector2(456, 46), new Vector2(64, 64), "", ui.Sprite("AUI/Common/close"), Color.White);
        p.DeadEndBG.SetActive(false);
        p.Notices = [p.DeadEndBG, p.HintMessage.Owner, p.TiaoZhanRedBG];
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

    /// <summary>
    /// The dead-end notice: off, or up with what the way back is: <paramref name="rewind"/> moves to
    /// take back (the Rewind button beside Restart), 0 when no earlier board can be won (Restart only,
    /// and the notice says so), null while that is still being worked out.
    /// </summary>
    public void ShowDeadEnd(bool on, int? rewind = null)
    {
        DeadEndBG.SetActive(on);
        // A rewind is paid from the player's undos: an editor board tried out offers Restart only.
        bool offer = on && rewind > 0 && PlayModes.Current != PlayMode.Editor;
        DeadEndRewindButton.SetActive(offer);
        _rewindAdIcon.SetActive(offer && UndoCharges <= 0);
        DeadEndRestartButton.LocalPosition = new Vector3(offer ? -150 : 0, -38, 0);
        DeadEndLine.Text = on && rewind == 0 ? HintService.NoRewindText
            : PlayModes.Current == PlayMode.Editor ? HintService.DeadEndNoBoosterText : HintService.DeadEndText;
    }
}
