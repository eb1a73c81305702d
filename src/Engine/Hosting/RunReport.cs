using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Featherfire.Engine;

/// <summary>
/// Figures the program adds to the report (the game's score, coins, …), in the order added. They
/// are part of the run, so the digest covers them; in the JSON they stand beside the report's own.
/// </summary>
public sealed class ReportSection
{
    public readonly string name;
    public readonly List<KeyValuePair<string, long>> figures = new();

    public ReportSection(string name) => this.name = name;

    public ReportSection Add(string key, long value)
    {
        figures.Add(new(key, value));
        return this;
    }

    /// <summary>A figure by its key; a missing one throws <see cref="KeyNotFoundException"/> naming it.</summary>
    public long this[string key]
    {
        get
        {
            foreach ((string k, long v) in figures)
            {
                if (k == key)
                {
                    return v;
                }
            }
            throw new KeyNotFoundException($"the report section \"{name}\" has no figure \"{key}\"");
        }
    }
}

/// <summary>
/// The JSON summary of a headless run. Fields that depend only on the seed and the input (the
/// run itself) are covered by <see cref="digest"/>; wall time and allocation figures are about
/// the machine and are left out of it.
/// </summary>
public sealed class RunReport
{
    public int frames;
    public double wallMs;
    public List<ReportSection> sections = new();
    public SortedDictionary<string, int> cues = new(StringComparer.Ordinal);
    public int peakLiveObjects;
    public int gcCollections;
    public long bytesAllocated;
    public List<string> errors = new();
    public IReadOnlyList<KeyValuePair<string, string>> store = Array.Empty<KeyValuePair<string, string>>();
    public int seed;

    /// <summary>A section by name; a missing one throws <see cref="KeyNotFoundException"/> naming it.</summary>
    public ReportSection Section(string name) =>
        sections.Find(s => s.name == name) ?? throw new KeyNotFoundException($"the report has no section \"{name}\"");

    /// <summary>The report's own fields: a section figure may not take one of these names.</summary>
    public static readonly string[] OwnFields =
        ["frames", "wallMs", "seed", "cues", "peakLiveObjects", "gcCollections", "bytesAllocated", "errors", "store", "digest"];

    public string digest => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(DeterministicJson()))).ToLowerInvariant();

    /// <summary>The run's own part, in a fixed order: the same seed and input give the same text.</summary>
    public string DeterministicJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            WriteRun(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("wallMs", Math.Round(wallMs, 3));
            w.WriteNumber("seed", seed);
            WriteSections(w);
            WriteCues(w);
            w.WriteNumber("peakLiveObjects", peakLiveObjects);
            w.WriteNumber("gcCollections", gcCollections);
            w.WriteNumber("bytesAllocated", bytesAllocated);
            WriteErrors(w);
            WriteStore(w);
            w.WriteString("digest", digest);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void WriteRun(Utf8JsonWriter w)
    {
        w.WriteNumber("frames", frames);
        w.WriteNumber("seed", seed);
        WriteSections(w);
        WriteCues(w);
        w.WriteNumber("peakLiveObjects", peakLiveObjects);
        WriteErrors(w);
        WriteStore(w);
    }

    private void WriteSections(Utf8JsonWriter w)
    {
        var seen = new HashSet<string>(OwnFields, StringComparer.Ordinal);
        foreach (ReportSection section in sections)
        {
            foreach ((string key, long value) in section.figures)
            {
                if (!seen.Add(key))
                {
                    throw new InvalidOperationException($"the report section \"{section.name}\" repeats the field \"{key}\"");
                }
                w.WriteNumber(key, value);
            }
        }
    }

    private void WriteCues(Utf8JsonWriter w)
    {
        w.WriteStartObject("cues");
        foreach ((string name, int n) in cues)
        {
            w.WriteNumber(name, n);
        }
        w.WriteEndObject();
    }

    private void WriteErrors(Utf8JsonWriter w)
    {
        w.WriteStartArray("errors");
        foreach (string e in errors)
        {
            w.WriteStringValue(e);
        }
        w.WriteEndArray();
    }

    private void WriteStore(Utf8JsonWriter w)
    {
        w.WriteStartObject("store");
        foreach ((string key, string value) in store)
        {
            w.WriteString(key, value);
        }
        w.WriteEndObject();
    }
}
