using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// The level-complete screen. For now it carries the level's finish: the level number goes up and
/// is saved, the greyed next level slides into place and becomes playable. Coins, faces and the
/// special screens of milestone levels come with the screen's own work.
/// </summary>
public sealed class CompletePanelS : Component
{
    public static CompletePanelS? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnShow() => StartRoutine(Finish());

    /// <summary>Reward of the "AdGetCoin" advertisement: the extra coins of the multiplier strip.</summary>
    public void AdGetCoinReward() { }

    /// <summary>Reward of the "AdOpenGift" advertisement: the gift box's extra prize.</summary>
    public void AdOpenButtonReward() { }

    /// <summary>Reward of the "Challenge" advertisement: the challenge prize doubled.</summary>
    public void ChallAdx2Reward() { }

    private IEnumerator<Wait?> Finish()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        ui.canClick = false;
        yield return Wait.Seconds(0.8f);

        bool arcade = ui.IsArcadePlay;
        if (ui.nowPlayChallengeItem is null && ui.isPlayCalendarLevelNum <= 0)
        {
            if (!arcade) gc.gameInfo.levelNum++;
            else gc.gameInfo.completeArcadeLevelNum++;
            gc.gameInfo.attempNum = 1;
            gc.SaveInfo();
        }
        if (gc.gameInfo.levelNum > 40 && !arcade)
        {
            // The first arcade level is built fresh from its own template.
            gc.CreateLevel();
        }
        else
        {
            gc.ChangeNextToNowLevel();
            if (Level.instance is { } level && level.Owner.IsDestroyed is false && level == Level.instance)
            {
                Scene.Tweens.Move(level.Owner, Vector3.Zero, 0.5f).SetEase(Ease.OutCubic);
                yield return Wait.Seconds(0.5f);
                foreach (var d in level.allDiZuoitemList) d.initPos = d.Owner.Position;
                level.ColorNextToNowLevel();
                level.diZuoAdNum = 1;
                level.TakeTheStage();
            }
        }
        while (Level.instance is { createNormalLevelIsOver: false, levelType: LevelType.Normal }) yield return null;
        Owner.SetActive(false);
        PlayPanelS.instance?.ShowUIOnOrOff(true);
        ui.canClick = true;
    }
}
