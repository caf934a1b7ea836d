/*
 * Sets up a small UI scene for tests and stands in for the player's finger and the screen. Node,
 * Image and Button build on one another and attach to the canvas root unless given a parent. The
 * pointer helpers take window positions, which At converts from canvas units measured from the
 * canvas centre with y upwards, and each one steps a frame so the UI handles the input before the
 * test goes on. RecordingPainter keeps the draw calls in order for later checks.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Engine.Tests.UI;

/// <summary>A scene with one canvas in a 540 × 960 window (half a pixel per canvas unit).</summary>
internal sealed class UiFixture
{
    public readonly Scene Scene = new();
    public readonly SceneObject Root;
    /// <summary>
    /// Window positions of taps the UI reported as missed, in the order they came.
    /// </summary>
    public readonly List<Vector2> Missed = new();

    public UiFixture()
    {
        Scene.Clock.FixedStep = 1 / 60f;
        Root = Scene.CreateObject("Canvas");
        Root.AddComponent<Canvas>();
        Scene.Ui.TapMissedUi += Missed.Add;
    }

    public UiSystem Ui => Scene.Ui;

    public UiNode Node(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? Root);
        var node = obj.AddComponent<UiNode>();
        node.AnchoredPosition = new Vector2(x, y);
        node.Size = new Vector2(w, h);
        return node;
    }

    public Image Image(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Node(name, x, y, w, h, parent).Owner.AddComponent<Image>();

    /// <summary>A button that counts its clicks in <paramref name="clicks"/>[0].</summary>
    public Button Button(string name, float x, float y, float w, float h, int[] clicks, SceneObject? parent = null)
    {
        // The Button shares its object with an Image, whose node gives it position and size.
        var b = Image(name, x, y, w, h, parent).Owner.AddComponent<Button>();
        b.OnClick.Add(() => clicks[0]++);
        return b;
    }

    public Vector2 At(float canvasX, float canvasY) => Ui.CanvasToWindow(new Vector2(canvasX, canvasY));

    /// <summary>
    /// Null when the hit test finds no node at that point.
    /// </summary>
    public string? HitName(float canvasX, float canvasY) => Ui.HitTest(At(canvasX, canvasY))?.Owner.Name;

    public void Tap(Vector2 window)
    {
        Scene.Pointer.Tap(window);
        Scene.Step(0);
    }

    /// <summary>
    /// Leaves the pointer down, so MoveTo calls that follow act as a drag until Release.
    /// </summary>
    public void Press(Vector2 window)
    {
        Scene.Pointer.SetPosition(window);
        Scene.Pointer.Press();
        Scene.Step(0);
    }

    public void MoveTo(Vector2 window)
    {
        Scene.Pointer.SetPosition(window);
        Scene.Step(0);
    }

    public void Release(Vector2 window)
    {
        // The position is set before the release, so both reach the UI in the same frame.
        Scene.Pointer.SetPosition(window);
        Scene.Pointer.Release();
        Scene.Step(0);
    }
}

/// <summary>Records what the UI asks to draw; text is measured at half a unit per character.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly List<(RectF Rect, Color Tint, float Rotation, ImageFill Fill)> Images = new();
    public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();

    /// <summary>
    /// Sprite and pivot are dropped, and clip changes are not recorded.
    /// </summary>
    public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) =>
        Images.Add((rect, tint, rotationDegrees, fill));

    public void DrawText(string text, Vector2 position, float pixelSize, Color color) => Texts.Add((text, position, pixelSize, color));

    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);
}
