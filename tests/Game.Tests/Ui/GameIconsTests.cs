using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Ui;

public class GameIconsTests
{
    [Fact]
    public void TheLevelsScreens_DrawTheGamesOwnIcons()
    {
        using var h = new LevelHost().StartLevel(1, 2);
        var shown = h.Host.FindComponents<Image>().Where(i => i.Shape == ImageShape.Icon).Select(i => i.IconName).ToHashSet();
        foreach (var name in new[] { "gas", "brake", "handbrake", "coin", "medal" }) Assert.Contains(name, shown);
        // Every one of them has its pieces, as the engine's own icons do.
        foreach (var name in new[] { "gas", "brake", "handbrake", "coin", "car", "medal", "ghost", "pause" })
            Assert.NotEmpty(UiIcons.Get(name));
    }
}
