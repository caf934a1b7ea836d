using System.Buffers.Binary;
using Threadline.Engine.Tests.Storage;

namespace Threadline.Engine.Tests.Content;

/// <summary>A throw-away content folder with the smallest files the store can read.</summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly TempDir _dir = new();

    public ContentFixture()
    {
        Root = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Add(string relative, byte[] bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>PNG signature and IHDR header only: all the store reads.</summary>
    public static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    /// <summary>16-bit mono silence, with an extra chunk before the data as some tools write.</summary>
    public static byte[] Wav(int sampleRate, int samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + 24 + 10 + 8 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("LIST"u8);
        w.Write(1);
        w.Write(new byte[2]); // odd chunk plus its pad byte
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    public void Dispose() => _dir.Dispose();
}
