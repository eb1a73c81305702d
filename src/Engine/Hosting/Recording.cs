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
/// "meta &lt;key&gt; &lt;value&gt;" line each. The profile the run started on is in
/// <see cref="profile"/>: a "profile" line, then one "store &lt;key&gt; i &lt;number&gt;" or
/// "store &lt;key&gt; s &lt;base64 text&gt;" line each, so that a replay starts where the run started,
/// whatever profile it is replayed on. The "profile" line is there even when the profile was
/// empty, so a run from a fresh profile replays on a fresh one too.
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

    /// <summary>
    /// The settings store as the run started, ints and strings; null for recordings made before
    /// it was kept (those replay on whatever profile they are given, and may differ).
    /// </summary>
    public SortedDictionary<string, object>? profile;

    /// <summary>Keeps the store's values as the run's starting profile.</summary>
    public void KeepProfile(ISettingsStore store)
    {
        profile = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach ((string key, object value) in store.Values())
        {
            profile[key] = value;
        }
    }

    /// <summary>
    /// Fails before a run when its recording could not be saved at the end: the folder is named
    /// when it is missing and cannot be made, or when nothing can be written in it.
    /// </summary>
    public static void CheckWritable(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? full;
        if (Directory.Exists(full))
        {
            throw new IOException($"cannot record to {path}: it is a folder");
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot record to {path}: the folder {dir} does not exist and cannot be made ({e.Message.TrimEnd('.')})", e);
        }
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot record to {path}: nothing can be written in the folder {dir} ({e.Message.TrimEnd('.')})", e);
        }
    }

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
        if (profile != null)
        {
            sb.Append("profile\n");
        }
        foreach ((string key, object value) in profile ?? [])
        {
            if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            {
                throw new ArgumentException($"a recorded setting's key has no spaces, not \"{key}\"");
            }
            sb.Append("store ").Append(key).Append(value is int n
                ? " i " + n.ToString(CultureInfo.InvariantCulture)
                : (" s " + Convert.ToBase64String(Encoding.UTF8.GetBytes((string)value))).TrimEnd()).Append('\n');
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
        var w = new Words(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        switch (w.Text(0, "a tick or a header"))
        {
            case "seed":
                r.seed = w.Int(1, "the seed");
                return;
            case "tick":
                r.tickSeconds = w.Float(1, "the tick in seconds");
                if (!HostOptions.IsTick(r.tickSeconds))
                {
                    throw new FormatException($"expected a tick above 0 and at most {HostOptions.MaxTick} s");
                }
                return;
            case "size":
                r.width = w.Int(1, "the width");
                r.height = w.Int(2, "the height");
                if (!HostOptions.IsSize(r.width, r.height))
                {
                    throw new FormatException($"expected a size of {HostOptions.MinSide} to {HostOptions.MaxSide} pixels a side");
                }
                return;
            case "lang":
                string lang = w.Text(1, "a language or -");
                r.language = lang == "-" ? "" : lang;
                return;
            case "date":
                string date = w.Text(1, "a date");
                r.startDate = DateTime.TryParseExact(date, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime d)
                    ? d
                    : throw new FormatException($"expected a date such as 2026-12-22T12:00:00, not \"{date}\"");
                return;
            case "profile":
                r.profile ??= new SortedDictionary<string, object>(StringComparer.Ordinal);
                return;
            case "store":
                r.profile ??= new SortedDictionary<string, object>(StringComparer.Ordinal);
                string key = w.Text(1, "a setting's key");
                r.profile[key] = w.Text(2, "i or s") switch
                {
                    "i" => w.Int(3, "the setting's number"),
                    "s" => w.Base64(3, "the setting's text"),
                    string other => throw new FormatException($"expected i or s for the setting's kind, not \"{other}\""),
                };
                return;
            // Lines of the first version, kept so its recordings still load.
            case "bot":
                string bot = w.Text(1, "a bot or -");
                if (bot != "-")
                {
                    r.metadata["bot"] = bot.Replace('_', ' ');
                }
                return;
            case "ads":
                r.metadata["ads"] = string.Join(' ', w.From(1));
                return;
            case "frames":
                r.frames = w.Int(1, "the frame count");
                if (r.frames < 0)
                {
                    throw new FormatException("expected a frame count of 0 or more");
                }
                return;
        }
        int tick = w.Int(0, "a tick number or a header");
        if (tick < 0)
        {
            throw new FormatException("expected a tick number of 0 or more");
        }
        var t = new TickInput();
        foreach (char f in w.Text(1, "the flags (d u h a or -)"))
        {
            switch (f)
            {
                case 'd': t.primaryDown = true; break;
                case 'u': t.primaryUp = true; break;
                case 'h': t.primaryHeld = true; break;
                case 'a': t.anyKeyDown = true; break;
                case '-': break;
                default: throw new FormatException($"expected the flags d, u, h, a or -, not '{f}'");
            }
        }
        t.pointer = new Vector2(w.Float(2, "the pointer's x"), w.Float(3, "the pointer's y"));
        foreach (string field in w.From(4))
        {
            var value = new Words([field[Math.Min(2, field.Length)..]]);
            switch (field.Length >= 2 ? field[..2] : field)
            {
                case "k=":
                    foreach (string k in value.Text(0, "key codes after k=").Split(','))
                    {
                        t.keysDown.Add((KeyCode)new Words([k]).Int(0, "a key code"));
                    }
                    break;
                case "t=":
                    t.typed = value.Base64(0, "typed text after t=");
                    break;
                case "s=":
                    var scroll = new Words(value.Text(0, "a scroll after s=").Split(':'));
                    t.scroll = new Vector2(scroll.Float(0, "the scroll's x"), scroll.Float(1, "the scroll's y"));
                    break;
                case "c=":
                    t.pasted = value.Base64(0, "pasted text after c=");
                    break;
                case "f=":
                    foreach (string f in value.Text(0, "touches after f=").Split(';'))
                    {
                        var q = new Words(f.Split(':'));
                        int phase = q.Int(1, "a touch's phase");
                        if (!Enum.IsDefined((TouchPhase)phase))
                        {
                            throw new FormatException($"expected a touch phase, not {phase}");
                        }
                        t.touches.Add(new Touch
                        {
                            fingerId = q.Int(0, "a touch's finger"),
                            phase = (TouchPhase)phase,
                            position = new Vector2(q.Float(2, "a touch's x"), q.Float(3, "a touch's y")),
                        });
                    }
                    break;
                default:
                    throw new FormatException($"expected k=, t=, s=, c= or f=, not \"{field}\"");
            }
        }
        r.ticks[tick] = t;
        r.frames = Math.Max(r.frames, tick + 1);
    }

    /// <summary>The words of one line, each read as what it should be, or a message saying what was expected.</summary>
    private readonly struct Words(string[] words)
    {
        public string Text(int i, string what) =>
            i < words.Length && words[i].Length > 0 ? words[i] : throw new FormatException($"expected {what}, but the line ends");

        public IEnumerable<string> From(int i) => words.Skip(i);

        public int Int(int i, string what)
        {
            string s = Text(i, what);
            return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
                ? v
                : throw new FormatException($"expected {what} as a whole number, not \"{s}\"");
        }

        public float Float(int i, string what)
        {
            string s = Text(i, what);
            // Infinity and NaN parse, but a run cannot be made of them.
            return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
                ? v
                : throw new FormatException($"expected {what} as a finite number, not \"{s}\"");
        }

        /// <summary>Base64 of UTF-8 text; nothing at all is the empty text.</summary>
        public string Base64(int i, string what)
        {
            string s = i < words.Length ? words[i] : "";
            try
            {
                return new UTF8Encoding(false, true).GetString(Convert.FromBase64String(s));
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw new FormatException($"expected {what} as base64 UTF-8");
            }
        }
    }
}
