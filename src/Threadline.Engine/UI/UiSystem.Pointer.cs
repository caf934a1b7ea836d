using System.Numerics;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

// Turning pointer presses and releases into button clicks, blocker taps, scroll drags and taps
// that miss the UI.
public sealed partial class UiSystem
{
    private bool _pressActive;
    private Vector2 _pressAt, _dragFrom;
    private Button? _pressButton;
    private ScrollView? _pressScroll;

    /// <summary>The node the current press began on, if any.</summary>
    public UiNode? PressedNode { get; private set; }

    internal void DispatchPointer()
    {
        var pointer = _scene.Pointer;
        // By index: a handler may feed the pointer again.
        for (int i = 0; i < pointer.Events.Count; i++)
        {
            var e = pointer.Events[i];
            if (e.IsPress) OnPress(e.Position); else OnRelease(e.Position);
        }
        if (pointer.IsDown && _pressActive) Drag(pointer.Position);
        if (pointer.Wheel != 0) Wheel(pointer.Position, pointer.Wheel);
    }

    /// <summary>The wheel scrolls the scroll view under the pointer, if nothing covers it; up shows what lies above.</summary>
    private void Wheel(Vector2 at, float notches)
    {
        if (!ViewRect.Contains(at) || FindAbove<ScrollView>(HitTest(at)) is not { } scroll) return;
        float d = -notches * WheelStep;
        scroll.ScrollBy(scroll.Vertical ? new Vector2(0, d) : new Vector2(-d, 0));
    }

    private void OnPress(Vector2 at)
    {
        _pressActive = true;
        _pressAt = _dragFrom = at;
        PressedNode = ViewRect.Contains(at) ? HitTest(at) : null;
        _pressButton = FindAbove<Button>(PressedNode);
        _pressScroll = FindAbove<ScrollView>(PressedNode);
    }

    private void OnRelease(Vector2 at)
    {
        if (!_pressActive) return;
        Drag(at);
        var button = _pressButton;
        bool dragged = _pressScroll is { IsDragging: true };
        EndPress();
        if (dragged || !ViewRect.Contains(at)) return; // bars show neither UI nor scene

        var hit = HitTest(at);
        if (hit is null)
        {
            TapMissedUi?.Invoke(at);
            return;
        }
        if (hit.Owner.GetComponent<Blocker>() is { Enabled: true } blocker) blocker.RaiseTapped();
        if (button is not null && ReferenceEquals(FindAbove<Button>(hit), button) && button.IsInteractable) button.InvokeClick();
    }

    private void Drag(Vector2 to)
    {
        if (_pressScroll is not { } scroll) return;
        if (!scroll.IsDragging)
        {
            if (Vector2.Distance(to, _pressAt) <= DragThresholdPixels) return;
            scroll.IsDragging = true;
        }
        var d = to - _dragFrom;
        _dragFrom = to;
        float s = Scale;
        if (s > 0 && d != Vector2.Zero) scroll.ScrollBy(new Vector2(d.X / s, -d.Y / s));
    }

    private void EndPress()
    {
        if (_pressScroll is not null) _pressScroll.IsDragging = false;
        _pressActive = false;
        _pressButton = null;
        _pressScroll = null;
        PressedNode = null;
    }

    /// <summary>
    /// Clicks the button on <paramref name="buttonObject"/> as a tap at its centre would, through the
    /// same hit test. Fails, saying why, when the button is hidden, off screen, covered by another
    /// element or not interactable.
    /// </summary>
    /// <remarks>The handlers run at once, inside this call.</remarks>
    public bool Click(SceneObject buttonObject, out string reason)
    {
        if (!CanClick(buttonObject, out reason)) return false;
        buttonObject.GetComponent<Button>()!.InvokeClick();
        return true;
    }

    /// <summary>Whether a tap at the centre of <paramref name="buttonObject"/> would reach its button now, and if not why.</summary>
    public bool CanClick(SceneObject buttonObject, out string reason)
    {
        var path = buttonObject.FullPath;
        var button = buttonObject.GetComponent<Button>();
        if (button is null) { reason = $"'{path}' has no button"; return false; }
        if (!buttonObject.ActiveInHierarchy) { reason = $"'{path}' is hidden"; return false; }
        if (button.Node.Canvas is not { IsActiveAndEnabled: true }) { reason = $"'{path}' is not on a shown canvas"; return false; }

        var centre = button.Node.WindowCenter;
        if (!ViewRect.Contains(centre)) { reason = $"'{path}' is off screen"; return false; }
        var hit = HitTest(centre);
        if (hit is null) { reason = $"'{path}' does not catch taps"; return false; }
        if (!ReferenceEquals(FindAbove<Button>(hit), button)) { reason = $"'{path}' is covered by '{hit.Owner.FullPath}'"; return false; }
        if (!button.IsInteractable) { reason = $"'{path}' is not interactable"; return false; }
        reason = "";
        return true;
    }

    public bool Click(SceneObject buttonObject) => Click(buttonObject, out _);

    // The nearest enabled T on the node's object or above it, within its canvas.
    private static T? FindAbove<T>(UiNode? node) where T : Component
    {
        for (var o = node?.Owner; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { Enabled: true } found) return found;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
