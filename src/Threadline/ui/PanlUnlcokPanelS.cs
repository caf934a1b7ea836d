using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.UI;

/// <summary>
/// The notice that says at which level challenge mode or the daily challenge opens, shown over
/// that screen when it is entered too early. A tap anywhere on it goes back home.
/// </summary>
public sealed partial class PanlUnlcokPanelS : Component
{
    public static PanlUnlcokPanelS? instance;

    public static readonly string ChallengeText = $"Challenge Mode will\nunlock at Level {Unlocks.Challenge}!";
    public static readonly string CalendarText = $"Daily Challenge will\nunlock at Level {Unlocks.Calendar}!";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow()
    {
        var ui = UIController.instance!;
        if (ui.Panel(ScreenTable.ChallengePanel).ActiveSelf) HitInfoText.Text = ChallengeText;
        else if (ui.Panel(ScreenTable.CalendarPanel).ActiveSelf) HitInfoText.Text = CalendarText;
        var card = Card;
        card.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(card, 1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void Close()
    {
        var ui = UIController.instance!;
        Owner.SetActive(false);
        ui.Panel(ScreenTable.ChallengePanel).SetActive(false);
        ui.Panel(ScreenTable.CalendarPanel).SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
    }
}

/// <summary>
/// The home buttons' way into the challenge list, the daily challenge and the other screens: too
/// early for the first two, the screen comes up with the unlock notice over it.
/// </summary>
public static class UnlockNotice
{
    public static void OpenChallenge() => Open(UIController.instance!.Panel(ScreenTable.ChallengePanel), Unlocks.Challenge);

    public static void OpenCalendar() => Open(UIController.instance!.Panel(ScreenTable.CalendarPanel), Unlocks.Calendar);

    private static void Open(SceneObject screen, int opensAt)
    {
        var ui = UIController.instance!;
        OpenScreen(screen);
        if (GameController.instance!.gameInfo.levelNum < opensAt) ui.Panel(ScreenTable.PanlUnlcokPanel).SetActive(true);
    }

    /// <summary>Hides the home screen and shows <paramref name="screen"/>.</summary>
    public static void OpenScreen(SceneObject screen)
    {
        var ui = UIController.instance!;
        ui.Panel(ScreenTable.HomePanel).SetActive(false);
        screen.SetActive(true);
    }
}
