using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Level.Missions;

/// <summary>Rings when the checkpoint it sits on is taken (its trigger switches itself off).</summary>
public sealed class CheckpointChime : Component
{
    private BoxCollider? _box;
    private bool _rung;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void Update()
    {
        if (_rung || _box is null || _box.Enabled) return;
        _rung = true;
        Game_AudioManager.Instance?.CheckPointSound();
    }
}
