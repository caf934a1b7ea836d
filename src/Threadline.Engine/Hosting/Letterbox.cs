using System.Numerics;
using Threadline.Engine.UI;

namespace Threadline.Engine.Hosting;

/// <summary>Fits the 1080 × 1920 portrait canvas into a window, centred with bars where the shapes differ.</summary>
public static class Letterbox
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Scale = min(w / 1080, h / 1920); the canvas is centred in the window.</summary>
    public static RectF Fit(Vector2 window)
    {
        float scale = MathF.Min(window.X / ReferenceSize.X, window.Y / ReferenceSize.Y);
        float w = ReferenceSize.X * scale, h = ReferenceSize.Y * scale;
        return new RectF((window.X - w) / 2, (window.Y - h) / 2, w, h);
    }
}
