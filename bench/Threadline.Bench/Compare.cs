using Raylib_cs;

namespace Threadline.Bench;

/// <summary>
/// Pixel difference of two folders of screenshots taken from the same frames (before and after a
/// change to the drawing): per picture, how many pixels differ at all, how many by more than a
/// small step, the largest step, and a picture of where they differ.
/// </summary>
internal static class Compare
{
    private const int Visible = 24;

    public static unsafe int Run(string before, string after, string? diffs)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Console.WriteLine($"{"picture",-14}{"pixels",10}{"differ",10}{$"by >{Visible}",10}{"largest",9}");
        foreach (var a in Directory.GetFiles(before, "*.png").Order())
        {
            var name = Path.GetFileName(a);
            var b = Path.Combine(after, name);
            if (!File.Exists(b)) continue;
            var ia = Raylib.LoadImage(a);
            var ib = Raylib.LoadImage(b);
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Console.WriteLine($"{name,-14} sizes differ");
                continue;
            }
            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            int n = ia.Width * ia.Height, differ = 0, visible = 0, largest = 0;
            var d = Raylib.GenImageColor(ia.Width, ia.Height, Raylib_cs.Color.Black);
            for (int i = 0; i < n; i++)
            {
                int step = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                if (step == 0) continue;
                differ++;
                if (step > Visible) visible++;
                largest = Math.Max(largest, step);
                Raylib.ImageDrawPixel(ref d, i % ia.Width, i / ia.Width, step > Visible ? Raylib_cs.Color.Red : Raylib_cs.Color.Yellow);
            }
            Console.WriteLine($"{name,-14}{n,10}{differ,10}{visible,10}{largest,9}");
            if (diffs is not null)
            {
                Directory.CreateDirectory(diffs);
                Raylib.ExportImage(d, Path.Combine(diffs, name));
            }
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
            Raylib.UnloadImage(d);
        }
        return 0;
    }

    /// <summary>A part of a picture enlarged <paramref name="k"/> times (nearest pixel), for looking at edges.</summary>
    public static int Zoom(string file, int x, int y, int w, int h, int k, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(file);
        Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
        Raylib.ImageResizeNN(ref image, w * k, h * k);
        Raylib.ExportImage(image, output);
        Raylib.UnloadImage(image);
        return 0;
    }
}
