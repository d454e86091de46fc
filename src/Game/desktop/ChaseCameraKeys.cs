using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The chase camera's keys and settings: the camera key steps through the near, far and bonnet views
/// (the choice is kept for later runs), the reset key puts the camera straight behind the car, and the
/// field of view and the steady picture of reduced motion follow the preferences. Sits on the chase camera, so it is idle in Career's side view.
/// </summary>
public sealed class ChaseCameraKeys : Component
{
    private CarCamera? _camera;

    protected override void Awake() => _camera = GetComponent<CarCamera>();

    protected override void OnEnable()
    {
        Apply();
        Preferences.Current.Changed += Apply;
    }

    protected override void OnDisable() => Preferences.Current.Changed -= Apply;

    private void Apply()
    {
        if (_camera is null) return;
        var p = Preferences.Current;
        _camera.View = p.ChaseView;
        _camera.BaseFieldOfView = p.FieldOfView;
        _camera.Steady = p.ReducedMotion;
    }

    protected override void Update()
    {
        if (_camera?.PlayerCar is null) return;
        if (DriveKeys.Pressed(DriveAction.Camera))
        {
            var view = _camera.Cycle();
            Preferences.Current.ChaseView = view;
            Toast.Show("Camera: " + ViewName(view), "camera");
        }
        if (DriveKeys.Pressed(DriveAction.ResetCamera)) _camera.Recenter();
    }

    public static string ViewName(CameraView view) => view switch
    {
        CameraView.Far => "far chase",
        CameraView.Bonnet => "bonnet",
        _ => "near chase",
    };
}
