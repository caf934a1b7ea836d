/*
 * Shows text from a caller's delegate in a panel that Build creates, hidden, under the ad layer.
 * Open stores the delegate and activates the overlay, OnUpdate asks it for fresh text, and Close
 * drops it and deactivates the overlay.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>
/// The mediation debugger: an overlay with the ad layer's state, refreshed every frame while it is
/// up. Paths: "AdLayer/AdDebugger" (the overlay), "AdLayer/AdDebugger/Panel/StateText",
/// "AdLayer/AdDebugger/Panel/CloseButton".
/// </summary>
public sealed class AdBreakDebugger : Component
{
    public const string CloseButtonPath = "AdLayer/AdDebugger/Panel/CloseButton";

    /// <summary>
    /// Null until Open and again after Close; OnUpdate leaves the label alone while it is null.
    /// </summary>
    private Func<string>? _describe;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>
    /// Looked up by path on each access, so the names "Panel" and "StateText" must match those
    /// given in Build.
    /// </summary>
    public Label StateText => Owner.FindRequired("Panel/StateText").GetRequiredComponent<Label>();

    public void Open(Func<string> describe)
    {
        _describe = describe;
        Owner.SetActive(true);
        // Filled at once, so the label does not show old or empty text until the next update.
        StateText.Text = describe();
    }

    public void Close()
    {
        _describe = null;
        Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_describe is { } d) StateText.Text = d();
    }

    internal static AdBreakDebugger Build(UiBuilder ui, SceneObject layer)
    {
        var dim = ui.FullPanel(layer, "AdDebugger", Color.FromHex("#000000CC"));
        dim.AddComponent<Blocker>();
        var panel = ui.Panel(dim, "Panel", Vector2.Zero, new Vector2(980, 1600), ui.Sprite("AUI/Common/panel"), Color.FromHex("#20243A"));
        ui.Text(panel, "Title", new Vector2(0, 700), new Vector2(900, 110), "Mediation debugger", 70);
        var text = ui.Text(panel, "StateText", new Vector2(0, -70), new Vector2(880, 1120), "", 32);
        var label = text.GetRequiredComponent<Label>();
        label.AlignX = TextAlignX.Left;
        label.AlignY = TextAlignY.Top;
        ui.Button(panel, "CloseButton", new Vector2(0, -680), new Vector2(420, 120), "Close", ui.Sprite("AUI/Common/button_blue"), Color.FromHex("#4A8BE0"));
        // Added to the overlay's root, so Owner is the whole overlay: Close hides the dimming too,
        // and child paths start at "Panel".
        var d = dim.AddComponent<AdBreakDebugger>();
        panel.FindRequired("CloseButton").GetRequiredComponent<Button>().OnClick.Add(d.Close);
        dim.SetActive(false);
        return d;
    }
}
