using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Services;

namespace Threadline.UI;

/// <summary>
/// The press every screen button makes: a haptic pulse and the click, the input mask up, a quick
/// 1.2× pop and back, then the button's action.
/// </summary>
public static class ButtonPress
{
    public static void Attach(SceneObject buttonObject, Action action) => Attach(buttonObject, action, new Vector3(1.2f));

    /// <summary>The same press, popping to <paramref name="peak"/> (tabs stretch only upwards).</summary>
    public static void Attach(SceneObject buttonObject, Action action, Vector3 peak)
    {
        var button = buttonObject.GetRequiredComponent<Button>();
        button.OnClick.Add(() => Press(buttonObject, action, peak));
    }

    private static void Press(SceneObject b, Action action, Vector3 peak)
    {
        var gc = GameController.instance;
        var ui = UIController.instance;
        VibrationController.instance?.MediumImpact();
        if (gc is not null) AudioController.Play(gc.button, gc.gameInfo.soundNum);
        ui?.Panel(ScreenTable.MaskPanel).SetActive(true);
        var tweens = b.Scene.Tweens;
        tweens.KillTarget(b);
        tweens.Scale(b, peak, 0.1f).OnComplete(() =>
            tweens.Scale(b, Vector3.One, 0.1f).OnComplete(() =>
            {
                ui?.Panel(ScreenTable.MaskPanel).SetActive(false);
                action();
            }));
    }
}
