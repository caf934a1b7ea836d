using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>A node that runs its <see cref="OnClick"/> handlers when tapped.</summary>
/// <remarks>
/// A tap clicks when the press and the release both land on this button (or on nodes inside it)
/// and it is interactable at the release. Handlers run during the UI dispatch at the start of the
/// frame, before component updates.
/// </remarks>
public sealed class Button : Component
{
    public List<Action> OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    /// <summary>Shown, enabled, <see cref="Interactable"/>, and no canvas group above says otherwise.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (SceneObject? o = Owner; o is not null; o = o.Parent)
            {
                if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
                if (o.GetComponent<Canvas>() is not null) break;
            }
            return true;
        }
    }

    protected override void OnCreate() => UiNode.Ensure(Owner).RaycastTarget = true;

    internal void InvokeClick()
    {
        // A handler may add or remove handlers; run the ones present at the click.
        foreach (var handler in OnClick.ToArray()) handler();
    }
}
