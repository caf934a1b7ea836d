using Threadline.Levels;

namespace Threadline.LevelLab.Tests;

public class DealtFilesTests
{
    // Each recipe pins the seed of its shipped deal, so dealing one level again gives its shipped
    // file to the byte: here one with coloured holders (31), one with planks and hidden nuts (23),
    // and a board of eleven in two even rows that no split in order gives without cutting a plank (46).
    [Theory]
    [InlineData(23)]
    [InlineData(31)]
    [InlineData(46)]
    public void A_pinned_recipe_deals_its_shipped_file_again(int level)
    {
        var dealt = LevelGenerator.Generate(level, LevelGenerator.Recipes[level]);
        Assert.NotNull(dealt);
        Assert.Equal(File.ReadAllText(Path.Combine(Shipped.Levels, $"Level{level}.json")), dealt.Value.Json);
    }

    // A level in groups takes its camera from the whole set's sizing, so one level dealt alone frames
    // differently; its board (holders, nuts, planks, groups) is still the shipped one.
    [Theory]
    [InlineData(34)]
    [InlineData(45)]
    public void A_pinned_recipe_deals_the_shipped_board_of_a_level_in_groups(int level)
    {
        var dealt = LevelGenerator.Generate(level, LevelGenerator.Recipes[level]);
        Assert.NotNull(dealt);
        var made = LevelTemplateReader.Read(dealt.Value.Json, $"Level{level}.json");
        var shipped = Shipped.Read(level);
        Assert.Equal(LevelType.TiaoZhan, made.LevelType);
        Assert.Equal(shipped.StepMoveNum, made.StepMoveNum);
        Assert.Equal(Describe(shipped), Describe(made));
        Assert.Equal(shipped.Groups!.AllZs.Count, made.Groups!.AllZs.Count);
        Assert.Equal(shipped.Groups.AllCameraPos.Count, made.Groups.AllCameraPos.Count);
    }

    private static string Describe(LevelTemplate t) =>
        string.Join(" | ", t.Holders.Select(h => $"{h.Position} {h.ColorType}: {string.Join(",", h.Nuts.Select(n => n.Hidden ? "?" + n.Material : n.Material))}"))
        + " || " + string.Join(" | ", t.Planks.Select(p => $"{p.LayerNum}: {string.Join(",", p.Holes)}"));
}
