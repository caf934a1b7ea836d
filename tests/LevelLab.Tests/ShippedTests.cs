using System.Text.Json;
using Threadline.Levels;
using Threadline.Rules;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab.Tests;

internal static class Shipped
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threadline.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Levels => Path.Combine(Root, "content", "Levels");

    public static LevelTemplate Read(int n) =>
        LevelTemplateReader.Read(File.ReadAllText(Path.Combine(Levels, $"Level{n}.json")), $"Level{n}.json");
}

public class ShippedTests
{
    private static readonly IReadOnlyList<int> Numbers = ShippedLevels.Numbers;

    [Fact]
    public void EveryTemplateSolvesWithinAFairLimit()
    {
        // The whole check, the player model's games included: solvable, framed, and every level and
        // challenge card inside its band of the difficulty curve.
        var rows = LevelChecker.Check(Shipped.Levels, games: ModelGames.DefaultGames);
        Assert.Equal(Numbers.Select(n => $"Level{n}.json"), rows.Select(r => r.File));
        Assert.All(rows, r => Assert.True(r.Ok, $"{r.File}: {r.Error ?? r.Framing?.Fault ?? r.Unfair}"));
        Assert.All(rows.Where(r => r.Number >= FairCurve.FirstCounted), r => Assert.NotNull(r.Band));
        Assert.All(LevelChecker.Items(Shipped.Levels, rows), i => Assert.True(i.Ok, $"{i.Item.Name}: {i.Unfair}"));
        Assert.All(rows, r => Assert.True(r.Result!.Exact, r.File));
        Assert.All(rows.Where(r => ShippedLevels.NumberOf(r.File) >= 1000), r => Assert.Equal(30, r.Template!.StepMoveNum));
    }

    /// <summary>
    /// Shortest lengths proven by the exact search on the shipped boards (21, 25 and 1001 also by a
    /// breadth-first search; the others are past its reach). A bound that over-estimates makes
    /// these longer while every level still fits its limit.
    /// </summary>
    [Theory]
    [InlineData(21, 19)]
    [InlineData(25, 39)]
    [InlineData(35, 33)]
    [InlineData(38, 41)]
    [InlineData(46, 46)]
    [InlineData(1001, 17)]
    public void ShortestLengthsOfShippedLevels(int level, int shortest)
    {
        var r = LevelSolver.Solve(Shipped.Read(level));
        Assert.True(r.Exact);
        Assert.Equal(shortest, r.MoveCount);
        Assert.Equal(shortest, r.LowerBound);
    }

    [Fact]
    public void TheCurveIntroducesFeaturesInOrder()
    {
        var t = Numbers.ToDictionary(n => n, Shipped.Read);
        bool Hidden(LevelTemplate x) => x.Holders.Any(h => h.Nuts.Any(n => n.Hidden));
        bool Coloured(LevelTemplate x) => x.Holders.Any(h => h.ColorType != ColorType.Normal_0);
        Assert.All(Enumerable.Range(1, 3), n => Assert.Empty(t[n].Planks));
        Assert.NotEmpty(t[4].Planks);
        Assert.NotEmpty(t[7].Planks);
        Assert.NotNull(t[11].ExtraHolder);
        Assert.All(Enumerable.Range(1, 20), n => Assert.False(Hidden(t[n])));
        Assert.All(Enumerable.Range(1, 30), n => Assert.False(Coloured(t[n])));
        Assert.All(Enumerable.Range(1, 20), n => Assert.Equal(LevelType.Normal, t[n].LevelType));
        Assert.Contains(t.Where(k => k.Key is > 20 and <= 50), k => k.Value.LevelType == LevelType.TiaoZhan);
        var hiddenOn = t[21].Holders.Select((h, i) => (h, i)).Where(x => x.h.Nuts.Any(n => n.Hidden)).Select(x => x.i);
        Assert.Equal([1, 3], hiddenOn);
        Assert.NotEqual(ColorType.Normal_0, t[31].Holders[1].ColorType);
        Assert.NotEqual(ColorType.Normal_0, t[31].Holders[2].ColorType);
        foreach (var x in t.Values)
            Assert.All(x.Holders, h => Assert.InRange(h.Position.X, -4.8f, 4.8f));
    }

    /// <summary>A plank is drawn from its first hole to its last: every plank lies along one row, over holders standing side by side.</summary>
    [Fact]
    public void EveryPlankLiesAlongOneRowOverNeighbours()
    {
        foreach (int n in Numbers)
        {
            var t = Shipped.Read(n);
            foreach (var p in t.Planks)
            {
                float z = t.Holders[p.Holes[0]].Position.Y;
                var row = t.Holders.Select((h, i) => (h.Position, i)).Where(h => MathF.Abs(h.Position.Y - z) < 0.01f).OrderBy(h => h.Position.X).Select(h => h.i).ToList();
                var at = p.Holes.Select(h => row.IndexOf(h)).Order().ToList();
                Assert.True(at[0] >= 0 && at[^1] - at[0] == at.Count - 1, $"Level{n}: the plank over holders {string.Join(",", p.Holes)} does not lie along one row of neighbours");
            }
        }
    }

    /// <summary>The lessons force the first moves; the level must still be winnable within its limit after them.</summary>
    [Theory]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(2, new[] { 1, 2, 1, 0 })]
    [InlineData(21, new[] { 1, 3 })]
    [InlineData(31, new[] { 2, 1 })]
    public void LessonOpeningsLeaveTheLevelWinnable(int level, int[] pairs)
    {
        var t = Shipped.Read(level);
        var opening = pairs.Chunk(2).Select(c => (c[0], c[1])).ToArray();
        Assert.True(LevelGenerator.OpeningFits(t, opening, t.StepMoveNum));
        if (level == 2)
        {
            // The level-2 lesson waits for holder 1 to hold exactly 4 nuts after its first move.
            var p = LevelPuzzles.FromTemplate(t)[0];
            var s = MoveRules.Start(p);
            MoveRules.Apply(p, s, 1, 2);
            Assert.Equal(4, MoveRules.Count(s[1]));
        }
    }

    [Fact]
    public void ChallengeTemplatesKeepTheirMargin()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped.Root, "content", "config", "challenges.json")));
        var hard = doc.RootElement.GetProperty("hard").EnumerateArray().ToList();
        var super = doc.RootElement.GetProperty("superHard").EnumerateArray().ToList();
        Assert.True(hard.Count >= 24);
        Assert.True(super.Count >= 10);
        var gates = hard.Take(10).Select(i => i.GetProperty("levelIndexNum").GetInt32()).ToList();
        // Gated items open while the player is at that level: no hidden nuts or coloured holders before their lessons.
        Assert.All(gates, g => Assert.InRange(g, 1, 20));
        // Played with one move fewer on the hard list and two fewer on the super-hard list, every
        // item still leaves two moves to spare on its shortest solution.
        foreach (var (item, cut) in hard.Select(i => (i, 1)).Concat(super.Select(i => (i, 2))))
        {
            int n = item.GetProperty("levelIndexNum").GetInt32();
            Assert.True(item.GetProperty("coinNum").GetInt32() > 0);
            var t = Shipped.Read(n);
            var r = LevelSolver.Solve(t);
            int margin = t.StepMoveNum - cut - r.MoveCount;
            Assert.True(margin >= 2, $"Level{n}: margin {margin} with the challenge's limit");
        }
    }

    /// <summary>The framing column fails what a player could not read, and says why.</summary>
    [Theory]
    [InlineData(3.5f, 2.4f, 10f, "overlap")]          // rows closer than a full post is tall on screen
    [InlineData(6.3f, 1.0f, 10f, "overlap")]          // neighbours closer than a base is wide
    [InlineData(6.3f, 2.4f, 7f, "outside")]           // zoomed in so far the back row goes under the sign
    [InlineData(6.3f, 2.4f, 16f, "fills only")]       // zoomed out so far the board is lost in its band
    [InlineData(6.3f, 2.4f, 0f, "mainCameraSize 0")]
    public void FramingFailsBoardsThatDoNotRead(float rowDepth, float pitch, float size, string fault)
    {
        var holders = new System.Text.Json.Nodes.JsonArray();
        for (int i = 0; i < 6; i++)
        {
            var nuts = new System.Text.Json.Nodes.JsonArray();
            if (i < 3) for (int k = 0; k < 8; k++) nuts.Add($"Color_{i + 1}");
            holders.Add(new System.Text.Json.Nodes.JsonObject { ["x"] = (i % 3 - 1) * pitch, ["z"] = i < 3 ? -rowDepth / 2 : rowDepth / 2, ["nuts"] = nuts });
        }
        var json = new System.Text.Json.Nodes.JsonObject { ["stepMoveNum"] = 20, ["mainCameraSize"] = size, ["holders"] = holders }.ToJsonString();
        var t = LevelTemplateReader.Read(json, "Level8.json");
        var r = FramingCheck.Check(t, 8, new Dictionary<int, LevelTemplate> { [8] = t });
        Assert.NotNull(r.Fault);
        Assert.Contains(fault, r.Fault);
        Assert.Equal("FAIL", r.Cell);
    }

    [Fact]
    public void CheckNamesTheBrokenFileAndGoesOn()
    {
        var dir = Directory.CreateTempSubdirectory("levellab");
        try
        {
            File.Copy(Path.Combine(Shipped.Levels, "Level1.json"), Path.Combine(dir.FullName, "Level1.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "Level2.json"), """{"holders": [{"x": 0, "z": 0, "nuts": ["Color_1"]}]}""");
            File.WriteAllText(Path.Combine(dir.FullName, "Level3.json"), """{"stepMoveNum": 5, "holders": [{"x": 0, "z": 0, "nuts": ["Colour_1"]}]}""");
            File.WriteAllText(Path.Combine(dir.FullName, "Level4.json"), """{"stepMoveNum": 5, "holders": [{"x": 0, "z": 0, "nuts": ["Color_1","Color_1","Color_1","Color_1"]}]}""");
            var rows = LevelChecker.Check(dir.FullName);
            Assert.True(rows[0].Ok);
            Assert.Contains("Level2.json: stepMoveNum", rows[1].Error);
            Assert.Contains("Level3.json: holders[0].nuts[0]", rows[2].Error);
            Assert.Contains("not a multiple of 8", rows[3].Error);
            Assert.Contains("FAILED", LevelChecker.Table(rows));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
