/*
 * Builds the colours, paints and paths that sprites are made of, and draws effects that take
 * several passes over one path. Paths and paints are returned as new objects for the caller to
 * dispose, while the drawing helpers leave the path they are given unchanged. Candy is the main
 * route: it layers Shadow, a dark lip, a gradient face and Gloss from back to front. Nothing is
 * kept between calls, and helpers that move or clip the canvas restore it before returning.
 */
using SkiaSharp;

namespace Threadline.Tools.SpriteForge;

/// <summary>A light, a base and a dark tone of one colour: every filled shape is lit from the top.</summary>
public readonly record struct Tone(SKColor Light, SKColor Base, SKColor Dark);

/// <summary>Drawing helpers shared by every sprite: candy fills, soft shadows, gloss and simple paths.</summary>
public static class Kit
{
    /// <summary>
    /// Reads pairs of digits as RRGGBB, or RRGGBBAA when there are eight: 8A6A4F gives 138, 106,
    /// 79. A leading # is optional; fewer than six digits or a non-hexadecimal character throws.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return h.Length == 8 ? new SKColor(P(0), P(2), P(4), P(6)) : new SKColor(P(0), P(2), P(4));
    }

    /// <summary>
    /// Replaces the existing alpha and does not multiply into it. The clamp keeps the cast within a
    /// byte: 0.28 gives 71, 1.4 gives 255.
    /// </summary>
    public static SKColor Alpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Round(Math.Clamp(a, 0f, 1f) * 255));

    /// <summary>
    /// Blends every channel, alpha included: 100 and 200 at t = 0.25 give 125. Keep t within 0 to
    /// 1, since it is not clamped and the result must fit a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Round(x + ((y - x) * t));
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKColor inner, SKColor outer, SKPoint centre, float radius) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>The soft drop shadow every raised piece casts: plum ink, offset down, blurred.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 6, float blur = 5, float alpha = 0.28f)
    {
        using var p = Fill(Theme.Ink.Alpha(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A glow: the path blurred in one colour, drawn under the shape.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor colour, float blur)
    {
        using var p = Fill(colour);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, p);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// The candy body of buttons, cards and badges: a darker lip below, a top-lit gradient face
    /// and a soft gloss band across the upper part.
    /// </summary>
    public static void Candy(SKCanvas c, SKPath shape, Tone tone, float lip = 8, bool shadow = true, float gloss = 0.35f)
    {
        var b = shape.Bounds;
        if (shadow)
        {
            // The shadow starts from the lip, not the face, so a lip of 8 puts it 12 below the
            // shape and it still shows under the lip.
            using var sh = new SKPath(shape);
            sh.Offset(0, lip);
            Shadow(c, sh, 4, 5);
        }
        if (lip > 0)
        {
            using var lipPath = new SKPath(shape);
            lipPath.Offset(0, lip);
            using var lp = Fill(tone.Dark);
            c.DrawPath(lipPath, lp);
        }
        using (var face = Vertical(tone.Light, tone.Base, b.Top, b.Bottom))
        {
            c.DrawPath(shape, face);
        }
        if (gloss > 0)
        {
            Gloss(c, shape, gloss);
        }
    }

    /// <summary>A white sheen over the top part of a shape, fading downward.</summary>
    public static void Gloss(SKCanvas c, SKPath shape, float strength = 0.35f)
    {
        var b = shape.Bounds;
        // A shape 200 wide and 100 high gets an inset of 8 and a band from 4.8 to 48 below its
        // top, with a corner radius of 21.6.
        float inset = Math.Min(b.Width, b.Height) * 0.08f;
        var band = new SKRect(b.Left + inset, b.Top + (inset * 0.6f), b.Right - inset, b.Top + (b.Height * 0.48f));
        c.Save();
        // The band is a rounded rectangle, so the clip keeps the sheen inside stars and other
        // shapes that do not fill their bounds.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var p = Vertical(SKColors.White.Alpha(strength), SKColors.White.Alpha(0), band.Top, band.Bottom);
        float r = Math.Min(band.Height, band.Width) * 0.5f;
        c.DrawRoundRect(band, r, r, p);
        c.Restore();
    }

    /// <summary>A flat fill with a thin lighter rim, for insets such as bar tracks and wells.</summary>
    public static void Inset(SKCanvas c, SKPath shape, SKColor fill, SKColor shade)
    {
        using var f = Fill(fill);
        c.DrawPath(shape, f);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var s = Stroke(shade, 10);
        s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // Only what falls inside the clip shows: moved down 4, the stroke of 10 reaches 9 into the
        // shape at the top but 1 at the bottom before blurring, so the shape looks sunken.
        using var moved = new SKPath(shape);
        moved.Offset(0, 4);
        c.DrawPath(moved, s);
        c.Restore();
    }

    /// <summary>
    /// Corners alternate between outer and inner radius, clockwise from straight up. Five points
    /// give ten corners 36 degrees apart, at -90, -54, -18 and so on.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float roundness = 0f)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (-Math.PI / 2) + (i * Math.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }
        p.Close();
        if (roundness <= 0)
        {
            return p;
        }
        // The corner effect acts when the paint turns the path into an outline, so the rounding is
        // baked into a new path and the sharp one is released.
        using var effect = SKPathEffect.CreateCorner(roundness);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>Rounds the corners of any path (used for triangles, bolts and other sharp glyphs).</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(path, rounded);
        return rounded;
    }

    /// <summary>
    /// Runs from the lower point up the left lobe to the notch, then mirrors it. The curve stays
    /// inside its control points: each lobe reaches about 0.85 s sideways, so size 100 draws
    /// roughly 85 wide.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        // Two cubic lobes meeting in a point below; size is the full width.
        float s = size / 2;
        var p = new SKPath();
        p.MoveTo(cx, cy + (s * 0.95f));
        p.CubicTo(cx - (s * 1.25f), cy + (s * 0.05f), cx - (s * 1.0f), cy - (s * 1.0f), cx, cy - (s * 0.42f));
        p.CubicTo(cx + (s * 1.0f), cy - (s * 1.0f), cx + (s * 1.25f), cy + (s * 0.05f), cx, cy + (s * 0.95f));
        p.Close();
        return p;
    }

    /// <summary>
    /// At size 100 the tip lies 50 above cy, and the half circle of radius 36 is centred 16 below
    /// cy, so the drop ends 52 below cy.
    /// </summary>
    public static SKPath Drop(float cx, float cy, float size)
    {
        float r = size * 0.36f;
        float by = cy + (size * 0.16f);
        var p = new SKPath();
        p.MoveTo(cx, cy - (size * 0.5f));
        p.CubicTo(cx + (r * 0.55f), by - (r * 1.45f), cx + r, by - (r * 0.75f), cx + r, by);
        p.ArcTo(new SKRect(cx - r, by - r, cx + r, by + r), 0, 180, false);
        p.CubicTo(cx - r, by - (r * 0.75f), cx - (r * 0.55f), by - (r * 1.45f), cx, cy - (size * 0.5f));
        p.Close();
        return p;
    }

    /// <summary>
    /// The bite has radius 0.85 r and its centre about 0.65 r to the upper right, so it breaks the
    /// disc's edge and leaves a crescent up to 0.8 r thick at the lower left.
    /// </summary>
    public static SKPath Moon(float cx, float cy, float size)
    {
        float r = size * 0.46f;
        using var disc = Circle(cx, cy, r);
        using var bite = Circle(cx + (r * 0.55f), cy - (r * 0.35f), r * 0.85f);
        return disc.Op(bite, SKPathOp.Difference);
    }

    public static SKPath Bolt(float cx, float cy, float size)
    {
        float s = size / 2;
        using var raw = Polygon(
            new SKPoint(cx + (s * 0.22f), cy - s),
            new SKPoint(cx - (s * 0.62f), cy + (s * 0.14f)),
            new SKPoint(cx - (s * 0.04f), cy + (s * 0.14f)),
            new SKPoint(cx - (s * 0.26f), cy + s),
            new SKPoint(cx + (s * 0.62f), cy - (s * 0.18f)),
            new SKPoint(cx + (s * 0.04f), cy - (s * 0.18f)));
        return Rounded(raw, s * 0.08f);
    }

    /// <summary>
    /// The union gives one outline, so a translucent fill shows no darker square where the bars
    /// cross. Corners are rounded by a quarter of the thickness.
    /// </summary>
    public static SKPath Cross(float cx, float cy, float size, float thickness)
    {
        float h = size / 2, t = thickness / 2;
        var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - t, cy - h, cx + t, cy + h), t * 0.5f, t * 0.5f);
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(cx - h, cy - t, cx + h, cy + t), t * 0.5f, t * 0.5f);
        var both = p.Op(bar, SKPathOp.Union);
        p.Dispose();
        return both;
    }

    /// <summary>
    /// r is measured to the corners. Rotation 0 points a corner to the right and leaves the top
    /// flat; 30 puts a corner at the top.
    /// </summary>
    public static SKPath Hexagon(float cx, float cy, float r, float rotationDeg = 0)
    {
        var pts = new SKPoint[6];
        for (int i = 0; i < 6; i++)
        {
            double a = (rotationDeg + (60 * i)) * Math.PI / 180;
            pts[i] = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
        }
        return Polygon(pts);
    }

    /// <summary>Draws <paramref name="path"/> in white with a faint ink outline, the look of every icon glyph.</summary>
    public static void Glyph(SKCanvas c, SKPath path, SKColor? colour = null, float shadowAlpha = 0.25f)
    {
        // The offset of 3 and blur of 2.5 are fixed and do not grow with the glyph; a shadowAlpha
        // of 0 skips the pass.
        if (shadowAlpha > 0)
        {
            using var s = Fill(Theme.Ink.Alpha(shadowAlpha));
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(path, s);
            c.Restore();
        }
        using var f = Fill(colour ?? SKColors.White);
        c.DrawPath(path, f);
    }

    /// <summary>Strokes a path as a glyph (for line icons): round caps, white, soft shadow.</summary>
    public static void LineGlyph(SKCanvas c, SKPath path, float width, SKColor? colour = null, float shadowAlpha = 0.25f)
    {
        using var fill = new SKPath();
        using (var s = Stroke(SKColors.White, width))
        {
            // Turns the stroke into a fillable outline for Glyph. The paint gives only width, caps
            // and joins; its white is never drawn.
            s.GetFillPath(path, fill);
        }
        Glyph(c, fill, colour, shadowAlpha);
    }
}
