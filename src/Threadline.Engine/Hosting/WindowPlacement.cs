using Threadline.Engine.Diagnostics;
using Threadline.Engine.Storage;

namespace Threadline.Engine.Hosting;

/// <summary>
/// Where the window stands, how big it is (its size when not full screen) and whether it is full
/// screen: kept in the preference store between runs, under "Window.x", "Window.y",
/// "Window.width", "Window.height" and "Window.fullScreen" (0 or 1).
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string KeyPrefix = "Window.";

    /// <summary>The placement kept in <paramref name="store"/>, or null when none is (or it cannot be used).</summary>
    public static WindowPlacement? Read(Preferences store)
    {
        if (!store.HasKey(KeyPrefix + "width") || !store.HasKey(KeyPrefix + "height")) return null;
        var p = new WindowPlacement(store.GetInt(KeyPrefix + "x"), store.GetInt(KeyPrefix + "y"),
            store.GetInt(KeyPrefix + "width"), store.GetInt(KeyPrefix + "height"), store.GetInt(KeyPrefix + "fullScreen") == 1);
        if (p.Width > 0 && p.Height > 0) return p;
        Log.Warn($"{Preferences.FileName}: the window size {p.Width} × {p.Height} cannot be used; the window opens at its first size");
        return null;
    }

    public void Write(Preferences store)
    {
        store.SetInt(KeyPrefix + "x", X);
        store.SetInt(KeyPrefix + "y", Y);
        store.SetInt(KeyPrefix + "width", Width);
        store.SetInt(KeyPrefix + "height", Height);
        store.SetInt(KeyPrefix + "fullScreen", FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement fitted onto a screen area (a monitor): the size kept between the smallest
    /// window and the area, and the window kept on the area (centred on it when it would stand
    /// off it, as after a monitor was unplugged).
    /// </summary>
    public WindowPlacement FitInto(int areaX, int areaY, int areaWidth, int areaHeight, int minWidth, int minHeight)
    {
        int w = Math.Clamp(Width, minWidth, Math.Max(minWidth, areaWidth));
        int h = Math.Clamp(Height, minHeight, Math.Max(minHeight, areaHeight));
        bool onArea = X >= areaX && Y >= areaY && X + w <= areaX + areaWidth && Y + h <= areaY + areaHeight;
        int x = onArea ? X : areaX + (areaWidth - w) / 2;
        int y = onArea ? Y : areaY + (areaHeight - h) / 2;
        return new WindowPlacement(x, y, w, h, FullScreen);
    }
}
