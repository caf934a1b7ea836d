using System.Globalization;
using System.Numerics;
using Threadline.Automation;
using Threadline.Calendar;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Save;

namespace Threadline.Bench;

/// <summary>
/// How tall one nut and its symbol stand on the screen on every shipped board, measured on the
/// headless game: each template is put in play as the game starts it (its real camera shot, the
/// first group of a level in groups), and its nuts and their symbols are projected through the
/// main camera. Printed in window pixels for a few window sizes (the picture is letter-boxed into
/// the window), per board, then the smallest and the median per band of boards.
/// </summary>
internal static class NutSizes
{
    /// <summary>The default window, a full-screen 1080p monitor and the smallest window the game allows.</summary>
    private static readonly (string Name, int Width, int Height)[] Windows =
        [("540x960", 540, 960), ("1920x1080", 1920, 1080), ($"{WindowHost.MinWidth}x{WindowHost.MinHeight}", WindowHost.MinWidth, WindowHost.MinHeight)];

    private sealed record Row(int Template, int Holders, int Rows, float Size, float Nut, float Symbol);

    public static int Run(TextWriter o)
    {
        var rows = Measure();
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine("one nut (the step from a nut to the next in its stack) and its symbol, in window pixels; canvas 1080 x 1920 letter-boxed into the window");
        o.Write($"{"board",-10}{"holders",8}{"rows",5}{"camera",7}");
        foreach (var w in Windows) o.Write($" | {w.Name + " nut",14}{"symbol",7}");
        o.WriteLine();
        foreach (var r in rows)
        {
            o.Write(string.Create(inv, $"{"Level" + r.Template,-10}{r.Holders,8}{r.Rows,5}{r.Size,7:0.##}"));
            foreach (var w in Windows) o.Write(string.Create(inv, $" | {r.Nut * Scale(w),14:0.0}{r.Symbol * Scale(w),7:0.0}"));
            o.WriteLine();
        }

        o.WriteLine();
        o.WriteLine($"at {Windows[0].Name}: {"band",-44}{"boards",7} | {"nut min",8}{"median",7} | {"symbol min",11}{"median",7}");
        foreach (var (name, members) in Bands(rows))
        {
            var nut = members.Select(r => r.Nut * Scale(Windows[0])).Order().ToArray();
            var sym = members.Select(r => r.Symbol * Scale(Windows[0])).Order().ToArray();
            o.WriteLine(string.Create(inv, $"{"",11}{name,-44}{members.Count,7} | {nut[0],8:0.0}{Median(nut),7:0.0} | {sym[0],11:0.0}{Median(sym),7:0.0}"));
        }
        return 0;
    }

    /// <summary>Window pixels per canvas unit: the canvas is fitted whole into the window.</summary>
    private static float Scale((string, int Width, int Height) w) => MathF.Min(w.Width / 1080f, w.Height / 1920f);

    private static IEnumerable<(string, List<Row>)> Bands(List<Row> rows)
    {
        List<Row> Of(IEnumerable<int> templates) => rows.Where(r => templates.Contains(r.Template)).ToList();
        var challenges = ChallengeList.Load(new AssetStore(AssetStore.FindContentRoot()!));
        yield return ("levels 1-10", Of(Enumerable.Range(1, 10)));
        yield return ("levels 11-20", Of(Enumerable.Range(11, 10)));
        yield return ("levels 21-30", Of(Enumerable.Range(21, 10)));
        yield return ("levels 31-40", Of(Enumerable.Range(31, 10)));
        yield return ("arcade (36-50, 1001, 1002)", Of([.. Enumerable.Range(ShippedLevels.ArcadeFirst, 15), ShippedLevels.ArcadeOpening, ShippedLevels.ArcadeOpeningNext]));
        yield return ("challenge cards (their templates)", Of(challenges.Hard.Concat(challenges.SuperHard).Select(c => c.LevelIndexNum)));
        yield return ("calendar days (36-50)", Of(Enumerable.Range(CalendarPanelS.FirstTemplate, CalendarPanelS.LastTemplate - CalendarPanelS.FirstTemplate + 1)));
        yield return ("the busiest boards (9 holders or more)", rows.Where(r => r.Holders >= 9).ToList());
        yield return ("every board", rows);
    }

    private static float Median(float[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    private static List<Row> Measure()
    {
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "threadline-bench-nutsize-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var info = new GameInfo { levelNum = 12, nowDayNum = 18 }.LearnEveryLesson();
            File.WriteAllText(Path.Combine(data, SaveStore.GameInfoFile), JsonText.Write(info));
            var app = GameApp.Create(DataFolder.Open(data), seed: 7, now: new DateTime(2026, 3, 18, 10, 0, 0));
            var host = new HeadlessHost(app.Scene) { PollsPointer = false };
            var script = new ScriptRunner(host);
            void Run(string lines) => script.Run(Script.Parse(lines, "nutsize", ScriptRunner.Grammar));
            Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 15");
            var rows = new List<Row>();
            foreach (int n in ShippedLevels.Numbers)
            {
                Play(app.Game, n);
                Run("until-idle 15\nframes 2");
                rows.Add(Project(n, Level.instance!));
            }
            return rows;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Template <paramref name="n"/> in play the way the game starts it.</summary>
    private static void Play(GameController gc, int n)
    {
        if (n <= ShippedLevels.LastNumbered) gc.gameInfo.levelNum = n;
        else
        {
            gc.gameInfo.levelNum = ShippedLevels.LastNumbered + 1;
            gc.wuxianSaveInfo.wxNowLevelNum = n;
            gc.wuxianSaveInfo.wxNextLevelNum = ShippedLevels.ArcadeFirst;
        }
        Level.nextInstance?.Owner.Destroy();
        Level.nextInstance = null;
        gc.CreateLevel();
        gc.CreateNextLevel();
    }

    /// <summary>The board's nut step and symbol height on the canvas, through the main camera as it stands.</summary>
    private static Row Project(int n, Level level)
    {
        var camera = CameraFraming.instance!.Camera;
        Vector2 Canvas(Vector3 world) => BoardFraming.ToCanvas(world, camera.Owner.Position, camera.Owner.Rotation, camera.OrthographicSize);

        var steps = new List<float>();
        var symbols = new List<float>();
        foreach (var holder in level.allDiZuoitemList)
        {
            var nuts = holder.screwItemList;
            for (int i = 1; i < nuts.Count; i++)
                steps.Add(MathF.Abs(Canvas(nuts[i].Owner.Position).Y - Canvas(nuts[i - 1].Owner.Position).Y));
            foreach (var nut in nuts)
                if (nut.Owner.Find("ScrewMR/SymbolMR") is { } symbol)
                    symbols.Add(MathF.Abs(Canvas(symbol.TransformPoint(new Vector3(0, 0.5f, 0))).Y - Canvas(symbol.TransformPoint(new Vector3(0, -0.5f, 0))).Y));
        }
        // The board as first framed: a level in groups shows one group at a time.
        var places = TemplateFraming.GroupPlaces(level.template!)[0];
        int rowCount = places.Select(p => MathF.Round(p.Y, 1)).Distinct().Count();
        return new Row(n, places.Count, rowCount, camera.OrthographicSize, Median([.. steps.Order()]), Median([.. symbols.Order()]));
    }
}
