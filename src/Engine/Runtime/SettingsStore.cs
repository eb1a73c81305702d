namespace Featherfire.Engine;

/// <summary>
/// The key-value settings store the game keeps everything it remembers in. Absent keys read 0 or "".
/// Every write is durable before the call returns.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key and its value (ints as decimal text), sorted by key; for reports and tests.</summary>
    IReadOnlyList<KeyValuePair<string, string>> Snapshot();
}

/// <summary>The game's single access point to the store, set by the host.</summary>
public static class SettingsStore
{
    private static ISettingsStore current = new MemorySettingsStore();

    public static ISettingsStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key) => current.GetInt(key);
    public static string GetString(string key) => current.GetString(key);
    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static bool HasKey(string key) => current.HasKey(key);
}
