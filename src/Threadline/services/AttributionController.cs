using Threadline.Engine.Scenes;

namespace Threadline.Services;

/// <summary>The install-attribution service, started once the ad SDK is up.</summary>
/// <remarks>The app token comes from content/config/services.json and is never logged or shown.</remarks>
public sealed class AttributionController : Component
{
    public static AttributionController? instance;

    private string _appToken = "";

    /// <summary>Set with the scene from the configuration.</summary>
    public string AppToken { set => _appToken = value; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void InitAttribution() => InitAttribution(_appToken);

    public void InitAttribution(string appToken)
    {
        var config = new AttributionConfig(appToken, AttributionConfig.Production, AllowSuppressLogLevel: true)
        {
            LogLevel = "info",
            SendInBackground = true,
        };
        var host = new SceneObject("AttributionSdk", Owner);
        var sdk = host.AddComponent<AttributionSdk>();
        sdk.Start(config);
        EventLog.Write(Scene, "attributionStart", w =>
        {
            w.WriteString("environment", config.Environment);
            w.WriteString("logLevel", config.LogLevel);
            w.WriteBoolean("sendInBackground", config.SendInBackground);
            w.WriteBoolean("tokenConfigured", SecretFormat.IsAttributionToken(config.AppToken));
        });
    }

    /// <summary>Purchases are not reported.</summary>
    public void EventPurchase(double usdNum) => _ = usdNum;
}

/// <summary>The attribution service's settings. <see cref="ToString"/> leaves the token out.</summary>
public sealed record AttributionConfig(string AppToken, string Environment, bool AllowSuppressLogLevel)
{
    public const string Production = "production";

    public string LogLevel { get; init; } = "info";
    public bool SendInBackground { get; init; }

    private bool PrintMembers(System.Text.StringBuilder b)
    {
        b.Append("AppToken = ").Append(SecretFormat.Hidden).Append(", Environment = ").Append(Environment)
            .Append(", LogLevel = ").Append(LogLevel).Append(", SendInBackground = ").Append(SendInBackground);
        return true;
    }
}

/// <summary>The desktop stand-in for the attribution SDK's own component: it keeps its configuration and does nothing else.</summary>
public sealed class AttributionSdk : Component
{
    public AttributionConfig? Config { get; private set; }
    public bool IsStarted => Config is not null;

    public void Start(AttributionConfig config) => Config = config;
}
