/*
 * Checks the event log that the game writes to its data folder: which lines appear, the values
 * they carry, and that no ad or attribution secret reaches any output. The tests play a game or
 * call NPMController directly, then read the file back through Events. Fields turns one event into
 * a single string, so a comparison covers names, values and order together.
 */
using System.Text.Json;
using Threadline.Engine.Diagnostics;
using Threadline.Meta;
using Threadline.Save;
using Threadline.Services;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Reads the file afresh on each call, and a file not yet written gives an empty list. A line
    /// that is not valid JSON throws, so a file with a torn line has to be read raw. Clone frees
    /// the element from the document it was parsed in.
    /// </summary>
    private static List<JsonElement> Events(GameFixture g, string? name = null)
    {
        var path = Path.Combine(g.DataDir, EventLog.FileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => name is null || e.GetProperty("event").GetString() == name)
            .ToList();
    }

    /// <summary>
    /// Leaves out the event name and the time and keeps the raw JSON, so a string shows its quotes
    /// and a missing value reads null, as in score=null.
    /// </summary>
    private static string Fields(JsonElement e) =>
        string.Join(",", e.EnumerateObject().Where(p => p.Name is not ("event" or "time")).Select(p => $"{p.Name}={p.Value.GetRawText()}"));

    [Fact]
    public void Level_start_and_complete_lines_carry_the_publisher_values()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 4, attempNum = 2, nowDayNum = 18 });
        g.Run("until-idle 10");
        var start = Assert.Single(Events(g, "levelStart"));
        Assert.Equal("level=4,attempt=2,score=null,collection1=null,collection2=null,missionType=\"Level\",missionName=\"Level\",extra=null,tutorial=null", Fields(start));
        // The first 17 characters reach as far as the minute. The seconds are left out because
        // they depend on how long start-up takes.
        Assert.Equal("2026-03-18T10:00:", start.GetProperty("time").GetString()![..17]);

        NPMController.LevelComplete();
        var complete = Assert.Single(Events(g, "levelComplete"));
        Assert.Equal("level=4,attempt=2,score=null,reward=null,collection1=null,collection2=null,missionType=\"Level\",missionName=\"Level\",extra=null,tutorial=null", Fields(complete));
    }

    /// <summary>
    /// Level 40 is the last one reported under its own number; from 41 on the number stays at 41,
    /// so 57 is sent as 41.
    /// </summary>
    public static TheoryData<int, int> Levels => new() { { 40, 40 }, { 41, 41 }, { 57, 41 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Arcade_levels_are_all_reported_as_level_41(int levelNum, int reported)
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        // Set after start-up, so no board for these levels has to load. The events take level and
        // attempt from gameInfo at the moment they are sent.
        g.Game.gameInfo.levelNum = levelNum;
        g.Game.gameInfo.attempNum = 3;
        NPMController.LevelFailed();
        NPMController.LevelRestart();
        var fail = Assert.Single(Events(g, "levelFail"));
        // Unlike the start and complete lines, this one has no reward or tutorial field.
        Assert.Equal($"level={reported},attempt=3,score=null,collection1=null,collection2=null,missionType=\"Level\",missionName=\"Level\",extra=null", Fields(fail));
        Assert.Equal(Fields(fail), Fields(Assert.Single(Events(g, "levelRestart"))));
    }

    public static TheoryData<bool, bool, bool> Modes => new()
    {
        // challenge level, calendar day, level events sent
        { false, false, true },
        { true, false, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_level_event_is_sent_while_a_challenge_or_calendar_level_is_played(bool challenge, bool calendar, bool sent)
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var ui = UIController.instance!;
        // A challenge item that is not null, or a calendar number other than 0, marks the special
        // modes; either one alone must silence the events.
        ui.nowPlayChallengeItem = challenge ? new ChallengeItem { levelIndexNum = 3 } : null;
        ui.isPlayCalendarLevelNum = calendar ? 5 : 0;
        // Start-up has already written lines, so only the difference counts.
        int before = Events(g).Count;
        g.Game.ChangeNextToNowLevel();   // the next level becomes current: a level start
        NPMController.LevelFailed();
        NPMController.LevelRestart();
        NPMController.LevelComplete();
        // Four lines are one start from the level change plus the fail, restart and complete
        // calls.
        Assert.Equal(sent ? 4 : 0, Events(g).Count - before);
    }

    [Fact]
    public void Service_start_ups_each_write_one_line_and_a_second_run_appends_after_a_torn_line()
    {
        var dir = GameFixture.NewTempDir("events");
        try
        {
            // The first game is disposed before the second opens the same folder, so the second
            // finds a finished file to append to.
            using (var g = new GameFixture(dataDir: dir))
            {
                g.Run("until-idle 10\nwait 3");
                foreach (var name in new[] { "adSdkInit", "analyticsInit", "attributionStart" })
                    Assert.Single(Events(g, name));
                var attribution = Events(g, "attributionStart")[0];
                Assert.Equal("environment=\"production\",logLevel=\"info\",sendInBackground=true,tokenConfigured=true", Fields(attribution));
                Assert.NotEmpty(Events(g, "socialActivate"));
                Assert.True(AttributionController.instance!.Owner.Find("AttributionSdk")!.GetComponent<AttributionSdk>()!.IsStarted);
            }
            var path = Path.Combine(dir, EventLog.FileName);
            // The number of whole lines is also the index of the torn one. With 6 lines, the torn
            // text is at index 6 and the second run's lines begin at 7.
            int first = File.ReadAllLines(path).Length;
            File.AppendAllText(path, "{\"event\":\"torn");   // a run that died mid-line
            using (var g = new GameFixture(dataDir: dir))
            {
                g.Run("until-idle 10");
                var lines = File.ReadAllLines(path);
                // The torn text must stand alone on its line: had the second run written straight
                // on after it, its first event would be lost as well. At least two new lines must
                // follow, and each must parse.
                Assert.Equal("{\"event\":\"torn", lines[first]);
                Assert.True(lines.Length > first + 2);
                foreach (var line in lines.Skip(first + 1)) JsonDocument.Parse(line).Dispose();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_key_the_unit_ids_and_the_token_never_reach_the_log_the_events_file_or_the_screen()
    {
        var lines = new List<string>();
        void Listen(string l) { lock (lines) lines.Add(l); }
        // Attached before the fixture is built, so that lines logged during start-up are caught
        // too.
        Log.Line += Listen;
        try
        {
            using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 15, nowDayNum = 18 },
                levels: new Dictionary<int, string> { [15] = Templates.Split, [16] = Templates.Level1 });
            var settings = MediationAdController.instance!.Network.Settings;
            var services = ServiceConfig.Load(g.Scene.Assets);
            // Taken from the loaded settings, so the check follows whatever the content files
            // hold.
            var secrets = new[] { settings.SdkKey, settings.RewardedUnitId, settings.InterstitialUnitId, settings.BannerUnitId, services.AttributionAppToken };

            g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 10\nwait 3");
            var ads = MediationAdController.instance!;
            ads.adsNum = 1;
            ads.ShowRewaredAd();
            g.Run($"wait 6\ntap-ui {AdBreakCard.CloseButtonPath}\nwait 1");
            UIController.instance!.interAdTime = 200;
            ads.ShowInterstitialAd();
            g.Run($"wait 2\ntap-ui {AdBreakCard.CloseButtonPath}\nwait 1");
            ads.ShowMediationDebugger();
            g.Frames(1);
            // Everything that could show a secret goes into the one list: the overlay, the
            // settings as text, the painted screen and the events file. ToString matters because a
            // record prints its properties by default.
            lines.Add(ads.Network.Debugger.StateText.Text);
            lines.Add(settings.ToString());
            lines.Add(services.ToString());
            var painter = new RecordingPainter();
            g.Scene.Ui.Draw(painter);
            lines.AddRange(painter.Texts);
            lines.AddRange(File.ReadAllLines(Path.Combine(g.DataDir, EventLog.FileName)));

            // These two prove that the ad really ran and the overlay was captured; without them
            // the search for secrets could pass on an empty list.
            Assert.Contains(lines, l => l.Contains("ads: rewarded watched to the end"));
            Assert.Contains(lines, l => l.Contains("SDK key: (configured)"));
            foreach (var secret in secrets)
                Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            // Log.Line is static, so a listener left attached would go on collecting from later
            // tests.
            Log.Line -= Listen;
        }
    }
}
