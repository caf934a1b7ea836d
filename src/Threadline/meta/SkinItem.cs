using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Meta;

/// <summary>The state of one skin card.</summary>
public enum SkinStateType
{
    Equipped = 0,
    NotEquipped = 1,
    CanUnlock = 2,
    NotUnlock = 3,
}

/// <summary>One card of the skins screen: the skin's picture and name, and its button (select, price or in use).</summary>
public sealed class SkinItem : Component
{
    /// <summary>Skin number: the card's place in the list.</summary>
    public int indexNum;
    public SkinStateType stateType = SkinStateType.NotUnlock;

    public Image SkinBGImage { get; set; } = null!;
    public Label SkinNameText { get; set; } = null!;
    public Image SkinImage { get; set; } = null!;
    public SceneObject UnlockButton { get; set; } = null!;
    public Image _UnlockButtonImage { get; set; } = null!;
    public SceneObject SelectText { get; set; } = null!;
    public SceneObject CoinImage { get; set; } = null!;
    public Label NeedCoinText { get; set; } = null!;
    /// <summary>The "In use" caption of the equipped card's button.</summary>
    public SceneObject UsingText { get; set; } = null!;
    public SceneObject LockImage { get; set; } = null!;
    /// <summary>How the skin is won, shown while it is locked.</summary>
    public Label LockText { get; set; } = null!;
    public SceneObject RedPoint { get; set; } = null!;
    /// <summary>"Need 120 more" while the price is above the balance.</summary>
    public Label MissingText { get; set; } = null!;
}
