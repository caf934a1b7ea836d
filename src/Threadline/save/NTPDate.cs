using System.Net;
using System.Net.Sockets;
using Threadline.Engine;

namespace Threadline;

/// <summary>
/// Asks a network time server for the current time over UDP from a background thread. The reply
/// is offered alongside the device clock; the daily features follow the device clock.
/// </summary>
/// <remarks>
/// The thread shares only <see cref="threadRunning"/> (volatile) and the reply buffer with the
/// main loop: it writes the reply before it clears the flag, and the main loop reads the reply
/// only after it sees the flag cleared. The receive has a socket time-out so no thread blocks forever.
/// </remarks>
public sealed class NTPDate : Component
{
    public static NTPDate? instance;

    public const int NTP_BUFFER_SIZE = NtpReply.PacketSize;
    public const byte NTP_HEADER = NtpReply.RequestHeader;
    public const float NTP_TIMEOUT = 3.0f;

    /// <summary>Server host, from content/config/services.json.</summary>
    public string NTP_SERVER = "pool.ntp.org";
    public int NTP_SERVER_PORT = 123;

    /// <summary>How long the request thread waits for a reply before giving up.</summary>
    public int ReceiveTimeoutMs = 5000;

    public event Action? OnTimeInitialized;
    public event Action? OnTimeRequestError;

    public bool isTimeInitialized;
    public DateTime ntpDate;
    public float updateTime;
    public float lastSytemUptime;
    public bool isOnce;

    private UdpClient? udpClient;
    private Thread? timeRequestThread;
    private volatile bool threadRunning;
    private byte[]? recivedTimeData;
    private readonly object _socketGate = new();

    public bool ThreadRunning => threadRunning;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        Dispose();
        if (instance == this) instance = null;
    }

    public DateTime Date
    {
        get
        {
            lastSytemUptime = GetSystemUptime();
            return ntpDate.AddSeconds(lastSytemUptime - updateTime);
        }
    }

    public bool IsTimeInitialized
    {
        get => isTimeInitialized;
        set
        {
            bool raise = value && !isTimeInitialized;
            isTimeInitialized = value;
            if (raise) OnTimeInitialized?.Invoke();
        }
    }

    public float GetSystemUptime() => (float)Scene.Clock.RealTime;

    public void RefreshNetworkTimeAsync()
    {
        threadRunning = true;
        StartRoutine(WaitForRequest());
        timeRequestThread = new Thread(Request) { IsBackground = true, Name = "network time" };
        timeRequestThread.Start();
    }

    public void Reset()
    {
        isTimeInitialized = false;
        CloseSocket();
        RefreshNetworkTimeAsync();
    }

    /// <summary>Body of the request thread: one 48-byte request, one reply.</summary>
    public void Request()
    {
        recivedTimeData = null;
        UdpClient client;
        try
        {
            client = new UdpClient(0);
            client.Client.ReceiveTimeout = ReceiveTimeoutMs;
            lock (_socketGate) udpClient = client;
        }
        catch (SocketException e)
        {
            Log.Warn($"Cannot open UDP port: {e.Message}");
            threadRunning = false;
            return;
        }
        try
        {
            var packet = NtpReply.BuildRequest();
            client.Send(packet, packet.Length, NTP_SERVER, NTP_SERVER_PORT);
            var from = new IPEndPoint(IPAddress.Any, 0);
            recivedTimeData = client.Receive(ref from);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException)
        {
            Log.Warn($"Cannot get time via NTP: {e.Message}");
        }
        finally
        {
            CloseSocket();
            threadRunning = false;
        }
    }

    private IEnumerator<Wait?> WaitForRequest()
    {
        if (GameController.instance is { } gc) gc.isGetNTPTime = false;
        float start = GetSystemUptime();
        while (threadRunning && GetSystemUptime() - start < NTP_TIMEOUT) yield return null;
        var time = threadRunning ? null : NtpReply.TransmitTime(recivedTimeData);
        if (time is { } t)
        {
            SetTime(t);
            if (GameController.instance is { } g) g.isGetNTPTime = true;
        }
        else
        {
            Log.Warn("NTP is using device time.");
            OnTimeRequestError?.Invoke();
        }
        isOnce = true;
    }

    public void SetTime(DateTime time)
    {
        updateTime = GetSystemUptime();
        ntpDate = time;
        if (!isTimeInitialized) IsTimeInitialized = true;
    }

    protected override void OnPause(bool paused)
    {
        if (paused) return;
        if (isTimeInitialized && GetSystemUptime() < lastSytemUptime && !threadRunning) RefreshNetworkTimeAsync();
    }

    protected override void OnQuit() => Dispose();

    public void Dispose() => CloseSocket();

    private void CloseSocket()
    {
        lock (_socketGate)
        {
            udpClient?.Close();
            udpClient = null;
        }
    }
}
