using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Meta;

namespace Threadline.UI;

/// <summary>
/// The price over the locked extra holder: plain while the coins are there (or the holder is free),
/// dimmed with the coins still missing under it when not, as the skin and challenge prices are.
/// </summary>
public sealed class ExtraHolderPriceTag : Component
{
    /// <summary>The price's ink while the coins cannot pay it.</summary>
    public static readonly Color DimmedInk = UiBuilder.InkSoft with { a = 0.6f };

    public WorldText Price { get; set; } = null!;
    public WorldText Missing { get; set; } = null!;

    private int _missingShown = -1;

    protected override void OnUpdate()
    {
        var gc = GameController.instance;
        int coins = gc?.gameInfo.coinNum ?? 0;
        bool free = gc is null || gc.gameInfo.levelNum == Level.ExtraHolderFreeLevel;
        int missing = free ? 0 : Math.Max(0, Level.ExtraHolderPrice - coins);
        Price.Color = missing > 0 ? DimmedInk : UiBuilder.Ink;
        Missing.Owner.SetActive(missing > 0);
        // Written only when it changes: the tag is checked every frame.
        if (missing > 0 && missing != _missingShown) Missing.Text = PriceTag.MissingText(missing);
        _missingShown = missing;
    }
}
