using System.Text.Json;
using Threadline.Engine;

namespace Threadline;

/// <summary>Outside-service settings from content/config/services.json.</summary>
public sealed record ServiceConfig(string NtpServer, int NtpPort)
{
    public const string Path = "config/services";

    public static ServiceConfig Load(AssetStore assets)
    {
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(Path));
            var r = doc.RootElement;
            string host = r.GetProperty("ntpServer").GetString() ?? "";
            int port = r.GetProperty("ntpPort").GetInt32();
            if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown) throw new FormatException($"ntpServer: '{host}' is not a host name");
            if (port is < 1 or > 65535) throw new FormatException($"ntpPort: {port} is not a port");
            return new ServiceConfig(host, port);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{Path}.json: {e.Message}", e);
        }
    }
}
