/*
 * Draws the sprites into one grid image, row by row, and returns it as PNG bytes. Each sprite is
 * painted afresh through Forge.Draw, scaled to fit its cell and captioned, and Forge.Encode turns
 * the finished sheet into bytes. Forge.WriteAll calls Render last, after the single sprite files
 * are written. No state is kept between calls.
 */
using SkiaSharp;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>A review sheet: every sprite fitted into a cell with its name underneath.</summary>
public static class ContactSheet
{
    const int Pad = 10, Label = 30;

    /// <summary>Renders the sheet; <paramref name="cell"/> is the cell side, <paramref name="zoom"/> the largest upscale of small sprites.</summary>
    public static byte[] Render(IReadOnlyList<Sprite> sprites, int columns = 10, int cell = 168, float zoom = 1f)
    {
        int Columns = columns, Cell = cell;
        float fontSize = cell > 200 ? 16f : 11.5f;
        // Rounds up so that a part-filled last row still gets space: 23 sprites in 10 columns give
        // (23 + 9) / 10 = 3 rows. The column count must be above zero because it is the divisor.
        int rows = (sprites.Count + Columns - 1) / Columns;
        int w = Columns * Cell, h = rows * (Cell + Label);
        using var sheet = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(sheet);
        using (var bg = Vertical(Hex("FFF3E2"), Hex("F8DCC0"), 0, h))
        {
            c.DrawRect(0, 0, w, h, bg);
        }
        using var typeface = SKFontManager.Default.MatchFamily("DejaVu Sans") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, fontSize) { Edging = SKFontEdging.Antialias };
        using var sampling = new SKPaint { IsAntialias = true };
        var options = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // The integer division has to come before the multiplication: sprite 23 with the
            // default sizes lands in column 3, row 2, so x = 504 and y = 2 * 198 = 396.
            float x = i % Columns * Cell, y = i / Columns * (Cell + Label);
            var box0 = new SKRect(x + 4, y + 4, x + Cell - 4, y + Cell + Label - 4);
            using (var cellPaint = Fill(s.OnDark ? Hex("5B5470") : Hex("FFFFFF").Alpha(0.55f)))
            {
                c.DrawRoundRect(box0, 12, 12, cellPaint);
            }
            using var bmp = Forge.Draw(s);
            using var img = SKImage.FromBitmap(bmp);
            float box = Cell - (2 * Pad);
            // The tighter side decides and zoom caps the result. A 512 by 256 sprite in a 168 cell
            // has a 148 box, so the scale is about 0.289 and it is drawn 148 by 74.
            float scale = Math.Min(zoom, Math.Min(box / s.Width, box / s.Height));
            float dw = s.Width * scale, dh = s.Height * scale;
            var dest = SKRect.Create(x + ((Cell - dw) / 2), y + ((Cell - dh) / 2), dw, dh);
            c.DrawImage(img, dest, options, sampling);
            string name = s.Name;
            // Splits at the last slash: "A/bomb_on" becomes "A/" above "bomb_on". A name without a
            // slash leaves the first line empty, and that line is then skipped.
            int slash = name.LastIndexOf('/');
            string line1 = slash >= 0 ? name[..slash] + "/" : "";
            string line2 = slash >= 0 ? name[(slash + 1)..] : name;
            using var nameInk = Fill(s.OnDark ? Hex("FFFFFF") : Theme.Ink);
            float ty = y + Cell;
            if (line1.Length > 0)
            {
                c.DrawText(line1, x + (Cell / 2f), ty - 2, SKTextAlign.Center, font, nameInk);
            }
            c.DrawText(line2, x + (Cell / 2f), ty + 12, SKTextAlign.Center, font, nameInk);
        }
        c.Flush();
        return Forge.Encode(sheet);
    }
}
