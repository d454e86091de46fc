using System.Diagnostics;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Tests.Level;

public class LevelSetUpTests
{
    [Fact]
    public void LevelStart_ActivatesChosenLevel_StuntSeven()
    {
        using var h = new LevelHost();
        var sw = Stopwatch.StartNew();
        h.StartLevel(2, 7);
        Assert.True(sw.ElapsedMilliseconds < 3000, $"scene took {sw.ElapsedMilliseconds} ms");
        Assert.True(h.Gm.levels_Stunt[6].ActiveSelf);
        Assert.Equal("Stunt Mode", h.Gm.modeIndicator.text);
        Assert.Equal("Level:  7", h.Gm.levelIndicator.text);
    }
}
