namespace Skyramp.Engine.Store;

/// <summary>
/// A store that lives in memory only (headless hosts, benchmarks, throwaway runs). It reads as the
/// game's file does: a key holds one value of the type it was last written with, and reads as 0, 0.0
/// or "" for the other types.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";

    // Memory is never full, locked or damaged: there is no problem to report, ever.
    public StorageProblem? Problem => null;
    public event Action<StorageProblem>? ProblemFound { add { } remove { } }
    public event Action? Recovered { add { } remove { } }
    public string? MovedAsidePath => null;
    public string? DamageFound => null;
}
