using System.Text;
using BenchmarkDotNet.Attributes;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Micro;

/// <summary>
/// The game's logic on the headless host (nothing drawn), on a 14-holder board where pairs of
/// holders send a run of three nuts back and forth.
/// </summary>
public class LogicFrames
{
    private const int Pairs = 7;
    private const int FramesInFlight = 16;

    private string _content = "", _data = "";
    private HeadlessHost _host = null!;
    private ScriptRunner _script = null!;
    private IReadOnlyList<ScriptLine>[] _taps = [];
    private int _cycle;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _content = MakeContent();
        _data = Path.Combine(Path.GetTempPath(), "threadline-micro-" + Guid.NewGuid().ToString("N"));
        var app = GameApp.Create(DataFolder.Open(_data), seed: 1, assets: new AssetStore(_content));
        _host = new HeadlessHost(app.Scene) { PollsPointer = false };
        _script = new ScriptRunner(_host);
        _script.Run(Script.Parse("until-idle 10", "bench"));
        // The dead-end check searches the board on a worker after every move (a few hundred
        // kilobytes there): the hint's own cost, left out of the transfer's.
        GameController.instance!.gameInfo.hintsOn = false;
        // Even cycles send pair p's run from holder 2p to 2p + 1, odd cycles send it back.
        _taps = [.. Enumerable.Range(0, 2).SelectMany(odd => Enumerable.Range(0, 3).Select(p =>
            Script.Parse(odd == 0 ? $"tap-holder {2 * p}\ntap-holder {2 * p + 1}" : $"tap-holder {2 * p + 1}\ntap-holder {2 * p}", "bench")))];
        // Fill the pools and compile every path once.
        for (int i = 0; i < 4; i++) OneTransfer();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    private void WaitIdle()
    {
        while (UIController.instance!.screwIsOnFlyNum > 0) _host.RunFrame();
        _script.Run(Script.Parse("until-idle 5", "bench"));
    }

    private void StartTransfers(int count)
    {
        int odd = _cycle++ % 2;
        for (int p = 0; p < count; p++) _script.Run(_taps[odd * 3 + p]);
    }

    /// <summary>One logic frame with nothing moving.</summary>
    [Benchmark]
    public void IdleFrame() => _host.RunFrame();

    [IterationSetup(Target = nameof(FrameWithThreeTransfersInFlight))]
    public void StartThree()
    {
        WaitIdle();
        StartTransfers(3);
    }

    /// <summary>One logic frame while three transfers fly (each iteration starts them and times the next frames).</summary>
    [Benchmark, InvocationCount(FramesInFlight)]
    public void FrameWithThreeTransfersInFlight() => _host.RunFrame();

    /// <summary>One walk of the play screen's UI as the window draws it, into a painter that draws nothing.</summary>
    [Benchmark]
    public void UiWalk() => _host.Scene.Ui.Draw(NullPainter.Instance);

    private sealed class NullPainter : IUiPainter
    {
        public static readonly NullPainter Instance = new();
        public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, System.Numerics.Vector2 pivot, ImageFill fill) { }
        public void DrawText(string text, System.Numerics.Vector2 position, float pixelSize, Color color) { }
        public System.Numerics.Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
    }

    /// <summary>A whole transfer: the two taps and every frame until the run has landed.</summary>
    [Benchmark]
    public void OneTransfer()
    {
        StartTransfers(1);
        while (UIController.instance!.screwIsOnFlyNum > 0) _host.RunFrame();
    }

    /// <summary>The real content folder with the 14-holder board as levels 1 to 3.</summary>
    private static string MakeContent()
    {
        var real = AssetStore.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        var root = Path.Combine(Path.GetTempPath(), "threadline-micro-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        foreach (var dir in new[] { "AUI", "AudioRes", "config" })
            Directory.CreateSymbolicLink(Path.Combine(root, dir), Path.Combine(real, dir));
        // Every shipped level, as the game checks them all at start-up; the bench board replaces the first three.
        foreach (var file in Directory.GetFiles(Path.Combine(real, "Levels")))
            File.Copy(file, Path.Combine(root, "Levels", Path.GetFileName(file)));
        var sb = new StringBuilder("{\"stepMoveNum\":999,\"mainCameraSize\":14,\"holders\":[");
        for (int i = 0; i < Pairs * 2; i++)
        {
            // Each pair sends a run of three red to its empty partner and back; no holder ever fills with one colour.
            float x = -4.5f + 3f * (i % 4), z = -4.5f + 3f * (i / 4);
            string nuts = i % 2 == 0 ? "\"Color_1\",\"Color_1\",\"Color_1\"" : "";
            sb.Append(i == 0 ? "" : ",").Append($"{{\"x\":{x},\"z\":{z},\"nuts\":[{nuts}]}}");
        }
        sb.Append("]}");
        // The game builds the levels that follow ahead of time: the same board for those.
        for (int n = 1; n <= 3; n++) File.WriteAllText(Path.Combine(root, "Levels", $"Level{n}.json"), sb.ToString());
        return root;
    }
}
