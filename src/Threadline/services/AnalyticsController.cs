using Threadline.Engine.Scenes;

namespace Threadline.Services;

/// <summary>The general analytics service: started once; the game sends no events through it.</summary>
public sealed class AnalyticsController : Component
{
    public static AnalyticsController? instance;

    public bool IsInitialized { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        IsInitialized = true;
        EventLog.Write(Scene, "analyticsInit");
    }
}
