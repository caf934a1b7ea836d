/*
 * Checks how the game learns the time: elapsed seconds between saved stamps, decoding of NTP
 * replies, the network client with its worker thread, and the detection of a new day. The client
 * talks to a real UDP socket on the loopback address, which the test answers, forges or leaves
 * silent. Frames and the worker thread advance separately, so a test first lets the exchange take
 * place and then runs frames until the client has taken over the result.
 */
using System.Net;
using System.Net.Sockets;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Tests;

public class TimeTests
{
    /// <summary>
    /// The year comes last and has a default, so a case names it only when the year matters.
    /// </summary>
    private static SaveTime T(int mo, int d, int h, int mi = 0, int s = 0, int y = 2026) => new(y, mo, d, h, mi, s);

    /// <summary>
    /// Each row is the stored stamp, the present and the expected result. From 10:00:00 to 12:00:30
    /// is 2 × 3600 + 30 = 7230 seconds. A future stamp on the same day gives 0, while one from a
    /// later month gives TooLongAgo.
    /// </summary>
    public static TheoryData<SaveTime, SaveTime, int> Stamps => new()
    {
        { T(3, 5, 10), T(3, 5, 12, 0, 30), 7230 },
        { T(3, 5, 10, 0, 1), T(3, 5, 10), 0 },                          // a stamp in the future
        { T(1, 31, 23), T(2, 1, 1), 7200 },                             // across a month: the plain two hours
        { T(1, 28, 10), T(2, 1, 10), TimeStamps.TooLongAgo },           // 28 January is too far back
        { T(12, 31, 10, y: 2025), T(1, 1, 10), TimeStamps.TooLongAgo },  // another year
        { T(3, 5, 10), T(3, 8, 9), TimeStamps.TooLongAgo },             // three days
        { T(2, 29, 22, y: 2028), T(3, 1, 6, y: 2028), 8 * 3600 },       // leap day counts as a real day
        { T(1, 31, 23), T(3, 1, 1), TimeStamps.TooLongAgo },            // a month between: not the next day
        { T(4, 30, 23), T(6, 1, 1), TimeStamps.TooLongAgo },
        { T(3, 1, 10), T(2, 28, 10), TimeStamps.TooLongAgo },           // an earlier month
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
        // NTP counts seconds from 1900 and sends them with the highest byte first; this count is
        // the start of 2024. Bytes 44 to 47, the fraction, stay zero.
        reply[40] = (byte)(seconds >> 24); reply[41] = (byte)(seconds >> 16); reply[42] = (byte)(seconds >> 8); reply[43] = (byte)seconds;
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), NtpReply.TransmitTime(reply));
        // One byte short of a full packet gives null instead of an exception.
        Assert.Null(NtpReply.TransmitTime(new byte[47]));
    }

    private static readonly DateTime Good = new(2024, 1, 1, 1, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// One hour after the start of 2024, the same moment as Good. The two must be changed together.
    /// </summary>
    private const uint GoodSeconds = 3913056000 + 3600;

    /// <summary>A server's answer to <paramref name="request"/>: version 4, mode 4, its origin time echoing the request.</summary>
    private static byte[] Answer(byte[] request, uint seconds = GoodSeconds, byte stratum = 2)
    {
        var reply = new byte[48];
        // In binary 00 100 100: no leap warning, version 4, mode 4 for a server.
        reply[0] = 0x24;
        reply[1] = stratum;
        // Copies the request's transmit time into the reply's origin time, bytes 24 to 31, by
        // which the client can tell that the reply is its own.
        Array.Copy(request, 40, reply, 24, 8);
        reply[40] = (byte)(seconds >> 24); reply[41] = (byte)(seconds >> 16); reply[42] = (byte)(seconds >> 8); reply[43] = (byte)seconds;
        return reply;
    }

    /// <summary>A time server on 127.0.0.1 run by the test, and the game's client pointed at it.</summary>
    private sealed class LocalTime : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one; the constructor reads it back for the client.
        /// </summary>
        public readonly UdpClient Server = new(new IPEndPoint(IPAddress.Loopback, 0));
        public readonly GameFixture Game = new();
        public int Errors, Initialised;

        public LocalTime()
        {
            // A request that never comes makes Receive throw after five seconds instead of
            // blocking the run.
            Server.Client.ReceiveTimeout = 5000;
            // Start-up is finished before the handlers are attached, so the counters hold only
            // what the test itself causes.
            Game.Run("until-idle 10");
            Ntp.NTP_SERVER = "127.0.0.1";
            Ntp.NTP_SERVER_PORT = ((IPEndPoint)Server.Client.LocalEndPoint!).Port;
            Ntp.OnTimeRequestError += () => Errors++;
            Ntp.OnTimeInitialized += () => Initialised++;
        }

        public NTPDate Ntp => NTPDate.instance!;

        public (byte[] Request, IPEndPoint From) Receive()
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            var request = Server.Receive(ref from);
            return (request, from);
        }

        /// <summary>Runs frames until the request is settled (its thread given real time to work).</summary>
        public void Settle()
        {
            // Ends when the worker has stopped and the client has marked the request as done. It
            // gives up silently after 400 frames, leaving the failure to the caller's asserts. The
            // sleep is needed because frames run faster than a real socket answers.
            for (int i = 0; i < 400 && (Ntp.ThreadRunning || !Ntp.isOnce); i++)
            {
                Game.Frames(1);
                if (Ntp.ThreadRunning) Thread.Sleep(2);
            }
        }

        public void Dispose()
        {
            // The client is disposed before the game it belongs to and the socket it talks to.
            Ntp.Dispose();
            Game.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public async Task The_network_time_client_asks_a_server_over_udp_and_takes_its_answer()
    {
        using var t = new LocalTime();
        byte[]? request = null;
        // The server waits on another thread, because Receive blocks. Awaiting this task before
        // the asserts also makes the captured request safe to read.
        var server = Task.Run(() =>
        {
            var (r, from) = t.Receive();
            request = r;
            t.Server.Send(Answer(r), 48, from);
        });
        t.Ntp.RefreshNetworkTimeAsync();
        await server.WaitAsync(TimeSpan.FromSeconds(5));
        t.Settle();

        Assert.Equal(48, request!.Length);
        // In binary 00 100 011: version 4, mode 3 for a client.
        Assert.Equal(0x23, request[0]);
        Assert.Equal((1, 0), (t.Initialised, t.Errors));
        Assert.True(t.Game.Game.isGetNTPTime);
        Assert.Equal(Good, t.Ntp.ntpDate);
    }

    public static TheoryData<string> Forgeries => new()
    {
        "random bytes", "all zeros", "its own request echoed", "kiss of death", "another port",
        "an answer to another request", "a date out of range", "a client's packet",
    };

    /// <summary>A datagram that must not be believed comes first; the server's real answer follows it.</summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_datagram_that_does_not_answer_the_request_is_dropped_and_the_real_answer_taken(string forgery)
    {
        using var t = new LocalTime();
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Six times 365 days after the start of 2024, leap days left out, which lands at the end
        // of 2029. It only has to be plausible and differ from Good, so a forgery that was
        // believed would show in the date.
        const uint year2030 = 3913056000 + 6u * 365 * 86400;
        var server = Task.Run(() =>
        {
            var (request, from) = t.Receive();
            // "another port" has no arm of its own: it takes the well-formed default answer, and
            // only the sending socket is wrong.
            var bad = forgery switch
            {
                "random bytes" => Random.Shared.GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 48),
                "all zeros" => new byte[48],
                "its own request echoed" => request,
                "kiss of death" => Answer(request, year2030, stratum: 0),
                "an answer to another request" => Answer(new byte[48], year2030),
                "a date out of range" => Answer(request, 3155673600),   // 1 January 2000
                "a client's packet" => Answer(request, year2030).Select((b, i) => i == 0 ? (byte)0x23 : b).ToArray(),
                _ => Answer(request, year2030),
            };
            (forgery == "another port" ? stranger : t.Server).Send(bad, bad.Length, from);
            // Keeps the two datagrams apart, so the forged one arrives first and the client has to
            // go on listening after dropping it.
            Thread.Sleep(50);
            t.Server.Send(Answer(request), 48, from);
        });
        t.Ntp.RefreshNetworkTimeAsync();
        await server.WaitAsync(TimeSpan.FromSeconds(5));
        t.Settle();
        Assert.Equal(Good, t.Ntp.ntpDate);
        Assert.Equal((1, 0), (t.Initialised, t.Errors));
    }

    [Fact]
    public async Task A_refresh_while_a_request_is_out_sends_no_second_one_and_a_reset_asks_again_on_a_new_socket()
    {
        using var t = new LocalTime();
        t.Ntp.RefreshNetworkTimeAsync();
        t.Ntp.RefreshNetworkTimeAsync();
        var first = await Task.Run(t.Receive).WaitAsync(TimeSpan.FromSeconds(5));
        t.Server.Client.ReceiveTimeout = 300;
        // The first request has been read already, so 300 milliseconds of silence mean that no
        // other was sent.
        Assert.Throws<SocketException>(() => t.Receive());   // the second refresh asked nothing

        // Asks again by itself; no further refresh is called before the second request arrives.
        t.Ntp.Reset();
        t.Server.Client.ReceiveTimeout = 5000;
        var second = await Task.Run(t.Receive).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.NotEqual(first.From.Port, second.From.Port);
        // Carries 02:00 where Good is 01:00, so a late answer that was taken would show in the
        // date.
        t.Server.Send(Answer(first.Request, 3913056000 + 7200), 48, first.From);   // too late: that socket is closed
        t.Server.Send(Answer(second.Request), 48, second.From);
        t.Settle();
        Assert.Equal(Good, t.Ntp.ntpDate);
        Assert.Equal((1, 0), (t.Initialised, t.Errors));
    }

    [Fact]
    public void An_exchange_cancelled_at_any_moment_ends_quietly()
    {
        // A reset closes the socket of the request that is out, whatever its thread is doing:
        // opening it, sending, or waiting. None of those moments may bring the thread down.
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        Exception? failure = null;
        for (int i = 0; i < 300; i++)
        {
            var exchange = new NtpExchange("127.0.0.1", port, 2000);
            var thread = new Thread(() =>
            {
                // An exception that escaped a thread would end the whole test process, so the
                // first one is kept and asserted after the loop.
                try { exchange.Request(); }
                catch (Exception e) { failure ??= e; }
            });
            thread.Start();
            // Varies the moment of the cancel: each third round cancels right after the start, the
            // others spin first, up to 299 × 50 = 14950 iterations.
            if (i % 3 > 0) Thread.SpinWait(i * 50);
            exchange.Cancel();
            // Bounded, so a thread that missed its cancel fails the test instead of hanging it.
            Assert.True(thread.Join(TimeSpan.FromSeconds(5)));
            Assert.False(exchange.Running);
            Assert.Null(exchange.Time);
        }
        Assert.Null(failure);
    }

    [Fact]
    public void Without_an_answer_the_client_gives_up_after_three_seconds_and_uses_the_device_time()
    {
        // The server's socket is open but nobody reads from it, so the request simply goes
        // unanswered.
        using var t = new LocalTime();
        t.Ntp.RefreshNetworkTimeAsync();
        t.Game.Run("wait 3.2");
        Assert.Equal(1, t.Errors);
        Assert.True(t.Ntp.isOnce);
        Assert.False(t.Game.Game.isGetNTPTime);
    }

    [Fact]
    public void A_start_on_the_same_day_number_of_a_later_month_is_a_new_day_and_the_same_date_is_not()
    {
        // The three games share one data directory, and each is disposed before the next starts,
        // so each finds the date the earlier one saved.
        var dir = GameFixture.NewTempDir("day");
        using (var first = new GameFixture(dataDir: dir, now: new DateTime(2026, 3, 5, 9, 0, 0))) first.Run("until-idle 10");
        using (var same = new GameFixture(dataDir: dir, now: new DateTime(2026, 3, 5, 18, 0, 0)))
        {
            same.Run("until-idle 10");
            Assert.False(same.Game.isOtherDay);
        }
        // 5 March and 5 May have the same day number, so comparing days alone would miss the
        // change.
        using var later = new GameFixture(dataDir: dir, now: new DateTime(2026, 5, 5, 9, 0, 0));
        later.Run("until-idle 10");
        Assert.True(later.Game.isOtherDay);
    }
}
