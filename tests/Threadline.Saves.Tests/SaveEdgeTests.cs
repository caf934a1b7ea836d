/*
 * Writes save files that sit on or just past a limit, starts a game on them, and checks whether
 * the values were used, repaired or replaced. Save builds the text, and each test puts it in a
 * temporary directory before the game starts, since loading happens at start-up. The main file and
 * its previous copy hold different coins and levels, so the running game shows which one it
 * loaded. Further tests push the coin balance against its cap and read the save that a first start
 * writes.
 */
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Saves.Tests;

/// <summary>The edges of what a save may be: its size limit, the field it cannot do without, and the coin cap on screen.</summary>
public class SaveEdgeTests
{
    /// <summary>A save at level <paramref name="level"/> with 77 coins, padded with spaces to <paramref name="bytes"/> bytes (null: as written).</summary>
    private static string Save(long? bytes, string? without = null, int level = 9)
    {
        var text = JsonText.Write(GameFixture.Learned(new GameInfo { levelNum = level, coinNum = 77, nowDayNum = 18 }));
        if (without is not null)
        {
            // Removes the field from the JSON tree. The assertion makes a renamed field fail here,
            // where otherwise an intact save would be tested as a damaged one.
            var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
            Assert.True(doc.Remove(without));
            text = doc.ToJsonString();
        }
        // Spaces after the closing brace are legal JSON, so only the size changes. The text is
        // measured in UTF-8 bytes and each space adds one: 900 bytes padded to 1000 gets 100
        // spaces. A target below the text's own size would throw.
        return bytes is long n ? text + new string(' ', (int)(n - System.Text.Encoding.UTF8.GetByteCount(text))) : text;
    }

    /// <summary>
    /// Rows stand on both sides of each limit, so a comparison that is off by one fails: the size
    /// limit itself passes and one byte more does not, and likewise for the highest level number.
    /// </summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        // what, the file's text, whether it is used as it stands
        { "exactly the size limit", Save(SaveLimits.MaxFileBytes), true },
        { "one byte past the limit", Save(SaveLimits.MaxFileBytes + 1), false },
        { "no coinNum", Save(null, without: "coinNum"), false },
        { "no levelNum", Save(null, without: "levelNum"), false },
        { "the first level", Save(null, level: 1), true },
        { "the highest level number", Save(null, level: SaveLimits.MaxLevelNum), true },
        { "past the highest level number", Save(null, level: SaveLimits.MaxLevelNum + 1), false },
    };

    /// <summary>
    /// The main file has 77 coins and the previous copy has 33 at level 5. No row uses level 5, so
    /// both values tell which file was loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_save_is_used_as_it_stands_or_kept_aside_for_its_previous_copy(string what, string text, bool used)
    {
        var dir = GameFixture.NewTempDir("edge");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SaveStore.GameInfoFile);
        File.WriteAllText(path, text);
        File.WriteAllText(path + SafeFile.BackupSuffix, JsonText.Write(GameFixture.Learned(new GameInfo { levelNum = 5, coinNum = 33, nowDayNum = 18 })));
        try
        {
            using (var g = new GameFixture(dataDir: dir))
            {
                g.Run("until-idle 10");
                Assert.True(g.Game.StartupDone, what);
                Assert.Equal(used ? 77 : 33, g.Game.gameInfo.coinNum);
                Assert.Equal(used, g.Game.gameInfo.levelNum != 5);
            }
            // A good file leaves nothing aside. A refused one leaves exactly one entry with its
            // text unchanged.
            var kept = Directory.GetFiles(dir, SaveStore.GameInfoFile + SafeFile.BrokenSuffix + "*");
            Assert.Equal(used ? 0 : 1, kept.Length);
            if (!used) Assert.Equal(text, File.ReadAllText(kept[0]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Adds coins through two different calls, then spends some, and checks the counter each time.
    /// </summary>
    [Fact]
    public void The_coin_counter_stops_at_the_cap_however_the_coins_come_in()
    {
        // Starts 5 below the cap, so a gain of 500 has to be cut to 5.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 20, nowDayNum = 18, coinNum = SaveLimits.MaxCoins - 5 });
        g.Run("until-idle 4");
        var ui = UIController.instance!;
        Assert.Equal(SaveLimits.MaxCoins - 5, ui.CoinNum);
        ui.GetCoin(500);
        // Gives the coins time to arrive before the counter is read.
        g.Run("wait 3");
        Assert.Equal(SaveLimits.MaxCoins, ui.CoinNum);
        // A reward card's coins fly in from the card.
        ui.CreteCoin(true, System.Numerics.Vector3.Zero, 500, UIController.RewardCoinSprites);
        g.Run("wait 3");
        Assert.Equal(SaveLimits.MaxCoins, ui.CoinNum);
        // The file must be capped too, or the excess would come back at the next start.
        Assert.Equal(SaveLimits.MaxCoins, JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).coinNum);
        // Spent from the cap, the counter follows the balance down.
        Assert.True(ui.SpendCoins(200, "test"));
        Assert.Equal(SaveLimits.MaxCoins - 200, ui.CoinNum);
    }

    /// <summary>
    /// Out-of-range values on both sides end at 1: 1.5 becomes 1, and so does -0.2, which does not
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 1f)]
    public void A_sound_level_outside_0_to_1_is_brought_back_and_the_rest_of_the_save_kept(float saved, float used)
    {
        var dir = GameFixture.NewTempDir("sound");
        Directory.CreateDirectory(dir);
        var info = GameFixture.Learned(new GameInfo { levelNum = 9, coinNum = 77, nowDayNum = 18, soundNum = saved });
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
        var log = new List<string>();
        // Attached before the game is built, because the line to be caught is logged while the
        // save loads. The matching removal works since two delegates for the same method on the
        // same list are equal.
        Log.Line += log.Add;
        try
        {
            using var g = new GameFixture(dataDir: dir);
            g.Run("until-idle 10");
            Assert.Equal((used, 9, 77), (g.Game.gameInfo.soundNum, g.Game.gameInfo.levelNum, g.Game.gameInfo.coinNum));
            // A line naming both the file and the field must appear exactly when the value was
            // changed.
            Assert.Equal(saved != used, log.Any(l => l.Contains(SaveStore.GameInfoFile) && l.Contains("soundNum")));
            // One bad value is repaired in place, so the file must not be set aside.
            Assert.Empty(Directory.GetFiles(dir, "*" + SafeFile.BrokenSuffix + "*"));
        }
        finally
        {
            Log.Line -= log.Add;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_first_start_writes_a_save_with_every_lesson_to_come_and_the_hints_on()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        // Read as raw JSON because GetProperty throws on a missing name. Reading it into a
        // GameInfo could hide a field that was never written behind its default.
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement;
        Assert.Equal((1, 0), (saved.GetProperty("levelNum").GetInt32(), saved.GetProperty("coinNum").GetInt32()));
        Assert.True(saved.GetProperty("hintsOn").GetBoolean());
        Assert.True(saved.GetProperty("vibrationIsOn").GetBoolean());
        // These are the property names as they stand in the file, so the spelling has to match
        // exactly.
        foreach (var lesson in new[] { "leaderBomb", "leadeerRanSe", "leaderXinZeng", "leaderMoveStep", "leaderWenHao", "leaderYouSeDiZuo", "leaderWuXian", "leaderChallenge", "leaderDailyTask" })
            Assert.False(saved.GetProperty(lesson).GetBoolean(), lesson);
    }
}
