/*
 * Loops the engine clip while the component is enabled, retuning its pitch every frame from the
 * VehicleController on the same object.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Audio;

/// <summary>The car's engine hum, its pitch following speed and throttle, at the effects volume.</summary>
public sealed class EngineSound : Component
{
    private AudioSource _source = null!;
    private VehicleController? _car;

    protected override void Awake()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Clip = GameSounds.EngineLoop;
        _source.Loop = true;
        _car = GetComponent<VehicleController>();
    }

    protected override void OnEnable()
    {
        // Read only on enabling, so a changed effects volume is heard from the next enable.
        _source.Volume = 0.35f * Startup.FirstRunDefaults.EffectsVolume();
        _source.Play();
    }

    protected override void OnDisable() => _source.Stop();

    protected override void Update()
    {
        if (_car is null) return;
        // Half the top speed at full throttle gives 0.6 + 0.75 + 0.12 = 1.47.
        _source.Pitch = GameSounds.EnginePitch(_car.CurrentSpeed, _car.MaxSpeed, _car.Throttle);
    }
}
