using Threadline.Engine;

namespace Threadline;

/// <summary>The progress bar over the board; its badges come with the progress bar's own work.</summary>
public sealed class TopPanelS : Component
{
    public static TopPanelS? instance;
    protected override void OnCreate() => instance = this;
    public void CreateAllLevelGridItems() { }

    /// <summary>The progress bar over the board (shown in numbered levels).</summary>
    public SceneObject? LevelLineBG => Owner.Find("LevelLineBG");

    /// <summary>The progress bar's fill after a completed holder.</summary>
    public void LevelSliderShowAnim() { }

    /// <summary>The bar's advance after a won level.</summary>
    public void CompleteNormalLevelAnim() { }

    /// <summary>World position of badge <paramref name="index"/> of the level path, when the bar has one.</summary>
    public System.Numerics.Vector3? LevelGridPosition(int index)
    {
        _ = index;
        return null;
    }

    private SceneObject? _lineHome;

    /// <summary>Shows the bar above a result card by moving it under <paramref name="panel"/> for a while.</summary>
    public void BorrowLevelLine(SceneObject panel)
    {
        if (LevelLineBG is not { } line || _lineHome is not null) return;
        _lineHome = line.Parent;
        line.SetParent(panel, worldPositionStays: true);
    }

    public void ReturnLevelLine()
    {
        var line = _lineHome?.Find("LevelLineBG") is null ? FindBorrowed() : null;
        if (line is not null && _lineHome is not null) line.SetParent(_lineHome, worldPositionStays: true);
        _lineHome = null;
    }

    private SceneObject? FindBorrowed() => UIController.instance?.CompletePanel.Find("LevelLineBG");
}
