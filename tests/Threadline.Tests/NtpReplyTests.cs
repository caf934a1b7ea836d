using Threadline.Save;

namespace Threadline.Tests;

/// <summary>Which network-time replies are taken: only a synchronised server's answer to this request.</summary>
public class NtpReplyTests
{
    private static readonly DateTime ServerTime = new(2026, 3, 18, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A server's answer to <paramref name="request"/>: leap indicator, stratum, and the time it sends.</summary>
    private static byte[] Reply(byte[] request, int leap, int stratum)
    {
        var reply = new byte[NtpReply.PacketSize];
        reply[0] = (byte)(leap << 6 | 4 << 3 | NtpReply.ServerMode);
        reply[1] = (byte)stratum;
        request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
        ulong seconds = (ulong)(ServerTime - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
        for (int i = 0; i < 4; i++) reply[40 + i] = (byte)(seconds >> (24 - 8 * i));
        return reply;
    }

    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 1, true)]      // a leap second to come: the time is still good
    [InlineData(2, 15, true)]
    [InlineData(3, 2, false)]     // leap indicator 3: the server's own clock is not synchronised
    [InlineData(0, 0, false)]     // stratum 0: a kiss-of-death, no time in it
    [InlineData(0, 16, false)]    // stratum 16: unsynchronised
    public void Only_a_synchronised_servers_answer_gives_the_time(int leap, int stratum, bool taken)
    {
        var request = NtpReply.BuildRequest();
        string? problem = NtpReply.Check(Reply(request, leap, stratum), request, out var time);
        Assert.Equal(taken, problem is null);
        Assert.Equal(taken ? ServerTime : default, time);
    }
}
