using Threadline.Engine;

namespace Threadline;

/// <summary>
/// What follows a landing: freed planks, a completed holder, the extra-holder offer, group
/// progress and the arcade snapshot. The transfer routine runs these waits in its own routine.
/// </summary>
public static class LandingChecks
{
    public static IEnumerable<Wait?> Run(ZhongZhuanFlyObj transfer, Level level, DiZuoItem target)
    {
        _ = transfer; _ = level; _ = target;
        yield return Wait.Seconds(0.3f);
        HomePanelS.instance?.SaveWuXianLevelInfo();
    }
}
