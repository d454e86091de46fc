/*
 * Turns the car's physics contacts into level results: collisions go through Hit to a failure,
 * trigger entries through Finished to completion, both reported to GameManager.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>On the car: the finish trigger completes the level; obstacles tagged "Fuck" fail it from level 7 on.</summary>
public sealed class Player_Colliders : Component
{
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.GameObject);

    internal void Hit(GameObject other)
    {
        if (!other.CompareTag("Fuck") || Store.GetInt("Level") < 7) return;
        // An obstacle with no renderer of its own or below it skips the tint but still fails the
        // level.
        var renderer = other.GetComponent<MeshRenderer>() ?? other.GetComponentInChildren<MeshRenderer>(true);
        if (renderer is not null) renderer.Material.Color = new Color(1, 0, 0, 1);
        // Set even when there is no GameManager instance; ParkingDetector stops filling its meter
        // while this is true.
        GameManager.levelFail = true;
        GameManager.Instance?.LevelFail(FailCause.Crashed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Finish")) Finished(other.GameObject);
    }

    internal void Finished(GameObject finish)
    {
        // Kinematic, the car no longer answers to forces and stays at the finish; unlike
        // RespawnPoint.Freeze, nothing here schedules a release.
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        finish.SetActive(false);
        GameManager.Instance?.LevelComplete();
    }
}
