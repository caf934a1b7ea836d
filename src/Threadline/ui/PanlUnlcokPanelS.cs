using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// The notice that says at which level challenge mode or the daily challenge opens, shown over
/// that screen when it is entered too early. A tap anywhere on it goes back home.
/// </summary>
public sealed partial class PanlUnlcokPanelS : Component
{
    public static PanlUnlcokPanelS? instance;

    public const string ChallengeText = "Challenge Mode will\nunlock at Level 16!";
    public const string CalendarText = "Daily Challenge will\nunlock at Level 21!";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow()
    {
        var ui = UIController.instance!;
        if (ui.ChallengePanel.ActiveSelf) HitInfoText.Text = ChallengeText;
        else if (ui.CalendarPanel.ActiveSelf) HitInfoText.Text = CalendarText;
        var card = Card;
        card.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(card, 1f, 0.3f).SetEase(Ease.OutBack);
    }

    private void Close()
    {
        var ui = UIController.instance!;
        Owner.SetActive(false);
        ui.ChallengePanel.SetActive(false);
        ui.CalendarPanel.SetActive(false);
        ui.HomePanel.SetActive(true);
    }
}

/// <summary>
/// The home buttons' way into the challenge list, the daily challenge and the other screens: too
/// early for the first two, the screen comes up with the unlock notice over it.
/// </summary>
public static class UnlockNotice
{
    /// <summary>Challenge mode opens after this level.</summary>
    public const int ChallengeAfter = 15;

    /// <summary>The daily challenge opens after this level.</summary>
    public const int CalendarAfter = 20;

    public static void OpenChallenge() => Open(UIController.instance!.ChallengePanel, ChallengeAfter);

    public static void OpenCalendar() => Open(UIController.instance!.CalendarPanel, CalendarAfter);

    private static void Open(SceneObject screen, int openAfter)
    {
        var ui = UIController.instance!;
        OpenScreen(screen);
        if (GameController.instance!.gameInfo.levelNum <= openAfter) ui.PanlUnlcokPanel.SetActive(true);
    }

    /// <summary>Hides the home screen and shows <paramref name="screen"/>.</summary>
    public static void OpenScreen(SceneObject screen)
    {
        var ui = UIController.instance!;
        ui.HomePanel.SetActive(false);
        screen.SetActive(true);
    }
}
