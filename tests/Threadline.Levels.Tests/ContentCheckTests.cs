/*
 * Starts the game on chosen level templates and checks how bad content is reported. A template
 * that breaks a rule throws from the fixture's constructor, while a board with no first move only
 * writes a log line and the game still starts. The remaining tests compare the template folder
 * with the known level numbers, and run the script command "solve" on a board too large to finish.
 * Replacement templates go in as JSON text through the fixture, so the shipped files are only
 * read.
 */
using Threadline.Automation;
using Threadline.Basics;
using Threadline.Content;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.TestSupport;

namespace Threadline.Levels.Tests;

/// <summary>Broken or missing level templates are found at start-up, named with their rule, before any save is written.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// Each row pairs a template with a part of the expected message, which names the place and the
    /// rule. With two holders, for example, the valid hole indices are 0 and 1, so a plank hole of
    /// 2 is refused.
    /// </summary>
    [Theory]
    [InlineData("", "Level12")]                                                    // missing
    [InlineData("""{"stepMoveNum":20,"holders":[{"x":0,"z":0,"nuts":[]},{"x":3,"z":0,"nuts":[]}]}""", "Level12.json: holders: the level has no nut")]
    [InlineData("""{"stepMoveNum":20,"holders":[{"x":0,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},{"x":0.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]}]}""", "Level12.json: holders[1]: stands 0.5 from holders[0]")]
    [InlineData("""{"stepMoveNum":20,"holders":[{"x":-2,"z":0,"nuts":["Color_1"]},{"x":2,"z":0,"nuts":[]}],"planks":[{"layerNum":3,"holes":[2]}]}""", "Level12.json: planks[0].holes[0]: must be a holder index from 0 to 1")]
    [InlineData("""{"stepMoveNum":20,"holders":[{"x":-2,"z":0,"nuts":["Color_11"]},{"x":2,"z":0,"nuts":[]}]}""", "Level12.json: holders[0].nuts[0]: unknown colour 'Color_11'")]
    public void A_template_that_cannot_be_played_stops_the_start_with_its_file_and_rule_and_no_save_is_written(string template, string expected)
    {
        // Level 12 is the next-but-one template of a player at level 10: the win that needs it must never be reached.
        var dir = GameFixture.NewTempDir("content");
        // The throw comes out of the constructor, so no fixture exists to dispose.
        var e = Assert.Throws<ContentException>(() => new GameFixture(dataDir: dir, levels: new Dictionary<int, string> { [12] = template }));
        Assert.Contains(expected, e.Message);
        // The folder may not exist after a refused start, and enumerating a missing folder would
        // throw, so existence is tested first.
        Assert.False(Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*.txt").Any(), "a save was written");
    }

    [Fact]
    public void The_content_holds_exactly_the_templates_the_game_can_load()
    {
        var levels = Path.Combine(AssetStore.FindContentRoot()!, "Levels");
        // The comparison is in sequence, so a missing file, an extra file or a folder list that is
        // not ascending fails.
        Assert.Equal(ShippedLevels.Numbers.Order(), ShippedLevels.InFolder(levels));
    }

    [Fact]
    public void Every_shipped_template_offers_a_first_move_and_a_board_without_one_is_named_in_the_log()
    {
        var real = new AssetStore(AssetStore.FindContentRoot()!);
        foreach (var n in TemplateChecks.ShippedTemplates())
        {
            var t = LevelTemplateReader.Read(real.ReadText("Levels/Level" + n), $"Level{n}.json");
            Assert.Null(TemplateChecks.FirstMoveProblem(t));
        }
        // Both holders carry eight nuts in alternating colours, and their stacks differ in colour
        // at either end, so neither top nut matches the other.
        const string stuck = """{"stepMoveNum":20,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_2","Color_1","Color_2","Color_1","Color_2","Color_1","Color_2"]},{"x":1.5,"z":0,"nuts":["Color_2","Color_1","Color_2","Color_1","Color_2","Color_1","Color_2","Color_1"]}]}""";
        var lines = new List<string>();
        void Listen(string l) => lines.Add(l);
        // Listening starts before the fixture is built, because the line is logged during its
        // construction.
        Log.Line += Listen;
        try
        {
            using var g = GameFixture.OnTemplate(stuck);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting lines from later
            // tests.
            Log.Line -= Listen;
        }
        Assert.Contains(lines, l => l.Contains("Level3.json: holders: no nut can be moved at the start"));
    }

    [Fact]
    public void Solve_gives_up_after_its_time_limit_with_a_clear_line()
    {
        // Thirty full holders of mixed colours and one empty one: far too big for the search to finish in a second.
        var holders = Enumerable.Range(0, 30).Select(i =>
            $"{{\"x\":{(i % 6) * 2 - 5},\"z\":{(i / 6) * 2},\"nuts\":[{string.Join(",", Enumerable.Range(0, 8).Select(k => $"\"Color_{(i * 8 + k * 7) % 10 + 1}\""))}]}}");
        // The colour formula stays within 1 to 10; holder 0 gets 1, 8, 5, 2, 9, 6, 3, 10, with no
        // two alike. The empty holders stand at x = 7, beyond the grid's last column at 5.
        var big = "{\"stepMoveNum\":999,\"mainCameraSize\":14,\"holders\":[" + string.Join(",", holders) + ",{\"x\":7,\"z\":0,\"nuts\":[]},{\"x\":7,\"z\":2,\"nuts\":[]}]}";
        using var g = GameFixture.OnTemplate(big);
        var runner = new ScriptRunner(g.Host) { SolveTimeLimit = TimeSpan.FromSeconds(1) };
        var e = Assert.Throws<ScriptException>(() => runner.Run(Engine.Hosting.Script.Parse("solve", "test", ScriptRunner.Grammar)));
        Assert.Contains("no solution within 1 s; giving up", e.Message);
    }
}
