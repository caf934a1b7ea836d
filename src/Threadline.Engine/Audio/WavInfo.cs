using System.Buffers.Binary;
using Threadline.Basics;

namespace Threadline.Engine.Audio;

/// <summary>The format of a WAV file, read from its header alone.</summary>
public sealed record WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>Length in seconds.</summary>
    public float Duration => Channels <= 0 || SampleRate <= 0 || BitsPerSample <= 0
        ? 0f
        : (float)(DataBytes / (double)(Channels * SampleRate * ((BitsPerSample + 7) / 8)));

    /// <summary>Reads the "fmt " and "data" chunk headers of <paramref name="file"/>.</summary>
    /// <exception cref="ContentException">The file is missing or is not a WAV file.</exception>
    public static WavInfo Read(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
                throw new ContentException($"{file} is not a WAV file");
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            int channels = 0, rate = 0, bits = 0;
            while (fs.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || fs.Read(fmt) != 16) break;
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                    size -= 16;
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (channels == 0) break;
                    // A streamed file may leave the size open (0 or all ones): take what is there.
                    long bytes = size is 0 or uint.MaxValue ? fs.Length - fs.Position : Math.Min(size, fs.Length - fs.Position);
                    return new WavInfo(channels, rate, bits, bytes);
                }
                fs.Seek(size + (size & 1), SeekOrigin.Current); // chunks are padded to even sizes
            }
            throw new ContentException($"{file} is not a WAV file (no format or data chunk)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read {file}: {e.Message}", e);
        }
    }
}
