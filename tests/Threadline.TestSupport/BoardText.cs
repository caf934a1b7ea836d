using Threadline.Rules;

namespace Threadline.TestSupport;

/// <summary>A board as one line of text: holders (with their places), their nuts, and the planks and nuts under them.</summary>
public static class BoardText
{
    public static string Of(Puzzle p) => string.Join(" / ", p.Holders.Select((h, i) =>
        $"{p.SourceIndex[i]}:{h.ColorType}:[{string.Join(",", h.Active)}]:{string.Join(";", h.PlanksTopDown.Select((k, j) => $"{p.Planks[k].LayerNum}({string.Join(",", p.Planks[k].Holes.Select(x => p.SourceIndex[x]))})[{string.Join(",", h.Trapped[j])}]"))}"));
}
