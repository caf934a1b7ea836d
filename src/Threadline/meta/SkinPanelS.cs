using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The skins screen: one card per nut skin. Skins go on sale with progress (one comes only from the
/// login reward), are bought with coins and equipped at once; any owned skin can be equipped. On
/// close the equipped skin's mesh goes to every nut of the current and the pre-built next level.
/// </summary>
public sealed partial class SkinPanelS : Component
{
    public static SkinPanelS? instance;

    /// <summary>Coins the free-coins advertisement pays, and the coin sprites that fly them in.</summary>
    public const int AdCoins = 60, AdCoinSprites = 20;

    /// <summary>The skin only the seventh login reward gives.</summary>
    public const int LoginSkin = 2;

    public List<SkinItem> skinItemsList { get; set; } = new();
    public int initSkinIndexNum;
    public Sprite? skinbg_equipped, skinbg_normal, skinbtn_buy, skinbtn_equipped, skinbtn_selectr;

    public SceneObject XButton { get; set; } = null!;
    public SceneObject GetCoinButton { get; set; } = null!;
    public SceneObject AdText { get; set; } = null!;
    public Label AdRefreshTimeText { get; set; } = null!;
    public SceneObject CoinImage { get; set; } = null!;

    private Routine? _adTime;

    protected override void OnCreate()
    {
        instance = this;
        var a = Scene.Assets;
        skinbg_equipped = a.TryLoadSprite("AUI/TasksSkins/skinbg_equipped");
        skinbg_normal = a.TryLoadSprite("AUI/TasksSkins/skinbg_normal");
        skinbtn_buy = a.TryLoadSprite("AUI/TasksSkins/skinbtn_buy");
        skinbtn_equipped = a.TryLoadSprite("AUI/TasksSkins/skinbtn_equipped");
        skinbtn_selectr = a.TryLoadSprite("AUI/TasksSkins/skinbtn_selectr");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow()
    {
        initSkinIndexNum = GameController.instance!.gameInfo.nowSkinIndex;
        RefreshInfo();
        StopRoutine(_adTime);
        _adTime = StartRoutine(AdCooldown.Show(AdText, AdRefreshTimeText));
    }

    /// <summary>When a skin not owned goes on sale; null for a skin with no sale (0, which every player owns, and any past the last).</summary>
    public static bool? ForSale(int skin, GameInfo info) => skin switch
    {
        1 => true,
        LoginSkin => false,
        3 or 4 or 5 => info.levelNum >= Unlocks.SkinLevels[skin - 3],
        >= 6 and <= LastSkin => info.completeArcadeLevelNum >= ArcadeWins[skin - 6],
        _ => null,
    };

    /// <summary>The last skin goes on sale after this many arcade boards, the step after 10, 30 and 50.</summary>
    public const int LastSkin = 9, LastSkinArcadeWins = 100;

    /// <summary>The arcade boards won that put skins 6 to 9 on sale.</summary>
    public static readonly int[] ArcadeWins = [10, 30, 50, LastSkinArcadeWins];

    /// <summary>How a locked skin is won, for its card.</summary>
    public static string HowToWin(int skin) => skin switch
    {
        LoginSkin => "Day 7 reward",
        3 or 4 or 5 => "Reach level " + Unlocks.SkinLevels[skin - 3].ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= 6 and <= LastSkin => $"Win {ArcadeWins[skin - 6]} arcade",
        _ => "",
    };

    /// <summary>Owned, equipped and for-sale states on every card, from the save.</summary>
    public void RefreshInfo()
    {
        var info = GameController.instance!.gameInfo;
        foreach (var item in skinItemsList)
        {
            int i = item.indexNum;
            if (info.skinIndexList.Contains(i))
                SkinItemState(item, i == info.nowSkinIndex ? SkinStateType.Equipped : SkinStateType.NotEquipped);
            else if (ForSale(i, info) is { } sale)
                SkinItemState(item, sale ? SkinStateType.CanUnlock : SkinStateType.NotUnlock);
        }
    }

    /// <summary>Applies a state to a card; a card not yet for sale keeps its locked look.</summary>
    public void SkinItemState(SkinItem item, SkinStateType state)
    {
        item.stateType = state;
        if (state == SkinStateType.NotUnlock) return;
        item.SkinBGImage.Sprite = state == SkinStateType.Equipped ? skinbg_equipped : skinbg_normal;
        item.SkinBGImage.Color = Color.White;
        item.SkinImage.Color = Color.White;
        item.UnlockButton.SetActive(true);
        // The skin in use has nothing left to do on its card: "In use" is a label, not a button.
        item.UnlockButton.GetRequiredComponent<Button>().Interactable = state != SkinStateType.Equipped;
        item._UnlockButtonImage.Sprite = state switch
        {
            SkinStateType.Equipped => skinbtn_equipped,
            SkinStateType.NotEquipped => skinbtn_selectr,
            _ => skinbtn_buy,
        };
        UiBuilder.InkLabels(item.UnlockButton);
        item.SelectText.SetActive(state == SkinStateType.NotEquipped);
        item.CoinImage.SetActive(state == SkinStateType.CanUnlock);
        item.UsingText.SetActive(state == SkinStateType.Equipped);
        item.LockImage.SetActive(false);
        item.RedPoint.SetActive(state == SkinStateType.CanUnlock);
        ShowPrice(item);
    }

    private int _pricesShownFor = -1;

    /// <summary>A price the balance cannot pay is dimmed, with the coins still missing; other cards show none.</summary>
    private void ShowPrice(SkinItem item)
    {
        var missingNode = item.MissingText.Owner.Parent ?? item.MissingText.Owner;
        if (item.stateType == SkinStateType.CanUnlock && PriceTag.Of(item.NeedCoinText) is { } price)
            PriceTag.Show(item.UnlockButton, missingNode, item.MissingText, price, GameController.instance!.gameInfo.coinNum);
        else
            PriceTag.Hide(item.UnlockButton, missingNode);
    }

    // Coins that arrive while the screen is open (the coin advertisement) light the prices they pay.
    protected override void OnUpdate()
    {
        int coins = GameController.instance?.gameInfo.coinNum ?? 0;
        if (coins == _pricesShownFor) return;
        _pricesShownFor = coins;
        foreach (var item in skinItemsList) ShowPrice(item);
    }

    /// <summary>Whether any card shows its new-for-sale dot (the home screen's skin dot follows it).</summary>
    public bool HasRedPoint()
    {
        RefreshInfo();
        return skinItemsList.Any(s => s.RedPoint.ActiveSelf);
    }

    /// <summary>A card's button, after the standard press: select an owned skin, or buy one for sale.</summary>
    public void UnlockButtonOnClick(SkinItem item)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var info = gc.gameInfo;
        switch (item.stateType)
        {
            case SkinStateType.NotEquipped:
                Unequip(info);
                info.nowSkinIndex = item.indexNum;
                gc.SaveInfo();
                SkinItemState(item, SkinStateType.Equipped);
                break;
            case SkinStateType.CanUnlock:
                int price = PriceTag.Of(item.NeedCoinText) ?? int.MaxValue;
                if (!gc.Wallet.CanAfford(Grant.Coins(price)))
                {
                    ui.ShowHit();
                    return;
                }
                ConfirmPanelS.BeforeBuying(item.SkinNameText.Text, price, () => Buy(item, price));
                break;
        }
    }

    /// <summary>The purchase itself, once confirmed: the price and the skin in one write, and the skin put on.</summary>
    private void Buy(SkinItem item, int price)
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var info = gc.gameInfo;
        if (item.stateType != SkinStateType.CanUnlock) return;
        int wasEquipped = info.nowSkinIndex;
        // The price and the skin are one write.
        bool paid = ui.SpendCoins(price, $"skin {item.indexNum} bought", bought =>
        {
            if (!bought.skinIndexList.Contains(item.indexNum)) bought.skinIndexList.Add(item.indexNum);
            bought.nowSkinIndex = item.indexNum;
        });
        if (!paid)
        {
            ui.ShowHit();
            return;
        }
        if (wasEquipped >= 0 && wasEquipped < skinItemsList.Count) SkinItemState(skinItemsList[wasEquipped], SkinStateType.NotEquipped);
        SkinItemState(item, SkinStateType.Equipped);
    }

    private void Unequip(GameInfo info)
    {
        if (info.nowSkinIndex >= 0 && info.nowSkinIndex < skinItemsList.Count)
            SkinItemState(skinItemsList[info.nowSkinIndex], SkinStateType.NotEquipped);
    }

    /// <summary>Close: home again, and the nuts of both prepared levels take a changed skin.</summary>
    public void XButtonOnClick()
    {
        Owner.SetActive(false);
        UIController.instance?.Panel(ScreenTable.HomePanel).SetActive(true);
        var gc = GameController.instance!;
        if (gc.gameInfo.nowSkinIndex == initSkinIndexNum) return;
        var mesh = gc.SkinMesh;
        foreach (var level in new[] { Level.instance, Level.nextInstance })
        {
            if (level is null || level.Owner.IsDestroyed) continue;
            foreach (var nut in level.allScrewList) nut.MR.Mesh = mesh;
        }
        initSkinIndexNum = gc.gameInfo.nowSkinIndex;
    }

    /// <summary>The free-coins advertisement, after the standard press (offered whatever the cool-down shows).</summary>
    public void GetCoinButtonOnClick()
    {
        AdsController.adsNum = MediationAdController.Get60CoinSelector;
        AdsController.RewardVideo();
    }

    /// <summary>The free-coins advertisement paid: 60 coins fly in from the button.</summary>
    public void GetCoinReward() => UIController.instance?.CreteCoin(true, CoinImage.Position, AdCoins, AdCoinSprites, "free-coins advertisement");
}
