using System.Globalization;

namespace Featherfire.Engine;

/// <summary>
/// A settings store that lives only as long as the process: the default before the host sets one,
/// the fallback when the disk cannot be used, and a stand-in for tests. It behaves like the
/// on-disk store: ints and strings share one key space, and writing one kind replaces the other.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    public MemorySettingsStore()
    {
    }

    /// <summary>The stand-in for a profile that cannot be saved, starting from what could be read of it.</summary>
    internal MemorySettingsStore(StoreNotice notice, Dictionary<string, SettingValue>? start = null)
    {
        Notice = notice;
        if (start != null)
        {
            values = new Dictionary<string, SettingValue>(start, StringComparer.Ordinal);
        }
    }

    /// <summary>A store starting with <paramref name="start"/> (ints and strings), as a recorded profile is replayed.</summary>
    public MemorySettingsStore(IEnumerable<KeyValuePair<string, object>> start)
    {
        foreach ((string key, object value) in start)
        {
            values[key] = value switch
            {
                int n => SettingValue.Of(n),
                string t => SettingValue.Of(t),
                _ => throw new ArgumentException($"the setting {key} is neither a number nor a text"),
            };
        }
    }

    public StoreNotice? Notice { get; }

    public IReadOnlyList<KeyValuePair<string, object>> Values()
    {
        lock (gate)
        {
            return SettingValue.Boxed(values);
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out SettingValue v) ? v.AsInt : 0;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out SettingValue v) ? v.AsString : "";
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = SettingValue.Of(value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = SettingValue.Of(value);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        lock (gate)
        {
            return SettingValue.Sorted(values);
        }
    }

    public void Dispose()
    {
    }
}

/// <summary>One stored value: an int or a string, never both.</summary>
internal readonly struct SettingValue
{
    public const int IntKind = 0;
    public const int StringKind = 1;

    private readonly int number;
    private readonly string? text;

    private SettingValue(int number, string? text)
    {
        this.number = number;
        this.text = text;
    }

    public static SettingValue Of(int value) => new(value, null);
    public static SettingValue Of(string value) => new(0, value);

    public bool IsString => text != null;

    // A key read as the other kind reads as absent, so a stale string never turns into a number.
    public int AsInt => text == null ? number : 0;
    public string AsString => text ?? "";

    public string Display => text ?? number.ToString(CultureInfo.InvariantCulture);

    public static IReadOnlyList<KeyValuePair<string, object>> Boxed(Dictionary<string, SettingValue> values) =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new KeyValuePair<string, object>(p.Key, p.Value.IsString ? p.Value.AsString : p.Value.AsInt))
            .ToList();

    public static IReadOnlyList<KeyValuePair<string, string>> Sorted(Dictionary<string, SettingValue> values)
    {
        var list = new List<KeyValuePair<string, string>>(values.Count);
        foreach (KeyValuePair<string, SettingValue> pair in values)
        {
            list.Add(new KeyValuePair<string, string>(pair.Key, pair.Value.Display));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
