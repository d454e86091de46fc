using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// An obstacle that turns half see-through while something (the camera's collider, the car) is inside
/// its trigger, so it never hides the car.
/// </summary>
public sealed class TransparencyCheck : Component
{
    public Material? originalMaterial;
    public Color originalColor;

    // Overlapping visitors: remember the look on the first, restore it on the last, so a second visitor
    // cannot record the faded colour as the original.
    private int _inside;

    protected override void OnTriggerEnter(Collider other) => Entered();

    protected override void OnTriggerExit(Collider other) => Left();

    internal void Entered()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        if (_inside++ > 0) return;
        originalMaterial = renderer.Material;
        originalColor = renderer.Material.Color;
        var m = renderer.Material;
        m.SetFloat("_Surface", 1);
        m.SetFloat("_Blend", 3);
        m.Color = new Color(originalColor.R, originalColor.G, originalColor.B, 0.5f);
    }

    internal void Left()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer || originalMaterial is null) return;
        if (_inside == 0 || --_inside > 0) return;
        renderer.Material = originalMaterial;
        renderer.Material.Color = originalColor;
    }
}
