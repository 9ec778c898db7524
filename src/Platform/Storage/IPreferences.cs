namespace Haulfield.Platform.Storage;

/// <summary>Named 32-bit integers kept between runs. A key never written reads as 0.</summary>
public interface IPreferences
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
}

/// <summary>Preferences that live only as long as the process: tests and throwaway runs.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.GetValueOrDefault(key);
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
}
