using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A numbered checkpoint (1–5) of the fall-and-respawn system: the car's inner collider passing it
/// stores its number under "Checkpoint", and it switches itself off for the rest of the run.
/// </summary>
public abstract class NumberedCheckPoint : Component
{
    /// <summary>Adds the checkpoint of number 1–5 to an object (anything above 5 is the fifth).</summary>
    public static NumberedCheckPoint AddTo(GameObject go, int number) => number switch
    {
        1 => go.AddComponent<CheckPoint1>(),
        2 => go.AddComponent<CheckPoint2>(),
        3 => go.AddComponent<CheckPoint3>(),
        4 => go.AddComponent<CheckPoint4>(),
        _ => go.AddComponent<CheckPoint5>(),
    };

    /// <summary>The visible part of the checkpoint.</summary>
    public GameObject Child = null!;

    protected abstract int Number { get; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("InnerPlayer")) return;
        Passed();
    }

    internal void Passed()
    {
        Store.SetInt("Checkpoint", Number);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Child?.SetActive(false);
    }
}

public sealed class CheckPoint1 : NumberedCheckPoint { protected override int Number => 1; }
public sealed class CheckPoint2 : NumberedCheckPoint { protected override int Number => 2; }
public sealed class CheckPoint3 : NumberedCheckPoint { protected override int Number => 3; }
public sealed class CheckPoint4 : NumberedCheckPoint { protected override int Number => 4; }
public sealed class CheckPoint5 : NumberedCheckPoint { protected override int Number => 5; }
