using Skyramp.Engine;

namespace Skyramp.Game.Level.Intro;

/// <summary>
/// The opening camera run: when the fly-by camera reaches this trigger the view cuts to the start, the
/// start animation plays, and 3 s later the timer shows, the race camera takes over and the AI
/// opponents set off.
/// </summary>
public sealed class StartCamera : Component
{
    public GameObject[] cameras = new GameObject[3];
    /// <summary>Object with the start animation.</summary>
    public GameObject? StartingPoint;
    public GameObject? SkipButton;
    public GameObject? Time;
    public GameObject[] CompetCars = Array.Empty<GameObject>();

    protected override void Start()
    {
        cameras[0] = GameObject.FindWithTag("MainCamera")!;
        CompetCars = GameObject.FindGameObjectsWithTag("CompetitatorCars");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MainCamera")) Reached();
    }

    internal void Reached()
    {
        SkipButton?.SetActive(false);
        cameras[0]?.SetActive(false);
        cameras[1]?.SetActive(true);
        Invoke(Go, 3f);
        if (StartingPoint?.GetComponent<Animation>() is { } anim) anim.Enabled = true;
    }

    private void Go()
    {
        // From GO on the race camera is the one on screen, whichever timer ends the grid shot first.
        cameras[1]?.SetActive(false);
        Time?.SetActive(true);
        cameras[2]?.SetActive(true);
        foreach (var car in CompetCars) VehicleLink.EnableAi(car);
    }
}
