using System.Globalization;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>Presents a milestone's reward when it is paid; a tap anywhere closes it, but not in its first second.</summary>
public sealed class ChallengeRewardPopup : Component
{
    public const float LockSeconds = 1f;

    public Image? imageReward;
    public Label? textReward;
    public Image? rewardCurrencyIcon;
    public Button? buttonTapOverlay;
    public Label? textTapToContinue;

    protected override void OnCreate()
    {
        CalendarManager.OnRewardCollect += AnimateCollectReward;
        buttonTapOverlay?.OnClick.Add(OnClickOverlay);
        Hide();
    }

    protected override void OnDestroyed() => CalendarManager.OnRewardCollect -= AnimateCollectReward;

    public void AnimateCollectReward(MilestoneConfig milestone)
    {
        if (imageReward is not null) imageReward.Sprite = milestone.reward.sprite;
        if (textReward is not null) textReward.Text = milestone.reward.amount.ToString(CultureInfo.InvariantCulture);
        if (rewardCurrencyIcon is not null) rewardCurrencyIcon.Sprite = milestone.reward.currencySprite;
        Show();
        textTapToContinue?.Owner.SetActive(false);
        _shownFor = 0;
        _locked = true;
    }

    private float _shownFor;
    private bool _locked;

    /// <summary>True during the first second, while a tap cannot close it.</summary>
    public bool IsLocked => _locked;

    // Counted while the pop-up is on screen, so a second spent hidden behind another screen does not count.
    protected override void OnUpdate()
    {
        if (!_locked) return;
        _shownFor += Scene.Clock.DeltaTime;
        if (_shownFor < LockSeconds) return;
        _locked = false;
        textTapToContinue?.Owner.SetActive(true);
    }

    public void Show()
    {
        Owner.SetActive(true);
        // Drawn over the rest of its screen.
        if (Owner.Parent is { } parent) Owner.SetSiblingIndex(parent.ChildCount - 1);
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Closes the pop-up once its first second is over; an early tap still lands on the overlay, never on the screen behind.</summary>
    public void OnClickOverlay()
    {
        if (!_locked) Hide();
    }
}
