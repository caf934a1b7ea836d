using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The challenge screen: the hard and the super-hard list of cards, bought with coins and played
/// with fewer moves than their templates allow. It keeps nothing of its own: every state comes
/// from the four index lists of <see cref="GameInfo"/> each time it is shown.
/// </summary>
public sealed partial class ChallengePanelS : Component
{
    public static ChallengePanelS? instance;

    /// <summary>Hard wins that open the super-hard list.</summary>
    public const int SuperHardOpensAt = 24;

    /// <summary>The super-hard price, the same for every card.</summary>
    public const int SuperHardPrice = 520;

    private static readonly int[] HardPrices = { 240, 300, 360, 400, 450 };
    private const int LaterHardPrice = 500;

    public static readonly Color TabOn = Color.White;
    public static readonly Color TabOff = new(0.84f, 0.85f, 0.89f, 1f);

    public List<ChallengeItem> hardChallengeItemList = new();
    public List<ChallengeItem> SuperHardChallengeItemList = new();
    public Sprite? challenge_completed, challenge_play, bombicon, shulffleicon;
    private Sprite? _playSprite, _buySprite;

    // Widgets, set by the layout.
    public SceneObject _XButton = null!, _HardButton = null!, _SuperHardButton = null!;
    public Image _HardButtonImage = null!, _SuperHardButtonImage = null!;
    public SceneObject _HardBG = null!, _SuperHardBG = null!, _SuperHardSliderBG = null!;
    public Image _SuperSliderImage = null!;
    public Label _SuperRateText = null!;

    protected override void OnCreate()
    {
        instance = this;
        challenge_completed = Scene.Assets.TryLoadSprite("AUI/ChallengeDaily/challenge_completed");
        challenge_play = Scene.Assets.TryLoadSprite("AUI/ChallengeDaily/challenge_play");
        bombicon = Scene.Assets.TryLoadSprite("AUI/A1/bombicon");
        shulffleicon = Scene.Assets.TryLoadSprite("AUI/A1/shulffleicon");
        _playSprite = Scene.Assets.TryLoadSprite("AUI/Common/button_green");
        _buySprite = Scene.Assets.TryLoadSprite("AUI/Common/button_gold");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow()
    {
        var ui = UIController.instance;
        if (ui is not null && GameController.instance!.gameInfo.levelNum < Unlocks.Challenge) ui.Panel(ScreenTable.PanlUnlcokPanel).SetActive(true);
        RefreshInfo();
    }

    /// <summary>The buy caption's price for the card at <paramref name="position"/> of its list.</summary>
    public static int Price(int position, bool superHard) =>
        superHard ? SuperHardPrice : position < HardPrices.Length ? HardPrices[position] : LaterHardPrice;

    /// <summary>What a hard card shows for the player at <paramref name="levelNum"/> with these lists.</summary>
    public static ChallStateType HardState(ChallengeItem item, GameInfo info)
    {
        if (info.challengeHardIndexList_Complete.Contains(item.listIndex)) return ChallStateType.Complete;
        if (info.levelNum < item.Gate) return ChallStateType.NoUnlock;
        return info.challengeHardIndexList_Unlock.Contains(item.listIndex) ? ChallStateType.NowPlay : ChallStateType.willUnlock;
    }

    public static ChallStateType SuperHardState(ChallengeItem item, GameInfo info) =>
        info.challengeSuperHardIndexList_Complete.Contains(item.listIndex) ? ChallStateType.Complete
        : info.challengeSuperHardIndexList_Unlock.Contains(item.listIndex) ? ChallStateType.NowPlay
        : ChallStateType.willUnlock;

    /// <summary>
    /// Hard cards won, each counted once: a saved list with repeats or numbers that name no card
    /// (an old or hand-edited file) does not open the super-hard list early.
    /// </summary>
    public int CompletedHardCount(GameInfo info) =>
        info.challengeHardIndexList_Complete.Where(i => i >= 0 && i < hardChallengeItemList.Count).Distinct().Count();

    /// <summary>What the reward box of a finished set of hard challenges pays.</summary>
    public ChallengeEntry SetReward { get; set; } = new(0, 300, 1, 1, "x2");

    /// <summary>The first set of eight hard challenges all won whose box has not been opened; null when none.</summary>
    public int? UnopenedBox(GameInfo info)
    {
        var won = info.challengeHardIndexList_Complete;
        for (int set = 0; (set + 1) * SetSize <= hardChallengeItemList.Count; set++)
        {
            if (info.challengeBoxList.Contains(set)) continue;
            if (Enumerable.Range(set * SetSize, SetSize).All(won.Contains)) return set;
        }
        return null;
    }

    /// <summary>Tab colours, prices and card states of the visible list.</summary>
    public void RefreshInfo()
    {
        var info = GameController.instance!.gameInfo;
        if (_HardBG.ActiveSelf)
        {
            ColourTabs(hard: true);
            for (int p = 0; p < hardChallengeItemList.Count; p++)
            {
                var item = hardChallengeItemList[p];
                item._NeedCoinText.Text = Price(p, superHard: false).ToString(System.Globalization.CultureInfo.InvariantCulture);
                ChallengeItemState(item, HardState(item, info));
            }
        }
        if (_SuperHardBG.ActiveSelf)
        {
            ColourTabs(hard: false);
            foreach (var item in SuperHardChallengeItemList)
            {
                item._NeedCoinText.Text = Price(item.listIndex, superHard: true).ToString(System.Globalization.CultureInfo.InvariantCulture);
                ChallengeItemState(item, SuperHardState(item, info));
            }
        }
    }

    private void ColourTabs(bool hard)
    {
        _HardButtonImage.Color = hard ? TabOn : TabOff;
        _SuperHardButtonImage.Color = hard ? TabOff : TabOn;
        // The tab of the page on show is where the player is: only the other one takes taps.
        _HardButton.GetRequiredComponent<Button>().Interactable = !hard;
        _SuperHardButton.GetRequiredComponent<Button>().Interactable = hard;
    }

    /// <summary>Shows one state on a card's widgets.</summary>
    public void ChallengeItemState(ChallengeItem item, ChallStateType state)
    {
        bool done = state == ChallStateType.Complete, locked = state == ChallStateType.NoUnlock;
        bool open = !done && !locked;
        if (done) item._MyImage.Sprite = challenge_completed;
        else if (state == ChallStateType.NowPlay) item._MyImage.Sprite = challenge_play;
        // A locked card is the play card dimmed, so the list reads at a glance.
        item._MyImage.Color = locked ? new Color(0.78f, 0.76f, 0.84f, 1f) : Color.White;
        item._OkText.SetActive(done);
        item._OkImage.SetActive(done);
        item._NumText.Owner.SetActive(true);
        item._RewardText.SetActive(open);
        item._Toolmage.Owner.SetActive(open);
        item._CoinImage.SetActive(open);
        item._WillLockImage.SetActive(false);
        item._PlayButton.SetActive(open);
        item._NoLockImage.SetActive(locked);
        if (open)
        {
            if (item.bombNum > 0) item._Toolmage.Sprite = bombicon;
            if (item.ranSeNum > 0) item._Toolmage.Sprite = shulffleicon;
            item._CoinRText.Text = "x" + item.coinNum;
            bool bought = state == ChallStateType.NowPlay;
            item._PlayButtonPlayText.SetActive(bought);
            item._PlayButtonUnlockText.SetActive(!bought);
            item._PlayButtonImage.Sprite = bought ? _playSprite : _buySprite;
            UiBuilder.InkLabels(item._PlayButton);
        }
        if (locked) item._NoLockText.Text = "Reach\nlevel " + item.Gate;
        ShowPrice(item, state);
    }

    private int _pricesShownFor = -1;

    /// <summary>A price the balance cannot pay is dimmed, with the coins still missing; other cards show none.</summary>
    private static void ShowPrice(ChallengeItem item, ChallStateType state)
    {
        var missing = item._MissingText;
        var strip = missing.Owner.Parent ?? missing.Owner;
        if (state == ChallStateType.willUnlock && PriceTag.Of(item._NeedCoinText) is { } price)
            PriceTag.Show(item._PlayButton, strip, missing, price, GameController.instance!.gameInfo.coinNum);
        else
            PriceTag.Hide(item._PlayButton, strip);
    }

    // Coins that arrive while the screen is open light the prices they pay.
    protected override void OnUpdate()
    {
        int coins = GameController.instance?.gameInfo.coinNum ?? 0;
        if (coins == _pricesShownFor) return;
        _pricesShownFor = coins;
        foreach (var item in hardChallengeItemList.Concat(SuperHardChallengeItemList))
            if (item._PlayButton.ActiveSelf) ShowPrice(item, item._PlayButtonUnlockText.ActiveSelf ? ChallStateType.willUnlock : ChallStateType.NowPlay);
    }

    public void HardButtonOnClick()
    {
        _SuperHardSliderBG.SetActive(false);
        _SuperHardBG.SetActive(false);
        _HardBG.SetActive(true);
        ColourTabs(hard: true);
    }

    public void SuperHardButtonOnClick()
    {
        var info = GameController.instance!.gameInfo;
        _HardBG.SetActive(false);
        int won = CompletedHardCount(info);
        if (won >= SuperHardOpensAt)
        {
            _SuperHardSliderBG.SetActive(false);
            _SuperHardBG.SetActive(true);
            RefreshInfo();
        }
        else
        {
            _SuperHardBG.SetActive(false);
            _SuperHardSliderBG.SetActive(true);
            _SuperSliderImage.FillAmount = won / (float)SuperHardOpensAt;
            _SuperRateText.Text = won + "/" + SuperHardOpensAt;
        }
        ColourTabs(hard: false);
    }

    public void XButtonOnClick()
    {
        var ui = UIController.instance!;
        Owner.SetActive(false);
        ui.Panel(ScreenTable.HomePanel).SetActive(true);
        ui.nowPlayChallengeItem = null;
    }

    /// <summary>
    /// Records the card being played as won, with its reward, in one write, the moment it is won
    /// (a doubled claim adds the second share later). A card already recorded is neither added nor
    /// paid again.
    /// </summary>
    public void CompleteToSaveinfo()
    {
        var gc = GameController.instance!;
        if (UIController.instance?.nowPlayChallengeItem is not { } item) return;
        bool hard = hardChallengeItemList.Contains(item);
        if (!hard && !SuperHardChallengeItemList.Contains(item)) return;
        var won = hard ? gc.gameInfo.challengeHardIndexList_Complete : gc.gameInfo.challengeSuperHardIndexList_Complete;
        if (won.Contains(item.listIndex)) return;
        won.Add(item.listIndex);
        // The win that finishes a set of eight pays its box in the same write; the box is shown after the card.
        int? box = hard ? UnopenedBox(gc.gameInfo) : null;
        var paid = box is null ? item.Rewards() : [.. item.Rewards(), .. SetReward.Rewards()];
        gc.Wallet.Give($"challenge {item.listIndex + 1} won", paid, info =>
        {
            if (box is int set) info.challengeBoxList.Add(set);
        });
        _boxPaidWithWin = box;
    }

    private int? _boxPaidWithWin;

    /// <summary>The box the last win paid, to be shown now (once); else the first box a stop left unopened; null when none.</summary>
    public int? BoxToShow(GameInfo info)
    {
        var box = _boxPaidWithWin ?? UnopenedBox(info);
        _boxPaidWithWin = null;
        return box;
    }
}
