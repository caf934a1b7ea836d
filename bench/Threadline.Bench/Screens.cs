using System.Globalization;
using System.Text;
using Threadline.Automation;
using Threadline.Editor;
using Threadline.Engine.Content;
using Threadline.Engine.Hosting;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Levels;
using Threadline.Save;

namespace Threadline.Bench;

/// <summary>
/// The game's own screens, reached the way a player reaches them: a game started on a seeded save,
/// driven by play-script lines on the headless host (fixed 1/60 s frames, nothing drawn) until the
/// screen is up, then handed to the window.
/// </summary>
internal sealed class Screens : IDisposable
{
    /// <summary>The busiest shipped board: a level in three groups of five holders, 72 nuts, three planks.</summary>
    public const int BusyLevel = 25;

    /// <summary>Where the generated 40-holder board stands in the bench's copy of the levels.</summary>
    public const int BigLevel = 30;

    /// <summary>A level whose result card waits for Next (the home screen follows it).</summary>
    public const int ResultLevel = 16;

    public static readonly string[] All = ["home", "level25", "result", "board40"];

    /// <summary>The other screens, each opened from the home screen (or, "paused", from level 25's board) by its button.</summary>
    public static readonly Dictionary<string, string> Others = new()
    {
        ["tasks"] = "tap-ui HomePanel/DailyTaskButton",
        ["skins"] = "tap-ui HomePanel/SkinButton",
        ["challenge"] = "tap-ui HomePanel/ChallengeButton",
        ["calendar"] = "tap-ui HomePanel/CalendarButton",
        ["settings"] = "tap-ui HomePanel/SettingsButton",
        ["paused"] = "tap-ui HomePanel/PlayButton\nuntil-idle 20\nkey Escape",
        // The level editor on the 40-holder board, proving it again and again (see EditorChurn).
        ["editor"] = "tap-ui HomePanel/SettingsButton\nwait 1\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1",
        ["editstill"] = "tap-ui HomePanel/SettingsButton\nwait 1\ntap-ui SettingPanel/BGImage/PlayBGImage/EditorButton\nwait 1",
    };

    private readonly string _content;
    private readonly List<string> _dataDirs = new();

    public Screens()
    {
        var real = AssetStore.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        _content = TempDir("content");
        Directory.CreateDirectory(Path.Combine(_content, "Levels"));
        foreach (var dir in new[] { "AUI", "AudioRes", "config" })
            Directory.CreateSymbolicLink(Path.Combine(_content, dir), Path.Combine(real, dir));
        foreach (var file in Directory.GetFiles(Path.Combine(real, "Levels")))
            File.Copy(file, Path.Combine(_content, "Levels", Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(_content, "Levels", $"Level{BigLevel}.json"), BigBoard(40, seed: 3));
    }

    /// <summary>A game on <paramref name="screen"/>, stepped headless until that screen is up and idle ("demo": the old showcase board, no game).</summary>
    public Scene Open(string screen)
    {
        if (screen == "demo") return Demo.DemoScene.Build(seed: 7, holders: 14, full: true);
        int level = screen switch { "board40" => BigLevel, "result" => ResultLevel, _ => BusyLevel };
        var app = GameApp.Create(DataFolder.Open(Save(level)), seed: 7, now: new DateTime(2026, 3, 18, 10, 0, 0), assets: new AssetStore(_content));
        var host = new HeadlessHost(app.Scene) { PollsPointer = false };
        var script = new ScriptRunner(host);
        void Run(string lines) => script.Run(Script.Parse(lines, "bench", ScriptRunner.Grammar));
        Run("until-idle 6\nwait 1");
        if (Others.TryGetValue(screen, out var open)) Run(open + "\nwait 2");
        else if (screen != "home") Run("tap-ui HomePanel/PlayButton\nuntil-idle 20\nwait 1");
        if (screen is "editor" or "editstill")
        {
            EditorPanelS.instance!.Open(Path.Combine(_content, "Levels", $"Level{BigLevel}.json"));
            // The still editor waits for its verdicts first, so its frames are drawn with no search running.
            if (screen == "editor") new SceneObject("EditorChurn", app.Scene.Root).AddComponent<EditorChurn>();
            else Run("wait 10");
        }
        if (screen == "result") Run("solve\nwait-for CompletePanel/NormalPanel/NextButton\nwait 2");
        return app.Scene;
    }

    public static bool Known(string screen) => All.Contains(screen) || Others.ContainsKey(screen) || screen == "demo";

    private string Save(int level)
    {
        var dir = TempDir("data");
        _dataDirs.Add(dir);
        Directory.CreateDirectory(dir);
        var info = new GameInfo { levelNum = level, coinNum = 500, nowDayNum = 18 };
        // Every lesson learned, so no lesson's hand or mask stands over the board.
        info.LearnEveryLesson();
        File.WriteAllText(Path.Combine(dir, SaveStore.GameInfoFile), JsonText.Write(info));
        return dir;
    }

    /// <summary>
    /// <paramref name="holders"/> holders in rows of eight, all but four full with 8 nuts of seeded
    /// colours (each colour's nuts a whole number of stacks), framed to fill the board's band.
    /// </summary>
    public static string BigBoard(int holders, int seed)
    {
        const int perRow = 8, empty = 4;
        int rows = (holders + perRow - 1) / perRow;
        var rnd = new Random(seed);
        var nuts = new List<int>();
        for (int s = 0; s < holders - empty; s++)
            for (int k = 0; k < 8; k++) nuts.Add(1 + s % 10);
        for (int i = nuts.Count - 1; i > 0; i--)
        {
            int j = rnd.Next(i + 1);
            (nuts[i], nuts[j]) = (nuts[j], nuts[i]);
        }
        var sb = new StringBuilder("{\"stepMoveNum\":999,\"mainCameraSize\":17,\"holders\":[");
        int next = 0;
        for (int i = 0; i < holders; i++)
        {
            float x = (i % perRow - (perRow - 1) / 2f) * 1.6f, z = (i / perRow - (rows - 1) / 2f) * 4.2f;
            var stack = i < holders - empty ? string.Join(",", Enumerable.Range(0, 8).Select(_ => $"\"Color_{nuts[next++]}\"")) : "";
            sb.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"x\":{x},\"z\":{z},\"nuts\":[{stack}]}}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Changes the editor's board every half second (a nut on, then off again), so its verdicts are
    /// judged anew all through the run: the frames measured are frames drawn while a search runs.
    /// </summary>
    private sealed class EditorChurn : Component
    {
        private int _frame;

        protected override void OnUpdate()
        {
            if (++_frame % 30 != 0 || EditorPanelS.instance?.Editor is not { } e) return;
            if (_frame % 60 == 0) e.Undo();
            else e.AddNut(e.Board.Holders.Count - 1, ColorType.Color_1);
        }
    }

    private static string TempDir(string what) => Path.Combine(Path.GetTempPath(), $"threadline-bench-{what}-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var dir in _dataDirs.Append(_content))
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
