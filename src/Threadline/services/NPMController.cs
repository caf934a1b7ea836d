using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.UI;

namespace Threadline.Services;

/// <summary>
/// The publisher's level events: start, fail, restart and complete, written to the events log.
/// Nothing is sent while a challenge-mode level or a calendar day is played; every arcade level
/// is reported as level 41.
/// </summary>
public sealed class NPMController : Component
{
    public static NPMController? instance;

    public const string MissionType = "Level";
    public const string MissionName = "Level";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public static void LevelStart() => Send("levelStart", reward: false, tutorial: true);

    public static void LevelFailed() => Send("levelFail", reward: false, tutorial: false);

    public static void LevelRestart() => Send("levelRestart", reward: false, tutorial: false);

    public static void LevelComplete() => Send("levelComplete", reward: true, tutorial: true);

    /// <summary>The level number the publisher sees: arcade levels all count as 41.</summary>
    public static int ReportedLevel(int levelNum) => PlayModes.PastNumbered(levelNum) ? PlayModes.LastNumbered + 1 : levelNum;

    private static void Send(string name, bool reward, bool tutorial)
    {
        if (instance is not { IsAttached: true } npm) return;
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc is null || ui is null || PlayModes.Current.IsSideLevel()) return;
        int level = ReportedLevel(gc.gameInfo.levelNum);
        int attempt = gc.gameInfo.attempNum;
        EventLog.Write(npm.Scene, name, w =>
        {
            w.WriteNumber("level", level);
            w.WriteNumber("attempt", attempt);
            w.WriteNull("score");
            if (reward) w.WriteNull("reward");
            w.WriteNull("collection1");
            w.WriteNull("collection2");
            w.WriteString("missionType", MissionType);
            w.WriteString("missionName", MissionName);
            w.WriteNull("extra");
            if (tutorial) w.WriteNull("tutorial");
        });
    }
}
