/*
 * Runs a complete game without a window for the tests. The constructor opens the data folder,
 * builds the app on it, then wraps its scene in a headless host and a script runner; tests advance
 * time by calling Run or Frames. The fixed seed and default clock keep runs repeatable.
 */
using System.Numerics;
using Threadline.Engine;

namespace Threadline.Tests;

/// <summary>A whole game on the headless host with a fresh data folder; disposed with the folder.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(DateTime? now = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "threadline-test-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        App = GameApp.Create(DataFolder.Open(DataDir), seed: 7, now: now ?? new DateTime(2026, 3, 18, 10, 0, 0));
        Host = new HeadlessHost(App.Scene) { PollsPointer = false };
        Script = new ScriptRunner(Host);
    }

    public string DataDir { get; }
    public GameApp App { get; }
    public HeadlessHost Host { get; }
    public ScriptRunner Script { get; }
    public Scene Scene => App.Scene;
    public GameController Game => App.Game;
    public Level Level => Level.instance ?? throw new InvalidOperationException("no level in play");

    /// <summary>
    /// Engine.Script is qualified because the plain name means this class's Script property here.
    /// </summary>
    public void Run(string script) => Script.Run(Engine.Script.Parse(script, "test"));

    public void Frames(int n) => Host.Step(n);

    /// <summary>
    /// Lists colour numbers, not totals: four nuts of colour 2 give "2,2,2,2".
    /// </summary>
    public static string CountsOf(DiZuoItem d) => string.Join(",", d.screwItemList.Select(s => (int)s.colorType));

    public void Dispose()
    {
        Host.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, an IOException, so
        // disposal still succeeds.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records what the UI asks to draw.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public List<string> Texts { get; } = new();
    public int Images { get; private set; }

    public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) => Images++;
    public void DrawText(string text, Vector2 position, float pixelSize, Color color) => Texts.Add(text);
    /// <summary>
    /// Gives predictable sizes without a font: four characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
}
