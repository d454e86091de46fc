using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The consent service's two forms, shown in the game window above everything: the consent form (asked
/// once, when the player has not answered yet) and the privacy-options form (to change the answer later).
/// The network's settings may answer the consent form in the player's place ("accept" or "reject").
/// </summary>
public static class ConsentForms
{
    /// <summary>The form on screen now, if any.</summary>
    public static ConsentFormView? Current => ConsentFormView.Current;

    /// <summary>Shows the consent form if this player must still answer; <paramref name="onDone"/> runs once it is answered.</summary>
    public static void LoadAndShowIfRequired(Action<FormError?> onDone)
    {
        if (ConsentInfo.Status != ConsentStatus.Required)
        {
            AdNetwork.Later(0f, () => onDone(null));
            return;
        }
        if (Current is not null)
        {
            AdNetwork.Later(0f, () => onDone(new FormError(3, "A consent form is already on screen.")));
            return;
        }
        string preset = AdNetwork.Settings.consent;
        if (preset is "accept" or "reject")
        {
            ConsentInfo.Answer(preset == "accept" ? All(true, "accept") : All(false, "reject"));
            Log.Message($"Consent: the form was answered by the ad settings ({preset}).");
            AdNetwork.Later(0f, () => onDone(null));
            return;
        }
        ConsentFormView.Open(privacyOptions: false, answered => onDone(null));
    }

    /// <summary>Shows the privacy-options form where this player may change their answer.</summary>
    public static void ShowPrivacyOptions(Action<FormError?> onDone)
    {
        if (ConsentInfo.PrivacyOptionsRequirement != PrivacyOptionsRequirementStatus.Required)
        {
            AdNetwork.Later(0f, () => onDone(new FormError(4, "Privacy options are not required for this player.")));
            return;
        }
        if (Current is not null)
        {
            AdNetwork.Later(0f, () => onDone(new FormError(3, "A consent form is already on screen.")));
            return;
        }
        ConsentFormView.Open(privacyOptions: true, answered => onDone(null));
    }

    internal static ConsentRecord All(bool yes, string choice) =>
        new() { choice = choice, storage = yes, personalised = yes, measurement = yes };
}
