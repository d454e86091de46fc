using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>On the car: a trail of sequential way-points (children of the object named "CheckPoints"), taken one after another.</summary>
public sealed class PlayerCheckPoints : Component
{
    /// <summary>Index of the current way-point.</summary>
    public int i;
    public int TotalCheckPoints;
    public Transform? CPs;
    /// <summary>Way-points taken.</summary>
    public float counter;
    public GameObject[] CheckPoints = Array.Empty<GameObject>();

    public void LevelOn() => GetAllCheckpoints();

    public void GetAllCheckpoints()
    {
        CPs = GameObject.Find("CheckPoints")?.Transform;
        TotalCheckPoints = CPs?.ChildCount ?? 0;
        CheckPoints = new GameObject[TotalCheckPoints];
        for (int index = 0; index < TotalCheckPoints; index++) GetCheckPointsAdded(index);
    }

    /// <summary>Puts child <paramref name="index"/> of <see cref="CPs"/> into the way-point array.</summary>
    public void GetCheckPointsAdded(int index) => CheckPoints[index] = CPs!.GetChild(index).GameObject;

    public void ResetCheckPoints()
    {
        foreach (var cp in CheckPoints) cp.SetActive(false);
        if (CheckPoints.Length > 0) CheckPoints[0].SetActive(true);
        i = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("point")) return;
        Took(other.GameObject);
    }

    internal void Took(GameObject point)
    {
        if (i >= CheckPoints.Length) return;
        point.SetActive(false);
        counter += 1;
        CheckPoints[i].SetActive(false);
        i += 1;
        if (i < TotalCheckPoints) CheckPoints[i].SetActive(true);
    }
}
