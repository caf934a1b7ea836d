using System.Reflection;
using Threadline.Core;
using Threadline.Editor;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Services;

namespace Threadline.UI;

/// <summary>
/// Settings over the home or play screen: sound, vibration and hints switches (saved at once), the privacy
/// page, the ad debugger, and the in-play group (retry, continue, home).
/// </summary>
public sealed partial class SettingPanelS : Component
{
    public static SettingPanelS? instance;

    /// <summary>The volume counts as on above this.</summary>
    public const float SoundOnAbove = 0.2f;

    public Sprite? isOnSprite, isOffSprite;

    private UrlOpener? _browser;

    /// <summary>Opens web pages; tests put in one that records instead of launching a browser.</summary>
    public UrlOpener Browser
    {
        get => _browser ?? UrlOpener.Default;
        set => _browser = value;
    }

    protected override void OnCreate() => instance = this;

    // The buttons' handlers, bound once the tree is built.
    private void Wire()
    {
        isOnSprite = Scene.Assets.TryLoadSprite("AUI/Others/pick_on");
        isOffSprite = Scene.Assets.TryLoadSprite("AUI/Others/pick_off");
        ButtonPress.Attach(PricacyButton, PricacyButtonOnClick);
        MediationDebuggerButton.GetRequiredComponent<Button>().OnClick.Add(MediationDebuggerButtonOnClick);
        XButton.GetRequiredComponent<Button>().OnClick.Add(XButtonOnClick);
        ButtonPress.Attach(SoundButton, SoundButtonOnClick);
        ButtonPress.Attach(VibrateButton, VibrateButtonOnClick);
        ButtonPress.Attach(HintsButton, HintsButtonOnClick);
        ButtonPress.Attach(KeysButton, () => KeysPanelS.instance?.Owner.SetActive(true));
        ButtonPress.Attach(EditorButton, () =>
        {
            Owner.SetActive(false);
            UIController.instance?.Panel(ScreenTable.HomePanel).SetActive(false);
            EditorPanelS.instance?.Resume();
        });
        ButtonPress.Attach(RetryButton, RetryButtonOnClick);
        ButtonPress.Attach(ContinueButton, () => Owner.SetActive(false));
        ButtonPress.Attach(HomeButton, HomeButtonOnClick);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow()
    {
        var ui = UIController.instance!;
        var info = GameController.instance!.gameInfo;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        var shade = Owner.GetRequiredComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0);
        Scene.Tweens.Tint(shade, new Color(0, 0, 0, 0.8f), 0.2f);
        BGImage.LocalScale = System.Numerics.Vector3.Zero;
        Scene.Tweens.Scale(BGImage, 1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => ui.Panel(ScreenTable.MaskPanel).SetActive(false));
        SoundSwitch.Sprite = info.soundNum > SoundOnAbove ? isOnSprite : isOffSprite;
        VibrateSwitch.Sprite = info.vibrationIsOn ? isOnSprite : isOffSprite;
        HintsSwitch.Sprite = info.hintsOn ? isOnSprite : isOffSprite;
        // The in-play group belongs to a level under way: over the home screen only the page buttons show.
        bool overPlay = !ui.Panel(ScreenTable.HomePanel).ActiveSelf;
        RetryButton.SetActive(overPlay);
        ContinueButton.SetActive(overPlay);
        // The home screen opens after level 10: before that Home is left out here as on the play
        // screen, and Retry and Continue close up around the gap.
        bool homeOpen = overPlay && Unlocks.HomeOpens(info.levelNum);
        HomeButton.SetActive(homeOpen);
        RetryButton.LocalPosition = new System.Numerics.Vector3(homeOpen ? -220 : -130, 0, 0);
        ContinueButton.LocalPosition = new System.Numerics.Vector3(homeOpen ? 220 : 130, 0, 0);
        // Players see what works on their machine: vibration where a device can vibrate, and the
        // ad layer's debugger only for developers (--verbose).
        FitSettings(overPlay, vibration: VibrationController.instance is { HasDevice: true }, debugger: Log.Verbose);
    }

    private Image SoundSwitch => SoundButton.GetRequiredComponent<Image>();
    private Image VibrateSwitch => VibrateButton.GetRequiredComponent<Image>();
    private Image HintsSwitch => HintsButton.GetRequiredComponent<Image>();

    public void XButtonOnClick()
    {
        var gc = GameController.instance;
        VibrationController.instance?.MediumImpact();
        if (gc is not null) AudioController.Play(gc.button, gc.gameInfo.soundNum);
        Owner.SetActive(false);
    }

    public void SoundButtonOnClick()
    {
        var gc = GameController.instance!;
        bool on = gc.gameInfo.soundNum > SoundOnAbove;
        gc.gameInfo.soundNum = on ? 0f : 1f;
        SoundSwitch.Sprite = on ? isOffSprite : isOnSprite;
        gc.SaveInfo();
    }

    public void VibrateButtonOnClick()
    {
        var gc = GameController.instance!;
        gc.gameInfo.vibrationIsOn = !gc.gameInfo.vibrationIsOn;
        VibrateSwitch.Sprite = gc.gameInfo.vibrationIsOn ? isOnSprite : isOffSprite;
        gc.SaveInfo();
    }

    /// <summary>Hints on or off: the hint button, the H key and the dead-end notice.</summary>
    public void HintsButtonOnClick()
    {
        var gc = GameController.instance!;
        gc.gameInfo.hintsOn = !gc.gameInfo.hintsOn;
        HintsSwitch.Sprite = gc.gameInfo.hintsOn ? isOnSprite : isOffSprite;
        gc.SaveInfo();
        HintService.instance?.HintsSwitched();
    }

    public void RetryButtonOnClick() => PlayPanelS.instance?.RetryPlay();

    public void HomeButtonOnClick()
    {
        if (!Unlocks.HomeOpens(GameController.instance!.gameInfo.levelNum)) return;
        // The panel hides itself in the routine, so the routine runs on the screen controller.
        UIController.instance!.StartRoutine(GoHome());
    }

    private IEnumerator<Wait?> GoHome()
    {
        var ui = UIController.instance!;
        ui.ShowMask();
        yield return Wait.Seconds(0.5f);
        Owner.SetActive(false);
        ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
        GameController.instance!.CreateLevel();
    }

    public void PricacyButtonOnClick()
    {
        if (PrivacyConfig.Load(Scene.Assets) is { } address) Browser.Open(address);
    }

    /// <summary>The ad layer's mediation debugger, when the ad layer offers one.</summary>
    public void MediationDebuggerButtonOnClick()
    {
        var ads = MediationAdController.instance;
        var show = ads?.GetType().GetMethod("ShowMediationDebugger", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (ads is null || show is null)
        {
            Log.Info("mediation debugger: the ad layer has none");
            return;
        }
        show.Invoke(ads, null);
    }
}
