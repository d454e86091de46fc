using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// One mission of the scene: its plan (the route the guide and the autopilot follow), its numbered
/// checkpoints in order and its win trigger. Switched on, it writes its four captions onto the
/// scene's statement captions.
/// </summary>
public sealed class MissionCourse : Component
{
    public MissionPlan Plan = null!;
    public NumberedCheckPoint[] Checkpoints = Array.Empty<NumberedCheckPoint>();
    public MissionWin Win = null!;
    /// <summary>Where the mission starts, and the respawn point of each numbered checkpoint (in number order).</summary>
    public Transform? StartPoint;
    public RespawnPoint[] Respawns = Array.Empty<RespawnPoint>();
    /// <summary>The texts of the scene's four statement captions.</summary>
    public Text[] Captions = Array.Empty<Text>();

    protected override void OnEnable()
    {
        for (int i = 0; i < Captions.Length && i < Plan.Statements.Length; i++) Captions[i].text = Plan.Statements[i];
    }

    /// <summary>The next place to drive through: the first checkpoint not yet taken, else the goal.</summary>
    public Transform NextTarget(out int checkpoint)
    {
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            if (Checkpoints[i].GetComponent<BoxCollider>() is { Enabled: true })
            {
                checkpoint = i + 1;
                return Checkpoints[i].Transform;
            }
        }
        checkpoint = 0;
        return Win.Transform;
    }

    /// <summary>
    /// Where a car put back on this mission goes: the respawn point of the numbered checkpoint taken last
    /// ("Checkpoint"), the mission's start before the first.
    /// </summary>
    public (Transform? Point, int Checkpoint) ResumePoint()
    {
        int taken = Store.GetInt("Checkpoint");
        foreach (var point in Respawns)
            if (point is { IsDestroyed: false } && point.Number == taken) return (point.Transform, taken);
        return (StartPoint, 0);
    }

    /// <summary>The mission switched on in the scene, if any.</summary>
    public static MissionCourse? Active => FindObjectOfType<MissionCourse>();
}
