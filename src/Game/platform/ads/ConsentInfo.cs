using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

/// <summary>What the game tells the consent service about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: nothing personal is asked or used.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>Why a consent step did not work.</summary>
public sealed class FormError
{
    public FormError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>The player's answer as the consent service keeps it on this device (one small file in the data folder).</summary>
public sealed class ConsentRecord
{
    /// <summary>"accept", "reject" or "custom".</summary>
    public string choice = "";
    /// <summary>Storing and reading information on the device: without it no ad may be requested.</summary>
    public bool storage;
    public bool personalised;
    public bool measurement;
    public string answeredUtc = "";
}

/// <summary>
/// The consent service: whether this player must be asked, what they answered, and whether ads may be
/// requested. The answer survives runs in "ads-consent.json" in the data folder; a damaged file counts
/// as no answer (the player is asked again), one that cannot be read now only for this run.
/// </summary>
public static class ConsentInfo
{
    public const string FileName = "ads-consent.json";

    private static State _s = new();

    static ConsentInfo() => StaticState.Register(() => _s = new State());

    private sealed class State
    {
        public bool Loaded;
        public ConsentRecord? Record;
        public ConsentStatus Status = ConsentStatus.Unknown;
        public PrivacyOptionsRequirementStatus Privacy = PrivacyOptionsRequirementStatus.Unknown;
        public bool UnderAge;
        public bool Updating;
    }

    public static ConsentStatus Status => _s.Status;
    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirement => _s.Privacy;

    /// <summary>The stored answer, or none.</summary>
    public static ConsentRecord? Record
    {
        get
        {
            EnsureLoaded();
            return _s.Record;
        }
    }

    /// <summary>
    /// Whether ads may be requested: consent is not required for this player, or the answer allows
    /// information to be stored on the device. Before this run's update the stored answer decides.
    /// </summary>
    public static bool CanRequestAds()
    {
        if (_s.Status == ConsentStatus.NotRequired) return true;
        return Record is { storage: true };
    }

    /// <summary>Asks the consent service what applies to this player; <paramref name="onDone"/> gets an error or none.</summary>
    public static void Update(ConsentRequestParameters parameters, Action<FormError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _s.UnderAge = parameters.TagForUnderAgeOfConsent;
        _s.Updating = true;
        AdNetwork.Later(0.2f, () =>
        {
            _s.Updating = false;
            var settings = AdNetwork.Settings;
            if (settings.consentUpdateFails)
            {
                onDone(new FormError(2, "Consent information could not be updated: the consent service cannot be reached."));
                return;
            }
            if (!settings.consentRequired)
            {
                _s.Status = ConsentStatus.NotRequired;
                _s.Privacy = PrivacyOptionsRequirementStatus.NotRequired;
            }
            else
            {
                _s.Status = Record is null ? ConsentStatus.Required : ConsentStatus.Obtained;
                _s.Privacy = PrivacyOptionsRequirementStatus.Required;
            }
            onDone(null);
        });
    }

    /// <summary>Forgets the answer, on this device too: the next update asks again.</summary>
    public static void Reset()
    {
        _s.Record = null;
        _s.Loaded = true;
        _s.Status = ConsentStatus.Unknown;
        _s.Privacy = PrivacyOptionsRequirementStatus.Unknown;
        try
        {
            File.Delete(PathOf());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Consent: the stored answer {PathOf()} could not be removed ({e.Message}).");
        }
        AdNetwork.ConsentChanged();
    }

    internal static bool UnderAge => _s.UnderAge;

    /// <summary>Keeps the player's answer for this and later runs.</summary>
    internal static void Answer(ConsentRecord record)
    {
        if (_s.UnderAge) record.personalised = false;
        record.answeredUtc = Clocks.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        _s.Record = record;
        _s.Loaded = true;
        if (_s.Status != ConsentStatus.NotRequired) _s.Status = ConsentStatus.Obtained;
        try
        {
            AtomicFile.WriteAllText(PathOf(), Json.ToJson(record, pretty: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Consent: the answer could not be stored in {PathOf()} ({e.Message}); it holds for this run only.");
        }
        AdNetwork.ConsentChanged();
    }

    private static string PathOf() => Path.Combine(Application.persistentDataPath, FileName);

    private static void EnsureLoaded()
    {
        if (_s.Loaded) return;
        _s.Loaded = true;
        string path = PathOf();
        if (!SettingsFile.TryRead(path, out string? text, out string? problem))
        {
            Log.Warning($"Consent: the stored answer {path} cannot be read now ({problem}); the player is asked again.");
            return;
        }
        if (text is null) return;
        try
        {
            var record = Json.FromJson<ConsentRecord>(text);
            if (record.choice is "accept" or "reject" or "custom") _s.Record = record;
            else Log.Warning($"Consent: the stored answer {path} is damaged (no choice in it); the player is asked again.");
        }
        catch (JsonReadException e)
        {
            Log.Warning($"Consent: the stored answer {path} is damaged ({e.Message}); the player is asked again.");
        }
    }
}
