using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Puts an effect at the player's car when it is switched on, and plays its sound.</summary>
public sealed class CarEffect : Component
{
    public Vector3 Offset = new(0, 2, 0);
    /// <summary>Metres ahead of the car's nose.</summary>
    public float Ahead;
    public bool Victory;

    protected override void OnEnable()
    {
        if (GameManager.Instance?.PlayerCar is { } car)
        {
            var nose = car.Transform.Forward;
            nose.Y = 0;
            if (nose.LengthSquared() > 1e-4f) nose = Vector3.Normalize(nose);
            Transform.Position = car.Transform.Position + Offset + nose * Ahead;
        }
        if (Victory) Game_AudioManager.Instance?.WinSoundEffects();
        else Game_AudioManager.Instance?.FailSoundEffects();
    }
}
