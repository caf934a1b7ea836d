using SkiaSharp;

namespace Threadline.Tools.SpriteForge;

/// <summary>One sprite: its load path below "AUI/" (e.g. "A/bomb_on"), its pixel size and how to paint it.</summary>
/// <remarks><paramref name="OnDark"/> only tells the contact sheet to show the sprite on a dark cell (white glyphs).</remarks>
public sealed record Sprite(string Name, int Width, int Height, Action<SKCanvas> Paint, bool OnDark = false);

/// <summary>Renders sprites to PNG bytes and writes the whole set plus a contact sheet.</summary>
public static class Forge
{
    public const string SheetName = "_contact_sheet.png";

    /// <summary>Paints one sprite on a transparent canvas and encodes it as PNG.</summary>
    /// <remarks>Nothing here reads the clock or an unseeded random source, so the bytes are the same every run.</remarks>
    public static byte[] Render(Sprite sprite)
    {
        using var bitmap = Draw(sprite);
        return Encode(bitmap);
    }

    public static SKBitmap Draw(Sprite sprite)
    {
        var bitmap = new SKBitmap(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        sprite.Paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static string PathFor(string outDir, Sprite sprite) =>
        Path.Combine(outDir, sprite.Name.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>Writes every sprite of <paramref name="sprites"/> under <paramref name="outDir"/> and the contact sheet beside them.</summary>
    public static int WriteAll(string outDir, IReadOnlyList<Sprite> sprites, bool sheet = true)
    {
        foreach (var s in sprites)
        {
            var file = PathFor(outDir, s);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Render(s));
        }
        if (sheet)
        {
            File.WriteAllBytes(Path.Combine(outDir, SheetName), ContactSheet.Render(sprites));
        }
        return sprites.Count;
    }
}
