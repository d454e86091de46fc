using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// Keeps the list of every road of the scene that is switched on, and switches them all off when the
/// car reaches this trigger.
/// </summary>
public sealed class MidTown : Component
{
    public const string RoadTag = "Roads";

    /// <summary>The scene's roads that are switched on, collected every frame.</summary>
    public GameObject[] Roads = Array.Empty<GameObject>();

    // Every object tagged as a road, found once; each frame keeps those switched on. A walk of the whole
    // scene every frame would cost more than the rest of the frame's game logic.
    private GameObject[] _tagged = Array.Empty<GameObject>();
    private readonly List<GameObject> _on = new();

    protected override void Start()
    {
        _tagged = GameObject.All(includeInactive: true).Where(g => g.Tag == RoadTag).ToArray();
        Collect();
    }

    protected override void Update() => Collect();

    private void Collect()
    {
        _on.Clear();
        foreach (var road in _tagged)
            if (road is { IsDestroyed: false, ActiveInHierarchy: true } && road.Tag == RoadTag) _on.Add(road);
        if (!Same()) Roads = _on.ToArray();
    }

    private bool Same()
    {
        if (Roads.Length != _on.Count) return false;
        for (int i = 0; i < Roads.Length; i++)
            if (Roads[i] != _on[i]) return false;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Reached();
    }

    internal void Reached()
    {
        foreach (var road in Roads) road.SetActive(false);
    }
}
