using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>The arrow keys, A / D and the pad's shoulder buttons browse the cabs while the cab screen is up.</summary>
public sealed class MissionMenuHotkeys : Component
{
    public MissionMenuFlow Flow = null!;

    protected override void Update()
    {
        var s = Flow.Screen;
        if (!s.TaxiSelection.ActiveSelf || s.Loading.ActiveSelf) return;
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetPadButtonDown(PadButton.LeftBumper);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetPadButtonDown(PadButton.RightBumper);
        if (left && s.NextBack[0].ActiveSelf) s.CarsReverse();
        else if (right && s.NextBack[1].ActiveSelf) s.CarsNext();
    }
}
