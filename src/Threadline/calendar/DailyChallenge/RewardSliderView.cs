/*
 * Shows the month's milestone progress, driven by the static events of RewardProgression. A month
 * change lays out the markers and the bar, a win moves only the bar and the number, and a
 * collected milestone moves the highlight on and hides its marker. The view keeps the last config
 * and count, because the collect event carries only an index. Each RewardUI applies the picture,
 * position and state it is given.
 */
using System.Globalization;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>The month's count on a bar, with one marker per milestone placed by its target.</summary>
public sealed class RewardSliderView : Component
{
    public Image? progressBar;
    public List<RewardUI> rewardUIs = new();
    public Label? textCurrentLevel;
    public RewardMilestonesConfig? currConfig;
    public int currProgress;
    public float maxPosXReward;
    public float barLength;
    public int maxTargetNumber;

    protected override void OnCreate()
    {
        RewardProgression.OnChangeMilestone += RefreshMilestone;
        RewardProgression.OnProgressMilestone += UpdateProgressBar;
        RewardProgression.OnCollectReward += OnCollectReward;
        // Read before any refresh moves the markers: the last marker's starting x is taken as the
        // bar's right end, with the bar centred on x = 0.
        maxPosXReward = rewardUIs.Count > 0 ? rewardUIs[^1].GetPosition() : 0;
        barLength = 2 * maxPosXReward;
    }

    protected override void OnDestroyed()
    {
        // The events are static and would otherwise keep calling this view after it is destroyed.
        RewardProgression.OnChangeMilestone -= RefreshMilestone;
        RewardProgression.OnProgressMilestone -= UpdateProgressBar;
        RewardProgression.OnCollectReward -= OnCollectReward;
    }

    public void RefreshMilestone(RewardMilestonesConfig config, int progress)
    {
        var milestones = config.milestones;
        if (milestones.Length == 0) return;
        maxTargetNumber = milestones[^1].targetNumber;
        int reached = 0;
        for (int j = 0; j < milestones.Length && j < rewardUIs.Count; j++)
        {
            var m = milestones[j];
            var marker = rewardUIs[j];
            marker.SetReward(m.reward.sprite, m.targetNumber);
            // With the last marker at 300 the bar is 600 long, so target 5 of 20 lands at 600 *
            // 0.25 - 300 = -150.
            marker.SetPosition(barLength * ((float)m.targetNumber / maxTargetNumber) - maxPosXReward);
            bool done = progress >= m.targetNumber;
            if (done) reached++;
            marker.SetState(done ? RewardState.Claimed : RewardState.Inactive);
        }
        // The count of reached markers is also the index of the next one, which holds only while
        // targets ascend.
        if (reached < milestones.Length && reached < rewardUIs.Count) rewardUIs[reached].SetState(RewardState.Active);
        UpdateProgressBar(progress);
        currConfig = config;
        currProgress = progress;
    }

    public void UpdateProgressBar(int progress)
    {
        // The cast avoids integer division, which would give 0 until the target is met. Beyond the
        // target the bar stays full while the text shows the real count.
        if (progressBar is not null && maxTargetNumber > 0) progressBar.FillAmount = Math.Clamp((float)progress / maxTargetNumber, 0, 1);
        if (textCurrentLevel is not null) textCurrentLevel.Text = progress.ToString(CultureInfo.InvariantCulture);
        currProgress = progress;
    }

    public void OnCollectReward(int milestoneIndex)
    {
        // RewardProgression raises the progress event first, so currProgress already includes this
        // win. The last milestone has no successor to highlight, so its marker stays up until
        // ClaimLater runs.
        if (currConfig is { } config && milestoneIndex < config.milestones.Length - 1) RefreshMilestone(config, currProgress);
        if (milestoneIndex < rewardUIs.Count) StartRoutine(ClaimLater(rewardUIs[milestoneIndex]));
    }

    private static IEnumerator<Wait?> ClaimLater(RewardUI marker)
    {
        yield return Wait.Seconds(1f);
        marker.SetState(RewardState.Claimed);
    }
}

/// <summary>One milestone marker on the bar: picture, target and a highlight for the next one to reach.</summary>
public sealed class RewardUI : Component
{
    public static readonly Color COLOR_INACTIVE = new(0.43529412f, 0.43529412f, 0.43529412f, 1);

    public SceneObject? rootRt;
    public Image? imageReward;
    public Label? textTargetNumber;
    public SceneObject? rootVfx;
    public RewardState state;

    public void SetReward(Sprite? sprite, int targetnumber)
    {
        if (imageReward is not null) imageReward.Sprite = sprite;
        if (textTargetNumber is not null) textTargetNumber.Text = targetnumber.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPosition(float posX)
    {
        var node = rootRt ?? Owner;
        node.LocalPosition = node.LocalPosition with { X = posX };
    }

    public float GetPosition() => (rootRt ?? Owner).LocalPosition.X;

    public void SetState(RewardState state)
    {
        this.state = state;
        (rootRt ?? Owner).SetActive(state != RewardState.Claimed);
        rootVfx?.SetActive(state == RewardState.Active);
        // A claimed marker keeps its tint, since its node is hidden anyway.
        if (imageReward is null) return;
        if (state == RewardState.Inactive) imageReward.Color = COLOR_INACTIVE;
        else if (state == RewardState.Active) imageReward.Color = Color.White;
    }
}
