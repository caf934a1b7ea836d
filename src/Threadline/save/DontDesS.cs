using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;

namespace Threadline.Save;

/// <summary>
/// The always-present object: frame rate, the data folder and the saved time stamps. It must
/// exist before any save file is touched.
/// </summary>
public sealed class DontDesS : Component
{
    public static DontDesS? instance;
    public static int platformNum;
    public static bool isLiuHaiDevice;
    /// <summary>The data folder; every save and time file is this path + "/" + its name.</summary>
    public static string path = "";

    public SaveTime? saveTime;
    public SaveTime? deviceTime;
    public int differTime;

    /// <summary>The data folder the host opened (from <c>--data-dir</c> or the per-user place).</summary>
    public static DataFolder? Folder { get; set; }

    /// <summary>Reports whether any network is up; the desktop asks the operating system.</summary>
    public static Func<bool> NetworkReachable { get; set; } = () => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    private SaveStore Store => new(Folder ?? throw new InvalidOperationException("the data folder is not open"));

    protected override void OnCreate()
    {
        Scene.Clock.TargetFrameRate = 60;
        instance = this;
        AllPlatform();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void AllPlatform()
    {
        float h = Scene.Ui.WindowSize.Y;
        isLiuHaiDevice = h is 2436 or 1792 or 2688;
        path = Folder?.Path ?? "";
        platformNum = 2;
    }

    /// <summary>Writes the network time, or the device time while no network time is held.</summary>
    public void SaveTime()
    {
        var gc = GameController.instance;
        if (gc is null || !gc.isGetNTPTime || NTPDate.instance is not { } ntp)
        {
            SaveDeviceTime();
            return;
        }
        saveTime = Threadline.Save.SaveTime.From(ntp.ntpDate);
        Store.Save(SaveStore.SaveTimeFile, saveTime);
    }

    public void SaveDeviceTime()
    {
        if (!NetworkReachable()) return;
        deviceTime = Threadline.Save.SaveTime.From(Scene.DeviceClock.Now);
        Store.Save(SaveStore.DeviceTimeFile, deviceTime);
    }

    public SaveTime ReadTime() => saveTime = ReadStamp(SaveStore.SaveTimeFile);

    public SaveTime ReadDeviceTime() => deviceTime = ReadStamp(SaveStore.DeviceTimeFile);

    private SaveTime ReadStamp(string file)
    {
        var read = Store.Folder.ReadText(file);
        if (read.Text is null) throw new IOException($"{path}/{file}: no saved time stamp; save one before reading it");
        return JsonText.Read<SaveTime>(read.Text);
    }

    /// <summary>Seconds since <paramref name="readTime"/>, or 1000000 for too long ago.</summary>
    public int GetDifferTime(SaveTime readTime, bool useDeviceTime)
    {
        var now = useDeviceTime || NTPDate.instance is not { isTimeInitialized: true } ntp
            ? Threadline.Save.SaveTime.From(Scene.DeviceClock.Now)
            : Threadline.Save.SaveTime.From(ntp.ntpDate);
        differTime = TimeStamps.DifferTime(readTime, now);
        return differTime;
    }

    public int ReadTimeAndNowTime(SaveTime readTime, SaveTime nowTime)
    {
        differTime = TimeStamps.SecondsBetween(readTime, nowTime);
        return differTime;
    }
}
