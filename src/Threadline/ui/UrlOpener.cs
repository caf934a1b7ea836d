using System.Diagnostics;
using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;

namespace Threadline.UI;

/// <summary>
/// Opens an https page in the system's browser: the desktop's opener program gets the address as
/// its one argument (no shell in between); on Windows the address is handed to the shell-execute
/// of the system. Any other address is refused with a log line.
/// </summary>
public sealed class UrlOpener(Func<ProcessStartInfo, bool> start)
{
    /// <summary>Starts the process for real.</summary>
    public static readonly UrlOpener Desktop = new(StartProcess);

    /// <summary>Logs the page instead of opening it: for runs without a window (tests, scripts, benchmarks).</summary>
    public static readonly UrlOpener LogOnly = new(info =>
    {
        Log.Info($"web page not opened without a window: {info.FileName} {string.Join(" ", info.ArgumentList)}");
        return true;
    });

    /// <summary>The opener screens use unless given another; the window game sets <see cref="Desktop"/>.</summary>
    public static UrlOpener Default { get; set; } = LogOnly;

    /// <summary>Whether <paramref name="address"/> is an absolute https address with a host and nothing odd in it.</summary>
    public static bool IsAllowed(string address) =>
        address.Length > 0 && address.Length <= 2000 &&
        !address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) &&
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0 &&
        address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>How the page is opened on this system.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Opens <paramref name="address"/>; false when it is refused or the opener could not start.</summary>
    public bool Open(string address)
    {
        if (!IsAllowed(address))
        {
            Log.Warn($"web page not opened: '{Printable(address)}' is not an https address");
            return false;
        }
        bool started = start(StartInfoFor(address));
        if (!started) Log.Warn($"web page not opened: no browser opener could be started for {address}");
        return started;
    }

    private static string Printable(string s) =>
        new(s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var p = Process.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"'{info.FileName}' could not be started: {e.Message}");
            return false;
        }
    }
}

/// <summary>The privacy-policy address from content/config/privacy.json.</summary>
public static class PrivacyConfig
{
    public const string Path = "config/privacy";

    /// <summary>The configured address as written, or null (logged) when the file lacks one.</summary>
    public static string? Load(AssetStore assets)
    {
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(Path));
            if (doc.RootElement.TryGetProperty("privacyPolicyUrl", out var v) && v.ValueKind == JsonValueKind.String)
                return v.GetString();
            Log.Warn($"{Path}.json: privacyPolicyUrl is missing");
            return null;
        }
        catch (Exception e) when (e is JsonException or ContentException or IOException)
        {
            Log.Warn($"{Path}.json: {e.Message}");
            return null;
        }
    }
}
