using System.Collections;
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>The coin half of the menu (balance, counting, rewarded coins, the gift button) and its small actions.</summary>
public sealed partial class UIManager
{
    /// <summary>The text that shows the coin balance.</summary>
    public Text? currencyIndicator;
    /// <summary>The gift button's object.</summary>
    public GameObject? giftButton;

    /// <summary>How long a count runs, in seconds of game time.</summary>
    public const float CountDuration = 2f;

    public void CurrencyChecker()
    {
        if (currencyIndicator is not null) currencyIndicator.text = Store.GetInt("Currency").ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts the number in <paramref name="valueIndicator"/> from <paramref name="startValue"/> to
    /// <paramref name="target"/> over 2 s of game time, one step a frame. It only writes the text: the
    /// caller stores the new balance when it starts the count.
    /// </summary>
    public IEnumerator CountTo(int startValue, int target, Text valueIndicator)
    {
        float duration = CountDuration;
        float elapsed = 0f;
        valueIndicator.text = startValue.ToString(CultureInfo.InvariantCulture);
        yield return null;
        while (true)
        {
            elapsed += Time.deltaTime;
            if (elapsed >= duration)
            {
                valueIndicator.text = target.ToString(CultureInfo.InvariantCulture);
                yield break;
            }
            float fraction = Math.Clamp(elapsed / duration, 0f, 1f);
            int shown = (int)(startValue + (target - startValue) * fraction);
            valueIndicator.text = shown.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    /// <summary>Adds coins (a rewarded video's grant) with a count on the balance.</summary>
    public void RewardedCash(int amount)
    {
        int balance = Store.GetInt("Currency");
        if (currencyIndicator is not null) StartCoroutine(CountTo(balance, balance + amount, currencyIndicator));
        Store.SetInt("Currency", balance + amount);
    }

    /// <summary>The gift button shows unless "Offer" is exactly 1.</summary>
    public void GiftCheck() => giftButton?.SetActive(Store.GetInt("Offer") != 1);

    public void OpenURL(string url) => Application.OpenURL(url);

    public void Exit() => Application.Quit();

    /// <summary>Gives the consent a player carried on without at the start (the privacy panel's offer).</summary>
    public void ConsentGiven() => Startup.GDPRCompliance.RecordConsent();

    /// <summary>Withdraws consent and quits; the next launch asks again.</summary>
    public void ConsentWithdrawn()
    {
        Store.SetInt("Privacy", 0);
        Application.Quit();
    }
}
