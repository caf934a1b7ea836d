/*
 * Holds a colour as four floats that nothing here clamps; hex text is packed into one RGBA
 * integer, then split into bytes that FromBytes scales to 0–1.
 */
using System.Numerics;

namespace Threadline.Engine.Rendering;

/// <summary>A linear RGBA colour with channels in 0–1.</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"'{hex}' is not a #RRGGBB colour");
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000 becomes
        // FF8000FF, the layout the shifts below expect.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Alpha blends like the other channels; t is not clamped, so 0 gives a, 1 gives b, and values
    /// outside that range extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>This colour multiplied channel by channel with <paramref name="other"/>.</summary>
    public Color Times(Color other) => new(r * other.r, g * other.g, b * other.b, a * other.a);

    public Vector4 ToVector4() => new(r, g, b, a);
}
