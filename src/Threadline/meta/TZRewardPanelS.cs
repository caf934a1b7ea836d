using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Effects;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The reward box of the level-complete screen: shown after the win that completes a whole set of
/// eight hard challenges. The player opens it, the box flies away over the reward, and the coins
/// fly into the total; Collect goes back to the challenge list.
/// </summary>
/// <remarks>
/// The box is paid with the win that finishes the set (one write) and shown as the last step of
/// that win, so a quit on the card loses nothing. A box an older save left unpaid comes with the
/// next challenge win.
/// </remarks>
public sealed partial class TZRewardPanelS : Component
{
    public static TZRewardPanelS? instance;

    /// <summary>The open button was pressed.</summary>
    public bool isOpen;
    /// <summary>The collect button was pressed.</summary>
    public bool isGot;

    // Widgets, set by the layout.
    public SceneObject TopBG = null!, Box = null!, Reward = null!, OpenButton = null!, GetButton = null!;
    public Label TopText = null!, RepairText = null!, RewardCoinText = null!, RewardBombText = null!, RewardShuffleText = null!;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The box of set <paramref name="set"/> (0-based), run inside the win sequence: it ends when the
    /// reward has been collected. Hiding the level-complete screen stops it with the screen.
    /// </summary>
    public IEnumerable<Wait?> OpenBox(int set, ChallengeEntry reward)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        var tweens = Scene.Tweens;
        Owner.SetActive(true);
        TopText.Text = $"Set {set + 1} complete!";
        RepairText.Text = "Your reward for all eight";
        RewardCoinText.Text = "x" + reward.CoinNum;
        RewardBombText.Text = "x" + reward.BombNum;
        RewardShuffleText.Text = "x" + reward.RanSeNum;
        RewardBombText.Owner.Parent!.SetActive(reward.BombNum > 0);
        RewardShuffleText.Owner.Parent!.SetActive(reward.RanSeNum > 0);
        foreach (var o in new[] { RepairText.Owner, GetButton, OpenButton }) o.LocalScale = Vector3.Zero;
        TopBG.LocalScale = new Vector3(1, 0, 1);
        Reward.SetActive(false);
        Box.SetActive(true);
        Box.LocalPosition = BoxHome;
        Box.LocalScale = Vector3.One;
        PlayPanelS.instance?.StepMoveBG.SetActive(false);
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);   // the box takes its own taps
        isOpen = isGot = false;
        OpenButton.SetActive(true);
        tweens.Scale(OpenButton, 1.1f, 0.2f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2f);
        tweens.Scale(OpenButton, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        yield return Wait.Until(() => isOpen);

        OpenButton.SetActive(false);
        tweens.Scale(Box, 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        yield return Wait.Seconds(0.2f);
        tweens.LocalMoveY(Box, BoxHome.Y + 1400, 1f).SetEase(Ease.InCubic);
        yield return Wait.Seconds(0.5f);

        // The reward shows: paid and saved now.
        Pay(gc, ui, reward, set, RewardCoinText.Owner.Parent!.Position);
        AudioController.Play(gc.complete, gc.gameInfo.soundNum);
        foreach (var name in new[] { "CompleteLeftPar", "CompleteRightPar" })
        {
            var par = gc.AllPars.FindRequired(name);
            par.SetActive(true);
            par.GetComponent<ParticleEmitter>()?.Play();
        }
        VibrationController.instance?.MediumImpact();
        Reward.SetActive(true);
        Reward.LocalScale = Vector3.Zero;
        tweens.Scale(Reward, 1f, 0.3f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2f);
        tweens.Scale(TopBG, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.4f);
        tweens.Scale(RepairText.Owner, 1f, 0.2f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2f);
        tweens.Scale(GetButton, 1.1f, 0.3f);
        yield return Wait.Seconds(0.3f);
        tweens.Scale(GetButton, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        yield return Wait.Until(() => isGot);

        tweens.KillTarget(GetButton);
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        Owner.SetActive(false);
    }

    private static void Pay(GameController gc, UIController ui, ChallengeEntry reward, int set, System.Numerics.Vector3 coinsAt)
    {
        // Paid with the win that finished the set; a box an older save left unpaid is paid now, with
        // the record of its opening in the same write.
        if (!gc.gameInfo.challengeBoxList.Contains(set))
            gc.Wallet.Give($"challenge reward box {set}", reward.Rewards(), info => info.challengeBoxList.Add(set));
        // Like every reward card's coins, they fly from the card into the total.
        ui.FlyPaidCoins(true, coinsAt, reward.CoinNum, UIController.RewardCoinSprites);
    }
}
