/*
 * Paints cartoon faces straight onto a canvas. Happy and Sad are the entry points: each turns the
 * canvas size into a centre and a head radius, draws the head and cheeks, then picks eyes, mouth
 * and extras by k. The private helpers take that head radius and express their measures as
 * fractions of it, so a face keeps its proportions at different sizes. Later shapes cover earlier
 * ones, so the call order is part of the picture.
 */
using SkiaSharp;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>The round faces of the win (four happy) and fail (four sad) screens.</summary>
public static class Faces
{
    /// <summary>
    /// Draws the shadow, then the ball, rim and highlight over it. The gradient centre sits up and
    /// to the left of the head's centre, on the same side as the highlight, which makes the light
    /// seem to come from there.
    /// </summary>
    static void Head(SKCanvas c, float cx, float cy, float r, bool sad)
    {
        using var head = Circle(cx, cy, r);
        Shadow(c, head, r * 0.05f, r * 0.06f);
        var light = sad ? Hex("FFE9A8") : Hex("FFE98A");
        var dark = sad ? Hex("F2B84B") : Hex("FFB030");
        using var p = Radial(light, dark, new SKPoint(cx - (r * 0.3f), cy - (r * 0.45f)), r * 1.6f);
        c.DrawPath(head, p);
        using var rim = Stroke(Hex("E39A22").Alpha(0.5f), r * 0.03f);
        // The radius is reduced by half the stroke width so the rim ends exactly at the head's
        // edge: with r = 100 a 3 wide stroke centred on 98.5 covers 97 to 100.
        c.DrawCircle(cx, cy, r - (r * 0.015f), rim);
        using var hi = Fill(SKColors.White.Alpha(0.45f));
        // The pivot is the centre of the highlight oval, so the oval tilts in place. Save and
        // Restore keep the rotation away from the features drawn afterwards.
        c.Save();
        c.RotateDegrees(-30, cx - (r * 0.45f), cy - (r * 0.55f));
        c.DrawOval(new SKRect(cx - (r * 0.7f), cy - (r * 0.68f), cx - (r * 0.2f), cy - (r * 0.42f)), hi);
        c.Restore();
    }

    /// <summary>
    /// The two ovals mirror each other around cx. The blur grows with r, so the soft edge looks
    /// alike at different sizes; Sad passes a lower alpha for paler cheeks.
    /// </summary>
    static void Cheeks(SKCanvas c, float cx, float cy, float r, float alpha = 0.55f)
    {
        using var p = Fill(Theme.Blush.Alpha(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.04f);
        c.DrawOval(new SKRect(cx - (r * 0.74f), cy + (r * 0.08f), cx - (r * 0.4f), cy + (r * 0.3f)), p);
        c.DrawOval(new SKRect(cx + (r * 0.4f), cy + (r * 0.08f), cx + (r * 0.74f), cy + (r * 0.3f)), p);
    }

    /// <summary>
    /// Here r is the head radius, not the eye's: r = 100 gives an eye 22 wide and 30 high. The
    /// glint must come second or the ink would hide it.
    /// </summary>
    static void DotEye(SKCanvas c, float x, float y, float r)
    {
        using var ink = Fill(Theme.Ink);
        c.DrawOval(new SKRect(x - (r * 0.11f), y - (r * 0.15f), x + (r * 0.11f), y + (r * 0.15f)), ink);
        using var glint = Fill(SKColors.White);
        c.DrawCircle(x - (r * 0.035f), y - (r * 0.06f), r * 0.04f, glint);
    }

    /// <summary>
    /// The curve passes halfway between its ends and its control point. With r = 100 and up set,
    /// the ends lie 5 below y and the crest 4.5 above it, so the eye stays roughly centred on y.
    /// Clearing up mirrors it vertically.
    /// </summary>
    static void ArcEye(SKCanvas c, float x, float y, float r, bool up)
    {
        using var p = new SKPath();
        p.MoveTo(x - (r * 0.14f), y + (up ? r * 0.05f : -r * 0.05f));
        p.QuadTo(x, y + (up ? -r * 0.14f : r * 0.14f), x + (r * 0.14f), y + (up ? r * 0.05f : -r * 0.05f));
        using var s = Stroke(Theme.Ink, r * 0.065f);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// Both w and h are fractions of r, and w is half the width. The straight edge lies at y and
    /// the curve bulges to about 0.975 * r * h from it, so h = 0.42 with r = 100 reaches about 41
    /// below. A negative h bulges upwards and gives a crying mouth.
    /// </summary>
    static void OpenMouth(SKCanvas c, float cx, float y, float r, float w, float h)
    {
        using var m = new SKPath();
        m.MoveTo(cx - (r * w), y);
        m.CubicTo(cx - (r * w), y + (r * h * 1.3f), cx + (r * w), y + (r * h * 1.3f), cx + (r * w), y);
        m.Close();
        using var mp = Fill(Hex("7A2E3E"));
        c.DrawPath(m, mp);
        c.Save();
        // The tongue and teeth are drawn larger than the opening and rely on this clip to trim
        // them to the mouth's shape.
        c.ClipPath(m, SKClipOperation.Intersect, true);
        using var tongue = Fill(Hex("FF7A8A"));
        float t0 = y + (r * h * 0.55f), t1 = y + (r * h * 1.5f);
        // A negative h puts t1 above t0: h = -0.3 with r = 100 gives y - 16.5 and y - 45. Min and
        // Max keep the top of the rectangle above its bottom in both cases.
        c.DrawOval(new SKRect(cx - (r * w * 0.6f), Math.Min(t0, t1), cx + (r * w * 0.6f), Math.Max(t0, t1)), tongue);
        if (h > 0)
        {
            using var teeth = Fill(SKColors.White);
            c.DrawRect(new SKRect(cx - (r * w), y - 1, cx + (r * w), y + (r * h * 0.18f)), teeth);
        }
        // The clip has to go before the outline is drawn, or the outer half of the stroke would be
        // cut off.
        c.Restore();
        using var line = Stroke(Theme.Ink, r * 0.05f);
        c.DrawPath(m, line);
    }

    /// <summary>
    /// A positive bend pulls the middle down into a smile, a negative one lifts it into a frown.
    /// The middle moves by half the bend: 0.3 with r = 100 lowers it by 15.
    /// </summary>
    static void Smile(SKCanvas c, float cx, float y, float r, float w, float bend)
    {
        using var p = new SKPath();
        p.MoveTo(cx - (r * w), y);
        p.QuadTo(cx, y + (r * bend), cx + (r * w), y);
        using var s = Stroke(Theme.Ink, r * 0.065f);
        c.DrawPath(p, s);
    }

    /// <summary>Happy face k (1–4): grin, laughing, star eyes, wink.</summary>
    public static void Happy(SKCanvas c, float size, int k)
    {
        // With size 200 the centre is (100, 96) and the radius 84, so the head spans 12 to 180
        // vertically and leaves more room below than above.
        float cx = size / 2, cy = size / 2 - (size * 0.02f), r = size * 0.42f;
        Head(c, cx, cy, r, false);
        Cheeks(c, cx, cy, r);
        float ey = cy - (r * 0.18f), ex = r * 0.34f;
        switch (k)
        {
            case 1:
                DotEye(c, cx - ex, ey, r);
                DotEye(c, cx + ex, ey, r);
                OpenMouth(c, cx, cy + (r * 0.18f), r, 0.36f, 0.42f);
                break;
            case 2:
                ArcEye(c, cx - ex, ey, r, true);
                ArcEye(c, cx + ex, ey, r, true);
                OpenMouth(c, cx, cy + (r * 0.14f), r, 0.46f, 0.52f);
                break;
            case 3:
                foreach (var x in new[] { cx - ex, cx + ex })
                {
                    using var star = Star(x, ey, r * 0.2f, r * 0.09f, 5, r * 0.025f);
                    // The gradient runs over the star's outer radius, so the full colour change
                    // falls within the eye.
                    using var sp = Vertical(Hex("FFE27A"), Hex("FF9E3D"), ey - (r * 0.2f), ey + (r * 0.2f));
                    c.DrawPath(star, sp);
                    using var so = Stroke(Hex("D9721E"), r * 0.02f);
                    c.DrawPath(star, so);
                }
                Smile(c, cx, cy + (r * 0.28f), r, 0.34f, 0.3f);
                break;
            // Takes k = 4 and also values outside 1 to 4, so an unexpected k still yields a
            // complete face.
            default:
                DotEye(c, cx - ex, ey, r);
                ArcEye(c, cx + ex, ey + (r * 0.03f), r, true);
                Smile(c, cx, cy + (r * 0.26f), r, 0.32f, 0.32f);
                // Drawn after the smile so that its top covers part of the mouth line, which makes
                // the tongue hang out of it.
                using (var tongue = Fill(Hex("FF7A8A")))
                {
                    c.DrawOval(new SKRect(cx + (r * 0.04f), cy + (r * 0.36f), cx + (r * 0.24f), cy + (r * 0.56f)), tongue);
                }
                using (var heart = Heart(cx + (r * 0.72f), cy - (r * 0.62f), r * 0.3f))
                {
                    Glyph(c, heart, Theme.Pink.Base, 0.2f);
                }
                break;
        }
    }

    /// <summary>Sad face k (1–4): tear, worried, dizzy, crying.</summary>
    public static void Sad(SKCanvas c, float size, int k)
    {
        float cx = size / 2, cy = size / 2 - (size * 0.02f), r = size * 0.42f;
        Head(c, cx, cy, r, true);
        Cheeks(c, cx, cy, r, 0.3f);
        // The eyes sit lower than on the happy faces, 0.12r above the centre instead of 0.18r.
        float ey = cy - (r * 0.12f), ex = r * 0.34f;
        using var brow = Stroke(Theme.Ink, r * 0.055f);
        switch (k)
        {
            case 1:
                DotEye(c, cx - ex, ey, r);
                DotEye(c, cx + ex, ey, r);
                Smile(c, cx, cy + (r * 0.45f), r, 0.26f, -0.22f);
                Tear(c, cx + ex + (r * 0.04f), ey + (r * 0.32f), r * 0.28f);
                break;
            case 2:
                DotEye(c, cx - ex, ey, r);
                DotEye(c, cx + ex, ey, r);
                // The inner end of each brow is 0.1r higher than the outer end, which gives the
                // worried slant; swapping the two heights would look angry.
                c.DrawLine(cx - ex - (r * 0.14f), ey - (r * 0.22f), cx - ex + (r * 0.12f), ey - (r * 0.32f), brow);
                c.DrawLine(cx + ex + (r * 0.14f), ey - (r * 0.22f), cx + ex - (r * 0.12f), ey - (r * 0.32f), brow);
                using (var wobble = new SKPath())
                {
                    float my = cy + (r * 0.42f);
                    wobble.MoveTo(cx - (r * 0.28f), my);
                    // The two curves meet at cx + 0.05r with nearly the same direction on both
                    // sides, so the join shows no corner. Move the neighbouring control points
                    // together if you change one.
                    wobble.CubicTo(cx - (r * 0.15f), my - (r * 0.12f), cx - (r * 0.05f), my + (r * 0.08f), cx + (r * 0.05f), my - (r * 0.02f));
                    wobble.CubicTo(cx + (r * 0.14f), my - (r * 0.1f), cx + (r * 0.22f), my + (r * 0.04f), cx + (r * 0.28f), my);
                    using var s = Stroke(Theme.Ink, r * 0.06f);
                    c.DrawPath(wobble, s);
                }
                break;
            case 3:
                foreach (var x in new[] { cx - ex, cx + ex })
                {
                    using var spiral = new SKPath();
                    // The radius grows in step with the angle. The last point, i = 40, is at 16.8
                    // radians, about 2.7 turns, and 0.16r from the eye's centre. Point 0 is the
                    // centre itself and has to open the contour with MoveTo.
                    for (int i = 0; i <= 40; i++)
                    {
                        double a = i * 0.42;
                        float rr = r * 0.008f * i * 0.42f * 1.2f;
                        var pt = new SKPoint(x + (float)(Math.Cos(a) * rr), ey + (float)(Math.Sin(a) * rr));
                        if (i == 0)
                        {
                            spiral.MoveTo(pt);
                        }
                        else
                        {
                            spiral.LineTo(pt);
                        }
                    }
                    using var s = Stroke(Theme.Ink, r * 0.045f);
                    c.DrawPath(spiral, s);
                }
                using (var o = Stroke(Theme.Ink, r * 0.06f))
                {
                    c.DrawOval(new SKRect(cx - (r * 0.12f), cy + (r * 0.3f), cx + (r * 0.12f), cy + (r * 0.5f)), o);
                }
                break;
            default:
                ArcEye(c, cx - ex, ey, r, false);
                ArcEye(c, cx + ex, ey, r, false);
                // The negative height makes y the lower, straight edge: the mouth rises from 0.55r
                // below the centre to about 0.26r below it.
                OpenMouth(c, cx, cy + (r * 0.55f), r, 0.26f, -0.3f);
                Tear(c, cx - ex - (r * 0.08f), ey + (r * 0.3f), r * 0.26f);
                Tear(c, cx + ex + (r * 0.08f), ey + (r * 0.3f), r * 0.26f);
                break;
        }
    }

    /// <summary>
    /// Unlike in the eye helpers, size is the tear's own scale, so callers pass a fraction of the
    /// head radius. The gradient and glint are placed relative to it.
    /// </summary>
    static void Tear(SKCanvas c, float x, float y, float size)
    {
        using var d = Drop(x, y, size);
        using var p = Vertical(Hex("BFE6FF"), Hex("5AB0F5"), y - size, y + size);
        c.DrawPath(d, p);
        using var hi = Fill(SKColors.White.Alpha(0.8f));
        c.DrawCircle(x - (size * 0.12f), y + (size * 0.05f), size * 0.08f, hi);
    }
}
