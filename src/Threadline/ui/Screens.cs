using Threadline.Engine;

namespace Threadline;

/// <summary>The daily challenge calendar; a won day is recorded through here.</summary>
public static class CalendarPanelS
{
    public static void OnClickProgressLevel() { }
}
