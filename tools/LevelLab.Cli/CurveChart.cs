/*
 * Flattens checked templates and challenge cards into curve points, then writes them as CSV text
 * or draws them as a PNG. Points runs first, and both writers take the list it returns. Strategies
 * are matched by their position in Strategies.All: the win-rate lists, the CSV columns and the
 * line colours all follow that order. The picture has two panels over one horizontal axis with a
 * slot per template, and later drawing covers earlier drawing, so grids and bands come before
 * lines and marks.
 */
using System.Globalization;
using SkiaSharp;
using Threadline.Rules.Fairness;

namespace Threadline.LevelLab;

/// <summary>One point of the difficulty curve: a template, or a challenge card played on one.</summary>
/// <param name="Item">The challenge card ("hard 3"), or null for the template itself.</param>
/// <param name="WinRate">The ensemble's median strategy's win rate within the limit.</param>
/// <param name="ByStrategy">Each strategy's win rate within the limit, in <see cref="Strategies.All"/> order (held-out seeds).</param>
/// <param name="TrapRate">Share of the ensemble's games that walk into a board the solver proves lost.</param>
public sealed record CurvePoint(int Number, string Template, string? Item, int Limit, int Shortest, int? Median, double? WinRate, Band? Band, bool Ok,
    IReadOnlyList<double>? ByStrategy = null, double? TrapRate = null);

/// <summary>The curve as a table a spreadsheet reads and as a picture a designer reads at a glance.</summary>
public static class CurveChart
{
    /// <summary>
    /// Templates come first and cards after them. A row whose file could not be read has no limit
    /// to plot and is left out, but a card is kept even if its template is missing.
    /// </summary>
    public static IReadOnlyList<CurvePoint> Points(IReadOnlyList<CheckRow> rows, IReadOnlyList<ItemRow> items)
    {
        // A shortest count of 0 means that no solution is known; the picture relies on this to
        // leave the mark out.
        var points = rows.Where(r => r.Template is not null).Select(r => new CurvePoint(r.Number, r.File, null, r.Template!.StepMoveNum,
            r.Result is { Solved: true } s ? s.MoveCount : 0, r.Ensemble?.Pooled.Median, r.WinRate, r.Band, r.Ok,
            ByStrategy(r.Ensemble, r.Template!.StepMoveNum), r.Ensemble?.TrapRate)).ToList();
        // A card has no games of its own: its template's games are counted again under the lower
        // limit. With a template limit of 20 and a cut of 1, a game won in 20 moves counts for the
        // template but not for the card. Median and trap rate do not depend on the limit, so they
        // equal the template's.
        points.AddRange(items.Select(i => new CurvePoint(i.Item.Template, $"Level{i.Item.Template}.json", i.Item.Name, i.Limit,
            i.Template?.Result is { Solved: true } s ? s.MoveCount : 0, i.Template?.Ensemble?.Pooled.Median, i.WinRate, i.Band, i.Ok,
            ByStrategy(i.Template?.Ensemble, i.Limit), i.Template?.Ensemble?.TrapRate)));
        return points;
    }

    /// <summary>
    /// Gives one rate per strategy, in Strategies.All order, so callers can index the list by
    /// strategy position. First throws if a strategy has no judged run; a template without games
    /// gives null instead of a list.
    /// </summary>
    private static IReadOnlyList<double>? ByStrategy(EnsembleResult? e, int limit) =>
        e is null ? null : Strategies.All.Select(s => e.Judged.First(r => r.Strategy == s).Games.WinRate(limit)).ToList();

    public static string Csv(IReadOnlyList<CurvePoint> points)
    {
        // A fixed newline and the invariant culture give the same text on every machine, and keep
        // a decimal comma from splitting a number into two columns.
        var w = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        static string Rate(double? r) => r?.ToString("0.00", CultureInfo.InvariantCulture) ?? "";
        // The names here must stay in the order in which the loop below writes its values. Fields
        // are joined without quoting, so none of them may hold a comma.
        w.WriteLine("template,limit,shortest,model_median,win_rate,item,band_low,band_high,place,ok,trap_rate," + string.Join(",", Strategies.All.Select(s => "win_" + s.Name)));
        foreach (var p in points)
            w.WriteLine(string.Join(",", p.Template, p.Limit, p.Shortest, p.Median?.ToString(CultureInfo.InvariantCulture) ?? "",
                Rate(p.WinRate), p.Item ?? "", Rate(p.Band?.Low), Rate(p.Band?.High),
                p.Band?.Place ?? "", p.Ok ? "yes" : "no", Rate(p.TrapRate),
                string.Join(",", Strategies.All.Select((_, k) => Rate(p.ByStrategy?[k])))));
        return w.ToString();
    }

    // Layout of the picture, in pixels.
    private const int Width = 1400, Height = 820, Left = 70, Right = 30, Top = 60, Split = 470, Bottom = 60;

    /// <summary>
    /// Top: the model's win rate per template in play order (levels, then the arcade pool), the
    /// fair band shaded behind it, challenge cards as small marks under their template. Bottom:
    /// the limit against the shortest solution and the model's median moves.
    /// </summary>
    public static void WritePng(IReadOnlyList<CurvePoint> points, string path)
    {
        // Cards get no slot of their own; they are drawn later at the slot of their template.
        var templates = points.Where(p => p.Item is null).OrderBy(p => p.Number).ToList();
        // Maps a template number to its position in play order, so a jump in the numbers leaves no
        // gap: after 1 to 50, number 1001 takes position 50. Numbers must be unique, as
        // ToDictionary throws on a repeated key.
        var slot = templates.Select((p, i) => (p.Number, i)).ToDictionary(x => x.Number, x => x.i);
        // The plot is 1400 - 70 - 30 = 1300 pixels wide, so 52 templates get 25 pixels each.
        // Math.Max keeps the width finite when there are no templates.
        float step = (Width - Left - Right) / (float)Math.Max(1, templates.Count);
        float X(int number) => Left + (slot[number] + 0.5f) * step;
        // Pixel rows grow downwards, hence 1 - rate: a rate of 1 lands at y = 60 and a rate of 0
        // at 60 + 370 = 430, which leaves 40 pixels above the split.
        float RateY(double rate) => Top + (float)(1 - rate) * (Split - Top - 40);
        // Covers the limits and medians of cards as well as templates, with 10 as the smallest
        // scale. Max needs at least one point in the list.
        int maxMoves = Math.Max(10, points.Max(p => Math.Max(p.Limit, p.Median ?? 0)));
        // Zero moves sit at y = 760 and maxMoves at 760 - 270 = 490, 20 pixels below the split.
        float MovesY(double moves) => Height - Bottom - (float)(moves / maxMoves) * (Height - Bottom - Split - 20);

        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(new SKColor(0xFF, 0xFB, 0xF4));
        // MatchFamily gives null when the font is not installed; the default typeface then takes
        // its place.
        using var typeface = SKFontManager.Default.MatchFamily("DejaVu Sans") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 13) { Edging = SKFontEdging.Antialias };
        using var small = new SKFont(typeface, 10) { Edging = SKFontEdging.Antialias };
        using var title = new SKFont(typeface, 18) { Edging = SKFontEdging.Antialias };
        using var ink = Fill(0x30, 0x2A, 0x40);
        using var grid = Stroke(0xD8, 0xD0, 0xC4, 1);

        c.DrawText("Threadline difficulty: the ensemble's median win rate within each level's move limit", Left, 30, SKTextAlign.Left, title, ink);

        // Win-rate panel: grid, band, points.
        for (int pct = 0; pct <= 100; pct += 20)
        {
            float y = RateY(pct / 100.0);
            c.DrawLine(Left, y, Width - Right, y, grid);
            c.DrawText($"{pct}%", Left - 8, y + 4, SKTextAlign.Right, font, ink);
        }
        // The translucent fill goes over the grid and lets it show through. A higher rate has the
        // smaller y, so High gives the top edge and Low minus High a positive height. Each
        // rectangle is a full slot wide, so neighbouring bands join up.
        using (var band = Fill(0x9C, 0xD3, 0x9B, 0x70))
            foreach (var p in templates.Where(p => p.Band is not null))
                c.DrawRect(X(p.Number) - step / 2, RateY(p.Band!.Value.High), step, RateY(p.Band.Value.Low) - RateY(p.Band.Value.High), band);
        // Each strategy's line, thin, under the ensemble's median; the trap rate dashed in red.
        SKColor[] shades = [new(0x7A, 0x9C, 0xD6), new(0xE0, 0x9A, 0x4A), new(0x6B, 0xB5, 0x8A), new(0xB0, 0x8C, 0xC8), new(0x8C, 0x8C, 0x8C)];
        // Draws one line through the templates that have a value. A null is skipped without ending
        // the line, so the neighbours on both sides of it are joined directly.
        void Series(Func<CurvePoint, double?> value, SKPaint paint)
        {
            using var path = new SKPath();
            bool started = false;
            foreach (var p in templates)
            {
                if (value(p) is not { } v) continue;
                if (started) path.LineTo(X(p.Number), RateY(v)); else path.MoveTo(X(p.Number), RateY(v));
                started = true;
            }
            c.DrawPath(path, paint);
        }
        var strategyPaints = shades.Select(k => new SKPaint { Color = k, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f }).ToArray();
        for (int k = 0; k < Strategies.All.Count; k++)
        {
            int at = k;
            // Colours repeat when there are more strategies than shades: with five shades, the
            // sixth strategy takes the first one again.
            Series(p => p.ByStrategy?[at], strategyPaints[k % strategyPaints.Length]);
        }
        using var trapLine = new SKPaint { Color = new SKColor(0xD0, 0x3B, 0x3B), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f, PathEffect = SKPathEffect.CreateDash([6, 4], 0) };
        Series(p => p.TrapRate, trapLine);
        using (var line = Stroke(0x4A, 0x6F, 0xB0, 2))
        {
            using var path2 = new SKPath();
            bool first = true;
            foreach (var p in templates.Where(p => p.WinRate is not null))
            {
                if (first) path2.MoveTo(X(p.Number), RateY(p.WinRate!.Value)); else path2.LineTo(X(p.Number), RateY(p.WinRate!.Value));
                first = false;
            }
            c.DrawPath(path2, line);
        }
        using var good = Fill(0x2F, 0x8F, 0x4E);
        using var bad = Fill(0xD0, 0x3B, 0x3B);
        using var none = Fill(0xA0, 0xA0, 0xA0);
        using var hard = Fill(0xE0, 0x8A, 0x1E);
        using var super = Fill(0x8A, 0x4F, 0xC2);
        // Grey goes first in the choice: without a band the dot is grey whatever Ok says, and only
        // a template with a band is shown as good or bad.
        foreach (var p in templates.Where(p => p.WinRate is not null))
            c.DrawCircle(X(p.Number), RateY(p.WinRate!.Value), 5, p.Band is null ? none : p.Ok ? good : bad);
        // X looks the number up in slot and throws on an unknown one, so cards without a drawn
        // template are filtered out here.
        foreach (var p in points.Where(p => p.Item is not null && p.WinRate is not null && slot.ContainsKey(p.Number)))
        {
            float x = X(p.Number), y = RateY(p.WinRate!.Value);
            using var tri = new SKPath();
            tri.MoveTo(x, y - 5); tri.LineTo(x + 5, y + 4); tri.LineTo(x - 5, y + 4); tri.Close();
            // A failed card is red whatever its kind; otherwise the start of its name picks
            // between the two card colours.
            c.DrawPath(tri, p.Ok ? (p.Item!.StartsWith("super", StringComparison.Ordinal) ? super : hard) : bad);
        }

        // Moves panel: limit as a bar, shortest and model median as marks.
        for (int m = 0; m <= maxMoves; m += maxMoves > 100 ? 40 : 20)
        {
            // Grid lines are 20 moves apart, or 40 once the scale passes 100: a scale of 130 gets
            // lines at 0, 40, 80 and 120.
            float y = MovesY(m);
            c.DrawLine(Left, y, Width - Right, y, grid);
            c.DrawText(m.ToString(CultureInfo.InvariantCulture), Left - 8, y + 4, SKTextAlign.Right, font, ink);
        }
        using var limitBar = Fill(0xC9, 0xBE, 0xE8);
        using var shortMark = Stroke(0x30, 0x2A, 0x40, 2);
        using var medianMark = Fill(0x4A, 0x6F, 0xB0);
        foreach (var p in templates)
        {
            float x = X(p.Number);
            // The bar starts at the limit's height and reaches down to the zero line, filling 70 %
            // of the slot so that neighbours stay apart.
            c.DrawRect(x - step * 0.35f, MovesY(p.Limit), step * 0.7f, MovesY(0) - MovesY(p.Limit), limitBar);
            if (p.Shortest > 0) c.DrawLine(x - step * 0.4f, MovesY(p.Shortest), x + step * 0.4f, MovesY(p.Shortest), shortMark);
            if (p.Median is { } med) c.DrawCircle(x, MovesY(Math.Min(med, maxMoves)), 3.5f, medianMark);
            // The arcade's first two templates have long numbers: stagger them so they do not run together.
            float below = p.Number >= 1000 && p.Number % 2 == 0 ? 26 : 14;
            c.DrawText(p.Number.ToString(CultureInfo.InvariantCulture), x, Height - Bottom + below, SKTextAlign.Center, small, ink);
        }
        c.DrawText("template", Width - Right - 60, Height - Bottom + 30, SKTextAlign.Right, font, ink);
        c.DrawText("moves", Left - 8, Split + 8, SKTextAlign.Right, font, ink);

        // Legend.
        float lx = Left, ly = Height - 14;
        // Draws one legend entry and moves lx past it, so the order of the calls is the order on
        // the page. The step of 26 is the 18 pixels before the text plus a gap of 8 after it.
        void Key(SKPaint paint, string text, bool bar = false)
        {
            if (bar) c.DrawRect(lx, ly - 10, 14, 10, paint); else c.DrawCircle(lx + 6, ly - 5, 5, paint);
            c.DrawText(text, lx + 18, ly, SKTextAlign.Left, font, ink);
            lx += 26 + font.MeasureText(text);
        }
        using (var bandKey = Fill(0x9C, 0xD3, 0x9B))
            Key(bandKey, "fair band", bar: true);
        Key(good, "level in band");
        Key(bad, "outside");
        Key(none, "moves not counted (1-15)");
        Key(hard, "hard card (-1 move)");
        Key(super, "super-hard card (-2)");
        Key(limitBar, "limit", bar: true);
        Key(medianMark, "median moves");
        // Drawn by hand because Key offers a dot or a bar but no line. It is the last entry of
        // this row, so lx is not moved on.
        c.DrawLine(lx, ly - 5, lx + 14, ly - 5, shortMark);
        c.DrawText("shortest", lx + 18, ly, SKTextAlign.Left, font, ink);

        // Second legend line, at the top right: the strategies' lines and the trap rate.
        float sx = Left + 520, sy = 48;
        for (int k = 0; k < Strategies.All.Count; k++)
        {
            // Must pick its paint by the same modulo as the lines above, or the legend would name
            // the wrong colours.
            var paint = strategyPaints[k % strategyPaints.Length];
            c.DrawLine(sx, sy - 4, sx + 16, sy - 4, paint);
            string name = Strategies.All[k].Name + (Strategies.All[k].Fit ? "" : " (held out)");
            c.DrawText(name, sx + 20, sy, SKTextAlign.Left, small, ink);
            // The step of 30 is a 16 pixel line, a gap of 4 before the name and 10 after it.
            sx += 30 + small.MeasureText(name);
        }
        c.DrawLine(sx, sy - 4, sx + 16, sy - 4, trapLine);
        c.DrawText("trap rate", sx + 20, sy, SKTextAlign.Left, small, ink);
        // These paints sit in an array that no using statement covers, so they are released here,
        // after the legend as their last user.
        foreach (var paint in strategyPaints) paint.Dispose();

        // Pending drawing has to reach the bitmap before its pixels are taken for the image.
        c.Flush();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Each call makes a new paint that the caller owns and must dispose; the same holds for
    /// Stroke.
    /// </summary>
    private static SKPaint Fill(byte r, byte g, byte b, byte a = 0xFF) => new() { Color = new SKColor(r, g, b, a), IsAntialias = true, Style = SKPaintStyle.Fill };
    private static SKPaint Stroke(byte r, byte g, byte b, float width) => new() { Color = new SKColor(r, g, b), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
}
