using Threadline.Engine;

namespace Threadline;

/// <summary>The home screen. For now it offers Play; its level path and buttons come with the home screen's own work.</summary>
public sealed partial class HomePanelS : Component
{
    public static HomePanelS? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (Owner.Find("PlayButton") is { } play) ButtonPress.Attach(play, Play);
    }

    private void Play()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        // After the arcade unlock there is no board yet: the first arcade level is built here.
        if (Level.instance is null || Level.instance.Owner.IsDestroyed) gc.CreateLevel();
        if (Level.nextInstance is null && gc.gameInfo.levelNum != 40) gc.CreateNextLevel();
        if (gc.gameInfo.levelNum > 40)
        {
            ArcadePlayPressed();
            return;
        }
        Owner.SetActive(false);
        ui.PlayPanel.SetActive(true);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        PutCameraInPlay();
        ui.canClick = true;
    }
    public void RefreshLevelUiItem() { }
    public void RedPointInButtonShow() { }
    public void ChallengeRedPoint(bool show) => _ = show;
}
