/*
 * Draws UI images, partial fills and text with raylib, and mirrors each draw or clip change into
 * the GPU object's trace when it has one. The constructor settles on one font, which every later
 * measure and draw call shares. Images resolve their texture through the GPU object, then go out
 * as one cropped quad or, for a partial radial fill, as a fan of triangles. Text goes through two
 * private helpers that use the same spacing as measuring. Construction and disposal both need
 * raylib's window open, because fonts live partly in GPU memory.
 */
using System.Numerics;
using Raylib_cs;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.UI;

namespace Threadline.Engine.Rendering;

/// <summary>
/// Draws UI images and text with raylib in window pixels. Text uses the TrueType font file the
/// host names (the game ships its own), raylib's built-in font when there is none or it cannot be read.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this pixel height, and every requested text size is scaled
    /// from that atlas.
    /// </summary>
    private const int FontBaseSize = 64;
    private readonly RaylibGpu _gpu;
    private readonly Font _font;
    /// <summary>
    /// Stays false unless a file was loaded and yielded glyphs; it decides both the fallback below
    /// and whether Dispose unloads.
    /// </summary>
    private readonly bool _ownsFont;

    internal RaylibUiPainter(RaylibGpu gpu, string? fontFile)
    {
        _gpu = gpu;
        // A missing file becomes null here, which skips the load and lets the warning tell "none
        // given", "missing" and "unreadable" apart.
        var file = fontFile is not null && File.Exists(fontFile) ? fontFile : null;
        if (file is not null)
        {
            var codepoints = FontCodepoints();
            _font = Raylib.LoadFontEx(file, FontBaseSize, codepoints, codepoints.Length);
            _ownsFont = Raylib.IsFontValid(_font) && _font.GlyphCount > 0;
        }
        if (!_ownsFont)
        {
            Log.Warn(fontFile is null ? "no font file given; using raylib's built-in font"
                : file is null ? $"the font file {fontFile} is missing; using raylib's built-in font"
                : $"the font file {fontFile} could not be read; using raylib's built-in font");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            // Trilinear filtering blends between mip levels, so the mipmaps must exist first. The
            // call goes by ref because raylib writes the new level count back into the texture
            // struct.
            Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>Every character the UI may draw: ASCII, Latin-1 and a few marks the screens use.</summary>
    internal static int[] FontCodepoints()
    {
        // Gives 95 + 96 + 17 = 208 codepoints; the control codes 127 to 159 are skipped. A
        // character outside this list gets no glyph of its own in the atlas, so new UI symbols
        // must be added here.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713, 0x221E });
        return cps.ToArray();
    }

    public void SetClip(RectF? clip)
    {
        if (clip is not { } r)
        {
            Raylib.EndScissorMode();
            _gpu.Trace?.Add(new StateCall(RenderState.ScissorOff));
            return;
        }
        // Rounds outwards so partly covered pixels stay visible: X 10.4 and Right 20.2 give x = 10
        // and w = 21 - 10 = 11. An inverted rectangle becomes an empty clip, not a negative size.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        _gpu.Trace?.Add(new ScissorCall(x, y, w, h));
    }

    public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill)
    {
        float amount = fill.Method == FillMethod.None ? 1 : Math.Clamp(fill.Amount, 0, 1);
        // Besides saving work, this keeps zero sizes away from DrawRadial, which divides by width
        // and height.
        if (amount <= 0 || rect.Width <= 0 || rect.Height <= 0 || tint.a <= 0) return;
        Texture2D tex = default;
        bool textured = sprite is not null && _gpu.GetTexture(sprite.Texture) is { } t && (tex = t).Id != 0;
        // Without a usable texture, raylib's 1x1 white one stands in, so the rectangle comes out
        // as plain tint.
        if (!textured) tex = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var color = tint.ToRl();

        // A full radial fill covers the whole rectangle, so it falls through to the ordinary quad.
        if (fill.Method == FillMethod.Radial && amount < 1)
        {
            DrawRadial(rect, tex, color, rotationDegrees, pivot, amount, _gpu.Trace);
            return;
        }

        // Horizontal fills crop from the right, vertical ones from the top.
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = rect;
        if (fill.Method == FillMethod.Horizontal)
        {
            // Source and target shrink together, so the picture is cropped, not squashed: at 0.25,
            // a 200 pixel wide image shows its left quarter in 50 pixels.
            src.Width *= amount;
            dst = rect with { Width = rect.Width * amount };
        }
        else if (fill.Method == FillMethod.Vertical)
        {
            float cut = 1 - amount;
            src.Y += src.Height * cut;
            src.Height *= amount;
            dst = rect with { Y = rect.Y + rect.Height * cut, Height = rect.Height * amount };
        }
        // Raylib puts the origin point at the target's position and turns around it. Measuring
        // from the cropped dst keeps the pivot fixed on screen: dst.X 100 and pivot.X 150 give
        // origin 50, so the unturned left edge lands on 100.
        var origin = pivot - new Vector2(dst.X, dst.Y);
        var at = new Rectangle(pivot.X, pivot.Y, dst.Width, dst.Height);
        Raylib.DrawTexturePro(tex, src, at, origin, rotationDegrees, color);
        _gpu.Trace?.Add(new TextureCall(tex, src, at, origin, rotationDegrees, color));
    }

    // A clockwise wedge from 12 o'clock, as a fan of textured triangles.
    private static void DrawRadial(RectF rect, Texture2D tex, Raylib_cs.Color color, float rotationDegrees, Vector2 pivot, float amount, DrawTrace? trace)
    {
        const int steps = 48;
        // Slices scale with the fill, at most 7.5 degrees each: 0.5 gives 24, and 0.01 still gives
        // one.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        float rot = rotationDegrees * MathF.PI / 180, cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        var centre = rect.Center;
        Vector2 Point(float a, out Vector2 uv)
        {
            // Walk out from the centre to the rectangle's edge in direction a (0 = up, clockwise).
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // The nearer edge wins: in a 100 by 50 rectangle, pointing right gives 1 / (1 / 50) =
            // 50, exactly half the width.
            float k = 1 / MathF.Max(MathF.Abs(d.X) / (rect.Width / 2), MathF.Abs(d.Y) / (rect.Height / 2));
            var p = centre + d * k;
            // Taken before rotation, so the picture turns with the shape.
            uv = new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            return Rotate(p);
        }
        Vector2 Rotate(Vector2 p)
        {
            var q = p - pivot;
            return pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos);
        }

        // Degenerate quads (the last corner repeated), as raylib's own fans are: its 2D batch is
        // made of quads, and counter-clockwise on screen so culling keeps them.
        var corners = trace is null ? null : new List<QuadCorner>();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var c = Rotate(centre);
        float total = amount * 2 * MathF.PI;
        var prev = Point(0, out var prevUv);
        for (int i = 1; i <= n; i++)
        {
            var next = Point(total * i / n, out var nextUv);
            Corner(c, new Vector2(0.5f, 0.5f));
            Corner(next, nextUv);
            Corner(prev, prevUv);
            Corner(prev, prevUv);
            (prev, prevUv) = (next, nextUv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (trace is null) return;
        trace.Add(new QuadsCall(tex.Id, corners!.ToArray(), Flat: true));
        trace.Add(new StateCall(RenderState.NoTexture));

        void Corner(Vector2 p, Vector2 uv)
        {
            // Must precede the vertex call, since rlgl stores the current texture coordinate with
            // each vertex.
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
            corners?.Add(new QuadCorner(new Vector3(p, 0), uv, color));
        }
    }

    /// <summary>Colour of the soft shadow under light text (the art set's plum ink at 30 %).</summary>
    public Color TextShadow { get; set; } = new(0.29f, 0.23f, 0.36f, 0.3f);

    public void DrawText(string text, Vector2 position, float pixelSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        // White text sits on coloured faces: a shadow a little below lifts it off them.
        if (TextShadow.a > 0 && color.r + color.g + color.b > 2.6f)
        {
            // The shadow fades with its text: at alpha 0.5 the default 0.3 becomes 0.15. Only
            // near-white colours get here: a grey of 0.9 sums to 2.7 and passes, 0.85 sums to 2.55
            // and does not.
            var shadow = TextShadow with { a = TextShadow.a * color.a };
            Text(text, position + new Vector2(0, MathF.Max(1, pixelSize * 0.06f)), pixelSize, shadow.ToRl());
        }
        Text(text, position, pixelSize, color.ToRl());
    }

    public void DrawTextTurned(string text, Vector2 pivot, Vector2 pivotInText, float pixelSize, Color color, float rotationDegrees)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        if (TextShadow.a > 0 && color.r + color.g + color.b > 2.6f)
        {
            var shadow = TextShadow with { a = TextShadow.a * color.a };
            var drop = new Vector2(0, MathF.Max(1, pixelSize * 0.06f));
            // The drop is added to the screen pivot, not to pivotInText, so the shadow falls
            // straight down whatever the angle.
            TurnedText(text, pivot + drop, pivotInText, rotationDegrees, pixelSize, shadow.ToRl());
        }
        TurnedText(text, pivot, pivotInText, rotationDegrees, pixelSize, color.ToRl());
    }

    private void Text(string text, Vector2 position, float pixelSize, Raylib_cs.Color color)
    {
        Raylib.DrawTextEx(_font, text, position, pixelSize, Spacing(pixelSize), color);
        _gpu.Trace?.Add(new TextCall(_font, text, position, pixelSize, Spacing(pixelSize), color));
    }

    private void TurnedText(string text, Vector2 pivot, Vector2 pivotInText, float rotationDegrees, float pixelSize, Raylib_cs.Color color)
    {
        Raylib.DrawTextPro(_font, text, pivot, pivotInText, rotationDegrees, pixelSize, Spacing(pixelSize), color);
        _gpu.Trace?.Add(new TurnedTextCall(_font, text, pivot, pivotInText, rotationDegrees, pixelSize, Spacing(pixelSize), color));
    }

    /// <summary>
    /// Empty text still reports one line's height, with zero width.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, pixelSize) : Raylib.MeasureTextEx(_font, text, pixelSize, Spacing(pixelSize));

    private static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public void Dispose()
    {
        // The built-in font belongs to raylib, so only a font loaded here is released.
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
