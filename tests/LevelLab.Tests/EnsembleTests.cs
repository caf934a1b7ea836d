using Threadline.Rules.Fairness;

namespace Threadline.LevelLab.Tests;

/// <summary>The ensemble of players and the traps the check measures with it.</summary>
public class EnsembleTests
{
    // Four holders, three colours, a plank at layer 5 across holders 0 and 1 and no empty holder:
    // of the four first moves a player would weigh, one loses the game at once, and it looks as
    // good as the others.
    private const string Trap = """
        {"stepMoveNum": 30, "holders": [
          {"x":-3.6,"z":0,"nuts":["Color_3","Color_3","Color_1","Color_3","Color_2","Color_2","Color_1"]},
          {"x":-1.2,"z":0,"nuts":["Color_1","Color_2","Color_2","Color_3","Color_1","Color_2","Color_2"]},
          {"x":1.2,"z":0,"nuts":["Color_3","Color_2","Color_1","Color_2","Color_1"]},
          {"x":3.6,"z":0,"nuts":["Color_1","Color_3","Color_3","Color_3","Color_1"]}EMPTY],
         "planks": [{"layerNum": 5, "holes": [0, 1]}]}
        """;

    private static CheckRow CheckAlone(string json)
    {
        var dir = Directory.CreateTempSubdirectory("levellab");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "Level9.json"), json);
            return Assert.Single(LevelChecker.Check(dir.FullName, games: ModelGames.DefaultGames));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void CheckFailsABoardWithAFatalFirstMoveAndPassesItWithTheMoveMadeHarmless()
    {
        var trapped = CheckAlone(Trap.Replace("EMPTY", ""));
        Assert.Null(trapped.Error);
        var e = trapped.Ensemble!;
        Assert.Equal((1, 4), (e.FatalFirst, e.FirstChoices));
        Assert.True(e.TrapRate >= FairCurve.CommonTraps, $"trap rate {e.TrapRate}");
        Assert.True(e.TrapDepth >= FairCurve.DeepTraps, $"trap depth {e.TrapDepth}");
        Assert.False(trapped.Ok);
        Assert.Contains("deep, common traps", trapped.Unfair);
        Assert.Contains("deep, common traps", LevelChecker.Table([trapped]));

        // One empty holder more: the same move (and every other) can be undone, so nothing traps.
        var spared = CheckAlone(Trap.Replace("EMPTY", """,{"x":6,"z":0,"nuts":[]}"""));
        Assert.Equal(0, spared.Ensemble!.FatalFirst);
        Assert.True(spared.Ensemble.TrapRate < 0.05, $"trap rate {spared.Ensemble.TrapRate}");
        Assert.Null(spared.Unfair);
    }

    [Fact]
    public void TheEnsembleRepeatsByItsSeedsAndKeepsFitAndHeldOutGamesApart()
    {
        var t = Shipped.Read(22);
        var a = Ensemble.Play(t, 22, t.StepMoveNum, 20);
        var b = Ensemble.Play(t, 22, t.StepMoveNum, 20);
        Assert.Equal(a.Runs.Select(r => (r.Strategy.Name, r.HeldOutSeeds)), b.Runs.Select(r => (r.Strategy.Name, r.HeldOutSeeds)));
        Assert.All(a.Runs.Zip(b.Runs), x =>
        {
            Assert.Equal(x.First.Games.WinMoves, x.Second.Games.WinMoves);
            Assert.Equal(x.First.Games.TrapDepths ?? [], x.Second.Games.TrapDepths ?? []);
        });
        // Every strategy is checked on held-out seeds, only the fit ones also on the fit seeds.
        Assert.Equal(Strategies.All.Select(s => s.Name), a.Runs.Where(r => r.HeldOutSeeds).Select(r => r.Strategy.Name));
        Assert.Equal(Strategies.All.Where(s => s.Fit).Select(s => s.Name), a.Runs.Where(r => !r.HeldOutSeeds).Select(r => r.Strategy.Name));
        Assert.Contains(Strategies.All, s => !s.Fit);
        // The generator's view of a board holds only fit games.
        Assert.All(Ensemble.Play(t, 22, t.StepMoveNum, 5, fitOnly: true).Runs, r => Assert.True(r.Strategy.Fit && !r.HeldOutSeeds));
    }

    [Fact]
    public void StrategiesPlayDifferentlyAndEachGameDrawsItsOwnStyle()
    {
        var t = Shipped.Read(30);
        var e = Ensemble.Play(t, 30, 2 * t.StepMoveNum, 40);
        var held = e.Runs.Where(r => r.HeldOutSeeds).ToList();
        Assert.True(held.Select(r => string.Join(",", r.Games.WinMoves)).Distinct().Count() == held.Count, "two strategies played the same games");
        Assert.All(Strategies.All, s => Assert.NotEqual(s.Draw(new Threadline.Basics.SeededRandom(1)), s.Draw(new Threadline.Basics.SeededRandom(2))));
    }
}
