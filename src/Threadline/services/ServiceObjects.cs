using Threadline.Engine.Scenes;
using Threadline.UI;

namespace Threadline.Services;

/// <summary>Creates the outside-service objects of a scene: advertisements, analytics, attribution, social, store review.</summary>
public static class ServiceObjects
{
    /// <summary>Call after the screens are built: the ad card goes under the screen controller.</summary>
    public static void Create(Scene scene, ServiceConfig config)
    {
        var settings = AdSettings.Load(scene.Assets);
        var uiRoot = UIController.instance?.Owner ?? throw new InvalidOperationException("the screens must be built before the services");
        var (card, debugger) = AdBreakCard.Build(scene, uiRoot);

        var ads = new SceneObject("MediationAdController", scene.Root);
        var layer = ads.AddComponent(new AdLayer { Settings = settings, Card = card, Debugger = debugger });
        ads.AddComponent<MediationAdController>().Network = layer;

        new SceneObject("NPMController", scene.Root).AddComponent<NPMController>();
        new SceneObject("AnalyticsController", scene.Root).AddComponent<AnalyticsController>();
        new SceneObject("AttributionController", scene.Root).AddComponent<AttributionController>().AppToken = config.AttributionAppToken;
        new SceneObject("SocialSdkManager", scene.Root).AddComponent<SocialSdkManager>();
        new SceneObject("InAppReviewController", scene.Root).AddComponent<InAppReviewController>();
    }
}
