using Threadline.Engine;

namespace Threadline;

// The back key (Escape), as a phone's back button: the top dialog closes, or the screen goes back.
public sealed partial class UIController
{
    /// <summary>
    /// What the back key does on each screen, by its table path: the buttons it presses (the first
    /// one shown and free to tap), relative to the screen. A screen listed with none keeps the key
    /// (nothing happens); a screen not listed lets it through to the screens under it.
    /// </summary>
    private static readonly Dictionary<string, string[]> BackButtons = new()
    {
        ["AdLayer/AdDebugger"] = ["Panel/CloseButton"],
        ["AdLayer/AdCard"] = [],
        ["LoadingPanel"] = [],
        ["BlackPanel"] = [],
        ["MaskPanel"] = [],
        ["CreatesPanel/AdBreakPanel"] = [],
        ["CreatesPanel/WXContinuePanel"] = ["KongButton"],
        ["LeaderPanel"] = ["LimitedImage/GotItButton", "WuXianImage/GotItButton"],
        ["FuHuoPanel"] = ["NoButton"],
        ["FailedPanel"] = [],
        ["CompletePanel"] = ["GiftPanel/AdLostButton", "NormalPanel/BeiShuBG/NormalGetButton", "NormalPanel/NextButton",
            "NormalPanel/WXUnlockPanel/GoButtonWX", "ChallengePanel/ChallClaimButton"],
        ["SettingPanel"] = ["BGImage/HomeBGImage/XButton"],
        ["DailyPanel"] = [""],
        ["PanlUnlcokPanel"] = [""],
        ["SkinPanel"] = ["", "XButton"],
        ["QuestPanel"] = ["", "XButton"],
        ["CalendarPanel"] = ["RewardPopup", "CalendarView/MonthBG/XButton", ""],
        ["ChallengePanel"] = ["XButton", ""],
        ["HomePanel"] = [],
    };

    /// <summary>
    /// The back key: the top screen's way back is pressed as a tap would press it. Mid-level it
    /// opens the settings (retry, home, continue); it never ends the game.
    /// </summary>
    public void Back()
    {
        for (int i = ScreenTable.Screens.Count - 1; i >= 0; i--)
        {
            var screen = ScreenTable.Screens[i];
            if (Owner.Find(screen.Path) is not { ActiveInHierarchy: true } shown) continue;
            if (screen.Path == "PlayPanel")
            {
                if (canClick && PlayPanelS.instance is { } play && play.RetryButton.ActiveInHierarchy) SettingPanel.SetActive(true);
                return;
            }
            if (!BackButtons.TryGetValue(screen.Path, out var buttons)) continue;
            foreach (var path in buttons)
                if ((path.Length == 0 ? shown : shown.Find(path)) is { ActiveInHierarchy: true } button &&
                    button.GetComponent<Button>() is not null && Scene.Ui.Click(button))
                    return;
            return;
        }
    }

    protected override void OnUpdate()
    {
        if (Scene.Keys.WasPressed(Key.Escape)) Back();
    }
}
