/*
 * Swings the camera around the pose it had at Start, on unscaled time, so it keeps moving while
 * the game clock is stopped.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>A slow drift of the showroom camera, so the menu never looks frozen.</summary>
public sealed class CameraSway : Component
{
    private Vector3 _home;
    private Quaternion _rotation;
    private float _t;

    protected override void Start()
    {
        _home = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        // Offsets are added to the stored pose, never accumulated; 0.21 rad/s gives a sideways
        // swing of about 30 s.
        Transform.Position = _home + new Vector3(MathF.Sin(_t * 0.21f) * 0.35f, MathF.Sin(_t * 0.17f) * 0.12f, 0);
        Transform.Rotation = _rotation * MathUtil.Euler(0, MathF.Sin(_t * 0.21f) * 1.2f, 0);
    }
}
