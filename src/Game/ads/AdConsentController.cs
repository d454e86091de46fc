using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// Wraps the consent service: gathering consent at start-up, the privacy-options form, and the popup
/// that shows a consent error. Every completion first runs the caller's callback, then the popup with
/// the same message. It lives on the ad bootstrap's object, so it outlives the splash and can set the
/// main menu's privacy button once the menu exists.
/// </summary>
public sealed class AdConsentController : Component
{
    /// <summary>Shown when a consent step reports an error; may be absent.</summary>
    public GameObject? _errorPopup;
    public Text? _errorText;

    /// <summary>The consent service's verdict that ads may be requested.</summary>
    public bool CanRequestAds => ConsentInfo.CanRequestAds();

    protected override void Start() => _errorPopup?.SetActive(false);

    /// <summary>Updates the consent information and, when still required, shows the consent form; the game stands still behind it.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Message("Gathering consent.");
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        onComplete += UpdateErrorPopup;
        try
        {
            ConsentInfo.Update(parameters, updateError =>
            {
                StartRoutine(UpdatePrivacyButton());
                if (updateError is not null)
                {
                    onComplete(updateError.Message);
                    return;
                }
                if (CanRequestAds)
                {
                    onComplete(null);
                    return;
                }
                Time.timeScale = 0f;
                ConsentForms.LoadAndShowIfRequired(formError =>
                {
                    StartRoutine(UpdatePrivacyButton());
                    onComplete(formError?.Message);
                    Time.timeScale = 1f;
                });
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Time.timeScale = 1f;
            onComplete(e.Message);
        }
    }

    /// <summary>Shows the privacy-options form, where the player may change their answer.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Message("Showing privacy options form.");
        onComplete += UpdateErrorPopup;
        try
        {
            ConsentForms.ShowPrivacyOptions(error =>
            {
                StartRoutine(UpdatePrivacyButton());
                onComplete(error?.Message);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
            onComplete(e.Message);
        }
    }

    /// <summary>
    /// Forgets the stored consent (the next start asks again) and refreshes the privacy button. Without an
    /// answer no ad may be requested, so what the ad bootstrap holds is dropped at once.
    /// </summary>
    public void ResetConsentInformation()
    {
        ConsentInfo.Reset();
        StartRoutine(UpdatePrivacyButton());
        AdsStarter.Instance?.ApplyConsentAnswer();
    }

    /// <summary>Once the main menu and its privacy button exist: usable exactly when privacy options are required.</summary>
    public IEnumerator UpdatePrivacyButton()
    {
        yield return new WaitUntil(() => UIManager.Instance is { IsDestroyed: false });
        yield return new WaitUntil(() => UIManager.Instance?.privacyButton is not null);
        if (UIManager.Instance?.privacyButton is { } button)
            button.Interactable = ConsentInfo.PrivacyOptionsRequirement == PrivacyOptionsRequirementStatus.Required;
    }

    /// <summary>Shows a non-empty message in the error popup.</summary>
    public void UpdateErrorPopup(string? message)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (_errorText is not null) _errorText.text = message;
        _errorPopup?.SetActive(true);
    }

    private void StartRoutine(IEnumerator routine)
    {
        if (!IsDestroyed && GameObject.ActiveInHierarchy) StartCoroutine(routine);
    }
}
