using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>Settings for a whole subtree of the UI: its transparency, its shade and whether it takes taps.</summary>
/// <remarks>
/// <see cref="Alpha"/> and <see cref="Shade"/> multiply down the tree with the groups above. A subtree that is not
/// <see cref="Interactable"/> still catches taps (they stop there) but its buttons do not click;
/// one that does not <see cref="BlocksRaycasts"/> lets taps through to whatever lies below.
/// </remarks>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Multiplies the subtree's colours: white leaves it as it is, grey dims it.</summary>
    public Color Shade { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
