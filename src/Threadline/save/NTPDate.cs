using Threadline.Core;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;

namespace Threadline.Save;

/// <summary>
/// Asks a network time server for the current time over UDP from a background thread. The reply
/// is offered alongside the device clock; the daily features follow the device clock.
/// </summary>
/// <remarks>
/// One request at a time: each is an <see cref="NtpExchange"/> with its own socket, reply and
/// flag, so a refresh while one is out waits for that one, and <see cref="Reset"/> ends the one
/// out before it asks again. Only a datagram from the server that answers the request is taken.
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

    /// <summary>How long the request thread waits for an answer before giving up.</summary>
    public int ReceiveTimeoutMs = 5000;

    public event Action? OnTimeInitialized;
    public event Action? OnTimeRequestError;

    public bool isTimeInitialized;
    public DateTime ntpDate;
    public float updateTime;
    public float lastSytemUptime;
    public bool isOnce;

    private NtpExchange? _exchange;
    private Routine? _waiting;
    private Thread? timeRequestThread;

    /// <summary>A request is out (its thread has not ended).</summary>
    public bool ThreadRunning => _exchange is { Running: true };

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

    /// <summary>Starts a request, unless one is out already (its answer serves both).</summary>
    public void RefreshNetworkTimeAsync()
    {
        if (ThreadRunning) return;
        var exchange = new NtpExchange(NTP_SERVER, NTP_SERVER_PORT, ReceiveTimeoutMs);
        _exchange = exchange;
        _waiting = StartRoutine(WaitForRequest(exchange));
        timeRequestThread = new Thread(exchange.Request) { IsBackground = true, Name = "network time" };
        timeRequestThread.Start();
    }

    /// <summary>Forgets the time, ends a request still out, and asks again.</summary>
    public void Reset()
    {
        isTimeInitialized = false;
        EndExchange();
        RefreshNetworkTimeAsync();
    }

    private IEnumerator<Wait?> WaitForRequest(NtpExchange exchange)
    {
        if (GameController.instance is { } gc) gc.isGetNTPTime = false;
        float start = GetSystemUptime();
        while (exchange.Running && GetSystemUptime() - start < NTP_TIMEOUT) yield return null;
        if (exchange.Time is { } t)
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
        if (isTimeInitialized && GetSystemUptime() < lastSytemUptime && !ThreadRunning) RefreshNetworkTimeAsync();
    }

    protected override void OnQuit() => Dispose();

    /// <summary>Closes the socket of a request still out, which also ends its thread.</summary>
    public void Dispose() => _exchange?.Cancel();

    private void EndExchange()
    {
        if (_waiting is not null) StopRoutine(_waiting);
        _waiting = null;
        _exchange?.Cancel();
        _exchange = null;
    }
}
