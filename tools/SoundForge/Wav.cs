/*
 * Packs float samples into a 44-byte RIFF header followed by little-endian 16-bit mono data, and
 * reads that same layout back. Both directions use fixed offsets, so a change to the header in
 * Encode must be matched in ReadSamples.
 */
using System.Buffers.Binary;

namespace Threadline.Tools.SoundForge;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate = Track.Rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 bytes of tag and size field: 44 - 8 = 36, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: one channel of 2-byte samples, so 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast to short in range; the scale maps -1 to -32767, not
            // -32768.
            int v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], (short)v);
        }
        return b;
    }

    /// <summary>Reads the samples of a file written by <see cref="Encode"/> (16-bit mono, canonical 44-byte header).</summary>
    public static short[] ReadSamples(byte[] file, out int rate, out int channels, out int bits)
    {
        var s = file.AsSpan();
        channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
        rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        bits = BinaryPrimitives.ReadInt16LittleEndian(s[34..]);
        // The data size is in bytes and a sample takes two.
        int n = BinaryPrimitives.ReadInt32LittleEndian(s[40..]) / 2;
        var o = new short[n];
        for (int i = 0; i < n; i++)
        {
            o[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (2 * i))..]);
        }
        return o;
    }
}
