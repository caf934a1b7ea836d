using Threadline.Engine.Input;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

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
        ["CreatesPanel/ConfirmPanel"] = ["Card/CancelButton"],
        ["CreatesPanel/KeysPanel"] = ["Card/XButton"],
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
    /// What Enter (or Space) presses on a screen when no holder takes it: the screen's main way on.
    /// A screen that takes keys and is not listed keeps the key. It never starts an advertisement:
    /// those stay a click's choice (the back key declines them).
    /// </summary>
    private static readonly Dictionary<string, string[]> GoButtons = new()
    {
        // The ad card's one button: close it, or continue once the countdown has run out.
        ["AdLayer/AdCard"] = ["Card/CloseButton"],
        ["CreatesPanel/WXContinuePanel"] = ["Card/ContinueButton"],
        ["CreatesPanel/ConfirmPanel"] = ["Card/BuyButton"],
        ["CreatesPanel/KeysPanel"] = ["Card/XButton"],
        ["LeaderPanel"] = ["LimitedImage/GotItButton", "WuXianImage/GotItButton"],
        ["FailedPanel"] = ["RetryButton"],
        ["CompletePanel"] = ["GiftPanel/OpenButton", "NormalPanel/BeiShuBG/NormalGetButton", "NormalPanel/NextButton",
            "NormalPanel/WXUnlockPanel/GoButtonWX", "ChallengePanel/ChallClaimButton"],
        ["SettingPanel"] = ["BGImage/PlayBGImage/ContinueButton", "BGImage/HomeBGImage/XButton"],
        ["DailyPanel"] = ["DailyBG/ClaimButton"],
        ["PanlUnlcokPanel"] = [""],
        ["HomePanel"] = ["PlayButton"],
    };

    /// <summary>What R presses: the level's own Retry wherever one is shown (it asks for no confirmation).</summary>
    private static readonly Dictionary<string, string[]> RestartButtons = new()
    {
        ["PlayPanel"] = ["RetryButton"],
        ["SettingPanel"] = ["BGImage/PlayBGImage/RetryButton"],
        ["FailedPanel"] = ["RetryButton"],
    };

    /// <summary>
    /// The back key: the top screen's way back is pressed as a tap would press it. Mid-level it
    /// opens the settings (retry, home, continue); it never ends the game.
    /// </summary>
    public void Back()
    {
        if (TopKeyScreen() is not var (path, shown)) return;
        if (path == "PlayPanel")
        {
            if (canClick && PlayPanelS.instance is { } play && play.RetryButton.ActiveInHierarchy) SettingPanel.SetActive(true);
            return;
        }
        PressFirst(shown, BackButtons[path]);
    }

    /// <summary>Enter on a screen: its main button, as a tap would press it; false when nothing was pressed.</summary>
    public bool Go() => TopKeyScreen() is var (path, shown) && GoButtons.TryGetValue(path, out var buttons) && PressFirst(shown, buttons);

    /// <summary>R: the shown Retry of the top screen, as a tap would press it; false when there is none.</summary>
    public bool Restart() => TopKeyScreen() is var (path, shown) && RestartButtons.TryGetValue(path, out var buttons) && PressFirst(shown, buttons);

    /// <summary>The top shown screen that takes keys: the play screen or one the back key knows (the others let keys through).</summary>
    private (string Path, SceneObject Shown)? TopKeyScreen()
    {
        for (int i = ScreenTable.Screens.Count - 1; i >= 0; i--)
        {
            var path = ScreenTable.Screens[i].Path;
            if (path != "PlayPanel" && !BackButtons.ContainsKey(path)) continue;
            if (Owner.Find(path) is { ActiveInHierarchy: true } shown) return (path, shown);
        }
        return null;
    }

    /// <summary>Presses the first of <paramref name="buttons"/> (paths under the screen; "" is the screen itself) that is shown and free to tap.</summary>
    private bool PressFirst(SceneObject screen, string[] buttons)
    {
        foreach (var path in buttons)
            if ((path.Length == 0 ? screen : screen.Find(path)) is { ActiveInHierarchy: true } button &&
                button.GetComponent<Button>() is not null && Scene.Ui.Click(button))
                return true;
        return false;
    }

    protected override void OnUpdate()
    {
        CarryOutHeldTaps();
        if (Scene.Keys.WasPressed(Key.Escape)) Back();
        if (Scene.Keys.WasPressed(Key.F1)) KeysPanelS.instance?.Toggle();
        // The board's own labels (level sign, group progress, prices on the board) show only while
        // the board is what the player looks at: under a card or a dialog they would read through it.
        if (WorldText.LabelRoot is { } labels && labels.ActiveSelf != BoardInView) labels.SetActive(!labels.ActiveSelf);
    }

    /// <summary>The screens that leave the board in view: the play screen and what lies only over parts of it.</summary>
    private static readonly HashSet<string> OverTheBoard =
        ["PlayPanel", "PlayPanel/TopPanel", "CoinBG", "LeaderPanel", "CreatesPanel", "MaskPanel", "BlackPanel"];

    private ScreenTable.Screen[]? _coverScreens;
    private SceneObject?[]? _covers;

    /// <summary>The play screen is up and no card, dialog or other screen covers the board.</summary>
    public bool BoardInView
    {
        get
        {
            if (!PlayPanel.ActiveSelf) return false;
            _coverScreens ??= ScreenTable.Screens.Where(s => !OverTheBoard.Contains(s.Path)).ToArray();
            _covers ??= new SceneObject?[_coverScreens.Length];
            for (int i = 0; i < _covers.Length; i++)
            {
                // Screens built by a service (the ad layer) may come later than the screens: looked up until found.
                var screen = _coverScreens[i];
                _covers[i] ??= Owner.Find(screen.Path);
                if (_covers[i] is { ActiveInHierarchy: true }) return false;
            }
            return true;
        }
    }
}
