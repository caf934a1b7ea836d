using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>
/// A node that covers its parent and, while shown, swallows every tap anywhere on the screen:
/// nothing below it gets the tap, and the tap does not reach the 3D scene.
/// </summary>
public sealed class Blocker : Component
{
    /// <summary>Raised when a tap is released on the blocker.</summary>
    public event Action? Tapped;

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    protected override void OnCreate()
    {
        var node = UiNode.Ensure(Owner);
        node.StretchToParent();
        node.RaycastTarget = true;
    }

    internal void RaiseTapped() => Tapped?.Invoke();
}
