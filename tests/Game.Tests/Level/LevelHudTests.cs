using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Tests.Level;

/// <summary>What the driving screen tells the player while the run goes on.</summary>
public class LevelHudTests
{
    [Fact]
    public void CheckpointCaption_ShowsTheLevelsCountFromTheFirstFrame()
    {
        using var h = new LevelHost().StartLevel(2, 1);
        int n = GlowCube.Instance!.GloCube.Length;
        Assert.True(n >= 3);
        Assert.Equal($"0/{n}", h.Gm.levelPercentageIndicator.text);
        Assert.Equal(n, h.Gm.levelPercentage.maxValue);
    }
}
