using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>The bots the headless host can run, by the name given to --bot.</summary>
public static class BotCatalog
{
    public static readonly string[] Names = ["idle", "endless", "arcade LEVEL"];

    /// <summary>The recording's metadata entry naming the bot that played it.</summary>
    public const string RecordingKey = "bot";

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
        if (name.StartsWith("arcade ", StringComparison.Ordinal))
        {
            string number = name["arcade ".Length..];
            if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
                || level < 1 || level > LevelManage.LevelCount)
            {
                why = $"the arcade bot plays a level from 1 to {LevelManage.LevelCount}, not \"{number}\"";
                return null;
            }
            return new ArcadeBot(level, seed);
        }
        why = $"no bot named \"{name}\" (bots: {string.Join(", ", Names)})";
        return null;
    }
}
