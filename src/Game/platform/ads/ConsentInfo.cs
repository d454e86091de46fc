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
/// requested. The answer survives runs in "ads-consent.json" in the data folder, read and written by the
/// rule of every settings file (<see cref="JsonSettingsFile"/>). An answer is its choice and its three
/// purposes; when one of them doesn't read (absent, of the wrong type, a choice that is none of the
/// three) the answer is not used and the player is asked again, since nobody may be taken to have agreed
/// to what they did not. A file that can't be read as a whole is moved aside and counts as no answer;
/// one that can't be opened now counts as no answer for this run and is left as it is (an answer given
/// then holds for the run only, and the player is told).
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
        public JsonSettingsFile? File;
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
        var file = TheFile;
        EnsureLoaded();
        _s.Record = null;
        _s.Status = ConsentStatus.Unknown;
        _s.Privacy = PrivacyOptionsRequirementStatus.Unknown;
        // A file that could not be opened at start is left as it is, whatever is asked of it.
        if (file.LeftAlone) Log.Warning($"Consent: the stored answer {file.Path} could not be read at start and is left as it is.");
        else
        {
            try
            {
                System.IO.File.Delete(file.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Consent: the stored answer {file.Path} could not be removed ({e.Message}).");
            }
        }
        AdNetwork.ConsentChanged();
    }

    internal static bool UnderAge => _s.UnderAge;

    /// <summary>Keeps the player's answer for this and later runs.</summary>
    internal static void Answer(ConsentRecord record)
    {
        if (_s.UnderAge) record.personalised = false;
        record.answeredUtc = Clocks.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        var file = TheFile;
        EnsureLoaded();
        _s.Record = record;
        if (_s.Status != ConsentStatus.NotRequired) _s.Status = ConsentStatus.Obtained;
        if (!file.Save(Members, (w, _) => Write(w, record), out string? problem))
        {
            Log.Error($"Consent: the answer could not be stored ({problem}); it holds for this run only.");
            AdNetworkFiles.WriteProblem(file, "your answer to the ad consent form");
        }
        AdNetwork.ConsentChanged();
    }

    // The stored answer -----------------------------------------------------------------------------

    private static readonly string[] Members = { "choice", "storage", "personalised", "measurement", "answeredUtc" };
    private static readonly string[] Choices = { "accept", "reject", "custom" };

    private static JsonSettingsFile TheFile =>
        _s.File ??= new JsonSettingsFile(Path.Combine(Application.persistentDataPath, FileName), "the player is asked again");

    private static void Write(System.Text.Json.Utf8JsonWriter w, ConsentRecord r)
    {
        w.WriteString("choice", r.choice);
        w.WriteBoolean("storage", r.storage);
        w.WriteBoolean("personalised", r.personalised);
        w.WriteBoolean("measurement", r.measurement);
        w.WriteString("answeredUtc", r.answeredUtc);
    }

    private static void EnsureLoaded()
    {
        if (_s.Loaded) return;
        _s.Loaded = true;
        var file = TheFile;
        ConsentRecord? read = null;
        if (file.Read(f => read = ReadMembers(f))) _s.Record = read;
        else AdNetworkFiles.ReadProblem(file, "The ad network asks for consent again this run and leaves the file as it is.");
    }

    /// <summary>The answer in the file's members, or null when its choice or one of its purposes doesn't read.</summary>
    private static ConsentRecord? ReadMembers(SettingsMembers f)
    {
        var record = new ConsentRecord();
        bool whole = true;
        const string Again = "the answer is not used and the player is asked again";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in f.All)
        {
            seen.Add(m.Name);
            switch (m.Name)
            {
                case "choice":
                    if (SettingsMembers.Text(m.Value, out string choice) && Array.IndexOf(Choices, choice) >= 0) record.choice = choice;
                    else { whole = false; f.Skip(m, "one of \"accept\", \"reject\", \"custom\"", Again); }
                    break;
                case "storage":
                    if (SettingsMembers.Bool(m.Value, out bool storage)) record.storage = storage;
                    else { whole = false; f.Skip(m, "true or false", Again); }
                    break;
                case "personalised":
                    if (SettingsMembers.Bool(m.Value, out bool personalised)) record.personalised = personalised;
                    else { whole = false; f.Skip(m, "true or false", Again); }
                    break;
                case "measurement":
                    if (SettingsMembers.Bool(m.Value, out bool measurement)) record.measurement = measurement;
                    else { whole = false; f.Skip(m, "true or false", Again); }
                    break;
                case "answeredUtc":
                    if (SettingsMembers.Text(m.Value, out string at)) record.answeredUtc = at;
                    else f.Skip(m, "a time as text", "the answer stands without it");
                    break;
                default:
                    f.Unknown(m);
                    break;
            }
        }
        foreach (string needed in Members.Take(4))
        {
            if (seen.Contains(needed)) continue;
            whole = false;
            f.Warn($"{f.FileName}: no \"{needed}\" in the stored answer; {Again}.");
        }
        return whole ? record : null;
    }
}
