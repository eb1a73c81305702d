namespace Featherfire.Engine;

/// <summary>What the game may ask of the machine: language, date, a per-install identifier.</summary>
public static class Device
{
    private static string? languageOverride;
    private static string installId = "";

    /// <summary>
    /// The language as the platform names it ("English", "ChineseSimplified", "ChineseTraditional",
    /// "Chinese", "Japanese", …), from the locale environment unless the host set one.
    /// </summary>
    public static string systemLanguage => languageOverride ?? LanguageFromLocale(LocaleFromEnvironment());

    public static void OverrideLanguage(string? name) => languageOverride = name;

    /// <summary>A random identifier made once per install and kept in the data folder (never a hardware id).</summary>
    public static string deviceUniqueIdentifier => installId;

    public static DateTime localDate => Clock.Current.Now;

    public static string LocaleFromEnvironment()
    {
        foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX")
            {
                // LANGUAGE may hold a list: the first entry wins.
                return value.Split(':')[0];
            }
        }
        return "en_US";
    }

    public static string LanguageFromLocale(string locale)
    {
        string l = locale.Replace('-', '_').ToLowerInvariant();
        int dot = l.IndexOfAny(['.', '@']);
        if (dot >= 0)
        {
            l = l[..dot];
        }
        if (l.StartsWith("zh", StringComparison.Ordinal))
        {
            if (l.Contains("hant") || l.EndsWith("_tw") || l.EndsWith("_hk") || l.EndsWith("_mo"))
            {
                return "ChineseTraditional";
            }
            if (l.Contains("hans") || l.EndsWith("_cn") || l.EndsWith("_sg"))
            {
                return "ChineseSimplified";
            }
            return "Chinese";
        }
        string code = l.Split('_')[0];
        return code switch
        {
            "ja" => "Japanese",
            "en" => "English",
            "fr" => "French",
            "de" => "German",
            "es" => "Spanish",
            "it" => "Italian",
            "ko" => "Korean",
            "pt" => "Portuguese",
            "ru" => "Russian",
            _ => "Unknown",
        };
    }

    /// <summary>Reads the install identifier from the data folder, making it on first use.</summary>
    public static string LoadInstallId(string? dataDir)
    {
        if (dataDir == null)
        {
            installId = "0000000000000000";
            return installId;
        }
        string path = Path.Combine(dataDir, "install-id");
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit))
                {
                    installId = text;
                    return installId;
                }
                Log.Warning($"install id in {path} is malformed; making a new one");
            }
            Directory.CreateDirectory(dataDir);
            installId = Guid.NewGuid().ToString("N");
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, installId + "\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep the install id in {path}: {e.Message}; using one for this run only");
            installId = Guid.NewGuid().ToString("N");
        }
        return installId;
    }

    /// <summary>Sets the identifier directly (headless runs and tests want a fixed one).</summary>
    public static void SetInstallId(string id) => installId = id;
}
