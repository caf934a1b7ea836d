/*
 * Plays the seeded player model on shipped levels and small fixture boards and checks its games
 * from outside. Logged taps are replayed through MoveRules, so the model's own counts of moves,
 * slips and wins are held against the real rules. Other tests fix the seed and vary one thing,
 * such as the hidden colours, to show what may influence a choice. The last one runs the level
 * checker, which judges fairness from such games, on a level with its limit cut to the bare
 * minimum.
 */
using System.Text.RegularExpressions;
using Threadline.Basics;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab.Tests;

/// <summary>The seeded player model and the fairness it gives the check.</summary>
public class PlayerModelTests
{
    /// <summary>
    /// With both error rates at zero, the move played is the one the model prefers, not a random
    /// mistake.
    /// </summary>
    private static readonly PlayerStyle Careful = new(SlipRate: 0, WasteRate: 0);

    /// <summary>
    /// Builds through the unchecked reader because fixtures need not hold full sets of a colour. It
    /// returns the first group alone, so holders that fall into another group would be lost.
    /// </summary>
    private static Puzzle Board(string holders, string planks = "[]")
    {
        var t = LevelTemplateReader.Read($$"""{"stepMoveNum": 30, "holders": {{holders}}, "planks": {{planks}}}""", "fixture.json");
        return LevelPuzzles.FromTemplateUnchecked(t)[0];
    }

    [Theory]
    [InlineData(14)] // planks
    [InlineData(24)] // planks and hidden nuts
    [InlineData(33)] // a coloured holder too
    [InlineData(40)]
    [InlineData(25)] // groups
    public void EveryTapIsAMoveAndTheGameReplaysOnTheRealBoard(int level)
    {
        foreach (var p in LevelPuzzles.FromTemplate(Shipped.Read(level)))
            for (int seed = 0; seed < 5; seed++)
            {
                var log = new List<PlayedMove>();
                var game = PlayerModel.Play(p, seed, 150, log: log);
                Assert.Equal(game.Moves, log.Count);
                var s = MoveRules.Start(p);
                foreach (var m in log)
                {
                    // Legality has to be asked before Apply, which changes s in place.
                    Assert.True(MoveRules.IsMove(p, s, m.From, m.To), $"Level{level} seed {seed}: {m.From} -> {m.To} is no move");
                    Assert.Equal(m.Outcome, MoveRules.Apply(p, s, m.From, m.To));
                }
                Assert.Equal(game.Won, MoveRules.IsSolved(s));
                // A tap that is refused or fits nothing still costs a move and stays in the log,
                // so slips are part of game.Moves.
                Assert.Equal(game.Slips, log.Count(m => m.Outcome.Kind != MoveKind.Moved));
            }
    }

    [Fact]
    public void TakesTheOneMoveThatCompletesAHolder()
    {
        // Holder 1's top Color_1 completes holder 0; every other move leaves the board no better.
        var p = Board("""
            [{"x":0,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},
             {"x":3,"z":0,"nuts":["Color_3","Color_2","Color_1"]},
             {"x":6,"z":0,"nuts":["Color_2","Color_2","Color_3","Color_3"]},
             {"x":9,"z":0,"nuts":[]}]
            """);
        for (int seed = 0; seed < 20; seed++)
        {
            var log = new List<PlayedMove>();
            // One move is allowed, so log[0] is the whole game. Holder 0 has 7 of 8 nuts, and
            // twenty seeds show the choice does not hang on chance.
            new PlayerModel(p, seed, Careful).Play(1, log: log);
            Assert.Equal((1, 0, true), (log[0].From, log[0].To, log[0].Outcome.TargetCompleted));
        }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGames()
    {
        var t = Shipped.Read(24);
        var a = ModelGames.Play(t, 24, 120, games: 12);
        var b = ModelGames.Play(t, 24, 120, games: 12);
        Assert.Equal(a.WinMoves, b.WinMoves);
        Assert.Equal((a.Slips, a.Wasted), (b.Slips, b.Wasted));

        var p = LevelPuzzles.FromTemplate(t)[0];
        var first = new List<PlayedMove>();
        var again = new List<PlayedMove>();
        PlayerModel.Play(p, 7, 120, log: first);
        PlayerModel.Play(p, 7, 120, log: again);
        // Compares the logs entry by entry, outcomes included, so the two games must agree at
        // every step and not just in their totals.
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Cases carry the name and the test looks the strategy up again; Single there fails if two
    /// strategies share a name.
    /// </summary>
    public static TheoryData<string> StrategyNames => [.. Strategies.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(StrategyNames))]
    public void HiddenColoursDoNotSteerAnyStrategy(string name)
    {
        var strategy = Strategies.All.Single(s => s.Name == name);
        // Two boards that look the same: the hidden nuts of holders 0 and 1 swap colours.
        // Until the first move that shows one, the model must play both the same way.
        const string Template = """
            [{"x":0,"z":0,"nuts":["Color_3",{"color":"Color_A","hidden":true},"Color_2","Color_1"]},
             {"x":3,"z":0,"nuts":["Color_1",{"color":"Color_B","hidden":true},"Color_3","Color_2"]},
             {"x":6,"z":0,"nuts":["Color_2","Color_3","Color_1","Color_3"]},
             {"x":9,"z":0,"nuts":["Color_1","Color_2"]},
             {"x":12,"z":0,"nuts":[]}]
            """;
        var one = Board(Template.Replace("Color_A", "Color_1").Replace("Color_B", "Color_2"));
        var other = Board(Template.Replace("Color_A", "Color_2").Replace("Color_B", "Color_1"));
        int revealedSomewhere = 0;
        for (int seed = 0; seed < 30; seed++)
        {
            var a = new List<PlayedMove>();
            var b = new List<PlayedMove>();
            // One style is drawn per seed and given to both games, which leaves the hidden colours
            // as their sole difference.
            var style = strategy.Draw(new SeededRandom(seed));
            PlayerModel.Play(one, seed, 60, style, log: a);
            PlayerModel.Play(other, seed, 60, style, log: b);
            int shown = a.FindIndex(m => m.Outcome.Revealed > 0);
            // The revealing move itself is compared too, as it was chosen before the colour
            // showed: a first reveal at index 4 compares 5 moves. With no reveal, FindIndex gives
            // -1 and the whole game is compared.
            int upTo = shown < 0 ? a.Count : shown + 1;
            Assert.Equal(a.Take(upTo).Select(m => (m.From, m.To)), b.Take(upTo).Select(m => (m.From, m.To)));
            if (shown >= 0) revealedSomewhere++;
        }
        // Games without a reveal exercise less of the rule, so more than 15 of the 30 must show a
        // hidden nut.
        Assert.True(revealedSomewhere > 15, "the fixture should show its hidden nuts in most games");
    }

    [Fact]
    public void CheckFailsALimitThatOnlyTheShortestSolutionMeets()
    {
        var dir = Directory.CreateTempSubdirectory("levellab");
        try
        {
            int shortest = LevelSolver.Solve(Shipped.Read(18)).MoveCount;
            // Rewrites the limit in the level's text and leaves the rest as shipped. If the
            // pattern matched nothing, the old limit would stay and the zero margin expected below
            // would expose it, unless that limit was already the minimum.
            string json = Regex.Replace(File.ReadAllText(Path.Combine(Shipped.Levels, "Level18.json")), "\"stepMoveNum\": *\\d+", $"\"stepMoveNum\": {shortest}");
            File.WriteAllText(Path.Combine(dir.FullName, "Level18.json"), json);
            var row = Assert.Single(LevelChecker.Check(dir.FullName, games: 40));
            // Solvable, with nothing to spare...
            Assert.Null(row.Error);
            Assert.Equal(0, row.Margin);
            // ...and not fair.
            Assert.False(row.Ok);
            Assert.Contains("ensemble median wins", row.Unfair);
            Assert.Contains("FAILED: ensemble median wins", LevelChecker.Table([row]));
        }
        finally
        {
            // Deletes recursively, since the folder holds the level file, and runs even when an
            // assertion throws.
            dir.Delete(true);
        }
    }
}
