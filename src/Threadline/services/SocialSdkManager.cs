using Threadline.Engine.Diagnostics;
using Threadline.Engine.Scenes;

namespace Threadline.Services;

/// <summary>
/// The social-network service: initialised when the game starts, and told of each app
/// activation. The ad SDK's start-up reports an activation through it as well.
/// </summary>
public sealed class SocialSdkManager : Component
{
    private static SocialSdkManager? _instance;

    public static SocialSdkManager? Instance => _instance;

    /// <summary>The service itself (desktop stand-in).</summary>
    public SocialSdk Sdk { get; } = new();

    protected override void OnCreate()
    {
        // An instance of an earlier game (another scene) does not count.
        if (_instance is { IsAttached: true } other && other != this && !other.Owner.IsDestroyed && other.Scene == Scene)
        {
            Owner.Destroy();
            return;
        }
        _instance = this;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => Init();

    public void Init()
    {
        Log.Info("social: starting");
        if (Sdk.IsInitialized) ActivateApp();
        else Sdk.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        if (!Sdk.IsInitialized)
        {
            Log.Warn("social: the service failed to start");
            return;
        }
        ActivateApp();
        Log.Info("social: started");
    }

    /// <summary>The game is hidden or shown behind the service's own screens: nothing to do.</summary>
    public void OnHideGame(bool isGameShown) => _ = isGameShown;

    public void ActivateApp()
    {
        Sdk.ActivateApp();
        EventLog.Write(Scene, "socialActivate");
    }
}

/// <summary>The desktop stand-in for the social SDK: it starts at once and counts activations.</summary>
public sealed class SocialSdk
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHide)
    {
        _ = onHide;
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;
}
