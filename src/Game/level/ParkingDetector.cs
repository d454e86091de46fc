using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A parking zone: while the car stands in it the meter fills by 0.008 a frame, and when it is full the
/// level completes. Leaving the zone hides the meter, drops an unfinished fill and cancels the park.
/// </summary>
public sealed class ParkingDetector : Component
{
    /// <summary>Object with an image whose fill amount (0 to 1) is the parking meter.</summary>
    public GameObject parkingSlider = null!;

    private Image? _meter;
    // Colliders of bodies inside; a car with several colliders is in the zone until its last one leaves.
    private int _inside;

    private Image Meter => _meter ??= FindMeter();

    // The meter is the object's filled image (its own, or a child's when the object is a framed bar).
    private Image FindMeter()
    {
        var own = parkingSlider.GetComponent<Image>();
        if (own is { Type: ImageType.Filled }) return own;
        foreach (var image in parkingSlider.GetComponentsInChildren<Image>(true))
            if (image.Type == ImageType.Filled) return image;
        return own ?? parkingSlider.GetComponentInChildren<Image>(true)!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is null) return;
        Entered();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is null) return;
        Left();
    }

    internal void Entered()
    {
        _inside++;
        if (!GameManager.levelComplete && !GameManager.levelFail) GameManager.levelComplete = true;
    }

    internal void Left()
    {
        if (_inside > 0) _inside--;
        if (_inside > 0) return;
        if (parkingSlider.ActiveSelf) parkingSlider.SetActive(false);
        if (Meter.FillAmount < 1) Meter.FillAmount = 0;
        GameManager.levelComplete = false;
    }

    protected override void Update()
    {
        if (!GameManager.levelComplete || GameManager.levelFail) return;
        if (!parkingSlider.ActiveSelf) parkingSlider.SetActive(true);
        var meter = Meter;
        if (meter.FillAmount < 1) meter.FillAmount += 0.008f;
        if (meter.FillAmount == 1)
        {
            GameManager.levelComplete = false;
            GameManager.Instance?.LevelComplete();
            meter.FillAmount = 0;
            parkingSlider.SetActive(false);
        }
    }
}
