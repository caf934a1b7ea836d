using System.Numerics;
using Threadline.Core;
using Threadline.Engine.UI;
using Threadline.LevelLab;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Levels.Tests;

/// <summary>
/// Every board as the player sees it, measured on the game's own camera and widgets: no two
/// holders' boxes (base, post, a full stack) overlap, none reaches under a shown screen element,
/// the greyed next level waits at the side clear of both, and the nuts stand tall enough to count.
/// </summary>
public class FramingTests
{
    private static readonly IReadOnlyList<int> Shipped = ShippedLevels.Numbers;

    /// <summary>
    /// The least step from one nut to the next in a stack, and the least height of a nut's symbol,
    /// in canvas units: 14 px and 10 px in the default 540 × 960 window, where a nut's colour and
    /// symbol still read at a glance (three rows of four showed 13 px and 7.6 px).
    /// </summary>
    private const float LeastNutStep = 28f, LeastSymbol = 20f;

    [Fact]
    public void Every_shipped_board_reads_and_the_next_level_waits_beside_it()
    {
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 12, nowDayNum = 18 });
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 15");
        var faults = new List<string>();
        foreach (int n in Shipped)
        {
            Play(g, n, next: n switch { < 40 => n + 1, 1001 => 1002, _ => 46 });
            var stops = g.Level.allCameraPos.ToList();
            faults.AddRange(Faults(g, $"Level{n}", preview: stops.Count == 0));
            var (step, symbol) = NutSizes(g);
            if (step < LeastNutStep) faults.Add($"Level{n}: a nut stands {step:0.0} canvas units tall, under {LeastNutStep}");
            if (symbol < LeastSymbol) faults.Add($"Level{n}: a nut's symbol stands {symbol:0.0} canvas units tall, under {LeastSymbol}");
            // A level in groups: each stop of the camera's walk, the next level waiting at the last.
            for (int i = 0; i < stops.Count; i++)
            {
                CameraFraming.instance!.StandAt(stops[i]);
                faults.AddRange(Faults(g, $"Level{n} stop {i}", preview: i == stops.Count - 1));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_most_crowded_board_with_its_extra_holder_bought_still_reads()
    {
        // Every holder the generator ever deals (nine colours, three empty) and the extra holder's own place.
        var made = LevelGenerator.Generate(11, new LevelRecipe(9, 3, ExtraHolder: true, MinMoves: 0, MaxMoves: 999))
            ?? throw new InvalidOperationException("no deal");
        using var g = GameFixture.OnTemplate(made.Json, levelNum: 11);
        var extra = g.Level.Owner.FindRequired("DiZuoItemAD").GetRequiredComponent<DiZuoItem>();
        g.Level.GetReward_LockDiZuoItem(extra);          // free on level 11
        g.Run("until-idle 5");
        Assert.Contains(extra, g.Level.allDiZuoitemList);
        Assert.Equal(13, g.Level.allDiZuoitemList.Count);
        var faults = Faults(g, "crowded board", preview: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The smallest step on the screen between two nuts stacked on one holder, and the smallest symbol shown, through the camera as it stands.</summary>
    private static (float Step, float Symbol) NutSizes(GameFixture g)
    {
        var camera = CameraFraming.instance!.Camera;
        float Y(Vector3 world) => BoardFraming.ToCanvas(world, camera.Owner.Position, camera.Owner.Rotation, camera.OrthographicSize).Y;
        var stacks = g.Level.allDiZuoitemList.Select(h => h.screwItemList).ToList();
        float step = stacks.SelectMany(s => s.Zip(s.Skip(1), (a, b) => MathF.Abs(Y(b.Owner.Position) - Y(a.Owner.Position)))).DefaultIfEmpty(float.MaxValue).Min();
        float symbol = stacks.SelectMany(s => s).Select(n => n.MFilter.FindRequired("SymbolMR"))
            .Select(o => MathF.Abs(Y(o.TransformPoint(new Vector3(0, 0.5f, 0))) - Y(o.TransformPoint(new Vector3(0, -0.5f, 0))))).DefaultIfEmpty(float.MaxValue).Min();
        return (step, symbol);
    }

    /// <summary>Template <paramref name="n"/> in play the way the game starts it, with <paramref name="next"/> waiting.</summary>
    private static void Play(GameFixture g, int n, int next)
    {
        var gc = g.Game;
        if (!PlayModes.PastNumbered(n)) gc.gameInfo.levelNum = n;
        else
        {
            gc.gameInfo.levelNum = 41;
            gc.wuxianSaveInfo.wxNowLevelNum = n;
            gc.wuxianSaveInfo.wxNextLevelNum = next;
        }
        Level.nextInstance?.Owner.Destroy();
        Level.nextInstance = null;
        gc.CreateLevel();
        gc.CreateNextLevel();
        g.Run("until-idle 15\nframes 2");
    }

    private static List<string> Faults(GameFixture g, string what, bool preview)
    {
        var framing = CameraFraming.instance!;
        var faults = new List<string>();
        // Holders wholly off the screen (the groups still to come) are not in view.
        var holders = g.Level.allDiZuoitemList.Select(h => (h.Owner.Name, Box: framing.ScreenBox(h)))
            .Where(h => h.Box.Clip(BoardFraming.Screen) is not null).ToList();
        var shown = ShownElements(g);
        for (int i = 0; i < holders.Count; i++)
        {
            if (holders[i].Box.Clip(BoardFraming.Screen) != holders[i].Box) faults.Add($"{what}: {holders[i].Name} at {holders[i].Box} leaves the screen");
            for (int j = i + 1; j < holders.Count; j++)
                if (holders[i].Box.Overlaps(holders[j].Box)) faults.Add($"{what}: {holders[i].Name} and {holders[j].Name} overlap at {holders[i].Box} / {holders[j].Box}");
            foreach (var (path, box) in shown)
                if (holders[i].Box.Overlaps(box)) faults.Add($"{what}: {holders[i].Name} at {holders[i].Box} reaches under {path} at {box}");
        }
        if (preview && Level.nextInstance is { } next)
        {
            var waiting = next.allDiZuoitemList.Select(h => framing.ScreenBox(h).Clip(BoardFraming.Screen)).OfType<CanvasBox>().ToList();
            if (waiting.Count == 0) faults.Add($"{what}: the next level does not show");
            foreach (var w in waiting)
            {
                if (holders.FirstOrDefault(h => h.Box.Overlaps(w)) is { Name: not null } h) faults.Add($"{what}: the next level at {w} covers {h.Name}");
                if (shown.FirstOrDefault(e => e.Box.Overlaps(w)) is { Path: not null } e) faults.Add($"{what}: the next level at {w} lies under {e.Path}");
                // A sliver at the edge reads as a stray piece, not as the level to come.
                if (w.Width < BoardFraming.PreviewPeek / 2) faults.Add($"{what}: the next level shows only a sliver of a holder at {w}");
            }
        }
        return faults;
    }

    /// <summary>Every screen element drawn now (pictures and texts), except the full-screen layers and the lesson's pointing finger, which are meant to lie over the board.</summary>
    private static List<(string Path, CanvasBox Box)> ShownElements(GameFixture g)
    {
        var list = new List<(string, CanvasBox)>();
        var root = UIController.instance!.Owner;
        foreach (var o in root.DepthFirst())
        {
            if (!o.ActiveInHierarchy || o.FullPath.Contains("/Finger", StringComparison.Ordinal)) continue;
            bool drawn = o.GetComponent<Image>() is { Enabled: true } image && (image.Sprite is not null || image.Color.a > 0.05f)
                || o.GetComponent<Label>() is { Enabled: true, Text.Length: > 0 };
            if (!drawn || o.GetComponent<UiNode>() is not { } node) continue;
            var r = node.CanvasRect;
            if (r.Width * r.Height > 0.5f * 1080 * 1920 || r.Width <= 0 || r.Height <= 0) continue;
            list.Add((o.FullPath, new CanvasBox(r.X, r.Y, r.X + r.Width, r.Y + r.Height)));
        }
        return list;
    }
}
