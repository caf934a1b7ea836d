using Threadline.Engine;

namespace Threadline;

/// <summary>The challenge list; a won challenge is recorded through here.</summary>
public static class ChallengePanelS
{
    public static void CompleteToSaveinfo() => GameController.instance?.SaveInfo();
}

/// <summary>The daily challenge calendar; a won day is recorded through here.</summary>
public static class CalendarPanelS
{
    public static void OnClickProgressLevel() { }
}
