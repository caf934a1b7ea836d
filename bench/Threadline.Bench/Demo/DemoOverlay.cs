/*
 * Paints an animated overlay on each Draw call: a title, a progress bar, a button picture, a
 * radial dial and a line of text. Positions are written in canvas units and converted to window
 * pixels by one local function, so everything scales with the letterboxed canvas. Later calls
 * paint over earlier ones, which is how shadows and rims end up beneath. The one panel texture is
 * built on first use and tinted for each shape.
 */
using System.Numerics;
using Threadline.Engine.Hosting;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.Bench.Demo;

// UI SHIM (render branch): the demo's title, bar and button drawn straight through the painter.
// Once the UI widgets land, build these as canvas nodes (label, filled image, button) instead.
/// <summary>The demo's overlay in canvas units (1080 × 1920, origin at the centre, y up).</summary>
public sealed class DemoOverlay(Scene scene)
{
    private Sprite? _panel;

    public void Draw(IUiPainter painter)
    {
        var canvas = Letterbox.Fit(scene.Ui.WindowSize);
        float s = canvas.Width / Letterbox.ReferenceSize.X;
        // Moves the origin from the centre to the top left and flips y: the bar at (0, 700), 620 ×
        // 44, starts at canvas (230, 238) before scaling.
        RectF Rect(float cx, float cy, float w, float h) =>
            new(canvas.X + (cx - w / 2 + 540) * s, canvas.Y + (960 - cy - h / 2) * s, w * s, h * s);
        _panel ??= new Sprite("Demo/Panel", RoundedPanel(96, 96, 28));
        float t = (float)scene.Clock.Time;

        Label(painter, "Level 7", Rect(0, 800, 600, 90), 84 * s, Color.White, shadow: true);
        var bar = Rect(0, 700, 620, 44);
        painter.DrawImage(bar, _panel, new Color(0.1f, 0.16f, 0.3f, 0.55f), 0, bar.Center, ImageFill.Whole);
        var fillRect = new RectF(bar.X + 6 * s, bar.Y + 6 * s, bar.Width - 12 * s, bar.Height - 12 * s);
        // Swings between 0.15 and 0.95, so the bar is never quite empty or full.
        float amount = 0.15f + 0.8f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        painter.DrawImage(fillRect, _panel, Color.FromHex("#7CE36B"), 0, fillRect.Center, new ImageFill(FillMethod.Horizontal, amount));
        Label(painter, $"{MathF.Round(amount * 100)}%", bar, 32 * s, Color.White, shadow: false);


        var button = Rect(-120, -790, 420, 150);
        // The darker copy, 10 units lower, goes first so that only its bottom rim shows under the
        // button.
        painter.DrawImage(button with { Y = button.Y + 10 * s }, _panel, Color.FromHex("#1E6E2A"), 0, button.Center, ImageFill.Whole);
        painter.DrawImage(button, _panel, Color.FromHex("#46C850"), 0, button.Center, ImageFill.Whole);
        Label(painter, "Restart", button, 64 * s, Color.White, shadow: true);

        var dial = Rect(240, -790, 150, 150);
        painter.DrawImage(dial, _panel, new Color(0.1f, 0.16f, 0.3f, 0.55f), 0, dial.Center, ImageFill.Whole);
        var inner = Rect(240, -790, 120, 120);
        // The remainder keeps the fill in 0 to 1: one turn every 4 seconds, then it starts over.
        painter.DrawImage(inner, null, Color.FromHex("#FFD22E"), 0, inner.Center, new ImageFill(FillMethod.Radial, t * 0.25f % 1f));
        Label(painter, "Moves × 12 • Coins 340…", Rect(0, -620, 900, 60), 40 * s, Color.White, shadow: true);
    }

    private static void Label(IUiPainter painter, string text, RectF box, float size, Color color, bool shadow)
    {
        var m = painter.MeasureText(text, size);
        var p = box.Center - m / 2;
        if (shadow) painter.DrawText(text, p + new Vector2(0, size * 0.06f), size, new Color(0, 0, 0, 0.35f));
        painter.DrawText(text, p, size, color);
    }

    /// <summary>A white rounded rectangle with soft edges, for tinted panels.</summary>
    private static Texture RoundedPanel(int w, int h, float radius)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // How far the pixel's centre lies outside the inner rectangle left after insetting
                // by the radius. With width 96 and radius 28, column 0 gives 27.5 and columns 28
                // to 67 give 0.
                float dx = MathF.Max(MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)), 0);
                float dy = MathF.Max(MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)), 0);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                // Alpha falls from full to none over one pixel across the outline: d of -0.5 or
                // less gives 255, 0 gives 127, and 0.5 or more gives 0.
                byte a = (byte)(Math.Clamp(0.5f - d, 0, 1) * 255);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        return new Texture("Demo/Panel", w, h) { Pixels = px };
    }
}
