using System.Net;
using System.Net.Sockets;

namespace Threadline.Tests;

public class TimeTests
{
    private static SaveTime T(int mo, int d, int h, int mi = 0, int s = 0, int y = 2026) => new(y, mo, d, h, mi, s);

    public static TheoryData<SaveTime, SaveTime, int> Stamps => new()
    {
        { T(3, 5, 10), T(3, 5, 12, 0, 30), 7230 },
        { T(3, 5, 10, 0, 1), T(3, 5, 10), 0 },                          // a stamp in the future
        { T(1, 31, 23), T(2, 1, 1), 7200 },                             // across a month: the plain two hours
        { T(1, 28, 10), T(2, 1, 10), TimeStamps.TooLongAgo },           // 28 January is too far back
        { T(12, 31, 10, y: 2025), T(1, 1, 10), TimeStamps.TooLongAgo },  // another year
        { T(3, 5, 10), T(3, 8, 9), TimeStamps.TooLongAgo },             // three days
        { T(2, 29, 22, y: 2028), T(3, 1, 6, y: 2028), 8 * 3600 },       // leap day counts as a real day
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Elapsed_seconds_count_only_recent_stamps(SaveTime read, SaveTime now, int expected) =>
        Assert.Equal(expected, TimeStamps.DifferTime(read, now));

    [Fact]
    public void The_transmit_timestamp_of_a_reply_is_read_from_bytes_40_to_47()
    {
        var reply = new byte[48];
        uint seconds = 3913056000;
        reply[40] = (byte)(seconds >> 24); reply[41] = (byte)(seconds >> 16); reply[42] = (byte)(seconds >> 8); reply[43] = (byte)seconds;
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), NtpReply.TransmitTime(reply));
        Assert.Null(NtpReply.TransmitTime(new byte[47]));
    }

    [Fact]
    public async Task The_network_time_client_asks_a_server_over_udp_and_takes_its_answer()
    {
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        byte[]? request = null;
        var answer = Task.Run(() =>
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            request = server.Receive(ref from);
            var reply = new byte[48];
            uint seconds = 3913056000 + 3600;
            reply[40] = (byte)(seconds >> 24); reply[41] = (byte)(seconds >> 16); reply[42] = (byte)(seconds >> 8); reply[43] = (byte)seconds;
            server.Send(reply, reply.Length, from);
        });

        using var g = new GameFixture();
        g.Run("until-idle 10");
        var ntp = NTPDate.instance!;
        ntp.NTP_SERVER = "127.0.0.1";
        ntp.NTP_SERVER_PORT = port;
        bool initialised = false;
        ntp.OnTimeInitialized += () => initialised = true;
        ntp.RefreshNetworkTimeAsync();
        await answer.WaitAsync(TimeSpan.FromSeconds(5));
        for (int i = 0; i < 240 && !ntp.isOnce; i++) { g.Frames(1); if (ntp.ThreadRunning) Thread.Sleep(1); }

        Assert.Equal(48, request!.Length);
        Assert.Equal(0x23, request[0]);
        Assert.True(initialised);
        Assert.True(g.Game.isGetNTPTime);
        Assert.Equal(new DateTime(2024, 1, 1, 1, 0, 0, DateTimeKind.Utc), ntp.ntpDate);
    }

    [Fact]
    public void Without_an_answer_the_client_gives_up_after_three_seconds_and_uses_the_device_time()
    {
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var ntp = NTPDate.instance!;
        ntp.NTP_SERVER = "127.0.0.1";
        ntp.NTP_SERVER_PORT = port;
        bool failed = false;
        ntp.OnTimeRequestError += () => failed = true;
        ntp.RefreshNetworkTimeAsync();
        g.Run("wait 3.2");
        Assert.True(failed);
        Assert.True(ntp.isOnce);
        Assert.False(g.Game.isGetNTPTime);
        ntp.Dispose(); // closing the socket ends the thread still waiting for a reply
    }

    [Fact]
    public void A_start_on_the_same_day_number_of_a_later_month_is_a_new_day_and_the_same_date_is_not()
    {
        var dir = GameFixture.NewTempDir("day");
        using (var first = new GameFixture(dataDir: dir, now: new DateTime(2026, 3, 5, 9, 0, 0))) first.Run("until-idle 10");
        using (var same = new GameFixture(dataDir: dir, now: new DateTime(2026, 3, 5, 18, 0, 0)))
        {
            same.Run("until-idle 10");
            Assert.False(same.Game.isOtherDay);
        }
        using var later = new GameFixture(dataDir: dir, now: new DateTime(2026, 5, 5, 9, 0, 0));
        later.Run("until-idle 10");
        Assert.True(later.Game.isOtherDay);
    }
}
