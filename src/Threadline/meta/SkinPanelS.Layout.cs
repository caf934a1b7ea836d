/*
 * Builds the skins screen once, and the other half of SkinPanelS then only switches what is here.
 * Build makes the page, checks that the config covers every skin mesh, lays out the cards and
 * wires the buttons. Card creates both looks of a card, locked and on sale, with the locked one
 * showing. SkinItemState later swaps them, and it returns early for a locked skin, so the starting
 * look set here must already be right.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

// The skins screen's tree: a card per skin mesh in three columns, the free-coins advertisement and
// the close button. Cards start with their locked look; the screen's states change them.
public sealed partial class SkinPanelS
{
    /// <summary>Card size and the steps between cards.</summary>
    public static readonly Vector2 CardSize = new(300, 360), CardStep = new(330, 370);

    /// <summary>Height of the first row of cards.</summary>
    public const float CardsTop = 530;

    /// <summary>The picture of a locked skin: a dark silhouette.</summary>
    public static readonly Color LockedPicture = new(0.3f, 0.28f, 0.36f, 1f);

    private static readonly Color Ink = UiBuilder.Ink;

    public static SkinPanelS Build(UiBuilder ui, SceneObject canvas, int skinCount)
    {
        var page = MetaLayout.Page(ui, canvas, "SkinPanel", "Skins");
        var s = page.AddComponent<SkinPanelS>();
        s.XButton = MetaLayout.CloseButton(ui, page, MetaLayout.ClosePosition);
        var entries = SkinConfig.Load(page.Scene.Assets);
        // Checked before the loop indexes entries by skin number; surplus entries are ignored.
        if (entries.Count < skinCount)
            throw new ContentException($"{SkinConfig.Path}.json: skins: {entries.Count} entries for {skinCount} skin meshes");

        var cards = ui.Group(page, "SkinItems", Vector2.Zero);
        for (int i = 0; i < skinCount; i++)
        {
            int row = i / 3, col = i % 3;
            // A short last row is centred on its own count. Full rows sit at x -330, 0 and 330;
            // with 10 skins, card 9 is alone in row 3, so x is 0 and y is 530 - 3 * 370 = -580.
            int inRow = Math.Min(3, skinCount - row * 3);
            float x = (col - (inRow - 1) / 2f) * CardStep.X;
            var item = Card(ui, cards, i, new Vector2(x, CardsTop - row * CardStep.Y), entries[i]);
            // The item variable is declared inside the loop, so each handler keeps its own card.
            ButtonPress.Attach(item.UnlockButton, () => s.UnlockButtonOnClick(item));
            // Cards are added in skin order because Buy and Unequip find the equipped card by
            // using nowSkinIndex as a position in this list.
            s.skinItemsList.Add(item);
        }

        s.GetCoinButton = ui.Button(page, "GetCoinButton", new Vector2(0, -860), new Vector2(460, 110), "", ui.Sprite("AUI/Common/button_green"), Color.White);
        s.CoinImage = ui.Deco(s.GetCoinButton, "CoinImage", new Vector2(-160, 4), new Vector2(72, 72), ui.Sprite("AUI/Common/coin"));
        s.AdText = ui.Group(s.GetCoinButton, "AdText", new Vector2(40, 4));
        MetaLayout.Text(ui, s.AdText, "AdCaption", Vector2.Zero, new Vector2(300, 70), "+" + AdCoins + " Free", 44, Color.White);
        s.AdRefreshTimeText = MetaLayout.Text(ui, s.GetCoinButton, "AdRefreshTimeText", new Vector2(40, 4), new Vector2(300, 70), "", 44, Color.White);
        // The countdown shares its place with AdText, so it starts hidden; OnShow hands both to
        // AdCooldown.Show.
        s.AdRefreshTimeText.Owner.SetActive(false);

        ButtonPress.Attach(s.XButton, s.XButtonOnClick);
        ButtonPress.Attach(s.GetCoinButton, s.GetCoinButtonOnClick);
        return s;
    }

    /// <summary>
    /// The index becomes the card's skin number, which ownership, sale rules and the save all go
    /// by.
    /// </summary>
    private static SkinItem Card(UiBuilder ui, SceneObject parent, int index, Vector2 at, SkinEntry entry)
    {
        var o = ui.Group(parent, $"SkinItem ({index})", at);
        o.GetRequiredComponent<UiNode>().Size = CardSize;
        var item = o.AddComponent<SkinItem>();
        item.indexNum = index;
        item.SkinBGImage = ui.Deco(o, "SkinBGImage", Vector2.Zero, CardSize, ui.Sprite("AUI/TasksSkins/skinbg_normal"), Color.White.WithAlpha(0.75f)).GetRequiredComponent<Image>();
        item.SkinNameText = MetaLayout.Text(ui, o, "SkinNameText", new Vector2(0, 138), new Vector2(280, 56), entry.Name, 38, Ink);
        item.SkinImage = ui.Deco(o, "SkinImage", new Vector2(0, 22), new Vector2(176, 176), ui.Sprite("AUI/" + entry.Picture), LockedPicture).GetRequiredComponent<Image>();
        item.SkinImage.PreserveAspect = true;

        // The padlock and hint share one group, so a single SetActive(false) clears both when the
        // skin goes on sale or is owned.
        item.LockImage = ui.Group(o, "LockImage", Vector2.Zero);
        ui.Deco(item.LockImage, "LockIcon", new Vector2(0, 22), new Vector2(96, 96), ui.Sprite("AUI/newui2/icon_lockbig"));
        item.LockText = MetaLayout.Text(ui, item.LockImage, "LockText", new Vector2(0, -122), new Vector2(280, 56), HowToWin(index), 32, UiBuilder.InkSoft);

        item.UnlockButton = ui.Button(o, "UnlockButton", new Vector2(0, -122), new Vector2(240, 88), "", ui.Sprite("AUI/TasksSkins/skinbtn_buy"), Color.White);
        item._UnlockButtonImage = item.UnlockButton.GetRequiredComponent<Image>();
        item.SelectText = MetaLayout.Text(ui, item.UnlockButton, "SelectText", new Vector2(0, 4), new Vector2(220, 64), "Select", 38, Color.White).Owner;
        item.UsingText = MetaLayout.Text(ui, item.UnlockButton, "UsingText", new Vector2(0, 4), new Vector2(220, 64), "In use", 38, Color.White).Owner;
        item.CoinImage = ui.Deco(item.UnlockButton, "CoinImage", new Vector2(-64, 4), new Vector2(56, 56), ui.Sprite("AUI/Common/coin"));
        // This label is the card's only record of the price: ShowPrice and UnlockButtonOnClick
        // read it back through PriceTag.Of, so keep it a plain number. As a child of CoinImage it
        // hides along with the coin.
        item.NeedCoinText = MetaLayout.Text(ui, item.CoinImage, "NeedCoinText", new Vector2(92, 0), new Vector2(130, 60), entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, Color.White, TextAlignX.Left);
        // The button covers the same spot as the lock hint, so only one of them may show at a
        // time.
        item.UnlockButton.SetActive(false);
        // Over the foot of the picture, clear of the button: what a price the player cannot pay yet still needs.
        var missing = ui.Deco(o, "MissingBG", new Vector2(0, -56), new Vector2(250, 40), ui.Sprite("AUI/Common/card"), Color.White);
        // ShowPrice reaches the backing card as this label's parent, so the label must stay its
        // direct child to be hidden with it.
        item.MissingText = MetaLayout.Text(ui, missing, "MissingText", Vector2.Zero, new Vector2(240, 36), "", 28, PriceTag.MissingInk);
        missing.SetActive(false);

        item.RedPoint = ui.Deco(o, "RedPoint", new Vector2(128, 158), new Vector2(44, 44), ui.Sprite("AUI/Common/red_dot"));
        item.RedPoint.SetActive(false);
        return item;
    }
}
