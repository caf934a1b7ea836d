/*
 * Checks the settings panel and the screens and services around it by pressing real buttons in a
 * scripted game and reading back sprites, saved files and window rectangles. Outside effects are
 * replaced or observed: the browser by a callback that records the launch, the log by a
 * subscriber. Some tests change static state, namely the log's verbosity and its line event, and
 * put it back in a finally block so that it does not leak into other tests. Values the panel
 * depends on, such as the vibration device, are set before it is opened.
 */
using System.Diagnostics;
using System.Text.Json;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class SettingsTests
{
    /// <summary>
    /// Script path of the settings card; the taps below append the row and button names to it.
    /// </summary>
    private const string Body = "SettingPanel/BGImage";

    [Fact]
    public void A_volume_of_point_two_shows_sound_off_and_one_press_turns_it_full_on_and_saves()
    {
        // The stored volume is above zero and still has to show as off, so the switch does not
        // simply test for silence.
        using var g = HomeTests.At(12, new GameInfo { soundNum = 0.2f, vibrationIsOn = true });
        var s = SettingPanelS.instance!;
        VibrationController.instance!.HasDevice = true;   // a machine that can vibrate is offered the switch
        g.Run("tap-ui HomePanel/SettingsButton\nwait 0.8");
        Assert.True(UIController.instance!.Panel(ScreenTable.SettingPanel).ActiveSelf);
        Assert.Equal("pick_off", s.SoundButton.GetRequiredComponent<Image>().Sprite?.Name);
        Assert.Equal("pick_on", s.VibrateButton.GetRequiredComponent<Image>().Sprite?.Name);

        // Sound goes from 0.2 straight to 1, while vibration goes from on to off, so both
        // directions of a switch are covered.
        g.Run($"tap-ui {Body}/HomeBGImage/SoundButton\nwait 0.3\ntap-ui {Body}/HomeBGImage/VibrateButton\nwait 0.3");
        Assert.Equal(1f, g.Game.gameInfo.soundNum);
        Assert.Equal("pick_on", s.SoundButton.GetRequiredComponent<Image>().Sprite?.Name);
        Assert.False(g.Game.gameInfo.vibrationIsOn);
        Assert.Equal("pick_off", s.VibrateButton.GetRequiredComponent<Image>().Sprite?.Name);
        // Read from disk while the game is still running, so the presses themselves must have
        // saved; nothing here closes the game first.
        string file = File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile));
        // The comma closes the number: a value such as 1.05 would not match.
        Assert.Contains("\"soundNum\":1.0,", file);
        Assert.Contains("\"vibrationIsOn\":false", file);

        g.Run($"tap-ui {Body}/HomeBGImage/XButton\nframes 2");
        Assert.False(UIController.instance.Panel(ScreenTable.SettingPanel).ActiveSelf);
        Assert.True(UIController.instance.Panel(ScreenTable.HomePanel).ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Vibration_shows_only_where_a_device_vibrates_the_ad_debugger_only_for_developers_and_the_rows_start_under_the_title(bool device, bool verbose)
    {
        using var g = HomeTests.At(12);
        var s = SettingPanelS.instance!;
        VibrationController.instance!.HasDevice = device;
        // Verbosity is static and shared by the whole process, so the old value is kept for the
        // finally block.
        bool wasVerbose = Log.Verbose;
        Log.Verbose = verbose;
        try
        {
            g.Run("tap-ui HomePanel/SettingsButton\nwait 1");
        }
        finally
        {
            // Restored before the asserts. No frame runs after this, so they still see the panel
            // as it was laid out under the tested value.
            Log.Verbose = wasVerbose;
        }
        Assert.Equal(device, s.VibrateButton.ActiveInHierarchy);
        Assert.Equal(device, s.HomeBGImage.FindRequired("VibrateRow").ActiveInHierarchy);
        Assert.Equal(verbose, s.MediationDebuggerButton.ActiveInHierarchy);
        // The title sits on the card's band, and the first row follows right under it: no empty band.
        var card = s.BGImage.GetRequiredComponent<UiNode>().WindowRect;
        var title = s.BGImage.FindRequired("TitleBG").GetRequiredComponent<UiNode>().WindowRect;
        var first = s.HomeBGImage.FindRequired("SoundRow").GetRequiredComponent<UiNode>().WindowRect;
        // Window y grows downwards, so this is the gap between the title's lower edge and the
        // first row. Below 0 they would overlap.
        Assert.InRange(first.Y - title.Bottom, 0f, 60f);
        // And the card ends under its last line (the debugger's, or the page button's), with room for the version.
        var last = (verbose ? s.MediationDebuggerButton : s.PricacyButton).GetRequiredComponent<UiNode>().WindowRect;
        // Which row is the last depends on verbosity, as the debugger's button shows only then;
        // the card has to fit its height to either case.
        Assert.InRange(card.Bottom - last.Bottom, 0f, 100f);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(12, true)]
    public void The_home_button_goes_home_with_a_fresh_board_only_past_level_ten(int level, bool goesHome)
    {
        using var g = HomeTests.At(level);
        var ui = UIController.instance!;
        // Where the home screen has not opened yet there is no play button to tap, and the game is
        // already on the board.
        if (Unlocks.HomeOpens(level)) g.Run("tap-ui HomePanel/PlayButton\nwait 0.5");
        // Taken after play has begun and before the settings open, so a later difference can only
        // come from the home button.
        var board = Level.instance;
        // Shown directly instead of through a button, so levels 10 and 12 take the same way in.
        ui.Panel(ScreenTable.SettingPanel).SetActive(true);
        g.Run("wait 0.8");
        // Before the home screen has opened there is no Home to press, here as on the play screen.
        var settings = SettingPanelS.instance!;
        Assert.Equal(goesHome, settings.HomeButton.ActiveInHierarchy);
        Assert.True(settings.RetryButton.ActiveInHierarchy && settings.ContinueButton.ActiveInHierarchy);
        if (goesHome) g.Run($"tap-ui {Body}/PlayBGImage/HomeButton\nwait 1");
        // At level 10 nothing was pressed, so the expectations turn round: play and settings stay
        // open, home stays closed and the board is the same object. At level 12 home is open, the
        // other two are closed and the board is a new one.
        Assert.Equal(goesHome, ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        Assert.Equal(!goesHome, ui.Panel(ScreenTable.PlayPanel).ActiveSelf);
        Assert.Equal(!goesHome, ui.Panel(ScreenTable.SettingPanel).ActiveSelf);
        Assert.Equal(goesHome, !ReferenceEquals(board, Level.instance));
    }

    [Fact]
    public void The_privacy_button_hands_exactly_the_configured_address_to_the_opener()
    {
        using var g = HomeTests.At(12);
        var started = new List<ProcessStartInfo>();
        // The callback stands in for starting a process: it records the start info and returns
        // true, so no browser opens during the test.
        SettingPanelS.instance!.Browser = new UrlOpener(info => { started.Add(info); return true; });
        g.Run($"tap-ui HomePanel/SettingsButton\nwait 0.8\ntap-ui {Body}/PlayBGImage/PricacyButton\nwait 0.3");

        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetStore.FindContentRoot()!, "config", "privacy.json")));
        // Read from the same configuration the game ships with, so a changed address needs no
        // change here.
        string address = config.RootElement.GetProperty("privacyPolicyUrl").GetString()!;
        Assert.StartsWith("https://", address);
        var info = Assert.Single(started);
        // The shell may be used only on Windows, where the address itself is the file name.
        // Elsewhere a program is started and the address is its single argument, passed as a list
        // entry and not as part of a command line.
        Assert.False(info.UseShellExecute && !OperatingSystem.IsWindows());
        if (OperatingSystem.IsWindows()) Assert.Equal(address, info.FileName);
        else Assert.Equal(new[] { address }, info.ArgumentList);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    /// <summary>
    /// Each case departs from a plain https address in its own way: another scheme, no host, a
    /// space or line break inside, something in front, or a user name and password. The leading
    /// space shows that input is refused rather than trimmed.
    /// </summary>
    [Theory]
    [InlineData("http://threadline.example/privacy")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://")]
    [InlineData("https://threadline.example/a b")]
    [InlineData("https://threadline.example/x\n--help")]
    [InlineData(" https://threadline.example/")]
    [InlineData("--https://threadline.example/")]
    [InlineData("https://user:pw@threadline.example/")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Anything_but_a_plain_https_address_is_refused_with_a_log_line(string address)
    {
        var lines = new List<string>();
        // A named local function, so that the same handler can be removed again in the finally
        // block.
        void Keep(string l) => lines.Add(l);
        Log.Line += Keep;
        try
        {
            bool called = false;
            // The callback would report success, so a false result can only come from the check
            // made before it.
            var opener = new UrlOpener(_ => called = true);
            Assert.False(opener.Open(address));
            Assert.False(called);
            Assert.Contains(lines, l => l.Contains("not an https address"));
        }
        finally
        {
            Log.Line -= Keep;
        }
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_spins_its_emblem_and_leaves_after_two_point_two_seconds()
    {
        // A plain new fixture starts on the loading screen, which is what this test has to watch
        // from its first frame.
        var g = new GameFixture();
        using (g)
        {
            var loading = UIController.instance!.Panel(ScreenTable.LoadingPanel);
            var panel = loading.GetRequiredComponent<LoadingPanelS>();
            g.Run("wait 1");
            Assert.InRange(panel.SliderImage.FillAmount, 0.45f, 0.55f);
            // Compared after rounding to one decimal, so a turn of 0.04 degrees would still count
            // as none.
            Assert.NotEqual(0f, panel.TopImage.LocalEulerAngles.Z, 1);
            // Brackets the end: after 1 + 1.1 = 2.1 seconds the screen is still up, and after 2.25
            // it is gone.
            g.Run("wait 1.1");
            Assert.True(loading.ActiveSelf);
            g.Run("wait 0.15");
            Assert.False(loading.ActiveSelf);
            // The spin must end with the screen, or its tween would keep turning a hidden image.
            Assert.False(g.Scene.Tweens.IsTweening(panel.TopImage));
        }
    }

    [Fact]
    public void The_keys_are_listed_on_a_card_from_the_settings_and_on_F1_and_the_back_key_closes_it()
    {
        using var g = GameFixture.At(12);
        var card = KeysPanelS.instance!.Owner;
        var shown = new RecordingPainter();
        g.Run($"tap-ui HomePanel/SettingsButton\nwait 0.8\ntap-ui {Body}/HomeBGImage/KeysButton\nwait 0.5");
        Assert.True(card.ActiveSelf);
        // Drawn while the card is open, because the painter knows only the texts shown at the
        // moment of drawing.
        g.Scene.Ui.Draw(shown);
        // Each entry of the key list must turn up among the drawn texts, so a new entry that the
        // card does not show fails here.
        Assert.All(KeysPanelS.Keys, k => Assert.Contains(k.Keys, shown.Texts));
        g.Run("key escape\nwait 0.5");
        Assert.False(card.ActiveSelf);
        Assert.True(UIController.instance!.Panel(ScreenTable.SettingPanel).ActiveSelf);   // the back key took the card only

        // Mid-level F1 opens it over the board and F1 closes it again.
        g.Run($"tap-ui {Body}/HomeBGImage/XButton\nwait 0.5\ntap-ui HomePanel/PlayButton\nwait 0.5\nkey F1\nframes 2");
        Assert.True(card.ActiveSelf);
        g.Run("key F1\nframes 2");
        Assert.False(card.ActiveSelf);
    }
}
