namespace Featherfire.Core;

/// <summary>How every show of the scripted network ends.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end: opened, started, rewarded, closed.</summary>
    Finished,

    /// <summary>Skipped part way: opened, started, closed.</summary>
    Skipped,

    /// <summary>The network could not show it: failed to show.</summary>
    Failed,

    /// <summary>Closed before the video began: opened, closed.</summary>
    ClosedEarly,

    /// <summary>The player followed the advert out of the game: opened, started, left the application, closed.</summary>
    LeftApplication,
}

/// <summary>
/// A network for tests and headless runs: loads answer after the settings' load ticks (ready, or
/// failed when <see cref="ready"/> is off or the settings say so), and every show ends the way
/// <see cref="outcome"/> says, its news spread over <see cref="showTicks"/> ticks.
/// </summary>
public sealed class ScriptedAdNetwork : AdNetwork
{
    public bool ready = true;

    /// <summary>Units that have nothing to load even while the network is <see cref="ready"/>.</summary>
    public readonly HashSet<string> unreadyUnits = new(StringComparer.Ordinal);

    public string unreadyMessage = "No fill";
    public AdOutcome outcome = AdOutcome.Finished;

    /// <summary>Ticks from the first news of a show to its close.</summary>
    public int showTicks = 3;

    /// <summary>Every show, as "tick unit", for tests.</summary>
    public readonly List<string> shows = new();

    public ScriptedAdNetwork(AdSettings settings, int salt = 0) : base(settings, salt) { }

    /// <summary>The network a --ads word names (finished, skipped, failed, early, left, unready).</summary>
    public static ScriptedAdNetwork For(string word, AdSettings settings, int salt)
    {
        var n = new ScriptedAdNetwork(settings, salt);
        switch (word)
        {
            case "finished": n.outcome = AdOutcome.Finished; break;
            case "skipped": n.outcome = AdOutcome.Skipped; break;
            case "failed": n.outcome = AdOutcome.Failed; break;
            case "early": n.outcome = AdOutcome.ClosedEarly; break;
            case "left": n.outcome = AdOutcome.LeftApplication; break;
            case "unready": n.ready = false; break;
            default: throw new FormatException($"no scripted advert network \"{word}\"");
        }
        return n;
    }

    protected override string? LoadProblem(AdSlot slot) =>
        base.LoadProblem(slot) ?? (ready && !unreadyUnits.Contains(slot.unitId) ? null : unreadyMessage);

    protected override void Present(AdSlot slot)
    {
        shows.Add($"{Engine.World.Current.tickCount} {slot.unitId}");
        bool video = slot.format == AdFormat.RewardedVideo;
        int end = Math.Max(1, showTicks);
        if (slot.format == AdFormat.Banner)
        {
            // A banner just sits there; it has news only when the player taps it and leaves.
            if (outcome == AdOutcome.LeftApplication)
            {
                Opened(slot);
                LeftApplication(slot, end / 2);
                Closed(slot, end);
            }
            return;
        }
        switch (outcome)
        {
            case AdOutcome.Failed:
                FailedToShow(slot, "the advert could not be shown");
                return;
            case AdOutcome.ClosedEarly:
                Opened(slot);
                Closed(slot, end);
                return;
        }
        Opened(slot);
        if (video)
        {
            Started(slot);
        }
        if (outcome == AdOutcome.LeftApplication)
        {
            LeftApplication(slot, end / 2);
        }
        if (outcome == AdOutcome.Finished && video)
        {
            Rewarded(slot, end - 1);
        }
        Closed(slot, end);
    }
}
