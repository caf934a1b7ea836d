namespace Threadline.Engine.Rendering;

/// <summary>The picture a particle without a sprite is drawn with: a white dot whose edge fades out.</summary>
public static class ParticleDot
{
    public const int Size = 32;

    private static Texture? _texture;

    public static Texture Texture => _texture ??= new Texture("(particle dot)", Size, Size) { Pixels = Make() };

    /// <summary>RGBA pixels: white, alpha 1 inside half the radius, falling smoothly to 0 at the edge.</summary>
    internal static byte[] Make()
    {
        var pixels = new byte[Size * Size * 4];
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float t = Math.Clamp((1 - d) / 0.5f, 0, 1);
                float a = t * t * (3 - 2 * t);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        return pixels;
    }
}
