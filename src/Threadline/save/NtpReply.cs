namespace Threadline;

/// <summary>Reading the transmit time out of a network time reply.</summary>
public static class NtpReply
{
    public const int PacketSize = 48;

    /// <summary>First request byte: leap indicator 0, version 4, mode 3 (client).</summary>
    public const byte RequestHeader = 0x23;

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static byte[] BuildRequest()
    {
        var packet = new byte[PacketSize];
        packet[0] = RequestHeader;
        return packet;
    }

    /// <summary>
    /// The transmit timestamp (bytes 40–47: big-endian seconds and fraction since 1900) as UTC,
    /// or null when the reply is shorter than a whole packet.
    /// </summary>
    public static DateTime? TransmitTime(byte[]? reply)
    {
        if (reply is null || reply.Length < PacketSize) return null;
        ulong seconds = (uint)(reply[40] << 24 | reply[41] << 16 | reply[42] << 8 | reply[43]);
        ulong fraction = (uint)(reply[44] << 24 | reply[45] << 16 | reply[46] << 8 | reply[47]);
        double total = seconds + fraction / 4294967295.0;
        return Epoch.AddSeconds(total);
    }
}
