/*
 * Checks the save format and the fallback to a previous copy, using real game starts and direct
 * round trips through JsonText. The first two tests write or damage a GameInfo file, start a game
 * on it and read the loaded values. The others turn objects into text and back without a game,
 * comparing text because that covers nested lists as well.
 */
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Saves.Tests;

public class SaveTests
{
    /// <summary>
    /// Two saves in the first game build up the file and its previous copy, then the file is
    /// overwritten once that game has ended.
    /// </summary>
    [Theory]
    [InlineData("{\"coinNum\":5,\"levelNum\":3,\"soundNum\":0.")]          // cut off mid-write
    [InlineData("\u0000\u0000garbage that is not a save file")]
    public void A_broken_GameInfo_falls_back_to_the_previous_copy_and_keeps_the_broken_file(string broken)
    {
        var dir = GameFixture.NewTempDir("save");
        using (var first = new GameFixture(dataDir: dir))
        {
            first.Run("until-idle 10");
            first.Game.gameInfo.coinNum = 77;
            first.Game.SaveInfo();               // the file now holds 77, its previous copy 0
            first.Game.gameInfo.coinNum = 78;
            first.Game.SaveInfo();               // the file holds 78, the copy 77
        }
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), broken);
        // Noted before the restart, to show that a broken GameInfo leaves the arcade file alone.
        var wuxian = File.ReadAllText(Path.Combine(dir, SaveStore.WuXianFile));

        using var second = new GameFixture(dataDir: dir);
        second.Run("until-idle 10");
        // The 78 existed only in the overwritten file, so one save's worth of progress is lost and
        // no more.
        Assert.Equal(77, second.Game.gameInfo.coinNum);
        Assert.Equal(wuxian, File.ReadAllText(Path.Combine(dir, SaveStore.WuXianFile)));
        var kept = Directory.GetFiles(dir, SaveStore.GameInfoFile + ".broken-*");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(kept)));
    }

    [Fact]
    public void A_file_missing_fields_keeps_first_run_values_for_them()
    {
        var dir = GameFixture.NewTempDir("save");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), "{\"coinNum\":12,\"levelNum\":2}");
        // The clock is fixed because nowDayNum is missing from the file and must come from the
        // current day, here the 9th.
        using var g = new GameFixture(dataDir: dir, now: new DateTime(2026, 4, 9, 8, 0, 0));
        g.Run("until-idle 10");
        Assert.Equal(12, g.Game.gameInfo.coinNum);
        Assert.Equal(2, g.Game.gameInfo.levelNum);
        // Absent fields take their first-run values, 2 bombs and skin 0, not the zero or null of a
        // bare type.
        Assert.Equal(2, g.Game.gameInfo.bombNum);
        Assert.Equal(new List<int> { 0 }, g.Game.gameInfo.skinIndexList);
        Assert.Equal(9, g.Game.gameInfo.nowDayNum);
    }

    [Fact]
    public void Every_record_the_game_writes_reads_back_the_same()
    {
        var info = new GameInfo { coinNum = 1234, levelNum = 41, soundNum = 0.2f, vibrationIsOn = false, challengeHardIndexList_Unlock = { 3, 1 } };
        Assert.Equal(JsonText.Write(info), JsonText.Write(JsonText.Read<GameInfo>(JsonText.Write(info))));
        var arcade = new WuXianSaveInfo { diZuoItemNameList = { "DiZuoItem (2)" } };
        arcade.screwItemInfoList.Add(new ScrewItemInfo(ColorType.Color_3,
            new List<Color> { new(1f, 0.5f, 0f), new(0.9f, 0.4f, 0f), new(0.7f, 0.3f, 0f) }, new System.Numerics.Vector3(1.5f, -6.5f, 2f), false));
        // Pins the exact text, which a round trip alone would not: property names and order, whole
        // floats written as 1.0, and an alpha of 1.0 for colours built from three numbers.
        Assert.Contains(
            "{\"screwColorType\":3,\"threeColorList\":[{\"r\":1.0,\"g\":0.5,\"b\":0.0,\"a\":1.0},{\"r\":0.9,\"g\":0.4,\"b\":0.0,\"a\":1.0},{\"r\":0.7,\"g\":0.3,\"b\":0.0,\"a\":1.0}],\"pos\":{\"x\":1.5,\"y\":-6.5,\"z\":2.0},\"isBlackScrewItem\":false}",
            JsonText.Write(arcade));
        Assert.Equal(JsonText.Write(arcade), JsonText.Write(JsonText.Read<WuXianSaveInfo>(JsonText.Write(arcade))));
    }

    [Fact]
    public void The_daily_task_wrapper_keeps_key_order_and_drops_an_unpaired_key()
    {
        // Key 3 goes in before key 1, so sorting the keys on the way would show. The quotes in the
        // text also test escaping.
        var dict = new Dictionary<int, DailyTaskInfo> { [3] = new() { taskId = 3 }, [1] = new() { taskId = 1, taskInfoText = "Use \"bomb\"" } };
        var text = JsonText.Write(new Serialization<int, DailyTaskInfo>(dict));
        Assert.StartsWith("{\"keys\":[3,1],\"values\":[{\"taskId\":3,", text);
        var back = JsonText.Read<Serialization<int, DailyTaskInfo>>(text);
        Assert.Equal(new[] { 3, 1 }, back.ToDictionary().Keys);
        // Leaves the keys 3 and 1 with a single value. Keys and values pair up by position, so key
        // 3 keeps its task and key 1 is dropped without an exception.
        back.values.RemoveAt(1);
        Assert.Equal(new[] { 3 }, back.ToDictionary().Keys);
    }
}
