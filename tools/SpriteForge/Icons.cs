/*
 * Builds each icon as a single filled path, so a caller can paint it with one fill. Path lays the
 * shapes out on a 24-unit grid scaled to the requested side; open lines become areas through
 * Stroked, and Union and Minus combine the areas. Ownership matters: Union and Minus dispose the
 * paths they are given, Stroked does not, and the caller of Path receives the result to dispose.
 * ButtonTone is independent of the geometry and maps the same names to button colours, with blue
 * for names it does not know.
 */
using SkiaSharp;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>Line-weight glyphs for the interface icons, built as filled paths in a box of side s.</summary>
public static class Icons
{
    /// <summary>
    /// Each name here has a case in Path. A new name needs one too, because Path throws on names it
    /// does not know, while ButtonTone would quietly return blue.
    /// </summary>
    public static readonly string[] Names =
    [
        "home", "settings", "restart", "skip", "sound_on", "sound_off", "vibration_on", "vibration_off",
        "tasks", "skins", "challenge", "calendar", "play", "close", "ad", "plus", "back", "question",
        "check", "info", "hint", "busy",
    ];

    /// <summary>
    /// Turns a line into the outline of its stroke, because the path operations below combine
    /// filled areas and would ignore line width. The white is irrelevant, as just the stroke's
    /// geometry is read. The input stays with the caller, which is why the centre lines in Path are
    /// declared with using.
    /// </summary>
    static SKPath Stroked(SKPath p, float w, bool round = true)
    {
        var o = new SKPath();
        using var s = Stroke(SKColors.White, w, round);
        s.GetFillPath(p, o);
        return o;
    }

    /// <summary>
    /// Consumes its arguments: the parts are disposed before it returns, so don't use them
    /// afterwards or pass a path that a using declaration owns. At least one part is required.
    /// </summary>
    static SKPath Union(params SKPath[] parts)
    {
        // Works on a copy of the first part, so the result survives when the parts are disposed
        // below.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var u = acc.Op(parts[i], SKPathOp.Union);
            // Releases the previous intermediate result once the next one exists; with four parts,
            // three intermediate paths are freed this way.
            acc.Dispose();
            acc = u;
        }
        foreach (var p in parts)
        {
            p.Dispose();
        }
        return acc;
    }

    /// <summary>
    /// Returns a with the area of b removed, so the order of the arguments matters. Both inputs are
    /// disposed, as in Union.
    /// </summary>
    static SKPath Minus(SKPath a, SKPath b)
    {
        var r = a.Op(b, SKPathOp.Difference);
        a.Dispose();
        b.Dispose();
        return r;
    }

    /// <summary>
    /// Returns a new path inside a square of side s, with y growing downwards. For s = 96 a grid
    /// unit u is 4 and the middle c is 48, so P(12, 3.5) becomes (48, 14). Names must match
    /// exactly, including case.
    /// </summary>
    public static SKPath Path(string name, float s)
    {
        float c = s / 2, u = s / 24f; // a 24-unit grid, like a common icon grid
        SKPoint P(float x, float y) => new(x * u, y * u);
        switch (name)
        {
            case "home":
                {
                    using var roofLine = new SKPath();
                    roofLine.MoveTo(P(3, 11.5f));
                    roofLine.LineTo(P(12, 3.5f));
                    roofLine.LineTo(P(21, 11.5f));
                    var roof = Stroked(roofLine, 2.6f * u);
                    var body = RoundRect(new SKRect(5.5f * u, 10 * u, 18.5f * u, 20.5f * u), 2 * u);
                    // The door reaches y 21 while the body ends at 20.5, so the cut goes through
                    // the bottom edge and leaves an open doorway instead of a closed hole.
                    var door = RoundRect(new SKRect(10 * u, 14 * u, 14 * u, 21 * u), 1.6f * u);
                    return Minus(Union(roof, body), door);
                }
            case "settings":
                {
                    // The star supplies eight teeth. The disc's radius of 7.6 is slightly more
                    // than the star's inner 7.4, so it fills the notches and gives them a round
                    // floor.
                    var gear = Star(c, c, 10.2f * u, 7.4f * u, 8);
                    var rounded = Rounded(gear, 1.5f * u);
                    // Released by hand because just the rounded version is passed on to Union,
                    // which disposes that one.
                    gear.Dispose();
                    var disc = Circle(c, c, 7.6f * u);
                    return Minus(Union(rounded, disc), Circle(c, c, 3.2f * u));
                }
            case "restart":
                {
                    using var arc = new SKPath();
                    // Angles start at three o'clock and run clockwise. The arc goes from -60 to
                    // 230 degrees, leaving a 70 degree gap across the top. It starts near (15.8,
                    // 5.5), where the base of the arrowhead covers it.
                    arc.AddArc(new SKRect(4.5f * u, 4.5f * u, 19.5f * u, 19.5f * u), -60, 290);
                    var ring = Stroked(arc, 2.8f * u);
                    var head = Rounded(Polygon(P(15.2f, 1.8f), P(21.8f, 6.2f), P(14.6f, 9.8f)), 0.8f * u);
                    return Union(ring, head);
                }
            case "skip":
                {
                    // The triangles have the same shape, shifted by 8 units. The second starts at
                    // x 11, before the first one's corner at 12, and the bar starts at 19, before
                    // the second one's corner at 20, which keeps the group tight.
                    var a = Rounded(Polygon(P(3, 5), P(12, 12), P(3, 19)), 1.2f * u);
                    var b = Rounded(Polygon(P(11, 5), P(20, 12), P(11, 19)), 1.2f * u);
                    var bar = RoundRect(new SKRect(19 * u, 5 * u, 22 * u, 19 * u), 1.2f * u);
                    return Union(a, b, bar);
                }
            case "sound_on":
            case "sound_off":
                {
                    var speaker = Rounded(Polygon(P(2.5f, 9), P(7, 9), P(12.5f, 4), P(12.5f, 20), P(7, 15), P(2.5f, 15)), 1.2f * u);
                    if (name == "sound_on")
                    {
                        using var w1 = new SKPath();
                        // Sweeping 100 degrees from -50 centres the wave on three o'clock, so it
                        // opens evenly to the right. Both wave boxes are centred on y 12, the
                        // speaker's middle; keep that if you resize them.
                        w1.AddArc(new SKRect(9 * u, 7.5f * u, 18 * u, 16.5f * u), -50, 100);
                        using var w2 = new SKPath();
                        w2.AddArc(new SKRect(8 * u, 3.5f * u, 23 * u, 20.5f * u), -50, 100);
                        return Union(speaker, Stroked(w1, 2.4f * u), Stroked(w2, 2.4f * u));
                    }
                    using var x = new SKPath();
                    x.MoveTo(P(15.5f, 9));
                    x.LineTo(P(21.5f, 15));
                    // The second MoveTo starts a separate contour; a LineTo here would join the
                    // two strokes of the cross.
                    x.MoveTo(P(21.5f, 9));
                    x.LineTo(P(15.5f, 15));
                    return Union(speaker, Stroked(x, 2.6f * u));
                }
            case "vibration_on":
            case "vibration_off":
                {
                    // Subtracting the screen leaves a frame 2.1 units wide at the sides, 2.7 at
                    // the top and 4.3 at the bottom.
                    var phone = Minus(RoundRect(new SKRect(7.5f * u, 2.5f * u, 16.5f * u, 21.5f * u), 2.4f * u),
                        RoundRect(new SKRect(9.6f * u, 5.2f * u, 14.4f * u, 17.2f * u), 0.8f * u));
                    var dot = Circle(c, 19.3f * u, 1.1f * u);
                    if (name == "vibration_on")
                    {
                        using var waves = new SKPath();
                        waves.MoveTo(P(4.5f, 7));
                        waves.LineTo(P(3, 9.5f));
                        waves.LineTo(P(4.5f, 12));
                        waves.LineTo(P(3, 14.5f));
                        waves.LineTo(P(4.5f, 17));
                        // Mirrors the left zigzag around x 12, so 4.5 becomes 19.5 and 3 becomes
                        // 21. Change both sides together. The MoveTo prevents a line across the
                        // phone.
                        waves.MoveTo(P(19.5f, 7));
                        waves.LineTo(P(21, 9.5f));
                        waves.LineTo(P(19.5f, 12));
                        waves.LineTo(P(21, 14.5f));
                        waves.LineTo(P(19.5f, 17));
                        return Union(phone, dot, Stroked(waves, 1.8f * u));
                    }
                    using var slash = new SKPath();
                    slash.MoveTo(P(3.5f, 3.5f));
                    slash.LineTo(P(20.5f, 20.5f));
                    // The same diagonal is used twice: 5 units wide to cut the phone, then 2.2
                    // wide as the visible slash. That leaves 1.4 units clear on each side, which
                    // keeps the slash readable in a single colour.
                    using var gap = Stroked(slash, 5.0f * u);
                    // Minus disposes what it receives, and gap belongs to its using declaration,
                    // so a copy is handed over.
                    var cut = Minus(Union(phone, dot), new SKPath(gap));
                    return Union(cut, Stroked(slash, 2.2f * u));
                }
            case "tasks":
                {
                    var board = Minus(RoundRect(new SKRect(4.5f * u, 4 * u, 19.5f * u, 22 * u), 2.4f * u),
                        RoundRect(new SKRect(6.8f * u, 6.5f * u, 17.2f * u, 19.8f * u), 1 * u));
                    var clip = RoundRect(new SKRect(8.5f * u, 2 * u, 15.5f * u, 6.5f * u), 1.4f * u);
                    // Four contours form two rows, each a tick followed by a dash. The second row
                    // repeats the first 5 units lower, and both fit inside the hollow of the
                    // board.
                    using var marks = new SKPath();
                    marks.MoveTo(P(8.6f, 10.6f));
                    marks.LineTo(P(9.8f, 11.8f));
                    marks.LineTo(P(11.8f, 9.6f));
                    marks.MoveTo(P(13.4f, 10.8f));
                    marks.LineTo(P(15.6f, 10.8f));
                    marks.MoveTo(P(8.6f, 15.6f));
                    marks.LineTo(P(9.8f, 16.8f));
                    marks.LineTo(P(11.8f, 14.6f));
                    marks.MoveTo(P(13.4f, 15.8f));
                    marks.LineTo(P(15.6f, 15.8f));
                    return Union(board, clip, Stroked(marks, 1.5f * u));
                }
            case "skins":
                {
                    var nut = Rounded(Hexagon(11 * u, 13 * u, 8.6f * u, 30), 1.4f * u);
                    var hole = Circle(11 * u, 13 * u, 3.2f * u);
                    // An inner radius of 1.1 against an outer 4 makes thin spikes. Centred on
                    // (19.5, 4.5), the sparkle stays within the grid, reaching at most x 23.5 and
                    // at least y 0.5.
                    var sparkle = Star(19.5f * u, 4.5f * u, 4 * u, 1.1f * u, 4);
                    return Union(Minus(nut, hole), sparkle);
                }
            case "challenge":
                {
                    using var cupRaw = new SKPath();
                    cupRaw.MoveTo(P(6, 3.5f));
                    cupRaw.LineTo(P(18, 3.5f));
                    cupRaw.LineTo(P(18, 8));
                    cupRaw.CubicTo(P(18, 12.5f), P(15, 15), P(12, 15));
                    cupRaw.CubicTo(P(9, 15), P(6, 12.5f), P(6, 8));
                    cupRaw.Close();
                    var cup = Rounded(cupRaw, 1 * u);
                    using var handles = new SKPath();
                    // Each handle is half an oval: the left one runs from the bottom over the left
                    // side to the top, the right one from the top over the right side to the
                    // bottom. Both bulge away from the cup.
                    handles.AddArc(new SKRect(2.2f * u, 5 * u, 8.2f * u, 11.5f * u), 90, 180);
                    handles.AddArc(new SKRect(15.8f * u, 5 * u, 21.8f * u, 11.5f * u), -90, 180);
                    // The stem runs from 14 to 19 so that it overlaps the cup, whose lowest point
                    // is 15, and the foot, which starts at 18.5. Without these overlaps the trophy
                    // would fall into separate pieces.
                    var stem = RoundRect(new SKRect(10.6f * u, 14 * u, 13.4f * u, 19 * u), 0.6f * u);
                    var foot = RoundRect(new SKRect(7 * u, 18.5f * u, 17 * u, 21.5f * u), 1.2f * u);
                    return Union(cup, Stroked(handles, 2 * u), stem, foot);
                }
            case "calendar":
                {
                    var page = Minus(RoundRect(new SKRect(3 * u, 4.5f * u, 21 * u, 21.5f * u), 2.6f * u),
                        RoundRect(new SKRect(5.3f * u, 9.5f * u, 18.7f * u, 19.2f * u), 1 * u));
                    var r1 = RoundRect(new SKRect(6.8f * u, 2 * u, 9.2f * u, 7 * u), 1.2f * u);
                    var r2 = RoundRect(new SKRect(14.8f * u, 2 * u, 17.2f * u, 7 * u), 1.2f * u);
                    // Collected in a list because the day squares are added in a loop; the spread
                    // at the end passes them all to Union, which disposes them.
                    var parts = new List<SKPath> { page, r1, r2 };
                    for (int row = 0; row < 2; row++)
                    {
                        for (int col = 0; col < 3; col++)
                        {
                            // Squares of 2.4 on a 3.8 step leave gaps of 1.4. They cover x 7 to 17
                            // and y 11.4 to 17.6, inside the page's hollow of 5.3 to 18.7 by 9.5
                            // to 19.2; a square touching the frame would merge with it.
                            parts.Add(RoundRect(SKRect.Create((7 + (col * 3.8f)) * u, (11.4f + (row * 3.8f)) * u, 2.4f * u, 2.4f * u), 0.6f * u));
                        }
                    }
                    return Union([.. parts]);
                }
            case "play":
                return Rounded(Polygon(P(7, 3.5f), P(20.5f, 12), P(7, 20.5f)), 2.2f * u);
            case "close":
                {
                    using var x = new SKPath();
                    x.MoveTo(P(6, 6));
                    x.LineTo(P(18, 18));
                    x.MoveTo(P(18, 6));
                    x.LineTo(P(6, 18));
                    return Stroked(x, 3.6f * u);
                }
            case "ad":
                {
                    var cam = RoundRect(new SKRect(2 * u, 6 * u, 16.5f * u, 18 * u), 2.6f * u);
                    // The triangle's left corner at x 15 lies inside the camera body, which ends
                    // at 16.5, so the two join. The play mark is subtracted after that union and
                    // shows as a hole.
                    var lens = Rounded(Polygon(P(15, 12), P(22.5f, 6.8f), P(22.5f, 17.2f)), 1.2f * u);
                    var tri = Rounded(Polygon(P(7, 9), P(12.5f, 12), P(7, 15)), 0.6f * u);
                    return Minus(Union(cam, lens), tri);
                }
            case "plus":
                return Cross(c, c, 16 * u, 4 * u);
            case "back":
                {
                    // The path is left open on purpose: closing it would add a third side and turn
                    // the arrow into a triangle.
                    using var a = new SKPath();
                    a.MoveTo(P(14.5f, 4.5f));
                    a.LineTo(P(7, 12));
                    a.LineTo(P(14.5f, 19.5f));
                    return Stroked(a, 3.8f * u);
                }
            case "question":
                {
                    using var q = new SKPath();
                    q.MoveTo(P(8, 8.5f));
                    q.CubicTo(P(8, 3.5f), P(17, 3.2f), P(16.5f, 8.5f));
                    q.CubicTo(P(16.2f, 11.5f), P(12, 11.5f), P(12, 15));
                    // The hook's centre line ends at y 15 and the dot begins at 17.8. Even with
                    // half the stroke width, 1.6, added below the end, a gap remains between them.
                    var hook = Stroked(q, 3.2f * u);
                    var dot = Circle(12 * u, 19.8f * u, 2 * u);
                    return Union(hook, dot);
                }
            case "check":
                {
                    using var k = new SKPath();
                    k.MoveTo(P(5, 12.5f));
                    k.LineTo(P(10, 17.5f));
                    k.LineTo(P(19.5f, 7));
                    return Stroked(k, 3.6f * u);
                }
            case "info":
                {
                    var dot = Circle(12 * u, 5.5f * u, 2.1f * u);
                    // The corner radius is half the 3.6 width, so the ends are fully round. The
                    // stem starts 1.9 units below the dot, which ends at 7.6.
                    var stem = RoundRect(new SKRect(10.2f * u, 9.5f * u, 13.8f * u, 20.5f * u), 1.8f * u);
                    return Union(dot, stem);
                }
            case "hint":
                {
                    // A light bulb: round glass, a narrower neck, and two bands of the screw base.
                    var glass = Circle(c, 9.5f * u, 7 * u);
                    var neck = RoundRect(new SKRect(8.6f * u, 12 * u, 15.4f * u, 16.6f * u), 1.4f * u);
                    // Gaps of 0.8 units separate the neck, this band and the next one, so the
                    // bands stay distinct after the union.
                    var band1 = RoundRect(new SKRect(8.8f * u, 17.4f * u, 15.2f * u, 19.2f * u), 0.9f * u);
                    var band2 = RoundRect(new SKRect(9.8f * u, 20 * u, 14.2f * u, 21.8f * u), 0.9f * u);
                    using var spark = new SKPath();
                    // Runs from 200 to 270 degrees, the upper left of the glass, and is cut out of
                    // the bulb as a reflection.
                    spark.AddArc(new SKRect(7.2f * u, 5.2f * u, 16.8f * u, 14.8f * u), 200, 70);
                    return Minus(Union(glass, neck, band1, band2), Stroked(spark, 1.6f * u));
                }
            case "busy":
                // Three dots: the thinking state of a button.
                return Union(Circle(5.5f * u, c, 2.4f * u), Circle(c, c, 2.4f * u), Circle(18.5f * u, c, 2.4f * u));
            // Fails loudly so that a misspelt name is not mistaken for an empty icon.
            default:
                throw new ArgumentException($"unknown icon {name}", nameof(name));
        }
    }

    /// <summary>Tone of the round button that carries an icon on the home and play screens.</summary>
    public static Tone ButtonTone(string name) => name switch
    {
        "home" or "back" => Theme.Blue,
        "settings" or "info" or "question" => Theme.Purple,
        "restart" => Theme.Orange,
        "skip" or "play" or "check" or "plus" => Theme.Green,
        "hint" => Theme.Gold,
        "busy" => Theme.Grey,
        "sound_on" or "vibration_on" => Theme.Teal,
        "sound_off" or "vibration_off" => Theme.Grey,
        "tasks" => Theme.Orange,
        "skins" => Theme.Pink,
        "challenge" => Theme.Purple,
        "calendar" => Theme.Blue,
        "close" => Theme.Red,
        "ad" => Theme.Green,
        _ => Theme.Blue,
    };
}
