using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The purchase confirmation: a purchase above a small price asks once ("Buy Octa for 500?")
/// before any coin is spent; Buy goes through with it, Cancel (or the back key) leaves everything
/// as it was.
/// </summary>
public sealed class ConfirmPanelS : Component
{
    public static ConfirmPanelS? instance;

    /// <summary>A price up to this many coins is paid on the tap, without asking.</summary>
    public const int AskAbove = 100;

    public SceneObject Card { get; private set; } = null!;
    public Label QuestionText { get; private set; } = null!;
    public SceneObject BuyButton { get; private set; } = null!;
    public SceneObject CancelButton { get; private set; } = null!;

    private Action? _buy;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The question for buying <paramref name="name"/> at <paramref name="price"/> coins.</summary>
    public static string Question(string name, int price) =>
        $"Buy {name} for {price.ToString(System.Globalization.CultureInfo.InvariantCulture)}?";

    /// <summary>Runs <paramref name="buy"/> at once for a small price, else once the player has said Buy.</summary>
    public static void BeforeBuying(string name, int price, Action buy)
    {
        if (price <= AskAbove || instance is null)
        {
            buy();
            return;
        }
        instance.Ask(Question(name, price), buy);
    }

    public void Ask(string question, Action buy)
    {
        QuestionText.Text = question;
        _buy = buy;
        Owner.SetActive(true);
    }

    private void Buy()
    {
        var buy = _buy;
        _buy = null;
        Owner.SetActive(false);
        buy?.Invoke();
    }

    private void Cancel()
    {
        _buy = null;
        Owner.SetActive(false);
    }

    protected override void OnHide() => _buy = null;

    public static ConfirmPanelS Build(UiBuilder ui, SceneObject parent)
    {
        var panel = ui.Screen(parent, "ConfirmPanel", Color.FromHex("#4A3B5C99"));
        // The dark area around the card takes the taps that miss it, so nothing under it is pressed.
        var kong = ui.Button(panel, "KongButton", Vector2.Zero, UiSystem.ReferenceSize, "", null, Color.Clear);
        var card = ui.Panel(panel, "Card", Vector2.Zero, new Vector2(860, 560), ui.Sprite("AUI/Common/panel_small"), Color.White);
        // The title sits on the card's coloured band, white as every card title; the question below it.
        ui.Text(card, "Title", new Vector2(0, 222), new Vector2(760, 90), "Are you sure?", 60);
        var question = ui.Text(card, "QuestionText", new Vector2(0, 40), new Vector2(780, 150), "", 50, UiBuilder.Ink);
        var buy = ui.Button(card, "BuyButton", new Vector2(-190, -130), new Vector2(320, 130), "Buy", ui.Sprite("AUI/Common/button_green"), Color.White);
        var cancel = ui.Button(card, "CancelButton", new Vector2(190, -130), new Vector2(320, 130), "Cancel", ui.Sprite("AUI/Common/button_blue"), Color.White);
        var c = panel.AddComponent<ConfirmPanelS>();
        c.Card = card;
        c.QuestionText = question.GetRequiredComponent<Label>();
        c.BuyButton = buy;
        c.CancelButton = cancel;
        ButtonPress.Attach(buy, c.Buy);
        ButtonPress.Attach(cancel, c.Cancel);
        kong.GetRequiredComponent<Button>().OnClick.Add(c.Cancel);
        panel.SetActive(false);
        return c;
    }
}

/// <summary>A price on a card: plain when the coins are there, dimmed with the coins still missing when not.</summary>
public static class PriceTag
{
    public static readonly Color Dimmed = new(0.55f, 0.55f, 0.6f);
    public static readonly Color MissingInk = Color.FromHex("#C0392B");

    /// <summary>"Need 120 more" for a price 120 coins above the balance.</summary>
    public static string MissingText(int missing) => "Need " + missing.ToString(System.Globalization.CultureInfo.InvariantCulture) + " more";

    /// <summary>
    /// Shows on <paramref name="price"/> (dimmed or not) and on the missing line (<paramref name="missingNode"/>
    /// holding <paramref name="missing"/>) whether <paramref name="cost"/> can be paid from <paramref name="coins"/>.
    /// </summary>
    public static void Show(SceneObject price, SceneObject missingNode, Label missing, int cost, int coins)
    {
        bool shortOf = coins < cost;
        (price.GetComponent<CanvasGroup>() ?? price.AddComponent<CanvasGroup>()).Shade = shortOf ? Dimmed : Color.White;
        missingNode.SetActive(shortOf);
        if (shortOf) missing.Text = MissingText(cost - coins);
    }

    /// <summary>A card that shows no price: nothing dimmed, nothing missing.</summary>
    public static void Hide(SceneObject price, SceneObject missingNode)
    {
        if (price.GetComponent<CanvasGroup>() is { } group) group.Shade = Color.White;
        missingNode.SetActive(false);
    }

    /// <summary>The coins a price caption asks, or null when it is not a number.</summary>
    public static int? Of(Label caption) =>
        int.TryParse(caption.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) ? p : null;
}
