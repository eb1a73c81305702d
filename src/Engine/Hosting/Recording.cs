using System.Globalization;
using System.Text;

namespace Featherfire.Engine;

/// <summary>
/// A recorded run: the settings it started with and each tick's input. Text, one line per tick
/// on which something happened:
///   &lt;tick&gt; &lt;flags&gt; &lt;x&gt; &lt;y&gt; [k=&lt;key,key&gt;] [t=&lt;base64 text&gt;] [f=&lt;id:phase:x:y;…&gt;]
/// flags: d pressed, u released, h held, a any key; '-' for none. Ticks without a line repeat the
/// pointer and held state of the line before and carry no presses. What the program keeps about
/// the run besides (the bot that played, the advert options) is in <see cref="metadata"/>, one
/// "meta &lt;key&gt; &lt;value&gt;" line each.
/// </summary>
public sealed class Recording
{
    public const string Magic = "featherfire-recording 2";

    /// <summary>Recordings from before the metadata lines: their "bot" and "ads" lines are read into <see cref="metadata"/>.</summary>
    public const string MagicVersion1 = "featherfire-recording 1";

    public int seed;
    public float tickSeconds = FrameLoop.DefaultTick;
    public int width = 540;
    public int height = 960;
    public string language = "";
    public DateTime startDate;

    /// <summary>
    /// The program's own notes about the run, kept and given back as they are. A key is letters,
    /// digits and . _ -; a value is one line.
    /// </summary>
    public readonly SortedDictionary<string, string> metadata = new(StringComparer.Ordinal);
    public readonly SortedDictionary<int, TickInput> ticks = new();
    public int frames;

    private TickInput last = new();

    /// <summary>A metadata entry, or "" when the recording has none.</summary>
    public string Meta(string key) => metadata.GetValueOrDefault(key, "");

    public void Add(int tick, TickInput input)
    {
        frames = Math.Max(frames, tick + 1);
        bool changed = input.pointer != last.pointer || input.primaryHeld != last.primaryHeld;
        if (!input.IsEmptyExceptPointer || changed)
        {
            var copy = new TickInput();
            copy.CopyFrom(input);
            ticks[tick] = copy;
        }
        last.CopyFrom(input);
    }

    /// <summary>The input of a tick on playback.</summary>
    public void Fill(int tick, TickInput into)
    {
        if (ticks.TryGetValue(tick, out TickInput? recorded))
        {
            into.CopyFrom(recorded);
            return;
        }
        // Between lines: keep where the pointer was and whether it was held, nothing new pressed.
        Vector2 pointer = into.pointer;
        bool held = into.primaryHeld;
        into.Clear();
        into.pointer = pointer;
        into.primaryHeld = held;
    }

    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("tick ").Append(tickSeconds.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("size ").Append(width).Append(' ').Append(height).Append('\n');
        sb.Append("lang ").Append(language.Length == 0 ? "-" : language).Append('\n');
        sb.Append("date ").Append(startDate.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        foreach ((string key, string value) in metadata)
        {
            if (key.Length == 0 || !key.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                throw new ArgumentException($"a recording's metadata key is letters, digits and . _ -, not \"{key}\"");
            }
            if (value.Contains('\n') || value.Contains('\r'))
            {
                throw new ArgumentException($"the recording's metadata \"{key}\" must be one line");
            }
            sb.Append("meta ").Append(key).Append(' ').Append(value).Append('\n');
        }
        sb.Append("frames ").Append(frames).Append('\n');
        foreach ((int tick, TickInput t) in ticks)
        {
            sb.Append(tick.ToString(CultureInfo.InvariantCulture)).Append(' ');
            string flags = (t.primaryDown ? "d" : "") + (t.primaryUp ? "u" : "") + (t.primaryHeld ? "h" : "") + (t.anyKeyDown ? "a" : "");
            sb.Append(flags.Length == 0 ? "-" : flags).Append(' ');
            sb.Append(t.pointer.x.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
            sb.Append(t.pointer.y.ToString("R", CultureInfo.InvariantCulture));
            if (t.keysDown.Count > 0)
            {
                sb.Append(" k=").Append(string.Join(',', t.keysDown.Select(k => ((int)k).ToString(CultureInfo.InvariantCulture))));
            }
            if (t.typed.Length > 0)
            {
                sb.Append(" t=").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(t.typed)));
            }
            if (t.scroll != Vector2.zero)
            {
                sb.Append(" s=").Append(t.scroll.x.ToString("R", CultureInfo.InvariantCulture)).Append(':')
                    .Append(t.scroll.y.ToString("R", CultureInfo.InvariantCulture));
            }
            if (t.pasted != null)
            {
                sb.Append(" c=").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(t.pasted)));
            }
            if (t.touches.Count > 0)
            {
                sb.Append(" f=").Append(string.Join(';', t.touches.Select(f =>
                    string.Create(CultureInfo.InvariantCulture, $"{f.fingerId}:{(int)f.phase}:{f.position.x:R}:{f.position.y:R}"))));
            }
            sb.Append('\n');
        }
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads a recording; a malformed one throws <see cref="FormatException"/> naming the file and line.</summary>
    public static Recording Load(string path)
    {
        string[] lines = File.ReadAllLines(path);
        var r = new Recording();
        if (lines.Length == 0 || lines[0] != Magic && lines[0] != MagicVersion1)
        {
            throw new FormatException($"{path}: not a featherfire recording (first line should be \"{Magic}\")");
        }
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            try
            {
                ParseLine(r, line);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"{path}:{i + 1}: {e.Message} in \"{line}\"");
            }
        }
        return r;
    }

    private static void ParseLine(Recording r, string line)
    {
        if (line.StartsWith("meta ", StringComparison.Ordinal))
        {
            // The value is the rest of the line as written, spaces and all.
            string[] kv = line.Split(' ', 3);
            if (kv.Length < 2 || kv[1].Length == 0)
            {
                throw new FormatException("a meta line needs a key");
            }
            r.metadata[kv[1]] = kv.Length == 3 ? kv[2] : "";
            return;
        }
        string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        CultureInfo inv = CultureInfo.InvariantCulture;
        switch (p[0])
        {
            case "seed":
                r.seed = int.Parse(p[1], inv);
                return;
            case "tick":
                r.tickSeconds = float.Parse(p[1], inv);
                if (!(r.tickSeconds > 0f))
                {
                    throw new FormatException("the tick must be positive");
                }
                return;
            case "size":
                r.width = int.Parse(p[1], inv);
                r.height = int.Parse(p[2], inv);
                return;
            case "lang":
                r.language = p[1] == "-" ? "" : p[1];
                return;
            case "date":
                r.startDate = DateTime.ParseExact(p[1], "yyyy-MM-ddTHH:mm:ss", inv);
                return;
            // Lines of the first version, kept so its recordings still load.
            case "bot":
                if (p[1] != "-")
                {
                    r.metadata["bot"] = p[1].Replace('_', ' ');
                }
                return;
            case "ads":
                r.metadata["ads"] = string.Join(' ', p.Skip(1));
                return;
            case "frames":
                r.frames = int.Parse(p[1], inv);
                return;
        }
        int tick = int.Parse(p[0], inv);
        if (tick < 0)
        {
            throw new FormatException("negative tick");
        }
        var t = new TickInput();
        string flags = p[1];
        foreach (char f in flags)
        {
            switch (f)
            {
                case 'd': t.primaryDown = true; break;
                case 'u': t.primaryUp = true; break;
                case 'h': t.primaryHeld = true; break;
                case 'a': t.anyKeyDown = true; break;
                case '-': break;
                default: throw new FormatException($"unknown flag '{f}'");
            }
        }
        t.pointer = new Vector2(float.Parse(p[2], inv), float.Parse(p[3], inv));
        for (int i = 4; i < p.Length; i++)
        {
            if (p[i].StartsWith("k=", StringComparison.Ordinal))
            {
                t.keysDown.AddRange(p[i][2..].Split(',').Select(k => (KeyCode)int.Parse(k, inv)));
            }
            else if (p[i].StartsWith("t=", StringComparison.Ordinal))
            {
                t.typed = Encoding.UTF8.GetString(Convert.FromBase64String(p[i][2..]));
            }
            else if (p[i].StartsWith("s=", StringComparison.Ordinal))
            {
                string[] q = p[i][2..].Split(':');
                t.scroll = new Vector2(float.Parse(q[0], inv), float.Parse(q[1], inv));
            }
            else if (p[i].StartsWith("c=", StringComparison.Ordinal))
            {
                t.pasted = Encoding.UTF8.GetString(Convert.FromBase64String(p[i][2..]));
            }
            else if (p[i].StartsWith("f=", StringComparison.Ordinal))
            {
                foreach (string f in p[i][2..].Split(';'))
                {
                    string[] q = f.Split(':');
                    t.touches.Add(new Touch
                    {
                        fingerId = int.Parse(q[0], inv),
                        phase = (TouchPhase)int.Parse(q[1], inv),
                        position = new Vector2(float.Parse(q[2], inv), float.Parse(q[3], inv)),
                    });
                }
            }
            else
            {
                throw new FormatException($"unknown field \"{p[i]}\"");
            }
        }
        r.ticks[tick] = t;
        r.frames = Math.Max(r.frames, tick + 1);
    }
}
