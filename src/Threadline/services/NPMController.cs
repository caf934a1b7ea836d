using Threadline.Engine;

namespace Threadline;

/// <summary>Level events for the analytics layer; for now they go to the debug log.</summary>
public static class NPMController
{
    public static void LevelComplete() => Report("complete");
    public static void LevelFailed() => Report("fail");
    public static void LevelRestart() => Report("restart");

    private static void Report(string what)
    {
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc is null || ui is null || ui.nowPlayChallengeItem is not null || ui.isPlayCalendarLevelNum > 0) return;
        Log.Info($"analytics: level {what} {Math.Min(gc.gameInfo.levelNum, 41)}");
    }

    public static void LevelStart()
    {
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc is null || ui is null || ui.nowPlayChallengeItem is not null || ui.isPlayCalendarLevelNum > 0) return;
        int level = Math.Min(gc.gameInfo.levelNum, 41);
        Log.Info($"analytics: level start {level}");
    }
}
