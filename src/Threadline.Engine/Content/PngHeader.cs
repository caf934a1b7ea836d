using System.Buffers.Binary;
using Threadline.Basics;

namespace Threadline.Engine.Content;

/// <summary>Reads a PNG's size from its header; the pixels are the renderer's business.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="ContentException">The file cannot be read or is not a PNG.</exception>
    public static (int Width, int Height) ReadSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var fs = File.OpenRead(file);
            fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read {file}: {e.Message}", e);
        }
        if (!head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
            throw new ContentException($"{file} is not a PNG image");
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw new ContentException($"{file} has a bad image size {w} x {h}");
        return (w, h);
    }
}
