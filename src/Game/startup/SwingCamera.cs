using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>Swings slowly to and fro round the jump, keeping it in view (real time).</summary>
internal sealed class SwingCamera : Component
{
    /// <summary>Where the jump's middle is: the point it swings round.</summary>
    public Vector3 JumpCentre;
    private float _t;

    protected override void Start() => Place();

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        // From the left of the road, between a little behind the jump and square on to it.
        float a = (200f + 16f * MathF.Sin(_t * 0.3f)) * MathUtil.Deg2Rad;
        var target = JumpCentre;
        Transform.Position = target + new Vector3(MathF.Cos(a) * 36f, 5.5f + 1.5f * MathF.Sin(_t * 0.21f), MathF.Sin(a) * 36f);
        Transform.LookAt(target + new Vector3(0, -1f, 0));
    }
}
