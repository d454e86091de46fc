namespace Skyramp.Engine.UI;

/// <summary>Counts changes to rectangles so a layout asked for twice in one frame is only done once.</summary>
internal static class UiLayoutClock
{
    public static int Version;
    public static void Touch() => Version++;
}
