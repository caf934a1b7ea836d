using System.Net;
using System.Net.Sockets;
using Threadline.Engine.Diagnostics;

namespace Threadline.Save;

/// <summary>
/// One request to a time server and its answer, on a socket of its own, run on a thread of its
/// own. The socket is connected to the server, so the system passes on only datagrams from the
/// server's address and port; each one must also answer this request (<see cref="NtpReply.Check"/>),
/// and anything else is dropped while the exchange waits on for the real answer.
/// </summary>
/// <remarks>
/// The thread writes <see cref="Time"/> before it clears <see cref="Running"/> (volatile); the
/// main loop reads the time only after it sees the exchange has ended.
/// </remarks>
public sealed class NtpExchange
{
    private readonly string _host;
    private readonly int _port;
    private readonly int _timeoutMs;
    private readonly object _gate = new();
    private Socket? _socket;
    private bool _cancelled;
    private volatile bool _running = true;
    private DateTime? _time;

    public NtpExchange(string host, int port, int timeoutMs)
    {
        _host = host;
        _port = port;
        _timeoutMs = timeoutMs;
    }

    public bool Running => _running;

    /// <summary>The server's time, once the exchange has ended with a good answer.</summary>
    public DateTime? Time => _running ? null : _time;

    /// <summary>Body of the request thread: one 48-byte request, then the first datagram that answers it.</summary>
    public void Request()
    {
        try
        {
            if (Open() is { } socket) Ask(socket);
        }
        finally
        {
            lock (_gate) CloseLocked();
            _running = false;
        }
    }

    /// <summary>Ends the exchange: closing its socket wakes a thread waiting for an answer.</summary>
    public void Cancel()
    {
        lock (_gate)
        {
            _cancelled = true;
            CloseLocked();
        }
    }

    // The exchange keeps the socket itself, not its wrapper: closing the wrapper drops its reference
    // to the socket, and a thread still holding the wrapper would then fail outside any handler.
    private Socket? Open()
    {
        IPEndPoint server;
        try
        {
            var address = IPAddress.TryParse(_host, out var ip) ? ip : Dns.GetHostAddresses(_host)[0];
            server = new IPEndPoint(address, _port);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warn($"Cannot get time via NTP: {e.Message}");
            return null;
        }
        Socket socket;
        try
        {
            socket = new Socket(server.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.Connect(server);
        }
        catch (SocketException e)
        {
            Log.Warn($"Cannot open UDP port: {e.Message}");
            return null;
        }
        lock (_gate)
        {
            if (_cancelled)
            {
                socket.Close();
                return null;
            }
            _socket = socket;
        }
        return socket;
    }

    private void Ask(Socket socket)
    {
        string? dropped = null;
        int drops = 0;
        var buffer = new byte[1024];
        try
        {
            var server = (IPEndPoint)socket.RemoteEndPoint!;
            var request = NtpReply.BuildRequest();
            socket.Send(request);
            long deadline = Environment.TickCount64 + _timeoutMs;
            while (true)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) throw new SocketException((int)SocketError.TimedOut);
                socket.ReceiveTimeout = (int)Math.Max(1, left);
                EndPoint from = new IPEndPoint(server.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
                int length = socket.ReceiveFrom(buffer, ref from);
                var reply = buffer.AsSpan(0, length).ToArray();
                DateTime time = default;
                var problem = from.Equals(server) ? NtpReply.Check(reply, request, out time) : $"it came from {from}";
                if (problem is null)
                {
                    _time = time;
                    return;
                }
                drops++;
                dropped = problem;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            if (!_cancelled) Log.Warn($"Cannot get time via NTP: {e.Message}");
        }
        finally
        {
            if (drops > 0) Log.Warn($"NTP: {drops} datagram(s) that did not answer the request were dropped; the last: {dropped}");
        }
    }

    private void CloseLocked()
    {
        _socket?.Close();
        _socket = null;
    }
}
