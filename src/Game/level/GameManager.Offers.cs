using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The offers around a run: the skip and retry bought with coins (their prices grow with each use), the
/// rewarded double, skip and respawn, and the free skip after repeated failures.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Stored price × 1.3 in single precision, truncated toward zero.</summary>
    internal static int Grow(int price)
    {
        float grown = price * PriceGrowth;
        return (int)grown;
    }

    public void Rewarded_Double() => RewardDoubler();

    public void RewardDoubler()
    {
        rewardDoubler.SetActive(false);
        int r = Store.GetInt("ThisReward");
        StartCoroutine(CountTo(r, 2 * r, levelCompleteValue));
        levelCompleteMoney = 0;
        int start = Store.GetInt("Currency");
        int total = start + r;
        StartCoroutine(CountTo(start, total, totalCurrencyValue));
        Store.SetInt("Currency", total);
        StartCoroutine(CountTo(start, total, upperBandCurrency));
    }

    public void _SkipLevelOnCash()
    {
        int currency = Store.GetInt("Currency");
        if (currency < init_SkipValue)
        {
            lowCurrencyWarning.SetActive(true);
            StartCoroutine(OffWarning());
            return;
        }
        Store.SetInt("Currency", currency - init_SkipValue);
        Store.SetInt("Skips", Store.GetInt("Skips") + 1);
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        LevelUnlock();
        LoadNextLevel();
    }

    public void _RetryLevelOnCash()
    {
        int currency = Store.GetInt("Currency");
        if (currency < init_retryValue)
        {
            lowCurrencyWarning.SetActive(true);
            StartCoroutine(OffWarning());
            return;
        }
        Store.SetInt("Currency", currency - init_retryValue);
        Store.SetInt("Retry", Store.GetInt("Retry") + 1);
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        RestartLevel(true);
    }

    public void Rewarded_Skip()
    {
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        LevelUnlock();
        LoadNextLevel();
    }

    public void Rewarded_Respawn()
    {
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        RestartLevel(true);
    }

    public void SkipLevel()
    {
        LevelUnlock();
        LoadNextLevel();
    }

    /// <summary>Hides the low-currency notice after 1.5 s of real time, whatever the clock's rate.</summary>
    public IEnumerator OffWarning()
    {
        yield return new WaitForSeconds(1.5f * Time.timeScale);
        lowCurrencyWarning.SetActive(false);
    }

    public void ShowRewardedVideo(string reward) => Store.SetString("Reward", reward);

    public void ShowRewarded(string rewarded) => Store.SetString("Reward", rewarded);
}
