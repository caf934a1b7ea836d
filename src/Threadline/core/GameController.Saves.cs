using Threadline.Engine.Scenes;
using Threadline.Meta;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Core;

// The three save records: loaded once at start-up, written whole whenever a part keeps a change.
public sealed partial class GameController
{
    private void LoadOrCreateSaves()
    {
        int today = Scene.DeviceClock.Now.Day;
        gameInfo = Saves.Load(SaveStore.GameInfoFile, () => GameInfo.FirstRun(today), out _);
        saveNums = Saves.Load(SaveStore.SaveNumsFile, () => new SaveNums(), out _);
        wuxianSaveInfo = Saves.Load(SaveStore.WuXianFile, () => new WuXianSaveInfo(), out _);
        levelSaveInfo = Saves.Exists(SaveStore.LevelFile) ? Saves.Load(SaveStore.LevelFile, () => new LevelSaveInfo(), out _) : new LevelSaveInfo();
    }

    public void SaveInfo() => Saves.Save(SaveStore.GameInfoFile, gameInfo);
    public void ReadInfo() => gameInfo = Saves.Load(SaveStore.GameInfoFile, () => GameInfo.FirstRun(Scene.DeviceClock.Now.Day), out _);
    public void SaveNums() => Saves.Save(SaveStore.SaveNumsFile, saveNums);
    public void ReadNums() => saveNums = Saves.Load(SaveStore.SaveNumsFile, () => new SaveNums(), out _);
    public void SaveWuXianSaveInfo() => Saves.Save(SaveStore.WuXianFile, wuxianSaveInfo);
    public void ReadWuXianSaveInfo() => wuxianSaveInfo = Saves.Load(SaveStore.WuXianFile, () => new WuXianSaveInfo(), out _);

    /// <summary>
    /// Builds a challenge card's level from its template with the card's lowered move limit (the
    /// caller starts it). The challenge start and every retry of the challenge come through here,
    /// so a retry is never easier than the first try.
    /// </summary>
    public Level BuildChallengeLevel(ChallengeItem item)
    {
        jarScrewNeedMList.Clear();
        if (UIController.instance is { } ui) ui.screwIsOnFlyNum = 0;
        var level = BuildLevel(item.levelIndexNum);
        level.stepMoveNum -= item.MoveCut;
        return level;
    }
}
