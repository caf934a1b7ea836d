using System.Numerics;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Save;

namespace Threadline.TestSupport;

/// <summary>
/// A whole game on the headless host with a fresh data folder. Extra level templates (fixtures)
/// go into a private content folder that links the real sprites, clips and config.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly string? _contentRoot;
    private readonly bool _ownsData;

    /// <remarks>
    /// A record handed in counts its lessons as learned unless <paramref name="lessons"/> is set, so
    /// tests of other things are not interrupted by them (levels 1, 2 and 4 teach every time anyway).
    /// </remarks>
    public GameFixture(DateTime? now = null, string? dataDir = null, GameInfo? gameInfo = null,
        IReadOnlyDictionary<int, string>? levels = null, bool lessons = false)
    {
        // A folder handed in outlives the game (tests start a second game on it); our own does not.
        _ownsData = dataDir is null;
        DataDir = dataDir ?? NewTempDir("data");
        Log.ToConsole = false;
        if (gameInfo is not null)
        {
            if (!lessons) Learned(gameInfo);
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, SaveStore.GameInfoFile), JsonText.Write(gameInfo));
        }
        AssetStore? assets = null;
        if (levels is not null)
        {
            _contentRoot = ContentWith(levels);
            assets = new AssetStore(_contentRoot);
        }
        App = GameApp.Create(DataFolder.Open(DataDir), seed: 7, now: now ?? new DateTime(2026, 3, 18, 10, 0, 0), assets: assets);
        Host = new HeadlessHost(App.Scene) { PollsPointer = false };
        Script = new ScriptRunner(Host);
    }

    /// <summary>Marks every lesson that can be learned as learned.</summary>
    public static GameInfo Learned(GameInfo info) => info.LearnEveryLesson();

    public string DataDir { get; }
    public GameApp App { get; }
    public HeadlessHost Host { get; }
    public ScriptRunner Script { get; }
    public Scene Scene => App.Scene;
    public GameController Game => App.Game;
    public Level Level => Level.instance ?? throw new InvalidOperationException("no level in play");
    public DiZuoItem Holder(int i) => Level.allDiZuoitemList[i];

    /// <summary>A started game on fixture template <paramref name="template"/>, played as level <paramref name="levelNum"/>.</summary>
    /// <remarks>Past level 10 the game opens on the home screen; the fixture presses Play.</remarks>
    public static GameFixture OnTemplate(string template, int levelNum = 3, DateTime? now = null, int coins = 0)
    {
        var levels = new Dictionary<int, string> { [levelNum] = template, [levelNum + 1] = Templates.Level1, [levelNum + 2] = Templates.Level1 };
        var g = new GameFixture(now: now, gameInfo: new GameInfo { levelNum = levelNum, nowDayNum = 18, coinNum = coins }, levels: levels);
        if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        g.Run("until-idle 15");
        return g;
    }

    /// <summary>A started game at <paramref name="levelNum"/>, with boards for it and the next two levels (and the first arcade boards).</summary>
    public static GameFixture At(int levelNum, GameInfo? info = null)
    {
        var levels = new Dictionary<int, string>
        {
            [levelNum] = Templates.Level1,
            [levelNum + 1] = Templates.Level1,
            [levelNum + 2] = Templates.Level1,
            [1001] = Templates.Level1,
            [1002] = Templates.Level1,
        };
        info ??= new GameInfo();
        info.levelNum = levelNum;
        info.nowDayNum = 18;
        var g = new GameFixture(gameInfo: info, levels: levels);
        g.Run("until-idle 5");
        return g;
    }

    /// <summary>Sends the top run of holder <paramref name="from"/> to holder <paramref name="to"/> and waits for it to settle.</summary>
    public void Move(int from, int to) => Run($"tap-holder {from}\nframes 15\ntap-holder {to}\nuntil-idle 15");

    /// <summary>Clicks at the screen point of a 3D object (the top of a holder's post).</summary>
    public void TapAt(SceneObject holder)
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(holder.Position + new Vector3(0, 4.9f, 0));
        Run($"tap-screen {p.X.ToString(System.Globalization.CultureInfo.InvariantCulture)} {p.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nframes 2");
    }

    public void Run(string script) => Script.Run(Engine.Hosting.Script.Parse(script, "test", ScriptRunner.Grammar));

    public void Frames(int n) => Host.Step(n);

    /// <summary>Colour types of a holder's nuts, bottom first, hidden ones marked with '?'.</summary>
    public string Stack(int holder) =>
        string.Join(",", Holder(holder).screwItemList.Select(s => (s.isBlackScrewItem ? "?" : "") + (int)s.colorType));

    public static string NewTempDir(string what) =>
        Path.Combine(Path.GetTempPath(), $"threadline-{what}-" + Guid.NewGuid().ToString("N"));

    /// <summary>A content folder with the real art, clips and config, and the given level templates.</summary>
    private static string ContentWith(IReadOnlyDictionary<int, string> levels)
    {
        var real = AssetStore.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        var root = NewTempDir("content");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        foreach (var dir in new[] { "AUI", "AudioRes", "config" })
            Directory.CreateSymbolicLink(Path.Combine(root, dir), Path.Combine(real, dir));
        foreach (var file in Directory.GetFiles(Path.Combine(real, "Levels")))
            File.Copy(file, Path.Combine(root, "Levels", Path.GetFileName(file)));
        foreach (var (n, json) in levels)
        {
            // An empty text stands for a template that is missing from the content.
            if (json.Length == 0) File.Delete(Path.Combine(root, "Levels", $"Level{n}.json"));
            else File.WriteAllText(Path.Combine(root, "Levels", $"Level{n}.json"), json);
        }
        return root;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData) TryDelete(DataDir);
        if (_contentRoot is not null) TryDelete(_contentRoot);
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Small fixture boards, as template text.</summary>
public static class Templates
{
    public const string Level1 = """{"stepMoveNum":20,"mainCameraSize":10.5,"holders":[{"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]}]}""";

    /// <summary>One row of four: holders 0 and 1 hold four red each (one move completes holder 1), 2 and 3 four blue.</summary>
    public const string TwoPairs = """
        {"stepMoveNum":20,"holders":[
          {"x":-4.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},
          {"x":-1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},
          {"x":1.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2"]},
          {"x":4.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2"]}]}
        """;

    /// <summary>Holder 0: blue under three red; holder 1: six red (room for two); holder 2: a green on top; holder 3 empty.</summary>
    public const string Split = """
        {"stepMoveNum":20,"holders":[
          {"x":-3,"z":0,"nuts":["Color_2","Color_1","Color_1","Color_1"]},
          {"x":0,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_1","Color_1"]},
          {"x":3,"z":0,"nuts":["Color_3"]},
          {"x":0,"z":-3,"nuts":[]}]}
        """;

    /// <summary>Holder 0, bottom to top: hidden red, hidden red, hidden blue, visible green; two empty holders.</summary>
    public const string Hidden = """
        {"stepMoveNum":20,"holders":[
          {"x":-3,"z":0,"nuts":[{"color":"Color_1","hidden":true},{"color":"Color_1","hidden":true},{"color":"Color_2","hidden":true},"Color_3"]},
          {"x":0,"z":0,"nuts":[]},
          {"x":3,"z":0,"nuts":[]}]}
        """;
}

/// <summary>Records what the UI asks to draw.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public List<string> Texts { get; } = new();
    public int Images { get; private set; }

    public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) => Images++;
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) => Texts.Add(text);
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
}

/// <summary>
/// Widths of a bold UI font, per character and point: capitals are the widest. Wider than the
/// engine's own estimate, so a text that passes here has room on screen.
/// </summary>
public sealed class BoldMetrics : IUiPainter
{
    public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) { }
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) { }

    public Vector2 MeasureText(string text, float pixelSize) =>
        new(text.Sum(c => c switch
        {
            ' ' => 0.3f,
            >= 'A' and <= 'Z' => 0.8f,
            >= '0' and <= '9' => 0.7f,
            >= 'a' and <= 'z' => 0.6f,
            _ => 0.4f,
        }) * pixelSize, pixelSize);
}
