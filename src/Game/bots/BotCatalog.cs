using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>The bots the headless host can run, by the name given to --bot.</summary>
public static class BotCatalog
{
    public static readonly string[] Names = ["idle", "endless", "arcade LEVEL"];

    /// <summary>The recording's metadata entry naming the bot that played it.</summary>
    public const string RecordingKey = "bot";

    private const string ArcadePrefix = "arcade ";

    /// <summary>The level an arcade bot's name ("arcade 7") plays, or null for any other name.</summary>
    public static int? ArcadeLevel(string name) =>
        name.StartsWith(ArcadePrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(ArcadePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
        && level >= 1 && level <= LevelManage.LevelCount ? level : null;

    /// <summary>The bot for a name, or null with the reason when there is none.</summary>
    public static IInputDriver? Create(string name, out string? why, int seed = 1)
    {
        why = null;
        if (name == "idle")
        {
            return new IdleDriver();
        }
        if (name == "endless")
        {
            return new EndlessBot(seed);
        }
        if (name.StartsWith(ArcadePrefix, StringComparison.Ordinal))
        {
            if (ArcadeLevel(name) is not int level)
            {
                why = $"the arcade bot plays a level from 1 to {LevelManage.LevelCount}, not \"{name[ArcadePrefix.Length..]}\"";
                return null;
            }
            return new ArcadeBot(level, seed);
        }
        why = $"no bot named \"{name}\" (bots: {string.Join(", ", Names)})";
        return null;
    }
}
