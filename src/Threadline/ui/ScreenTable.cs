using Threadline.Calendar;
using Threadline.Content;
using Threadline.Editor;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Tutorial;
using static Threadline.UI.KeyAnswer;

namespace Threadline.UI;

/// <summary>
/// Every screen of the canvas, in draw order: later entries are drawn over earlier ones and take
/// taps first. Each screen's tree is built by the Build beside its component; a path "A/B" builds
/// B under the screen A listed before it. The snapshot's "panels" are these entries.
/// A screen's row also says what the back key (Escape), Enter and R press on it, and whether the
/// board stays in view under it: a new screen is this one row, and its row cannot leave out Escape.
/// </summary>
public static class ScreenTable
{
    /// <summary>One screen: its path under the canvas, what builds it and how it answers the keys.</summary>
    public sealed class Screen
    {
        internal Screen(string path, Func<UiBuilder, SceneObject, object>? build, KeyAnswer? back, KeyAnswer? enter, KeyAnswer? restart, bool overBoard)
        {
            Path = path;
            Build = build;
            Back = back;
            Enter = enter ?? KeyAnswer.Keep;
            Restart = restart ?? KeyAnswer.Keep;
            OverBoard = overBoard;
        }

        public string Path { get; }

        /// <summary>What builds it; null: built by its service on a canvas of its own.</summary>
        public Func<UiBuilder, SceneObject, object>? Build { get; }

        /// <summary>What the back key does while this screen is the top one that takes keys; null for a layer, which takes none.</summary>
        public KeyAnswer? Back { get; }

        /// <summary>What Enter (or Space) presses when no holder takes it: the screen's main way on. It never starts an advertisement.</summary>
        public KeyAnswer Enter { get; }

        /// <summary>What R presses: the level's own Retry wherever one is shown.</summary>
        public KeyAnswer Restart { get; }

        /// <summary>Shown, it takes the keys from the screens under it; a layer lets them through.</summary>
        public bool TakesKeys => Back is not null;

        /// <summary>Shown, it leaves the board in view: it lies only over parts of it.</summary>
        public bool OverBoard { get; }

        /// <summary>The screen's own name, the last part of its path.</summary>
        public string Name => Path[(Path.LastIndexOf('/') + 1)..];

        public override string ToString() => Path;
    }

    // Static fields are set in the order they are written, so each row below joins this list in
    // draw order. Keep the rows in this one file.
    private static readonly List<Screen> Rows = [];

    public static IReadOnlyList<Screen> Screens => Rows;

    /// <summary>A screen that takes the keys: what Escape does must be said (<see cref="KeyAnswer.Keep"/> keeps the key); Enter and R press nothing unless given.</summary>
    private static Screen Add(string path, Func<UiBuilder, SceneObject, object>? build, KeyAnswer back,
        KeyAnswer? enter = null, KeyAnswer? restart = null, bool overBoard = false)
    {
        var screen = new Screen(path, build, back, enter, restart, overBoard);
        Rows.Add(screen);
        return screen;
    }

    /// <summary>A layer over the board (the progress bar, the coin counter, the effects layer): it lets every key through.</summary>
    private static Screen Layer(string path, Func<UiBuilder, SceneObject, object> build)
    {
        var screen = new Screen(path, build, back: null, enter: null, restart: null, overBoard: true);
        Rows.Add(screen);
        return screen;
    }

    // Mid-level the back key opens the settings (retry, home, continue); it never ends the game.
    public static readonly Screen PlayPanel = Add("PlayPanel", PlayPanelS.Build, back: Own(() => PlayPanelS.instance?.OpenSettings()),
        restart: Press("RetryButton"), overBoard: true);
    public static readonly Screen TopPanel = Layer("PlayPanel/TopPanel", TopPanelS.Build);
    // The first screen of all: the back key goes nowhere further (closing the window quits).
    public static readonly Screen HomePanel = Add("HomePanel", HomePanelS.Build, back: Keep, enter: Press("PlayButton"));
    public static readonly Screen ChallengePanel = Add("ChallengePanel", (ui, c) => ChallengePanelS.Build(ui, c, ChallengeList.Load(ui.Assets)),
        back: Press("XButton"));
    public static readonly Screen CalendarPanel = Add("CalendarPanel", CalendarPanelS.Build, back: Press("RewardPopup", "CalendarView/MonthBG/XButton"));
    public static readonly Screen QuestPanel = Add("QuestPanel", QuestPanelS.Build, back: Press("XButton"));
    public static readonly Screen SkinPanel = Add("SkinPanel", (ui, c) => SkinPanelS.Build(ui, c, GameMeshes.SkinNames.Length), back: Press("XButton"));
    public static readonly Screen PanlUnlcokPanel = Add("PanlUnlcokPanel", PanlUnlcokPanelS.Build, back: Press(""), enter: Press(""));
    public static readonly Screen DailyPanel = Add("DailyPanel", (ui, c) => DailyPanelS.Build(ui, c, SkinConfig.Load(ui.Assets)[SkinPanelS.LoginSkin].Picture),
        back: Press("DailyBG/XButton"), enter: Press("DailyBG/ClaimButton"));
    public static readonly Screen SettingPanel = Add("SettingPanel", SettingPanelS.Build, back: Press("BGImage/HomeBGImage/XButton"),
        enter: Press("BGImage/PlayBGImage/ContinueButton", "BGImage/HomeBGImage/XButton"), restart: Press("BGImage/PlayBGImage/RetryButton"));
    // Back takes the card's way on without an advertisement (a gift box not yet opened is free to open).
    public static readonly Screen CompletePanel = Add("CompletePanel", CompletePanelS.Build,
        back: Press("GiftPanel/AdLostButton", "GiftPanel/OpenButton", "NormalPanel/BeiShuBG/NormalGetButton", "NormalPanel/NextButton", "NormalPanel/WXUnlockPanel/GoButtonWX", "ChallengePanel/ChallClaimButton"),
        enter: Press("GiftPanel/OpenButton", "NormalPanel/BeiShuBG/NormalGetButton", "NormalPanel/NextButton", "NormalPanel/WXUnlockPanel/GoButtonWX", "ChallengePanel/ChallClaimButton"));
    // Above every screen but the two that end a level badly: coins fly to it from the result cards.
    public static readonly Screen CoinBG = Layer("CoinBG", UIController.BuildCoinCounter);
    // Out of moves the one way on is Retry; the back key does not take it for the player.
    public static readonly Screen FailedPanel = Add("FailedPanel", FailedPanelS.Build, back: Keep, enter: Press("RetryButton"), restart: Press("RetryButton"));
    public static readonly Screen FuHuoPanel = Add("FuHuoPanel", FuHuoPanelS.Build, back: Press("NoButton"));
    public static readonly Screen LeaderPanel = Add("LeaderPanel", LeaderPanelS.Build, back: Press("LimitedImage/GotItButton", "WuXianImage/GotItButton"),
        enter: Press("LimitedImage/GotItButton", "WuXianImage/GotItButton"), overBoard: true);
    // The editor's own keys (U, R, H) are its tools: R here is redo, never a restart of the level behind it.
    public static readonly Screen EditorPanel = Add("EditorPanel", EditorPanelS.Build, back: Press("BackButton"));
    public static readonly Screen EditorHelp = Add("EditorPanel/HelpCard", EditorPanelS.BuildHelp, back: Press("Card/XButton"), enter: Press("Card/XButton"));
    // The name box takes the typing; Enter saves under the name, Escape answers the question first.
    public static readonly Screen EditorLevels = Add("EditorPanel/LevelsCard", EditorPanelS.BuildLevels,
        back: Press("Card/Question/AskCard/NoButton", "Card/XButton"), enter: Press("Card/SaveAsButton"));
    public static readonly Screen CreatesPanel = Layer("CreatesPanel", UIController.BuildEffectsLayer);
    public static readonly Screen WXContinuePanel = Add("CreatesPanel/WXContinuePanel", WXContinuePanelS.Build, back: Own(() => WXContinuePanelS.instance?.TapBesideTheCard()), enter: Press("Card/ContinueButton"));
    public static readonly Screen ConfirmPanel = Add("CreatesPanel/ConfirmPanel", ConfirmPanelS.Build, back: Press("Card/CancelButton"), enter: Press("Card/BuyButton"));
    public static readonly Screen KeysPanel = Add("CreatesPanel/KeysPanel", KeysPanelS.Build, back: Press("Card/XButton"), enter: Press("Card/XButton"));
    // The screens that pass by themselves keep the keys meanwhile.
    public static readonly Screen AdBreakPanel = Add("CreatesPanel/AdBreakPanel", UIController.BuildAdBreakNotice, back: Keep);
    public static readonly Screen MaskPanel = Add("MaskPanel", UIController.BuildMask, back: Keep, overBoard: true);
    public static readonly Screen BlackPanel = Add("BlackPanel", UIController.BuildCurtain, back: Keep, overBoard: true);
    public static readonly Screen LoadingPanel = Add("LoadingPanel", LoadingPanelS.Build, back: Keep);
    // The ad card's one button: close it, or continue once the countdown has run out.
    public static readonly Screen AdCard = Add("AdLayer/AdCard", null, back: Keep, enter: Press("Card/CloseButton"));
    public static readonly Screen AdDebugger = Add("AdLayer/AdDebugger", null, back: Press("Panel/CloseButton"));

    /// <summary>Builds every screen of the table under <paramref name="canvas"/>, in order.</summary>
    public static void Build(UiBuilder ui, SceneObject canvas)
    {
        foreach (var screen in Screens)
        {
            if (screen.Build is null) continue;
            int slash = screen.Path.LastIndexOf('/');
            var parent = slash < 0 ? canvas : canvas.FindRequired(screen.Path[..slash]);
            screen.Build(ui, parent);
        }
        foreach (var button in canvas.GetComponentsInChildren<Button>()) UiBuilder.InkLabels(button.Owner);
    }
}
