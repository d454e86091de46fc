using System.Collections;
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>
/// Wobbles the play button: it leans one way for 3 s, then the other for 3 s, over and over. The two
/// switches are shared by every wobbling button, so they lean together.
/// </summary>
public sealed class PlayButtonAnimation : Component
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 0.1f;

    public static bool TurnLeft;
    public static bool TurnRight;

    static PlayButtonAnimation() => StaticState.Register(() => TurnLeft = TurnRight = false);

    protected override void Start()
    {
        TurnLeft = false;
        TurnRight = false;
        StartCoroutine(Swing());
    }

    private static IEnumerator Swing()
    {
        while (true)
        {
            TurnLeft = true;
            yield return new WaitForSeconds(3f);
            TurnLeft = false;
            TurnRight = true;
            yield return new WaitForSeconds(3f);
            TurnRight = false;
        }
    }

    protected override void Update()
    {
        float degrees = (TurnLeft ? -speed : 0f) + (TurnRight ? speed : 0f);
        if (degrees == 0f) return;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
    }
}
