using Skyramp.Engine.Core;

namespace Skyramp.Engine.Store;

/// <summary>
/// The progress store: typed values by case-sensitive key. A key never written reads 0, 0.0 or "".
/// A value set is durable (and visible to later reads) when the call returns.
/// </summary>
public interface IProgressStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Why progress can't be saved, when it can't: set at open, or by the first failed write.</summary>
    StorageProblem? Problem { get; }

    /// <summary>Raised once, the first time a write fails after the store opened.</summary>
    event Action<StorageProblem>? ProblemFound;

    /// <summary>Raised when saving works again after a problem and what the run changed meanwhile is written.</summary>
    event Action? Recovered;

    /// <summary>Where a damaged file was moved at open, if one was.</summary>
    string? MovedAsidePath { get; }

    /// <summary>Why a file moved aside was taken for damaged (for the player's notice and the log).</summary>
    string? DamageFound { get; }
}

/// <summary>Static front of the current runtime's progress store, as the game code calls it.</summary>
public static class Store
{
    private static IProgressStore S => Runtime.Current.Store;

    public static int GetInt(string key) => S.GetInt(key);
    public static float GetFloat(string key) => S.GetFloat(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
}
