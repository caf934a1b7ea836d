namespace Threadline;

// The three save records: loaded once at start-up, written whole whenever a part keeps a change.
public sealed partial class GameController
{
    private void LoadOrCreateSaves()
    {
        int today = Scene.DeviceClock.Now.Day;
        gameInfo = Saves.Load(SaveStore.GameInfoFile, () => GameInfo.FirstRun(today), out _);
        saveNums = Saves.Load(SaveStore.SaveNumsFile, () => new SaveNums(), out _);
        wuxianSaveInfo = Saves.Load(SaveStore.WuXianFile, () => new WuXianSaveInfo(), out _);
    }

    public void SaveInfo() => Saves.Save(SaveStore.GameInfoFile, gameInfo);
    public void ReadInfo() => gameInfo = Saves.Load(SaveStore.GameInfoFile, () => GameInfo.FirstRun(Scene.DeviceClock.Now.Day), out _);
    public void SaveNums() => Saves.Save(SaveStore.SaveNumsFile, saveNums);
    public void ReadNums() => saveNums = Saves.Load(SaveStore.SaveNumsFile, () => new SaveNums(), out _);
    public void SaveWuXianSaveInfo() => Saves.Save(SaveStore.WuXianFile, wuxianSaveInfo);
    public void ReadWuXianSaveInfo() => wuxianSaveInfo = Saves.Load(SaveStore.WuXianFile, () => new WuXianSaveInfo(), out _);

    /// <summary>Builds a challenge-mode level from its template (the challenge start places and starts it).</summary>
    public Level BuildChallengeLevel(int templateNum)
    {
        jarScrewNeedMList.Clear();
        if (UIController.instance is { } ui) ui.screwIsOnFlyNum = 0;
        return BuildLevel(templateNum);
    }
}
