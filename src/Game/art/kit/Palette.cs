namespace Featherfire.Art;

/// <summary>
/// Maps the characters of a <see cref="PixelGrid"/> to colours. '.' always means transparent and
/// cannot be given a colour. A skin is a palette laid over another with <see cref="With(Palette)"/>.
/// </summary>
public sealed class Palette
{
    public const char Transparent = '.';

    private readonly Dictionary<char, Rgba> colours;

    /// <summary>Entries as (char, "#rrggbb" or "#rrggbbaa").</summary>
    public Palette(params (char key, string hex)[] entries)
    {
        colours = new Dictionary<char, Rgba>(entries.Length);
        foreach ((char key, string hex) in entries)
        {
            if (key == Transparent || char.IsWhiteSpace(key))
            {
                throw new FormatException($"palette: '{key}' is reserved and cannot have a colour");
            }
            if (!Rgba.TryHex(hex, out Rgba c))
            {
                throw new FormatException($"palette: '{key}' has '{hex}', not a colour (#rrggbb or #rrggbbaa)");
            }
            if (!colours.TryAdd(key, c))
            {
                throw new FormatException($"palette: '{key}' is given twice");
            }
        }
    }

    private Palette(Dictionary<char, Rgba> colours) => this.colours = colours;

    public IEnumerable<char> Keys => colours.Keys;

    public bool Contains(char key) => colours.ContainsKey(key);

    public Rgba this[char key] =>
        key == Transparent ? Rgba.Transparent
        : colours.TryGetValue(key, out Rgba c) ? c
        : throw new KeyNotFoundException($"palette has no '{key}'");

    /// <summary>This palette with the entries of <paramref name="skin"/> replacing or adding to its own.</summary>
    public Palette With(Palette skin)
    {
        var merged = new Dictionary<char, Rgba>(colours);
        foreach (KeyValuePair<char, Rgba> e in skin.colours)
        {
            merged[e.Key] = e.Value;
        }
        return new Palette(merged);
    }

    public Palette With(params (char key, string hex)[] entries) => With(new Palette(entries));

    /// <summary>Text that changes whenever a colour does, for cache keys.</summary>
    public string Describe()
    {
        char[] keys = colours.Keys.ToArray();
        Array.Sort(keys);
        var sb = new System.Text.StringBuilder(keys.Length * 12);
        foreach (char k in keys)
        {
            sb.Append(k).Append('=').Append(colours[k].ToString()).Append(' ');
        }
        return sb.ToString();
    }
}
