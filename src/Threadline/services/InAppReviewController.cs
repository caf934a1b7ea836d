using Threadline.Engine.Diagnostics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Save;

namespace Threadline.Services;

/// <summary>
/// Asks the store for its in-app review dialog. No screen calls it; on the desktop there is no
/// store, so the request fails and a log line says so.
/// </summary>
public sealed class InAppReviewController : Component
{
    public static InAppReviewController? instance;

    /// <summary>The store-review service; the desktop one has no store behind it.</summary>
    public IStoreReview Store { get; set; } = new NoStoreReview();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void OpenReview()
    {
        if (DontDesS.platformNum == 2) StartRoutine(Review());
    }

    private IEnumerator<Wait?> Review()
    {
        var request = Store.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewError.None)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "requestFlowOperation:{0}", request.Error));
            yield break;
        }
        var launch = Store.LaunchReviewFlow(request.Info);
        while (!launch.IsDone) yield return null;
        if (launch.Error == ReviewError.None)
        {
            Log.Info("open review over !");
            yield return null;
        }
    }
}

public enum ReviewError { None, NoStore, Failed }

/// <summary>One asynchronous request to the store-review service.</summary>
public sealed class ReviewRequest
{
    public bool IsDone { get; set; }
    public ReviewError Error { get; set; }
    public object? Info { get; set; }
}

public interface IStoreReview
{
    ReviewRequest RequestReviewFlow();
    ReviewRequest LaunchReviewFlow(object? info);
}

/// <summary>A desktop has no app store to ask.</summary>
public sealed class NoStoreReview : IStoreReview
{
    public ReviewRequest RequestReviewFlow() => new() { IsDone = true, Error = ReviewError.NoStore };
    public ReviewRequest LaunchReviewFlow(object? info) => new() { IsDone = true, Error = ReviewError.NoStore };
}
