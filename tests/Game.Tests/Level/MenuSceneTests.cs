using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

public class MenuSceneTests
{
    [Fact]
    public void LevelButton_StoresTheChoiceAndOpensTheLevel()
    {
        using var h = new LevelHost();
        h.Store.SetInt("StuntLevelPassed", 2);
        h.Host.LoadScene(GameScenes.Menu);
        var menu = h.Host.FindComponent<LevelSelectMenu>()!;
        menu.SelectMode(2);
        Assert.Equal("2 ✓", menu.LevelLabels[1].text);
        Assert.Equal("3", menu.LevelLabels[2].text);
        Assert.Equal(30, menu.LevelButtons.Count(b => b.GameObject.ActiveSelf));
        menu.ChangeCar(1);
        Assert.Equal(1, h.Store.GetInt("PlayerCar"));
        h.Press(menu.LevelButtons[2]);
        Assert.Equal((1, 2, 3), (h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode"), h.Store.GetInt("Level")));
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 1));
        h.Step();
        Assert.True(h.Gm.levels_Stunt[2].ActiveSelf);
        Assert.Same(h.Gm.playerCars[1], h.Car());
    }

    [Fact]
    public void FreeDriveButton_OpensFreeDrive()
    {
        using var h = new LevelHost();
        h.Store.SetInt("Mode", 1);
        h.Host.LoadScene(GameScenes.Menu);
        h.Press(h.Host.Find("FreeDrive")!.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 1));
        h.Step();
        Assert.Equal("Free Mode", h.Gm.modeIndicator.text);
    }
}
