/*
 * Enter and exit events keep a set of the colliders inside, and each event repaints the pad's
 * material according to whether that set is empty.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A trigger pad that lights up while any car collider is inside it.</summary>
public sealed class GlowPad : Component
{
    private readonly HashSet<Collider> _inside = new();
    private MeshRenderer? _renderer;
    private Color _idle;

    public Color LitColor { get; set; } = new(0.2f, 1f, 0.6f, 0.55f);
    public Color LitEmission { get; set; } = new(0.15f, 0.9f, 0.45f);
    public bool IsLit => _inside.Count > 0;
    public int Entries { get; private set; }

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            // Apply recolours this private copy, so other objects sharing the material keep their
            // look.
            _renderer.Material = _renderer.Material.Clone();
            _idle = _renderer.Material.Color;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is null) return;
        // Counts only the change from empty to occupied: two colliders of one car entering
        // together add 1, and the next count needs both to have left.
        if (_inside.Add(other) && _inside.Count == 1) Entries++;
        Apply();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Removing a collider that was never added does nothing, so no rigidbody check is needed
        // here.
        _inside.Remove(other);
        Apply();
    }

    private void Apply()
    {
        if (_renderer is null) return;
        _renderer.Material.Color = IsLit ? LitColor : _idle;
        _renderer.Material.Emission = IsLit ? LitEmission : Color.Black;
    }
}
