using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A fall zone of the numbered-checkpoint system: after a numbered checkpoint it sends the car back to
/// that checkpoint's respawn point; before any it opens the failure dialogue.
/// </summary>
public sealed class LevelFail : Component
{
    /// <summary>Respawn at numbered checkpoint N now (read by the respawn points).</summary>
    public static bool Check1, Check2, Check3, Check4, Check5;

    public GameObject FailDialouge = null!;
    public bool respawning;

    static LevelFail() => StaticState.Register(ClearFlags);

    private static void ClearFlags() => Check1 = Check2 = Check3 = Check4 = Check5 = false;

    protected override void Start()
    {
        ClearFlags();
        respawning = false;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.CompareTag("InnerPlayer"));

    internal void Entered(bool innerPlayer)
    {
        if (!innerPlayer && !respawning) return;
        if (!Raise(Store.GetInt("Checkpoint"))) FailDialouge.SetActive(true);
        respawning = false;
    }

    /// <summary>Entry point for a scene button: respawn at once and let the next entry act whatever its tag.</summary>
    public void AllowRespawn()
    {
        respawning = true;
        Raise(Store.GetInt("Checkpoint"));
    }

    private static bool Raise(int checkpoint)
    {
        switch (checkpoint)
        {
            case 1: Check1 = true; return true;
            case 2: Check2 = true; return true;
            case 3: Check3 = true; return true;
            case 4: Check4 = true; return true;
            case 5: Check5 = true; return true;
            default: return false;
        }
    }
}
