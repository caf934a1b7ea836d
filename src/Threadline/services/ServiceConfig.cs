using System.Text;
using System.Text.Json;
using Threadline.Basics;
using Threadline.Engine.Content;

namespace Threadline.Services;

/// <summary>Outside-service settings from content/config/services.json.</summary>
/// <remarks>The attribution token is a secret: it is left out of <see cref="ToString"/> and of every error message.</remarks>
public sealed record ServiceConfig(string NtpServer, int NtpPort, string AttributionAppToken)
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
            string token = r.GetProperty("attributionAppToken").GetString() ?? "";
            if (!SecretFormat.IsAttributionToken(token)) throw new FormatException("attributionAppToken: not 12 lowercase letters and digits");
            return new ServiceConfig(host, port, token);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{Path}.json: {e.Message}", e);
        }
    }

    private bool PrintMembers(StringBuilder b)
    {
        b.Append("NtpServer = ").Append(NtpServer).Append(", NtpPort = ").Append(NtpPort).Append(", AttributionAppToken = ").Append(SecretFormat.Hidden);
        return true;
    }
}

/// <summary>The shapes the outside services give their keys; used to check the configuration without ever echoing a value.</summary>
public static class SecretFormat
{
    /// <summary>What is shown or written in place of a secret.</summary>
    public const string Hidden = "(configured)";

    public static bool IsSdkKey(string s) => s.Length == 86 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static bool IsAdUnitId(string s) => s.Length == 16 && s.All(char.IsAsciiHexDigitLower);

    public static bool IsAttributionToken(string s) => s.Length == 12 && s.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c));
}
