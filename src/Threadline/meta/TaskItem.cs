using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;

namespace Threadline.Meta;

/// <summary>One row of the daily-task screen: the task's text, its progress bar and its claim button.</summary>
public sealed class TaskItem : Component
{
    /// <summary>The day's record shown in this row.</summary>
    public DailyTaskInfo? dailyTaskInfo;

    public Label TaskInfoText { get; set; } = null!;
    public Image TaskSlider { get; set; } = null!;
    public Label TaskSliderRateText { get; set; } = null!;
    public SceneObject ClaimButton { get; set; } = null!;
    public Image _ClaimButtonImage { get; set; } = null!;
    public Label ClaimButtonText { get; set; } = null!;
    public SceneObject OkImage { get; set; } = null!;
    /// <summary>The stars the row pays, beside its button.</summary>
    public Label StarText { get; set; } = null!;

    /// <summary>Lit by the last refresh: finished and not yet claimed.</summary>
    public bool IsClaimable(Sprite? claimon) =>
        !OkImage.ActiveSelf && ClaimButton.ActiveSelf && _ClaimButtonImage.Sprite == claimon;
}

/// <summary>A gift marker on the star bar: the gift until its stars are reached, a tick after.</summary>
public sealed class UpRateItem : Component
{
    public SceneObject OkImage { get; set; } = null!;
    public SceneObject GiftImage { get; set; } = null!;

    public void ShowReached(bool reached)
    {
        OkImage.SetActive(reached);
        GiftImage.SetActive(!reached);
    }
}
