/*
 * Puts unusable content, or something that is no file at all, where a save belongs, then starts a
 * game and checks what it plays with. GoodCopy supplies the previous copies, and Mark reduces a
 * running game to one value per file, to be compared with GoodMark when a copy exists and
 * FirstRunMark when not. The bad entry must end up beside the original name with the broken
 * suffix. Other tests cover numbers that are clamped without setting the file aside, and a save
 * that lacks a lesson's flag.
 */
using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Saves.Tests;

/// <summary>Start-up on damaged or hostile save files: the game starts, nothing is lost, the good previous copy wins.</summary>
public class SaveRecoveryTests
{
    /// <summary>A good previous copy of each file, told apart from first-run values by one field.</summary>
    private static readonly Dictionary<string, string> GoodCopy = new()
    {
        [SaveStore.GameInfoFile] = JsonText.Write(GameFixture.Learned(new GameInfo { levelNum = 7, coinNum = 55, nowDayNum = 18, taskSetDate = 20260318 })),
        [SaveStore.SaveNumsFile] = JsonText.Write(new SaveNums { a5 = 9 }),
        [SaveStore.WuXianFile] = JsonText.Write(new WuXianSaveInfo { wxMaxScore = 321 }),
    };

    /// <summary>
    /// Returns object so that a pair and a single number can share one comparison, which works by
    /// value. A name other than the first two falls through to the arcade score, so callers check
    /// that the file has a mark first.
    /// </summary>
    private static object Mark(GameController gc, string file) => file switch
    {
        SaveStore.GameInfoFile => (gc.gameInfo.levelNum, gc.gameInfo.coinNum),
        SaveStore.SaveNumsFile => gc.saveNums.a5,
        _ => gc.wuxianSaveInfo.wxMaxScore,
    };

    /// <summary>
    /// Must repeat the values written in GoodCopy; change both together.
    /// </summary>
    private static readonly Dictionary<string, object> GoodMark = new()
    {
        [SaveStore.GameInfoFile] = (7, 55),
        [SaveStore.SaveNumsFile] = 9,
        [SaveStore.WuXianFile] = 321,
    };

    /// <summary>
    /// Each value differs from its counterpart in GoodMark, otherwise a start that ignored the copy
    /// would go unnoticed.
    /// </summary>
    private static readonly Dictionary<string, object> FirstRunMark = new()
    {
        [SaveStore.GameInfoFile] = (1, 0),
        [SaveStore.SaveNumsFile] = 0,
        [SaveStore.WuXianFile] = 0,
    };

    /// <summary>
    /// Crosses texts that are wrong for several files with each file, then adds rows aimed at the
    /// fields of one file.
    /// </summary>
    public static TheoryData<string, string> Hostile()
    {
        var data = new TheoryData<string, string>();
        var any = new[] { "not a save at all", "null", "[]", "42", "\"text\"", "{\"coinNum\":5,\"levelNum\":3,\"sou", "{}" };
        foreach (var file in new[] { SaveStore.GameInfoFile, SaveStore.SaveNumsFile, SaveStore.WuXianFile })
        {
            // An empty object is not tried for SaveNumsFile, so the test makes no claim that it is
            // unusable there.
            foreach (var text in any)
                if (!(text == "{}" && file == SaveStore.SaveNumsFile)) data.Add(file, text);
            // 10 << 20 is 10,485,760 spaces between the key and its value. JSON allows them, so
            // the text is still well formed and only enormous.
            data.Add(file, "{\"a1\":" + new string(' ', 10 << 20) + "1}");
        }
        data.Add(SaveStore.GameInfoFile, "{\"coinNum\":\"lots\",\"levelNum\":3}");
        // Zero and negative levels are refused outright, not clamped as a negative coin count is.
        // The next rows leave the level out and give it a fraction.
        data.Add(SaveStore.GameInfoFile, "{\"coinNum\":5,\"levelNum\":0}");
        data.Add(SaveStore.GameInfoFile, "{\"coinNum\":5,\"levelNum\":-3}");
        data.Add(SaveStore.GameInfoFile, "{\"coinNum\":5,\"soundNum\":1.0}");
        data.Add(SaveStore.GameInfoFile, "{\"coinNum\":5,\"levelNum\":2.5}");
        data.Add(SaveStore.SaveNumsFile, "{\"a1\":\"x\"}");
        // Larger than 2,147,483,647, the most a 32-bit integer can hold.
        data.Add(SaveStore.SaveNumsFile, "{\"a1\":99999999999}");
        data.Add(SaveStore.WuXianFile, JsonText.Write(new WuXianSaveInfo { wxNowLevelNum = -1 }));
        data.Add(SaveStore.WuXianFile, JsonText.Write(new WuXianSaveInfo { wxNowLevelNum = 9999 }));
        // Sets only the next level, so it does not fit with the current one left at its default.
        data.Add(SaveStore.WuXianFile, JsonText.Write(new WuXianSaveInfo { wxNextLevelNum = 7 }));
        data.Add(SaveStore.WuXianFile, "{\"wxNowLevelNum\":1001,\"wxNextLevelNum\":1002,\"screwItemInfoList\":null}");
        return data;
    }

    /// <summary>
    /// Runs each row twice, with and without a previous copy. With one, the copy's values must come
    /// back; without one, the first-run values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_that_cannot_be_used_is_kept_aside_and_the_previous_copy_is_used(string file, string text)
    {
        foreach (var withCopy in new[] { true, false })
        {
            var dir = GameFixture.NewTempDir("hostile");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, file);
            File.WriteAllText(path, text);
            if (withCopy) File.WriteAllText(path + SafeFile.BackupSuffix, GoodCopy[file]);
            var log = new List<string>();
            void Listen(string line) => log.Add(line);
            // Listening starts before the game is built, as the file is read during start-up. The
            // named local function lets the finally block remove the same listener, so later tests
            // do not feed this list.
            Log.Line += Listen;
            try
            {
                using var g = new GameFixture(dataDir: dir);
                g.Run("until-idle 10");
                Assert.True(g.Game.StartupDone);
                Assert.Equal(withCopy ? GoodMark[file] : FirstRunMark[file], Mark(g.Game, file));
                var kept = Directory.GetFiles(dir, file + SafeFile.BrokenSuffix + "*");
                // Assert.Single also rules out a file set aside twice in one start.
                Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
                // The file is usable again, holding what the game now plays with.
                Assert.Equal(withCopy ? GoodCopy[file] : null, withCopy ? File.ReadAllText(path) : null);
                Assert.Contains(log, l => l.Contains(file));
            }
            finally
            {
                Log.Line -= Listen;
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Numbers out of range are pulled to the nearest end while the rest of the save is kept. A
    /// reward is then added to check that the sum stays in range.
    /// </summary>
    [Theory]
    [InlineData("coinNum", int.MaxValue, SaveLimits.MaxCoins)]
    [InlineData("coinNum", -40, 0)]
    [InlineData("bombNum", -3, 0)]
    [InlineData("ranSeNum", int.MaxValue, SaveLimits.MaxBoosters)]
    public void Values_outside_their_range_are_clamped_and_a_reward_never_wraps(string field, int value, int expected)
    {
        var dir = GameFixture.NewTempDir("clamp");
        Directory.CreateDirectory(dir);
        var info = GameFixture.Learned(new GameInfo { levelNum = 3, nowDayNum = 18 });
        // Edits the text, so the bad number reaches the file just as a damaged save would hold it.
        // For coinNum, "coinNum":0 becomes "coinNum":2147483647. The current value is read by
        // reflection to build the text to search for.
        var text = JsonText.Write(info).Replace($"\"{field}\":{typeof(GameInfo).GetField(field)!.GetValue(info)}", $"\"{field}\":{value}");
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), text);
        using var g = new GameFixture(dataDir: dir);
        g.Run("until-idle 10");
        Assert.Equal(expected, (int)typeof(GameInfo).GetField(field)!.GetValue(g.Game.gameInfo)!);
        Assert.Equal(3, g.Game.gameInfo.levelNum);
        Assert.Empty(Directory.GetFiles(dir, "*" + SafeFile.BrokenSuffix + "*"));
        UIController.instance!.GetCoin(39);
        // No frames run after GetCoin, so it must have written the new balance before returning.
        var saved = JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile)));
        Assert.InRange(saved.coinNum, 0, SaveLimits.MaxCoins);
        // From 0 the reward gives 39; from the cap it adds nothing. Rows for other fields start
        // with no coins and also end at 39.
        Assert.Equal(field == "coinNum" ? Math.Min(expected + 39, SaveLimits.MaxCoins) : 39, saved.coinNum);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// There is no previous copy here, so the game has to go on without one. The last row is
    /// well-formed JSON with matching keys and values, but is still expected to be refused.
    /// </summary>
    [Theory]
    [InlineData("not a save at all")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"keys\":\"x\"}")]
    [InlineData("{\"keys\":[99],\"values\":[{\"taskId\":99}]}")]
    public void A_daily_task_file_that_cannot_be_used_is_kept_aside_and_the_day_starts_afresh(string text)
    {
        var dir = GameFixture.NewTempDir("hostile-tasks");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SaveStore.DailyTaskFile), text);
        using (var g = new GameFixture(dataDir: dir))
        {
            g.Run("until-idle 10");
            Assert.True(g.Game.StartupDone);
        }
        // Looked up after the game has been disposed, so the check covers the directory as it was
        // left.
        var kept = Directory.GetFiles(dir, SaveStore.DailyTaskFile + SafeFile.BrokenSuffix + "*");
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Five files times four kinds gives 20 rows.
    /// </summary>
    public static TheoryData<string, string> NotFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { SaveStore.GameInfoFile, SaveStore.SaveNumsFile, SaveStore.WuXianFile, SaveStore.DailyTaskFile, Preferences.FileName })
            foreach (var kind in new[] { "pipe", "device link", "folder", "dangling link" })
                data.Add(file, kind);
        return data;
    }

    /// <summary>
    /// Goes through the same start-up as for bad text, but here the entry itself must be moved
    /// aside without being read as a file.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_file_in_a_save_file_place_is_kept_aside_and_the_start_goes_on(string file, string kind)
    {
        var dir = GameFixture.NewTempDir("not-a-file");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, file);
        // Opening a pipe for reading waits for a writer, and /dev/zero never ends, so a plain read
        // would hang on either. The folder is not empty, and the last link points at nothing, so
        // it looks absent to a check that follows links. The pipe needs the mkfifo command, hence
        // a Unix system.
        switch (kind)
        {
            case "pipe": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            default: File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
        }
        // The daily task file and the preferences have no entry in GoodCopy, so those rows start
        // without a previous copy.
        if (GoodCopy.TryGetValue(file, out var copy)) File.WriteAllText(path + SafeFile.BackupSuffix, copy);
        try
        {
            // On a thread of its own, so a read that blocks fails the test instead of hanging it.
            object? mark = null;
            int level = 0;
            // An exception that escaped the thread would bring down the whole test process. It is
            // caught there and checked here after the join.
            Exception? failed = null;
            var start = new Thread(() =>
            {
                try
                {
                    using var g = new GameFixture(dataDir: dir);
                    g.Run("until-idle 10");
                    Assert.True(g.Game.StartupDone);
                    mark = GoodMark.ContainsKey(file) ? Mark(g.Game, file) : null;
                    level = g.Game.gameInfo.levelNum;
                }
                catch (Exception e)
                {
                    failed = e;
                }
            })
            { IsBackground = true };
            start.Start();
            // A start still blocked after 60 seconds fails here. The thread is a background one,
            // so it cannot keep the process alive.
            Assert.True(start.Join(TimeSpan.FromSeconds(60)), $"the start with a {kind} as {file} did not finish");
            Assert.Null(failed);
            if (GoodMark.TryGetValue(file, out var good)) Assert.Equal(good, mark);
            else Assert.Equal(1, level);   // first-run values
            // Lists files and folders alike, since the entry set aside may be a folder.
            var kept = Directory.GetFileSystemEntries(dir, file + SafeFile.BrokenSuffix + "*");
            var aside = Assert.Single(kept);
            // Preferences are excepted, so nothing is claimed about that file being written during
            // this start.
            if (file != Preferences.FileName) Assert.Null(SafeFile.NotRegular(path));   // written afresh, a plain file again
            // The link itself must have been moved. Had its target been copied, or the link
            // followed, LinkTarget would be null.
            Assert.Equal(kind.EndsWith("link"), new FileInfo(aside).LinkTarget is not null);
            Assert.Equal(kind == "folder", Directory.Exists(aside) && new FileInfo(aside).LinkTarget is null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The save has no flag for the lesson, so the game has to infer it from the other two fields:
    /// with both at 0 the lesson is shown, and a value in either one suppresses it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]    // nothing the lesson pays was had: it was cut short
    [InlineData(1, 0, false)]
    [InlineData(0, 3, false)]
    public void A_save_from_before_the_daily_task_lesson_was_kept_is_taught_it_only_when_it_was_cut_short(int tutorialDays, int loginClaims, bool taught)
    {
        var dir = GameFixture.NewTempDir("old-lesson");
        Directory.CreateDirectory(dir);
        var info = GameFixture.Learned(new GameInfo { levelNum = 11, nowDayNum = 18, taskSetDate = 20260318, isCompleteTutorialNum = tutorialDays, dailyNum = loginClaims });
        // Cuts the flag out of the text together with its comma, so the rest stays valid JSON.
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info).Replace("\"leaderDailyTask\":true,", ""));
        using (var g = new GameFixture(dataDir: dir))
        {
            g.Run("until-idle 10");
            Assert.Equal(taught, UIController.instance!.Panel(ScreenTable.LeaderPanel).ActiveSelf);
        }
        Directory.Delete(dir, recursive: true);
    }
}
