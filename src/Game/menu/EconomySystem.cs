using System.Collections;
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// The energy display: every start sets the energy to 8 and, 4 s later, lights that many icons (all
/// twelve at 12) and notes the time. Icons are only ever switched on.
/// </summary>
public sealed class EconomySystem : Component
{
    /// <summary>The energy icons, at least twelve.</summary>
    public List<GameObject> energySprites = new();
    /// <summary>The energy last read from the store.</summary>
    public static int energyValue;

    public const int StartEnergy = 8;
    public const int MaxEnergy = 12;
    public const float CheckDelay = 4f;

    private IEnumerator? _gain;

    static EconomySystem() => StaticState.Register(() => energyValue = 0);

    protected override void Start()
    {
        Store.SetInt("EnergyValue", StartEnergy);
        _gain = EnergyGain();
        Invoke(EnergyCheck, CheckDelay);
    }

    private void EnergyCheck()
    {
        int v = Store.GetInt("EnergyValue");
        energyValue = v;
        if (v == MaxEnergy)
        {
            for (int i = 0; i < Math.Min(MaxEnergy, energySprites.Count); i++) energySprites[i].SetActive(true);
        }
        else if (v <= MaxEnergy - 1)
        {
            Log.Message(v.ToString(CultureInfo.InvariantCulture));
            for (int i = 0; i < Math.Min(v, energySprites.Count); i++)
            {
                energySprites[i].SetActive(true);
                Log.Message("spriteactive");
            }
            if (_gain is not null) StartCoroutine(_gain);
            Log.Message("energyGainStarted");
        }
    }

    private IEnumerator EnergyGain()
    {
        string now = Clocks.UtcNow.ToString("G", CultureInfo.CurrentCulture);
        Store.SetString("Time", now);
        Log.Message(now);
        yield return new WaitForSeconds(CheckDelay);
    }
}
