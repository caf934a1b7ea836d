namespace Threadline.Engine;

/// <summary>Settings for a whole subtree of the UI: its transparency and whether it takes taps.</summary>
/// <remarks>
/// <see cref="Alpha"/> multiplies down the tree with the groups above. A subtree that is not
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

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
