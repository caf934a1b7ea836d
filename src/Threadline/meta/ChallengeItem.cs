using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>What one challenge card shows.</summary>
public enum ChallStateType
{
    /// <summary>Won: the done mark; it cannot be played again.</summary>
    Complete = 0,
    /// <summary>Bought: its reward and a play button.</summary>
    NowPlay = 1,
    /// <summary>Open for purchase: its reward and a buy button with the price.</summary>
    willUnlock = 2,
    /// <summary>Not reachable yet: only the lock.</summary>
    NoUnlock = 3,
}

/// <summary>
/// One challenge card: the level template it replays with fewer moves, what a win pays, and its
/// place in its list. A tap on its button buys it (the price is read from the button's caption)
/// or, once bought, plays it.
/// </summary>
public sealed class ChallengeItem : Component
{
    public int coinNum;
    public int bombNum;
    public int ranSeNum;
    /// <summary>The template played ("Levels/Level" + n); for the first ten hard cards also the level the player must have reached.</summary>
    public int levelIndexNum;
    /// <summary>Position in its own list, from 0.</summary>
    public int listIndex;
    /// <summary>The card belongs to the super-hard list.</summary>
    public bool isSuperHard;

    // The card's widgets, set by the challenge screen's layout.
    public Image _MyImage = null!;
    public SceneObject _OkText = null!, _OkImage = null!, _RewardText = null!, _CoinImage = null!, _WillLockImage = null!, _NoLockImage = null!;
    public Image _Toolmage = null!;
    public Label _ToolRText = null!, _CoinRText = null!, _NeedCoinText = null!, _NoLockText = null!, _NumText = null!;
    public Image _PlayButtonImage = null!;
    public SceneObject _PlayButton = null!, _PlayButtonPlayText = null!, _PlayButtonUnlockText = null!;
    /// <summary>"Need 120 more" under the buy button while its price is above the balance.</summary>
    public Label _MissingText = null!;

    /// <summary>Moves taken off the template's limit: one on the hard list, two on the super-hard list.</summary>
    public int MoveCut => isSuperHard ? 2 : 1;

    /// <summary>The normal level a hard card waits for: its own template for the first ten, level 40 after them.</summary>
    public int Gate => isSuperHard ? 0 : listIndex < 10 ? levelIndexNum : PlayModes.LastNumbered;

    /// <summary>After the standard press: a purchase while the buy caption shows, otherwise the challenge starts.</summary>
    public void PlayButtonOnClick()
    {
        if (!_PlayButtonPlayText.ActiveSelf) Buy();
        else Play();
    }

    /// <summary>What winning this card pays, <paramref name="times"/> over.</summary>
    public Grant[] Rewards(int times = 1) => [Grant.Coins(coinNum * times), Grant.Bombs(bombNum * times), Grant.Shuffles(ranSeNum * times)];

    private void Buy()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        if (!int.TryParse(_NeedCoinText.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int price))
        {
            Log.Warn($"challenge {listIndex + 1}: the price caption '{_NeedCoinText.Text}' is not a number; nothing bought");
            return;
        }
        if (!gc.Wallet.CanAfford(Grant.Coins(price)))
        {
            ui.ShowHit();
            return;
        }
        ConfirmPanelS.BeforeBuying("Challenge " + (listIndex + 1), price, () => Unlock(price));
    }

    /// <summary>The purchase itself, once confirmed: the price and the unlock in one write.</summary>
    private void Unlock(int price)
    {
        var ui = UIController.instance!;
        if (_PlayButtonPlayText.ActiveSelf) return;
        // The price and the unlock are one write.
        bool paid = ui.SpendCoins(price, $"challenge {listIndex + 1} unlocked", info =>
        {
            var bought = isSuperHard ? info.challengeSuperHardIndexList_Unlock : info.challengeHardIndexList_Unlock;
            if (!bought.Contains(listIndex)) bought.Add(listIndex);
        });
        if (!paid)
        {
            ui.ShowHit();
            return;
        }
        ChallengePanelS.instance?.ChallengeItemState(this, ChallStateType.NowPlay);
    }

    private void Play()
    {
        var ui = UIController.instance!;
        ui.nowPlayChallengeItem = this;
        ui.PlayChallenge24Level();
        HomePanelS.isReadToCreateInfo = false;
        HomePanelS.isFirstGoWuXian = false;
    }
}
