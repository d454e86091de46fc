/*
 * Checks, as tables of plain values, how WindowedHost picks a sample count and how it tells a
 * software renderer by its name.
 */
namespace Skyramp.Engine.Backend.Tests.Hosting;

/// <summary>How the window chooses its anti-aliasing from the renderer it got.</summary>
public class WindowedHostTests
{
    /// <summary>
    /// An explicit mode keeps its count on a software renderer: X4 still gives 4 there, where Auto
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(AntialiasMode.Auto, true, 0)]
    [InlineData(AntialiasMode.Auto, false, 4)]
    [InlineData(AntialiasMode.Off, false, 0)]
    [InlineData(AntialiasMode.X2, true, 2)]
    [InlineData(AntialiasMode.X4, true, 4)]
    public void Samples_FollowTheRendererOnlyWhenLeftToAuto(AntialiasMode mode, bool software, int samples) =>
        Assert.Equal(samples, WindowedHost.SamplesFor(mode, software));

    /// <summary>
    /// The radeonsi row contains "LLVM" just as the llvmpipe row does, so matching on that word
    /// alone would class a GPU as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Gallium 0.4 on SWR", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    public void SoftwareRenderers_AreToldFromGpus(string renderer, bool software) =>
        Assert.Equal(software, WindowedHost.IsSoftwareRenderer(renderer));
}
