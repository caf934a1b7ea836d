/*
 * Builds the challenge screen's widgets in code and stores them in the fields that the other half
 * of the class drives. Build makes the panel, then has Page lay out one Card per entry for each
 * list, adds the locked page, and attaches the button handlers last. Nothing here reads the
 * player's progress: cards leave with a neutral mix of visible widgets and an empty price, and
 * RefreshInfo fills in prices and states when the screen is shown. Widget parentage matters,
 * because the state code hides and dims whole groups through their parent.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

// The challenge screen's tree: title, close button, the two tabs, the two scrolling pages of
// cards and the locked super-hard page with its bar.
public sealed partial class ChallengePanelS
{
    public static readonly Vector2 CardSize = new(880, 196);
    /// <summary>
    /// Card height plus a gap of 20, so each card sits in its slot with 10 free above and below.
    /// </summary>
    public const float CardStep = 216f;
    public const float SetHeaderHeight = 76f;
    /// <summary>Hard cards come in sets of this many; winning a whole set opens a reward box.</summary>
    public const int SetSize = 8;

    /// <summary>
    /// Around the centre below, the page runs from y 490 down to -890, just under the tabs, whose
    /// lower edge is at 505.
    /// </summary>
    public static readonly Vector2 PageSize = new(960, 1380);
    public static readonly Vector2 PageCentre = new(0, -200);

    public static ChallengePanelS Build(UiBuilder ui, SceneObject canvas, ChallengeList list)
    {
        var panel = ui.FullPanel(canvas, "ChallengePanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        // The panel must stay hidden until Build returns: OnShow calls RefreshInfo, which uses
        // page and tab fields assigned further down.
        panel.SetActive(false);
        var s = panel.AddComponent<ChallengePanelS>();
        // Replaces the property's built-in default with the configured box, which
        // CompleteToSaveinfo pays when a win finishes a set.
        s.SetReward = list.SetReward;

        var cap = ui.Deco(panel, "PanelHeader", new Vector2(0, 720), new Vector2(700, 130), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "PanelTitle", new Vector2(0, 6), new Vector2(640, 110), "Challenge", 64);
        s._XButton = ui.Button(panel, "XButton", new Vector2(440, 720), new Vector2(120, 120), "", ui.Sprite("AUI/Common/close"), Color.White);

        s._HardButton = Tab(ui, panel, "HardButton", new Vector2(-225, 565), "Hard", "AUI/Common/button_purple");
        s._SuperHardButton = Tab(ui, panel, "SuperHardButton", new Vector2(225, 565), "Super Hard", "AUI/Common/button_pink");
        s._HardButtonImage = s._HardButton.GetRequiredComponent<Image>();
        s._SuperHardButtonImage = s._SuperHardButton.GetRequiredComponent<Image>();

        // Page also fills the item list in entry order. RefreshInfo prices hard cards by their
        // position in that list, so the order must match listIndex.
        s._HardBG = Page(ui, panel, "HardBG", list.Hard, superHard: false, s.hardChallengeItemList);
        s._SuperHardBG = Page(ui, panel, "SuperHardBG", list.SuperHard, superHard: true, s.SuperHardChallengeItemList);
        // The screen starts on the hard page. RefreshInfo updates just the pages that are active,
        // so this one gets its prices and states when its tab opens it.
        s._SuperHardBG.SetActive(false);
        BuildLockedPage(ui, panel, s);

        ButtonPress.Attach(s._XButton, s.XButtonOnClick);
        var stretch = new Vector3(1f, 1.2f, 1f);   // the tabs stretch only upwards when pressed
        ButtonPress.Attach(s._HardButton, s.HardButtonOnClick, stretch);
        ButtonPress.Attach(s._SuperHardButton, s.SuperHardButtonOnClick, stretch);
        // Runs after both Page calls, since the lists are empty before them.
        foreach (var item in s.hardChallengeItemList.Concat(s.SuperHardChallengeItemList))
            ButtonPress.Attach(item._PlayButton, item.PlayButtonOnClick);
        return s;
    }

    private static SceneObject Tab(UiBuilder ui, SceneObject panel, string name, Vector2 at, string text, string sprite)
    {
        var b = ui.Button(panel, name, at, new Vector2(430, 120), "", ui.Sprite(sprite), Color.White);
        // The label ignores taps so that they reach the button under it.
        ui.Text(b, "Text", new Vector2(0, 6), new Vector2(400, 100), text, 48).GetRequiredComponent<UiNode>().RaycastTarget = false;
        return b;
    }

    /// <summary>A scrolling page of cards (drag or wheel); the hard page is split into sets with a heading each.</summary>
    private static SceneObject Page(UiBuilder ui, SceneObject panel, string name, IReadOnlyList<ChallengeEntry> entries, bool superHard, List<ChallengeItem> items)
    {
        var page = ui.Group(panel, name, PageCentre);
        page.GetRequiredComponent<UiNode>().Size = PageSize;
        var scroll = page.AddComponent<ScrollView>();
        // Rounds up, so a short last set still gets a heading: 20 cards make (20 + 7) / 8 = 3
        // sets. UnopenedBox counts full sets only, so such a set has no box.
        int sets = superHard ? 0 : (entries.Count + SetSize - 1) / SetSize;
        // The 40 is a margin of 20 at each end. For 24 hard cards: 24 * 216 + 3 * 76 + 40 = 5452.
        float height = entries.Count * CardStep + sets * SetHeaderHeight + 40;
        var content = new SceneObject("Content", page);
        // Anchored and pivoted at the top centre, so the content starts level with the page's top
        // and any excess height hangs below it.
        var node = content.AddComponent(new UiNode
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(PageSize.X, height),
        });
        scroll.Content = node;

        // Child positions count from the content's centre, hence half the height. With 5452 the
        // cursor starts at 2706, the first heading is centred at 2668 and the first card at 2522.
        float y = height / 2 - 20;   // from the content's top, downwards
        for (int i = 0; i < entries.Count; i++)
        {
            if (!superHard && i % SetSize == 0)
            {
                // For i = 16 of 20 cards this gives set 3 and last 20, so the heading reads "Set
                // 3: challenges 17-20".
                int set = i / SetSize + 1, last = Math.Min(entries.Count, i + SetSize);
                ui.Text(content, $"SetText ({set})", new Vector2(0, y - SetHeaderHeight / 2), new Vector2(880, 60),
                    $"Set {set}: challenges {i + 1}-{last}", 38, UiBuilder.Ink);
                y -= SetHeaderHeight;
            }
            var item = Card(ui, content, new Vector2(0, y - CardStep / 2), entries[i], i, superHard);
            items.Add(item);
            y -= CardStep;
        }
        return page;
    }

    private static ChallengeItem Card(UiBuilder ui, SceneObject content, Vector2 at, ChallengeEntry e, int index, bool superHard)
    {
        // This sprite matters beyond the first frame: ChallengeItemState changes it only for won
        // and bought cards, so locked and purchasable ones keep what is set here.
        var card = ui.Image(content, $"ChallengeItem ({index})", at, CardSize, ui.Sprite("AUI/ChallengeDaily/challenge_play"), Color.White);
        // The card lets drags through to the page; only its button takes taps.
        card.GetRequiredComponent<UiNode>().RaycastTarget = false;
        // The saved win and purchase lists store listIndex, so reordering the entries in the
        // config moves a player's progress onto different cards.
        var item = card.AddComponent(new ChallengeItem
        {
            levelIndexNum = e.LevelIndexNum,
            coinNum = e.CoinNum,
            bombNum = e.BombNum,
            ranSeNum = e.RanSeNum,
            listIndex = index,
            isSuperHard = superHard,
        });
        item._MyImage = card.GetRequiredComponent<Image>();

        // The round window at the left holds the card's number on every card; on a won card the
        // tick fills the well at the right where the button was, and "Completed!" sits between them.
        var circle = new Vector2(-342, 8);
        item._NumText = ui.Text(card, "NumText", circle, new Vector2(110, 100), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, UiBuilder.Ink)
            .GetRequiredComponent<Label>();
        item._OkImage = ui.Deco(card, "OkImage", new Vector2(272, 8), new Vector2(100, 100), ui.Sprite("AUI/Common/check_mark"));
        item._OkText = ui.Text(card, "OkText", new Vector2(-50, 6), new Vector2(420, 90), "Completed!", 56, UiBuilder.Ink);

        item._RewardText = ui.Text(card, "RewardText", new Vector2(-100, 52), new Vector2(300, 50), "Reward", 36);
        item._CoinImage = ui.Deco(card, "CoinImage", new Vector2(-220, -26), new Vector2(72, 72), ui.Sprite("AUI/Common/coin"));
        // The caption is a child of the coin, so hiding the icon hides its amount too.
        item._CoinRText = Caption(ui, item._CoinImage, "CoinRText", new Vector2(86, 0), "x" + e.CoinNum);
        // A shuffle reward takes precedence over a bomb, the same choice ChallengeItemState makes
        // when it sets this sprite again.
        var tool = ui.Deco(card, "Toolmage", new Vector2(-30, -26), new Vector2(72, 72), ui.Sprite(e.RanSeNum > 0 ? "AUI/A1/shulffleicon" : "AUI/A1/bombicon"));
        item._Toolmage = tool.GetRequiredComponent<Image>();
        item._ToolRText = Caption(ui, tool, "ToolRText", new Vector2(76, 0), e.ToolRText);
        item._WillLockImage = ui.Deco(card, "WillLockImage", new Vector2(272, 6), new Vector2(72, 72), ui.Sprite("AUI/Common/lock_small"));
        item._WillLockImage.SetActive(false);

        var lockImage = ui.Deco(card, "NoLockImage", new Vector2(330, 6), new Vector2(100, 100), ui.Sprite("AUI/newui2/icon_lockbig"));
        item._NoLockImage = lockImage;
        // The offset of -330 cancels the lock's own 330, which centres the text on the card while
        // it still shows and hides with the lock.
        item._NoLockText = ui.Text(lockImage, "NoLockText", new Vector2(-330, 0), new Vector2(420, 110), "", 44).GetRequiredComponent<Label>();
        lockImage.SetActive(false);

        var button = ui.Button(card, "PlayButton", new Vector2(272, 8), new Vector2(250, 110), "", ui.Sprite("AUI/Common/button_gold"), Color.White);
        item._PlayButton = button;
        item._PlayButtonImage = button.GetRequiredComponent<Image>();
        item._PlayButtonPlayText = ui.Text(button, "PlayButtonPlayText", new Vector2(0, 6), new Vector2(230, 90), "Play", 50);
        // PlayButtonOnClick reads this flag to choose between buying and playing, so a new card
        // counts as not bought.
        item._PlayButtonPlayText.SetActive(false);
        // Coin and price share one group, so a single switch swaps them for the "Play" text.
        var buy = ui.Group(button, "PlayButtonUnlockText", new Vector2(0, 6));
        item._PlayButtonUnlockText = buy;
        ui.Deco(buy, "PriceCoin", new Vector2(-68, 0), new Vector2(64, 64), ui.Sprite("AUI/Common/coin"));
        // Empty until RefreshInfo writes the price. The purchase parses this caption, so it must
        // hold digits alone.
        item._NeedCoinText = ui.Text(buy, "NeedCoinText", new Vector2(30, 0), new Vector2(130, 80), "", 50).GetRequiredComponent<Label>();
        // On a pale strip across the foot of the buy button, so it reads on the purple card.
        var missing = ui.Deco(card, "MissingBG", new Vector2(272, -62), new Vector2(250, 36), ui.Sprite("AUI/Common/card"), Color.White);
        // ShowPrice toggles the label's parent, so the label must stay directly inside the strip.
        // The strip belongs to the card, outside the button that PriceTag dims.
        item._MissingText = MetaLayout.Text(ui, missing, "MissingText", Vector2.Zero, new Vector2(240, 32), "", 26, PriceTag.MissingInk);
        missing.SetActive(false);
        return item;
    }

    private static Label Caption(UiBuilder ui, SceneObject icon, string name, Vector2 at, string text)
    {
        var label = ui.Text(icon, name, at, new Vector2(120, 64), text, 42).GetRequiredComponent<Label>();
        // Left alignment keeps the text starting at the same distance from its icon, however many
        // digits follow.
        label.AlignX = TextAlignX.Left;
        label.Owner.GetRequiredComponent<UiNode>().Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    /// <summary>
    /// Shown by SuperHardButtonOnClick in place of the super-hard cards while too few hard
    /// challenges are won.
    /// </summary>
    private static void BuildLockedPage(UiBuilder ui, SceneObject panel, ChallengePanelS s)
    {
        var page = ui.Panel(panel, "SuperHardSliderBG", new Vector2(0, 40), new Vector2(860, 640), ui.Sprite("AUI/Common/panel_small"), Color.White);
        ui.Deco(page, "LockImage", new Vector2(0, 170), new Vector2(150, 150), ui.Sprite("AUI/newui2/icon_lockbig"));
        ui.Text(page, "LockText", new Vector2(0, 10), new Vector2(780, 140), $"Win {SuperHardOpensAt} hard challenges\nto open the super-hard list", 44, UiBuilder.Ink);
        var track = ui.Deco(page, "SuperSliderTrack", new Vector2(0, -150), new Vector2(600, 56), ui.Sprite("AUI/Common/bar_track"));
        var fill = ui.Deco(track, "SuperSliderImage", Vector2.Zero, new Vector2(600, 56), ui.Sprite("AUI/Common/bar_fill_gold"));
        s._SuperSliderImage = fill.GetRequiredComponent<Image>();
        // Filled mode lets FillAmount, from 0 to 1, reveal the bar: 18 wins of 24 set it to 0.75,
        // beside the text "18/24".
        s._SuperSliderImage.Type = ImageType.Filled;
        s._SuperSliderImage.FillMethod = FillMethod.Horizontal;
        s._SuperSliderImage.FillAmount = 0;
        s._SuperRateText = ui.Text(track, "SuperRateText", new Vector2(0, 2), new Vector2(300, 56), "0/" + SuperHardOpensAt, 40, UiBuilder.Ink)
            .GetRequiredComponent<Label>();
        s._SuperHardSliderBG = page;
        page.SetActive(false);
    }
}
