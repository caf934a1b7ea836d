using System.Security.Cryptography;

namespace Threadline.Save;

/// <summary>The network time request, and what a reply must show before its time is believed.</summary>
public static class NtpReply
{
    public const int PacketSize = 48;

    /// <summary>First request byte: leap indicator 0, version 4, mode 3 (client).</summary>
    public const byte RequestHeader = 0x23;

    /// <summary>Mode of a server's reply.</summary>
    public const int ServerMode = 4;

    /// <summary>A reply's time outside these dates is taken for a broken or forged one.</summary>
    public static readonly DateTime Earliest = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime Latest = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    // Seconds wrap in February 2036; a time with the top bit clear is counted from then.
    private static readonly DateTime Era1 = Epoch.AddSeconds(4294967296.0);

    /// <summary>
    /// A client request whose transmit time (bytes 40–47) is a random number: the server echoes it
    /// as the reply's origin time, so only an answer to this very request matches it.
    /// </summary>
    public static byte[] BuildRequest()
    {
        var packet = new byte[PacketSize];
        packet[0] = RequestHeader;
        RandomNumberGenerator.Fill(packet.AsSpan(40, 8));
        return packet;
    }

    /// <summary>
    /// The transmit timestamp (bytes 40–47: big-endian seconds and fraction) as UTC, or null when
    /// the reply is shorter than a whole packet.
    /// </summary>
    public static DateTime? TransmitTime(byte[]? reply)
    {
        if (reply is null || reply.Length < PacketSize) return null;
        uint seconds = (uint)(reply[40] << 24 | reply[41] << 16 | reply[42] << 8 | reply[43]);
        uint fraction = (uint)(reply[44] << 24 | reply[45] << 16 | reply[46] << 8 | reply[47]);
        double total = seconds + fraction / 4294967295.0;
        return (seconds & 0x80000000u) != 0 ? Epoch.AddSeconds(total) : Era1.AddSeconds(total);
    }

    /// <summary>
    /// Null when <paramref name="reply"/> is a server's answer to <paramref name="request"/> with a
    /// usable time (then in <paramref name="time"/>); otherwise why it is not.
    /// </summary>
    public static string? Check(byte[] reply, byte[] request, out DateTime time)
    {
        time = default;
        if (reply.Length < PacketSize) return $"{reply.Length} bytes, not a whole packet";
        int leap = reply[0] >> 6, version = (reply[0] >> 3) & 7, mode = reply[0] & 7;
        if (mode != ServerMode) return $"mode {mode}, not a server's reply";
        if (version is < 3 or > 4) return $"version {version}";
        if (leap == 3) return "the server's clock is not synchronised";
        int stratum = reply[1];
        if (stratum == 0) return "a kiss-of-death reply (stratum 0)";
        if (stratum > 15) return $"stratum {stratum}";
        if (!reply.AsSpan(24, 8).SequenceEqual(request.AsSpan(40, 8))) return "its origin time is not this request's";
        var t = TransmitTime(reply)!.Value;
        if (t < Earliest || t >= Latest) return $"its time {t:u} is out of range";
        time = t;
        return null;
    }
}
