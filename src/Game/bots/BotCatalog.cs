using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>The bots the headless host can run, by the name given to --bot.</summary>
public static class BotCatalog
{
    public static readonly string[] Names = ["idle", "endless", "arcade LEVEL"];

    /// <summary>The bot for a name, or null with the reason when there is none.</summary>
    public static IInputDriver? Create(string name, out string? why)
    {
        why = null;
        if (name == "idle")
        {
            return new IdleDriver();
        }
        if (name == "endless" || name.StartsWith("arcade ", StringComparison.Ordinal))
        {
            // These play the game through its menu, which the scene does not have yet.
            why = $"the {name.Split(' ')[0]} bot needs the game's menu and fight, which this build does not have yet";
            return null;
        }
        why = $"no bot named \"{name}\" (bots: {string.Join(", ", Names)})";
        return null;
    }
}
