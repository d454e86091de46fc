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
}

/// <summary>A store that lives in memory only (benchmarks, throwaway hosts).</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public int GetInt(string key) => _ints.GetValueOrDefault(key);
    public float GetFloat(string key) => _floats.GetValueOrDefault(key);
    public string GetString(string key) => _texts.GetValueOrDefault(key) ?? "";
    public void SetInt(string key, int value) => _ints[key] = value;
    public void SetFloat(string key, float value) => _floats[key] = value;
    public void SetString(string key, string value) => _texts[key] = value ?? "";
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
