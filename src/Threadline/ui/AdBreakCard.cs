using System.Globalization;
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Services;

namespace Threadline.UI;

/// <summary>
/// The full-screen card an advertisement is shown on: a dimmed screen, a card titled
/// "Advertisement", a countdown and one button. Closed during the countdown the ad pays nothing;
/// once the countdown has run out the ad counts as watched and the button reads "Continue".
/// </summary>
/// <remarks>
/// Scene paths under the screen controller (for scripts): "AdLayer/AdCard" (the card, shown while
/// an ad is up), "AdLayer/AdCard/Card/CloseButton" (close early, or continue after the countdown),
/// "AdLayer/AdCard/Card/Body" (the ad itself; a tap counts as a click),
/// "AdLayer/AdCard/Card/Countdown" (seconds left). The layer is a canvas of its own above every
/// screen, the input mask included. The countdown runs on the scene clock.
/// </remarks>
public sealed class AdBreakCard : Component
{
    public const string LayerName = "AdLayer";
    public const string CloseButtonPath = "AdLayer/AdCard/Card/CloseButton";

    private static readonly Color Ink = Color.FromHex("#3A3F5C");

    private Action? _watched, _closed, _clicked;
    private Routine? _countdown;

    public bool IsOpen => Owner.ActiveSelf;
    public AdFormat? Format { get; private set; }
    public float SecondsLeft { get; private set; }
    /// <summary>True once the countdown of the ad on screen has run out.</summary>
    public bool Watched { get; private set; }

    private Label Countdown => Owner.FindRequired("Card/Countdown").GetRequiredComponent<Label>();
    private Label Hint => Owner.FindRequired("Card/Hint").GetRequiredComponent<Label>();
    private Label CloseText => Owner.FindRequired("Card/CloseButton/Text").GetRequiredComponent<Label>();
    private Image CloseImage => Owner.FindRequired("Card/CloseButton").GetRequiredComponent<Image>();

    /// <summary>Puts an ad on screen for <paramref name="seconds"/> of countdown.</summary>
    public void Open(AdFormat format, float seconds, Action watched, Action closed, Action clicked)
    {
        Format = format;
        SecondsLeft = seconds;
        Watched = false;
        _watched = watched;
        _closed = closed;
        _clicked = clicked;
        Owner.SetActive(true);
        Hint.Text = format == AdFormat.Rewarded ? "Watch to the end for your reward" : "The game goes on in a moment";
        SetClose(done: false);
        ShowSeconds();
        _countdown = StartRoutine(Run());
    }

    /// <summary>The close button: before the countdown ends the ad is given up.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        StopRoutine(_countdown);
        _countdown = null;
        var closed = _closed;
        _watched = _closed = _clicked = null;
        Format = null;
        Owner.SetActive(false);
        closed?.Invoke();
    }

    private IEnumerator<Wait?> Run()
    {
        while (SecondsLeft > 0)
        {
            yield return null;
            SecondsLeft = MathF.Max(0, SecondsLeft - Scene.Clock.DeltaTime);
            ShowSeconds();
        }
        Watched = true;
        Hint.Text = Format == AdFormat.Rewarded ? "Reward earned!" : "Thanks for watching";
        SetClose(done: true);
        var watched = _watched;
        _watched = null;
        watched?.Invoke();
    }

    private void ShowSeconds() =>
        Countdown.Text = SecondsLeft > 0 ? ((int)MathF.Ceiling(SecondsLeft - 1e-4f)).ToString(CultureInfo.InvariantCulture) : "";

    private void SetClose(bool done)
    {
        CloseText.Text = done ? "Continue" : "Close";
        CloseImage.Sprite = Scene.Assets.TryLoadSprite(done ? "AUI/Common/button_green" : "AUI/Common/button_grey");
        UiBuilder.InkLabels(CloseImage.Owner);
        CloseImage.Color = done ? Color.FromHex("#4CC46B") : Color.FromHex("#9AA0B4");
    }

    /// <summary>
    /// Builds the ad layer under the screen controller's root: the card and the debugger.
    /// </summary>
    public static (AdBreakCard Card, AdBreakDebugger Debugger) Build(Scene scene, SceneObject uiRoot)
    {
        var ui = new UiBuilder(scene);
        var layer = new SceneObject(LayerName, uiRoot);
        layer.AddComponent(new UiNode { Size = UiSystem.ReferenceSize });
        // Its own canvas, drawn and hit after every screen, as an ad covers the whole app.
        layer.AddComponent(new Canvas { SortOrder = 100 });

        var dim = ui.FullPanel(layer, "AdCard", Color.FromHex("#000000CC"));
        dim.AddComponent<Blocker>();
        var card = ui.Panel(dim, "Card", Vector2.Zero, new Vector2(900, 1200), ui.Sprite("AUI/Common/panel"), Color.White);
        Inked(ui.Text(card, "Title", new Vector2(0, 500), new Vector2(800, 120), "Advertisement", 80));
        var body = ui.Button(card, "Body", new Vector2(0, 90), new Vector2(760, 560), "", ui.Sprite("AUI/Common/card"), Color.FromHex("#7FB8E6"));
        ui.Image(body, "Icon", new Vector2(0, 110), new Vector2(220, 220), ui.Sprite("AUI/Common/coin_big"), Color.FromHex("#FFC83D"));
        ui.Text(body, "Pitch", new Vector2(0, -130), new Vector2(700, 200), "Threadline\n<size=70%>Sort every nut!</size>", 64);
        Inked(ui.Text(card, "Countdown", new Vector2(0, -290), new Vector2(300, 120), "", 100));
        Inked(ui.Text(card, "Hint", new Vector2(0, -380), new Vector2(800, 70), "", 44));
        ui.Button(card, "CloseButton", new Vector2(0, -500), new Vector2(460, 130), "Close", ui.Sprite("AUI/Common/button_grey"), Color.FromHex("#9AA0B4"));
        var c = dim.AddComponent<AdBreakCard>();
        card.FindRequired("CloseButton").GetRequiredComponent<Button>().OnClick.Add(c.Close);
        body.GetRequiredComponent<Button>().OnClick.Add(() => c._clicked?.Invoke());
        dim.SetActive(false);

        var debugger = AdBreakDebugger.Build(ui, layer);
        return (c, debugger);
    }

    private static void Inked(SceneObject label) => label.GetRequiredComponent<Label>().Color = Ink;
}
