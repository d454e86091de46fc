using System.Diagnostics;

namespace Skyramp.Engine.UI;

/// <summary>
/// What the UI render pass did, for benchmarks and tools: time spent building geometry on the CPU
/// (checking what changed and tessellating it) and time spent in graphics calls, elements rebuilt and
/// kept, and window pixels redrawn, summed over frames until <see cref="Reset"/>.
/// </summary>
internal sealed class UiRenderStats
{
    public long GeometryTicks, GlTicks, RedrawnPixels;
    public int Frames, Rebuilt, Reused;

    public double GeometryMs => GeometryTicks * 1000.0 / Stopwatch.Frequency;
    public double GlMs => GlTicks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        GeometryTicks = GlTicks = RedrawnPixels = 0;
        Frames = Rebuilt = Reused = 0;
    }
}
