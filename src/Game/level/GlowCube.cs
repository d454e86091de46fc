using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The level's checkpoint markers, in course order. One is lit at a time (the next to reach); crossing
/// it puts it out and lights the one after. The lit index is kept in "ActiveCheck" so a retry can
/// resume behind the last marker crossed.
/// </summary>
public sealed class GlowCube : Component
{
    public static GlowCube? Instance;
    /// <summary>Number of markers, copied at set-up.</summary>
    public static int length;
    /// <summary>Index of the lit marker as counted by crossings.</summary>
    public static int EnableCubes;

    public GameObject[] GloCube = Array.Empty<GameObject>();
    /// <summary>Loop index of the marker set-up; 0 after it.</summary>
    public int DisableCubes;

    /// <summary>A marker was crossed and put out (the screen makes an event of it).</summary>
    public static event Action<GameObject>? MarkerPassed;

    static GlowCube() => StaticState.Register(() =>
    {
        Instance = null;
        length = 0;
        EnableCubes = 0;
        MarkerPassed = null;
    });

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Marker set-up: the last step of the level start.</summary>
    public void CubeChecker()
    {
        int k = Store.GetInt("ActiveCheck");
        int n = GloCube.Length;
        var gm = GameManager.Instance;
        if (gm is not null) gm.levelPercentage.maxValue = n;
        if (GameManager.isRetry)
        {
            for (DisableCubes = 0; DisableCubes < n; DisableCubes++) GloCube[DisableCubes].SetActive(false);
            if (k >= 0 && k < n) GloCube[k].SetActive(true);
            length = 0;
            EnableCubes = k;
            length = n;
        }
        else
        {
            for (DisableCubes = 1; DisableCubes < n; DisableCubes++) GloCube[DisableCubes].SetActive(false);
            length = n;
            EnableCubes = 0;
        }
        DisableCubes = 0;
        GameManager.isRetry = false;
        // The caption shows the level's own count from the first frame, not 0/0 until the recount.
        PercentageCalculator();
        Invoke(Calculator, 1f);
    }

    public void Calculator()
    {
        WhichCheckPointIsActive();
        PercentageCalculator();
    }

    /// <summary>A marker was crossed: advance by one, whichever was entered.</summary>
    public void Check()
    {
        int e = EnableCubes;
        int l = length;
        bool passed = e >= 0 && e < l && GloCube[e].ActiveSelf;
        if (e >= 0 && e < l) GloCube[e].SetActive(false);
        if (e >= 0 && e < l - 1)
        {
            GloCube[e + 1].SetActive(true);
            EnableCubes = e + 1;
        }
        WhichCheckPointIsActive();
        PercentageCalculator();
        if (passed) MarkerPassed?.Invoke(GloCube[e]);
    }

    /// <summary>Stores the highest lit marker's index in "ActiveCheck", or the marker count when none is lit.</summary>
    public void WhichCheckPointIsActive()
    {
        for (int i = 0; i < GloCube.Length; i++)
            if (GloCube[i].ActiveInHierarchy) Store.SetInt("ActiveCheck", i);
        if (allInActive()) Store.SetInt("ActiveCheck", GloCube.Length);
    }

    public void PercentageCalculator()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        int active = Store.GetInt("ActiveCheck");
        gm.levelPercentageIndicator.text = ProgressCaption(active, GloCube.Length);
        gm.levelPercentage.value = active;
    }

    public bool allInActive()
    {
        foreach (var cube in GloCube)
            if (cube.ActiveInHierarchy) return false;
        return true;
    }

    private static string ProgressCaption(int crossed, int total) => crossed + "/" + total;
}
