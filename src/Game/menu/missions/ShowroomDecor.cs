/*
 * Builds one cab model beside the selectable cars when it starts, then checks after each frame's
 * updates and hides it as long as one of those cars is active.
 */
using Skyramp.Engine;
using Skyramp.Game.Cars;

namespace Skyramp.Game.Menu.Missions;

/// <summary>Shows a display cab on the turntable while no cab is being chosen.</summary>
public sealed class ShowroomDecor : Component
{
    public GameObject[] Cars = Array.Empty<GameObject>();
    private GameObject? _decor;

    protected override void Start()
    {
        var turntable = Cars.Length > 0 ? Cars[0].Transform.Parent : null;
        if (turntable is null) return;
        _decor = new GameObject("DisplayCab", turntable);
        // The stored number is one-based: 3 picks entry 2, while 0 becomes -1 and is clamped to
        // entry 0.
        Skyramp.Game.Cars.CarModels.Build(MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)], _decor.Transform);
    }

    protected override void LateUpdate()
    {
        if (_decor is null) return;
        bool any = false;
        foreach (var c in Cars)
            if (c.ActiveSelf) any = true;
        if (_decor.ActiveSelf == any) _decor.SetActive(!any);
    }
}
