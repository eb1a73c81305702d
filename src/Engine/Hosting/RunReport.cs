using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Featherfire.Engine;

/// <summary>What the game tells the report about a run.</summary>
public struct GameStats
{
    public long score;
    public long best;
    public long coins;
    public int runs;
    public int deaths;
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
    public GameStats game;
    public SortedDictionary<string, int> cues = new(StringComparer.Ordinal);
    public int peakLiveObjects;
    public int gcCollections;
    public long bytesAllocated;
    public List<string> errors = new();
    public IReadOnlyList<KeyValuePair<string, string>> store = Array.Empty<KeyValuePair<string, string>>();
    public int seed;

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
            w.WriteNumber("score", game.score);
            w.WriteNumber("best", game.best);
            w.WriteNumber("coins", game.coins);
            w.WriteNumber("runs", game.runs);
            w.WriteNumber("deaths", game.deaths);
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
        w.WriteNumber("score", game.score);
        w.WriteNumber("best", game.best);
        w.WriteNumber("coins", game.coins);
        w.WriteNumber("runs", game.runs);
        w.WriteNumber("deaths", game.deaths);
        WriteCues(w);
        w.WriteNumber("peakLiveObjects", peakLiveObjects);
        WriteErrors(w);
        WriteStore(w);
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
