namespace Threadline.Engine.Rendering;

/// <summary>
/// An image known by its path. Pixels live in the file; the renderer uploads them on first use,
/// so a headless run never touches the GPU.
/// </summary>
public sealed class Texture(string path, int width, int height)
{
    public string Path { get; } = path;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Set by the renderer once uploaded; opaque to everything else.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Pixels made in code (RGBA, row-major, top row first) instead of read from <see cref="Path"/>.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>
    /// True when no pixel is see-through, false when some is; null until the renderer has read
    /// the pixels (a headless run never does). Lets a full-screen picture hide what is behind it.
    /// </summary>
    public bool? Opaque { get; set; }

    /// <summary>Whether every alpha byte of RGBA pixels is 255.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public override string ToString() => Path;
}

/// <summary>A UI image: a whole texture under a name.</summary>
public sealed class Sprite(string name, Texture texture)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public override string ToString() => Name;
}
