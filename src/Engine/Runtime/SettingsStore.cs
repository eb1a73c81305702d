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

    /// <summary>Every key with its value as stored, an <see cref="int"/> or a <see cref="string"/>; for recordings of a run's start.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Values();

    /// <summary>What went wrong opening the profile, for the player to be told; null when nothing did.</summary>
    StoreNotice? Notice => null;
}

/// <summary>Why the profile on disk is not the one the game plays with, or not saved.</summary>
public enum StoreTrouble
{
    /// <summary>The file was damaged: it was moved to <see cref="StoreNotice.aside"/> and a fresh one started.</summary>
    SetAside,

    /// <summary>The disk or folder cannot be used; the file (if any) is kept and this session is not saved.</summary>
    NotSaved,

    /// <summary>Another copy of the game holds the profile; this one plays on a copy that is not saved.</summary>
    InUse,
}

/// <summary>A problem met opening the profile: what happened, which file, and where the old one went.</summary>
public sealed record StoreNotice(StoreTrouble trouble, string path, string? aside, string reason);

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

    /// <summary>The current store's problem from opening, if it had one.</summary>
    public static StoreNotice? Notice => current.Notice;
}
