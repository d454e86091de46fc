using System.Diagnostics;

namespace Skyramp.Engine;

/// <summary>
/// What the UI render pass did, for benchmarks and tools: time spent building geometry on the CPU and
/// time spent in graphics calls, summed over frames until <see cref="Reset"/>.
/// </summary>
internal sealed class UiRenderStats
{
    public long GeometryTicks, GlTicks;
    public int Frames;

    public double GeometryMs => GeometryTicks * 1000.0 / Stopwatch.Frequency;
    public double GlMs => GlTicks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        GeometryTicks = GlTicks = 0;
        Frames = 0;
    }
}
