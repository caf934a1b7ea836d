/*
 * Builds the fail screen's objects in code and hands them to the component. Build creates the
 * children first, then adds the component, fills the properties that Open and Retry use, and
 * connects the Retry button to Press.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The fail screen's tree: the sad face, "Out of moves" and Retry.
public sealed partial class FailedPanelS
{
    public Image MyImage { get; private set; } = null!;
    public Image FaceImage { get; private set; } = null!;
    public SceneObject TopText { get; private set; } = null!;
    public SceneObject RetryButton { get; private set; } = null!;
    public Label ReasonText { get; private set; } = null!;

    public static FailedPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "FailedPanel", new Color(0.169f, 0.18f, 0.2f, 0.85f));
        var face = ui.Deco(panel, "FaceImage", new Vector2(0, 300), new Vector2(320, 320), ui.Sprite("AUI/loseface/loseface01"));
        var top = ui.Text(panel, "TopText", new Vector2(0, 40), new Vector2(900, 130), "Out of moves", 96);
        var reasonText = ui.Text(panel, "ReasonText", new Vector2(0, -100), new Vector2(900, 70), "", 40);
        // Starts hidden; Open shows it only when a reason was given.
        reasonText.SetActive(false);
        var retry = ui.Button(panel, "RetryButton", new Vector2(0, -300), new Vector2(460, 160), "Retry", ui.Sprite("AUI/Common/button_green"), Color.White);
        // The properties are filled only after this call, so OnCreate must not rely on them.
        var f = panel.AddComponent<FailedPanelS>();
        // The backdrop image sits on the panel itself; Open fades its alpha from 0 to 0.9.
        f.MyImage = panel.GetRequiredComponent<Image>();
        f.FaceImage = face.GetRequiredComponent<Image>();
        f.TopText = top;
        f.RetryButton = retry;
        f.ReasonText = reasonText.GetRequiredComponent<Label>();
        // Taken before Open has moved the face, so it holds the true resting place.
        f.faceImageLocalPos = face.LocalPosition;
        // The retry press makes no click sound.
        retry.GetRequiredComponent<Button>().OnClick.Add(() => f.Press(retry, f.RetryButtonOnClick));
        return f;
    }
}
