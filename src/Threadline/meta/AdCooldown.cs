using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Meta;

/// <summary>
/// The shared cool-down of the daily-task star advertisement and the skins screen's coin
/// advertisement (<see cref="UIController.dailyTaskAdTime"/>), as both screens show it.
/// </summary>
public static class AdCooldown
{
    /// <summary>Seconds left as "00:0M:SS" (299 reads 00:04:59).</summary>
    public static string Text(int seconds)
    {
        int s = Math.Max(0, seconds);
        int m = Math.Min(9, s / 60);
        int rest = s % 60;
        return "00:0" + m + (rest > 9 ? ":" : ":0") + rest;
    }

    /// <summary>Once a second while the screen is up: the offer while the ad is ready, the countdown while it cools down.</summary>
    public static IEnumerator<Wait?> Show(SceneObject adText, Label countdown)
    {
        while (true)
        {
            int t = UIController.instance?.dailyTaskAdTime ?? -1;
            countdown.Text = Text(t);
            adText.SetActive(t < 0);
            countdown.Owner.SetActive(t >= 0);
            yield return Wait.Seconds(1f);
        }
    }
}
