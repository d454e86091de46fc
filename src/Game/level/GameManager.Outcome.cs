using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The run's outcome: completion (effects, unlocks, the reward counted up on the completion panel) and
/// failure (the reason, effects, the fail panel over a slowed clock). The first of the two decides the run.
/// </summary>
public sealed partial class GameManager
{
    public void LevelComplete()
    {
        if (_outcomeDecided || _leaving) return;
        _outcomeDecided = true;
        Store.SetInt("Fail", 0);
        PlayEffect(completeEffects);
        LevelUnlock();
        _rewardPending = true;
        Invoke(CameraRotator, 0.5f);
        Invoke(ActualComplete, 2f);
    }

    private static void PlayEffect(List<GameObject> effects)
    {
        if (effects.Count == 0) return;
        effects[Rng.Next(0, effects.Count)].SetActive(true);
        var emitter = effects[Rng.Next(0, effects.Count)];
        foreach (var ps in emitter.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    public void CameraRotator()
    {
        if (PlayerCar?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    public void ActualComplete()
    {
        if (_leaving)
        {
            CreditPendingReward();
            return;
        }
        UIAnimatorGame.Instance?.CompletePanelAnimator("in");
        LevelCompleteReward();
    }

    public void LevelCompleteReward()
    {
        _rewardPending = false;
        levelCompleteMoney = 0;
        int reward = DrawReward();
        StartCoroutine(CountTo(levelCompleteMoney, reward, levelCompleteValue));
        int start = Store.GetInt("Currency");
        int total = start + reward;
        StartCoroutine(CountTo(start, total, totalCurrencyValue));
        Store.SetInt("Currency", total);
        StartCoroutine(CountTo(start, total, upperBandCurrency));
    }

    /// <summary>This completion's reward, 500–749 (doubled while "2X" is set), stored as "ThisReward".</summary>
    private int DrawReward()
    {
        int reward = Rng.Next(500, 750);
        if (Store.GetInt("2X") != 0) reward *= 2;
        Store.SetInt("ThisReward", reward);
        return reward;
    }

    /// <summary>Credits a completion whose panel never opened, without the count-up.</summary>
    private void CreditPendingReward()
    {
        if (!_rewardPending) return;
        _rewardPending = false;
        int reward = DrawReward();
        Store.SetInt("Currency", Store.GetInt("Currency") + reward);
        Log.Message($"Level reward of {reward} credited as the run closed before its completion panel opened.");
    }

    /// <summary>Counts a label from <paramref name="startValue"/> to <paramref name="target"/> over 2 s of game time.</summary>
    public IEnumerator CountTo(int startValue, int target, Text valueIndicator)
    {
        const float duration = 2f;
        // Summed in double like the game clock itself: a float sum of 60 frames of 1/30 s stays just under
        // 2 and would show the target a frame late.
        double timer = 0;
        valueIndicator.text = startValue.ToString();
        yield return null;
        while (true)
        {
            timer += Time.deltaTime;
            if (timer >= duration)
            {
                valueIndicator.text = target.ToString();
                yield break;
            }
            float shown = startValue + MathUtil.Clamp01((float)timer / duration) * (target - startValue);
            valueIndicator.text = ((int)shown).ToString();
            yield return null;
        }
    }

    public void LevelUnlock()
    {
        int m = Store.GetInt("LevelMode");
        int n = Store.GetInt("Level");
        var key = PassedKey(m);
        if (key is not null && n >= Store.GetInt(key)) Store.SetInt(key, n);
        if (n == 5 && m >= 0 && m <= 4) Store.SetInt("ModeLock" + (m + 1), 1);
    }

    internal static string? PassedKey(int levelMode) => levelMode switch
    {
        0 => "SpeedLevelPassed",
        1 => "ScificLevelPassed",
        2 => "StuntLevelPassed",
        3 => "LavaLevelPassed",
        4 => "BonusLevelPassed",
        5 => "LevelPassed",
        _ => null,
    };

    public void LevelFail() => LevelFail(FailCause.None);

    /// <summary>The failure sequence, told why; false when the run was already decided or is being left.</summary>
    public bool LevelFail(FailCause cause)
    {
        if (_outcomeDecided || _leaving) return false;
        _outcomeDecided = true;
        FailReason = cause;
        VehicleLink.SetFollowTarget(vehicleCam, null);
        VehicleLink.SetSideTarget(sideScrollerCam, null);
        PlayEffect(failEffects);
        StartCoroutine(LevelFailed());
        return true;
    }

    public IEnumerator LevelFailed()
    {
        yield return new WaitForSeconds(2f);
        // Left meanwhile: the fail panel's slow clock would stretch the loading wait ten thousand times.
        if (_leaving) yield break;
        GlowCube.Instance?.WhichCheckPointIsActive();
        UIAnimatorGame.Instance?.FailPanelAnimator("in");
        AudioListener.pause = true;
        Time.timeScale = 0.0001f;
        if (!isCheckPointCrossed) retryOptions.SetActive(false);
    }
}
