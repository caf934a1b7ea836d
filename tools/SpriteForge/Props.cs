/*
 * Paints small toon objects onto a canvas the caller owns, plus one wood texture. The objects take
 * a centre (cx, cy) and a side s, and their measurements are nearly always fractions of s, so one
 * drawing serves many sprite sizes. A typical method builds a silhouette path with the Kit
 * helpers, then lays down shadow, darker edge, gradient face and highlights. Later draws cover
 * earlier ones, so statement order is layer order and moving a block changes the picture. No state
 * is kept between calls. Wood differs: it computes a square tile pixel by pixel and draws it at
 * the canvas origin.
 */
using SkiaSharp;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>The little objects that appear on many sprites (bomb, coin, star, gift …), drawn into a square of side s.</summary>
public static class Props
{
    /// <summary>
    /// With lit false the same shape is painted in grey tones and the spark is left out, so the two
    /// states line up when swapped.
    /// </summary>
    public static void Bomb(SKCanvas c, float cx, float cy, float s, bool lit = true)
    {
        // The body centre sits 0.13 s below cy to leave room for the fuse. For s = 100 the radius
        // is 30 and the body runs from cy - 17 to cy + 43, while the spark is centred near cy -
        // 36.
        float r = s * 0.3f;
        float by = cy + (s * 0.13f);
        using (var body = Circle(cx, by, r))
        {
            Shadow(c, body, s * 0.03f, s * 0.03f);
            var tone = lit ? Theme.Night : Theme.Grey;
            // The gradient centre lies up and to the left, about 0.53 r from the body centre. The
            // farthest rim point is therefore about 1.53 r away, so a radius of 1.5 r reaches the
            // dark tone just at the lower right edge.
            using var p = Radial(tone.Light, tone.Dark, new SKPoint(cx - (r * 0.35f), by - (r * 0.4f)), r * 1.5f);
            c.DrawPath(body, p);
            using var hi = Fill(SKColors.White.Alpha(0.55f));
            c.DrawOval(new SKRect(cx - (r * 0.62f), by - (r * 0.7f), cx - (r * 0.18f), by - (r * 0.38f)), hi);
        }
        // Cap and fuse
        var cap = new SKRect(cx + (r * 0.18f), by - (r * 1.18f), cx + (r * 0.7f), by - (r * 0.7f));
        using (var capPath = RoundRect(cap, r * 0.1f))
        {
            // The cap is built upright and the canvas is turned 40 degrees about the cap's own
            // centre, which tilts the gradient with it. Without the Restore the fuse and spark
            // would be turned as well.
            c.Save();
            c.RotateDegrees(40, cap.MidX, cap.MidY);
            var t = lit ? Theme.Gold : Theme.Grey;
            using var cp = Vertical(t.Light, t.Dark, cap.Top, cap.Bottom);
            c.DrawPath(capPath, cp);
            c.Restore();
        }
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(cx + (r * 0.62f), by - (r * 1.1f));
            // The curve ends at (1.1 r, -1.6 r) from the body centre, and the spark below is
            // centred at almost the same offset. Move both together or the spark leaves the fuse.
            fuse.CubicTo(cx + (r * 0.8f), by - (r * 1.5f), cx + (r * 1.2f), by - (r * 1.2f), cx + (r * 1.1f), by - (r * 1.6f));
            using var fp = Stroke(lit ? Hex("8A6A4F") : Theme.Grey.Dark, s * 0.035f);
            c.DrawPath(fuse, fp);
        }
        if (lit)
        {
            var spark = new SKPoint(cx + (r * 1.1f), by - (r * 1.62f));
            using var glow = Circle(spark.X, spark.Y, s * 0.1f);
            Glow(c, glow, Theme.Gold.Base.Alpha(0.7f), s * 0.04f);
            using var star = Star(spark.X, spark.Y, s * 0.12f, s * 0.05f, 6);
            using var sp = Fill(Hex("FFF3A0"));
            c.DrawPath(star, sp);
            using var core = Fill(Hex("FF8A3D"));
            c.DrawCircle(spark, s * 0.03f, core);
        }
    }

    /// <summary>Two crossing arrows in two colours: the shuffle (repaint) booster.</summary>
    public static void Shuffle(SKCanvas c, float cx, float cy, float s, bool lit = true)
    {
        var toneA = lit ? Theme.Pink : Theme.Grey;
        var toneB = lit ? Theme.Teal : Theme.Grey;
        // Half width, half height and line thickness of the arrows. For s = 100 they are 34, 22
        // and 11.
        float w = s * 0.34f, h = s * 0.22f, t = s * 0.11f;
        void Arrow(bool down, Tone tone)
        {
            using var path = new SKPath();
            // Down runs from upper left to lower right, otherwise from lower left to upper right.
            // For s = 100, down gives y0 = cy - 22 and y1 = cy + 22.
            float y0 = down ? cy - h : cy + h, y1 = down ? cy + h : cy - h;
            path.MoveTo(cx - w, y0);
            // The control points share the y of their nearer end, so the curve leaves and arrives
            // level. That is why the head can point straight right without being rotated.
            path.CubicTo(cx - (w * 0.1f), y0, cx + (w * 0.1f), y1, cx + (w * 0.62f), y1);
            using var body = new SKPath();
            using (var sp = Stroke(SKColors.White, t, round: true))
            {
                sp.StrokeCap = SKStrokeCap.Round;
                // Turns the stroked line into a filled outline so it can be merged with the head.
                // The paint only supplies width, cap and join here; its white never reaches the
                // canvas.
                sp.GetFillPath(path, body);
            }
            float hx = cx + (w * 0.62f);
            using var head = Rounded(Polygon(
                new SKPoint(hx - (t * 0.2f), y1 - (t * 1.15f)),
                new SKPoint(hx + (t * 1.45f), y1),
                new SKPoint(hx - (t * 0.2f), y1 + (t * 1.15f))), t * 0.25f);
            // Merging shaft and head gives one shadow and one continuous gradient, with no seam
            // where they overlap.
            using var all = body.Op(head, SKPathOp.Union);
            Shadow(c, all, s * 0.02f, s * 0.02f, 0.3f);
            using var f = Vertical(tone.Light, tone.Dark, all.Bounds.Top, all.Bounds.Bottom);
            c.DrawPath(all, f);
        }
        // The second arrow lies on top where the two cross, so this order decides which colour
        // passes in front.
        Arrow(true, toneB);
        Arrow(false, toneA);
    }

    /// <summary>The undo booster: a thick arrow that curls back to the left over the top, the way a move is taken back.</summary>
    public static void Undo(SKCanvas c, float cx, float cy, float s, bool lit = true)
    {
        var tone = lit ? Theme.Purple : Theme.Grey;
        float r = s * 0.28f, t = s * 0.14f;
        // Angles grow clockwise from the right. Starting at 60 and sweeping -230 ends at -170,
        // which is on the left and slightly above the arc's centre.
        using var arc = new SKPath();
        // From the lower right, up over the top, ending on the left where the head points down.
        arc.AddArc(new SKRect(cx - r, cy - r + (s * 0.06f), cx + r, cy + r + (s * 0.06f)), 60, -230);
        using var body = new SKPath();
        using (var sp = Stroke(SKColors.White, t, round: true))
        {
            sp.StrokeCap = SKStrokeCap.Round;
            sp.GetFillPath(arc, body);
        }
        // The head is placed from the arc's computed end, so it follows a change of radius or
        // sweep. Its direction is fixed downwards, which fits only while the arc ends near the
        // left side, where the curve runs about 10 degrees off vertical.
        var end = arc.LastPoint;
        using var head = Rounded(Polygon(
            new SKPoint(end.X - (t * 1.25f), end.Y - (t * 0.35f)),
            new SKPoint(end.X + (t * 1.25f), end.Y - (t * 0.35f)),
            new SKPoint(end.X, end.Y + (t * 1.35f))), t * 0.25f);
        using var all = body.Op(head, SKPathOp.Union);
        Shadow(c, all, s * 0.02f, s * 0.02f, 0.3f);
        using var f = Vertical(tone.Light, tone.Dark, all.Bounds.Top, all.Bounds.Bottom);
        c.DrawPath(all, f);
    }

    public static void Coin(SKCanvas c, float cx, float cy, float s)
    {
        float r = s * 0.44f;
        // The dark disc has the face's radius but sits 0.03 s lower, so after the face is drawn
        // only a crescent at the bottom remains and reads as the coin's thickness.
        using var edge = Circle(cx, cy + (s * 0.03f), r);
        Shadow(c, edge, s * 0.03f, s * 0.03f);
        using (var ep = Fill(Theme.Coin.Dark))
        {
            c.DrawPath(edge, ep);
        }
        using (var face = Circle(cx, cy, r))
        using (var fp = Vertical(Theme.Coin.Light, Theme.Coin.Base, cy - r, cy + r))
        {
            c.DrawPath(face, fp);
        }
        using (var ring = Stroke(Hex("F0A824"), s * 0.04f))
        {
            c.DrawCircle(cx, cy, r * 0.74f, ring);
        }
        using var star = Star(cx, cy + (s * 0.01f), r * 0.48f, r * 0.22f, 5, r * 0.06f);
        using var sp = Fill(Hex("FFF4C2"));
        c.DrawPath(star, sp);
        using var hi = Fill(SKColors.White.Alpha(0.6f));
        c.DrawOval(new SKRect(cx - (r * 0.62f), cy - (r * 0.78f), cx - (r * 0.12f), cy - (r * 0.5f)), hi);
    }

    public static void GoldStar(SKCanvas c, float cx, float cy, float s, Tone? tone = null)
    {
        // A null tone means gold; another tone recolours the lip and face, while the highlight
        // stays white.
        var t = tone ?? Theme.Gold;
        using var star = Star(cx, cy + (s * 0.04f), s * 0.48f, s * 0.23f, 5, s * 0.07f);
        Shadow(c, star, s * 0.03f, s * 0.03f);
        // Offset changes a path in place, so the lip is a copy; the star itself must stay put for
        // the face drawn over it.
        using (var lip = new SKPath(star))
        using (var lp = Fill(t.Dark))
        {
            lip.Offset(0, s * 0.03f);
            c.DrawPath(lip, lp);
        }
        using (var f = Vertical(t.Light, t.Base, star.Bounds.Top, star.Bounds.Bottom))
        {
            c.DrawPath(star, f);
        }
        using var hi = Star(cx - (s * 0.05f), cy - (s * 0.02f), s * 0.2f, s * 0.09f, 5, s * 0.03f);
        using var hp = Fill(SKColors.White.Alpha(0.45f));
        c.DrawPath(hi, hp);
    }

    public static void Crown(SKCanvas c, float cx, float cy, float s)
    {
        float w = s * 0.42f, top = cy - (s * 0.3f), bottom = cy + (s * 0.26f);
        // The outline runs from the lower left over three tips to the lower right. For s = 100 the
        // outer tips are at cy - 22, the middle one at cy - 34 and the valleys at cy - 4, before
        // rounding.
        using var raw = Polygon(
            new SKPoint(cx - w, bottom), new SKPoint(cx - w - (s * 0.02f), top + (s * 0.08f)),
            new SKPoint(cx - (w * 0.5f), cy - (s * 0.04f)), new SKPoint(cx, top - (s * 0.04f)),
            new SKPoint(cx + (w * 0.5f), cy - (s * 0.04f)), new SKPoint(cx + w + (s * 0.02f), top + (s * 0.08f)),
            new SKPoint(cx + w, bottom));
        using var crown = Rounded(raw, s * 0.05f);
        Candy(c, crown, Theme.Gold, s * 0.04f, gloss: 0.4f);
        using var band = Fill(Theme.Gold.Dark.Alpha(0.5f));
        c.DrawRoundRect(new SKRect(cx - w + (s * 0.02f), bottom - (s * 0.12f), cx + w - (s * 0.02f), bottom - (s * 0.05f)), s * 0.03f, s * 0.03f, band);
        // xs and ys are read in parallel, one entry per tip. They repeat the tip positions with
        // the balls 0.02 s to 0.03 s higher, so a change to the outline's tips must be made here
        // too.
        float[] xs = [cx - w - (s * 0.02f), cx, cx + w + (s * 0.02f)];
        float[] ys = [top + (s * 0.06f), top - (s * 0.07f), top + (s * 0.06f)];
        for (int i = 0; i < 3; i++)
        {
            using var ball = Fill(i == 1 ? Theme.Pink.Base : Theme.Blue.Base);
            c.DrawCircle(xs[i], ys[i], s * 0.06f, ball);
            using var bh = Fill(SKColors.White.Alpha(0.6f));
            c.DrawCircle(xs[i] - (s * 0.018f), ys[i] - (s * 0.018f), s * 0.02f, bh);
        }
        using var jewel = Fill(Theme.Pink.Base);
        c.DrawCircle(cx, bottom - (s * 0.2f), s * 0.055f, jewel);
    }

    public static void Gift(SKCanvas c, float cx, float cy, float s, Tone? boxTone = null)
    {
        // Only box and lid take this tone, pink when null; ribbon and bow stay gold.
        var box = boxTone ?? Theme.Pink;
        float w = s * 0.36f;
        var body = new SKRect(cx - (w * 0.9f), cy - (s * 0.06f), cx + (w * 0.9f), cy + (s * 0.4f));
        // The lid overhangs the box by a tenth of w on both sides and overlaps its top by 0.08 s,
        // hiding the box's upper edge once drawn.
        var lid = new SKRect(cx - w, cy - (s * 0.2f), cx + w, cy + (s * 0.02f));
        using (var bp = RoundRect(body, s * 0.05f))
        {
            Candy(c, bp, box, s * 0.03f, gloss: 0.2f);
        }
        // Bow loops
        using (var loopL = new SKPath())
        using (var loopR = new SKPath())
        {
            // Both loops start and end at the middle of the lid's top edge. The curves do not
            // reach their control points: a loop rises about 0.11 s and extends about 0.24 s
            // sideways.
            float by = lid.Top;
            loopL.MoveTo(cx, by);
            loopL.CubicTo(cx - (s * 0.3f), by - (s * 0.26f), cx - (s * 0.34f), by + (s * 0.02f), cx, by);
            loopR.MoveTo(cx, by);
            loopR.CubicTo(cx + (s * 0.3f), by - (s * 0.26f), cx + (s * 0.34f), by + (s * 0.02f), cx, by);
            using var bowStroke = Stroke(Theme.Gold.Dark, s * 0.045f);
            using var bowFill = Fill(Theme.Gold.Base);
            // Both fills come before both outlines, so neither fill can cover the other loop's
            // outline.
            c.DrawPath(loopL, bowFill);
            c.DrawPath(loopR, bowFill);
            c.DrawPath(loopL, bowStroke);
            c.DrawPath(loopR, bowStroke);
        }
        using (var lp = RoundRect(lid, s * 0.05f))
        {
            Candy(c, lp, box, s * 0.025f, shadow: false, gloss: 0.35f);
        }
        // Drawn after the lid as one strip with one gradient, so it runs unbroken over lid and
        // box. The knot then covers the point where ribbon and loops meet.
        using var ribbon = Vertical(Theme.Gold.Light, Theme.Gold.Base, lid.Top, body.Bottom);
        c.DrawRect(new SKRect(cx - (s * 0.06f), lid.Top, cx + (s * 0.06f), body.Bottom), ribbon);
        using var knot = Fill(Theme.Gold.Dark);
        c.DrawCircle(cx, lid.Top, s * 0.05f, knot);
    }

    public static void Lock(SKCanvas c, float cx, float cy, float s, Tone? tone = null)
    {
        var t = tone ?? Theme.Gold;
        float w = s * 0.34f;
        var body = new SKRect(cx - w, cy - (s * 0.06f), cx + w, cy + (s * 0.42f));
        using (var shackle = new SKPath())
        {
            // The legs end 2 canvas units inside the body, a fixed amount that does not scale with
            // s. The body is painted later and covers these ends.
            shackle.MoveTo(cx - (w * 0.62f), body.Top + 2);
            shackle.LineTo(cx - (w * 0.62f), cy - (s * 0.18f));
            // The oval's middle is at cy - 0.18 s, exactly where the left leg stops, so the half
            // circle joins it without a kink. Changing the oval's top or bottom means changing the
            // legs' height as well.
            shackle.ArcTo(new SKRect(cx - (w * 0.62f), cy - (s * 0.4f), cx + (w * 0.62f), cy + (s * 0.04f)), 180, 180, false);
            shackle.LineTo(cx + (w * 0.62f), body.Top + 2);
            using var sp = Stroke(Hex("B9B2C6"), s * 0.1f, round: false);
            using var spi = Stroke(Hex("E6E1EE"), s * 0.04f, round: false);
            // The same path is stroked twice, wide and then narrow in a lighter colour, which
            // leaves darker edges and makes the bar look round.
            c.DrawPath(shackle, sp);
            c.DrawPath(shackle, spi);
        }
        using var bp = RoundRect(body, s * 0.09f);
        Candy(c, bp, t, s * 0.04f);
        using var hole = Fill(t.Dark);
        // The circle reaches 0.025 s below the body's middle and the slot starts 0.02 s above it,
        // so they overlap into one keyhole.
        c.DrawCircle(cx, body.MidY - (s * 0.03f), s * 0.055f, hole);
        c.DrawRoundRect(new SKRect(cx - (s * 0.025f), body.MidY - (s * 0.02f), cx + (s * 0.025f), body.MidY + (s * 0.1f)), s * 0.02f, s * 0.02f, hole);
    }

    public static void Check(SKCanvas c, float cx, float cy, float s, SKColor? colour = null, float width = 0.16f)
    {
        using var p = new SKPath();
        p.MoveTo(cx - (s * 0.3f), cy + (s * 0.02f));
        p.LineTo(cx - (s * 0.08f), cy + (s * 0.24f));
        p.LineTo(cx + (s * 0.32f), cy - (s * 0.2f));
        LineGlyph(c, p, s * width, colour);
    }

    /// <summary>A hex nut seen from the front in a toon palette, for skin cards and the finger lesson art.</summary>
    public static void Nut(SKCanvas c, float cx, float cy, float s, SKColor baseColour, SKColor shade, string shape = "hex")
    {
        float r = s * 0.44f;
        // An unknown shape name falls through to the hexagon without an error. The chosen path
        // belongs to this method and is released by the using below.
        SKPath outer = shape switch
        {
            "round" => Circle(cx, cy, r * 0.95f),
            "square" => RoundRect(new SKRect(cx - (r * 0.85f), cy - (r * 0.85f), cx + (r * 0.85f), cy + (r * 0.85f)), r * 0.22f),
            "star" => Star(cx, cy, r * 1.02f, r * 0.62f, 6, r * 0.1f),
            "flower" => Flower(cx, cy, r),
            _ => Rounded(Hexagon(cx, cy, r, 30), r * 0.1f),
        };
        using (outer)
        {
            Shadow(c, outer, s * 0.03f, s * 0.03f);
            using (var lip = new SKPath(outer))
            using (var lp = Fill(shade))
            {
                lip.Offset(0, s * 0.05f);
                c.DrawPath(lip, lp);
            }
            using var fp = Vertical(Mix(baseColour, SKColors.White, 0.25f), baseColour, cy - r, cy + r);
            c.DrawPath(outer, fp);
            Gloss(c, outer, 0.3f);
        }
        // The hole is painted, not cut out, so the background does not show through. The inner
        // disc is 0.05 r lower, which leaves a rim of 0.14 r at the top and 0.04 r at the bottom
        // and gives the hole depth.
        using var bore = Fill(shade);
        c.DrawCircle(cx, cy, r * 0.36f, bore);
        using var boreIn = Fill(Mix(shade, Theme.Ink, 0.45f));
        c.DrawCircle(cx, cy + (r * 0.05f), r * 0.27f, boreIn);
    }

    /// <summary>
    /// Merges a core disc with six petals spaced 60 degrees apart, reaching 0.97 r from the centre.
    /// The caller must dispose the returned path.
    /// </summary>
    static SKPath Flower(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r * 0.62f);
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3;
            using var petal = Circle(cx + (float)(Math.Cos(a) * r * 0.55f), cy + (float)(Math.Sin(a) * r * 0.55f), r * 0.42f);
            // Op returns a new path, so the previous one is disposed before p is replaced; only
            // the last result survives the loop.
            var u = p.Op(petal, SKPathOp.Union);
            p.Dispose();
            p = u;
        }
        return p;
    }

    /// <summary>A pointing hand (the tutorial finger): a white glove with an ink outline, fingertip at the top left.</summary>
    public static void Finger(SKCanvas c, float cx, float cy, float s)
    {
        using var p = new SKPath();
        // One unit is a tenth of the side. At s = 100 the fingertip's middle is at (cx - 12, cy -
        // 46), the offset to allow for when the finger should touch a target.
        float u = s / 10f;
        // Index finger pointing up, fist below it.
        p.AddRoundRect(new SKRect(cx - (u * 2.2f), cy - (u * 4.6f), cx - (u * 0.2f), cy + (u * 1.0f)), u, u);
        using var fist = new SKPath();
        fist.AddRoundRect(new SKRect(cx - (u * 2.6f), cy - (u * 0.4f), cx + (u * 3.2f), cy + (u * 4.4f)), u * 1.6f, u * 1.6f);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(cx - (u * 3.8f), cy + (u * 0.2f), cx - (u * 1.2f), cy + (u * 2.2f)), u, u);
        // Finger, fist and thumb are merged before stroking, so the ink line follows only the
        // outer contour and does not cross the hand where the parts overlap.
        using var a = p.Op(fist, SKPathOp.Union);
        using var hand = a.Op(thumb, SKPathOp.Union);
        Shadow(c, hand, u * 0.4f, u * 0.4f, 0.3f);
        using var fill = Vertical(Hex("FFFFFF"), Hex("FFE9D6"), hand.Bounds.Top, hand.Bounds.Bottom);
        c.DrawPath(hand, fill);
        using var line = Stroke(Theme.Ink, u * 0.42f);
        c.DrawPath(hand, line);
        using var knuckle = Stroke(Theme.Ink.Alpha(0.45f), u * 0.3f);
        c.DrawLine(cx + (u * 0.2f), cy + (u * 0.4f), cx + (u * 0.2f), cy + (u * 1.8f), knuckle);
        c.DrawLine(cx + (u * 1.6f), cy + (u * 0.4f), cx + (u * 1.6f), cy + (u * 1.8f), knuckle);
        // The cuff comes last because it overlaps the lowest 0.4 u of the fist and has to cover
        // the ink line there.
        using var cuff = Vertical(Theme.Blue.Light, Theme.Blue.Base, cy + (u * 4.2f), cy + (u * 5.4f));
        var cuffRect = new SKRect(cx - (u * 2.2f), cy + (u * 4.0f), cx + (u * 2.8f), cy + (u * 5.4f));
        c.DrawRoundRect(cuffRect, u * 0.5f, u * 0.5f, cuff);
        c.DrawRoundRect(cuffRect, u * 0.5f, u * 0.5f, line);
    }

    /// <summary>
    /// Light, warm wood grain along x that tiles in both directions: every wave has a whole number
    /// of periods across the tile. The game lights it white and shades it orange.
    /// </summary>
    public static void Wood(SKCanvas c, int size)
    {
        var light = Hex("F7DFB4");
        var dark = Hex("DDAA6C");
        var streak = Hex("C8904F");
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        const float Tau = 2 * MathF.PI;
        for (int y = 0; y < size; y++)
        {
            // Dividing by size, not size - 1, keeps v below 1, so the row after the last would
            // equal row 0 and is not drawn twice. The same holds for u.
            float v = (float)y / size;
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size;
                // Growth rings: bands across v, bent by slow waves along u.
                float w = v * 7 + 0.22f * MathF.Sin(Tau * (u + 0.2f)) + 0.1f * MathF.Sin(Tau * (2 * u + v)) + 0.05f * MathF.Sin(Tau * (5 * u + 3 * v));
                // Only the fractional part counts. Across the tile v * 7 grows by exactly 7, so
                // the fraction matches at the seam; a factor of 7.5 would shift the rings by half
                // a band there.
                float ring = w - MathF.Floor(w);
                // The high power narrows the band to a thin dark line: ring 0.5 gives 1, but 0.25
                // gives only about 0.03. It is 0 at both ends of the ring, so the wrap causes no
                // jump.
                float band = MathF.Pow(MathF.Sin(ring * MathF.PI), 10);
                // Fine pores: thin streaks that run along the grain.
                float pores = 0.5f + 0.5f * MathF.Sin(Tau * (41 * v + 0.6f * MathF.Sin(Tau * (u + 3 * v))));
                // The share of dark stays between 0.15 and 0.75, so neither pure colour appears
                // from this step. The pores then add at most 0.18 of the streak colour, and only
                // near their peaks, since 0.5 to the eighth is about 0.004.
                var col = Mix(light, dark, 0.15f + 0.6f * band);
                col = Mix(col, streak, 0.18f * MathF.Pow(pores, 8));
                bmp.SetPixel(x, y, col);
            }
        }
        c.DrawBitmap(bmp, 0, 0);
    }
}
