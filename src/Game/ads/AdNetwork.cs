using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// What every advert network here shares: the application it was started for, its units and
/// their formats, fill and failure from the settings, and news posted to the main thread. A
/// network decides itself what showing an advert looks like.
/// </summary>
public abstract class AdNetwork : IAdNetwork
{
    public readonly AdSettings settings;

    /// <summary>The ad units of this application and the format each serves.</summary>
    public readonly Dictionary<string, AdFormat> units = new(StringComparer.Ordinal);

    public string? appId;
    public bool pauseApp;

    /// <summary>Every load asked for, as "tick unit", for tests and reports.</summary>
    public readonly List<string> loads = new();

    private uint dice;

    protected AdNetwork(AdSettings settings, int salt)
    {
        this.settings = settings;
        units[settings.interstitialUnitId] = AdFormat.Interstitial;
        units[settings.rewardedVideoUnitId] = AdFormat.RewardedVideo;
        units[settings.bannerUnitId] = AdFormat.Banner;
        dice = (uint)(settings.seed * 747796405 + salt * 2891336453) | 1u;
    }

    public virtual void Initialize(string appId) => this.appId = appId;

    public void SetAppPauseOnBackground(bool pause) => pauseApp = pause;

    public void Load(AdSlot slot)
    {
        int generation = ++slot.generation;
        slot.state = AdState.Loading;
        loads.Add($"{World.Current.tickCount} {slot.unitId}");
        // Decided now, answered later: the answer of a load never depends on what else happens meanwhile.
        string? problem = LoadProblem(slot);
        World.Current.Post(() =>
        {
            if (slot.generation != generation || slot.state != AdState.Loading)
            {
                return;
            }
            if (problem == null)
            {
                slot.state = AdState.Ready;
                slot.listener.AdLoaded();
            }
            else
            {
                slot.state = AdState.Empty;
                slot.listener.AdFailedToLoad(problem);
            }
        }, Math.Max(0, settings.loadTicks - 1));
    }

    public bool IsReady(AdSlot slot) => slot.state == AdState.Ready;

    public void Show(AdSlot slot)
    {
        if (slot.state != AdState.Ready)
        {
            FailedToShow(slot, "no advert is loaded");
            return;
        }
        slot.state = AdState.Showing;
        Present(slot);
    }

    public void Destroy(AdSlot slot)
    {
        bool showing = slot.state == AdState.Showing;
        slot.generation++;
        slot.state = AdState.Destroyed;
        if (showing)
        {
            Dismiss(slot);
        }
    }

    /// <summary>Why a load fails, or null when it fills.</summary>
    protected virtual string? LoadProblem(AdSlot slot)
    {
        if (appId == null)
        {
            return "the advert network was not started with an application id";
        }
        if (!units.TryGetValue(slot.unitId, out AdFormat format))
        {
            return $"no ad unit \"{slot.unitId}\" in application \"{appId}\"";
        }
        if (format != slot.format)
        {
            return $"ad unit \"{slot.unitId}\" serves {format} adverts, not {slot.format}";
        }
        if (settings.fail)
        {
            return settings.failMessage;
        }
        // Fill 1 always fills and 0 never does; in between, the network's own dice decide.
        return NextUnit() < settings.fill ? null : "No fill";
    }

    /// <summary>A uniform number in [0, 1) from the network's own generator.</summary>
    protected float NextUnit()
    {
        dice ^= dice << 13;
        dice ^= dice >> 17;
        dice ^= dice << 5;
        return (dice >> 8) / 16777216f;
    }

    /// <summary>Shows the advert of a slot that was ready and is now showing.</summary>
    protected abstract void Present(AdSlot slot);

    /// <summary>Takes a showing advert away without news (its slot was freed).</summary>
    protected virtual void Dismiss(AdSlot slot) { }

    // The news of a show, each posted for the next tick boundary and dropped if the slot moved on.

    protected void Opened(AdSlot slot, int ticks = 0) => Tell(slot, static l => l.AdOpened(), ticks);

    protected void Started(AdSlot slot, int ticks = 0) => Tell(slot, static l => l.AdStarted(), ticks);

    protected void Rewarded(AdSlot slot, int ticks = 0)
    {
        double amount = settings.rewardAmount;
        string type = settings.rewardType;
        Tell(slot, l => l.AdRewarded(amount, type), ticks);
    }

    protected void LeftApplication(AdSlot slot, int ticks = 0) => Tell(slot, static l => l.AdLeftApplication(), ticks);

    /// <summary>The show is over: from that boundary on the slot is empty again (a new load fills it).</summary>
    protected void Closed(AdSlot slot, int ticks = 0) => Tell(slot, static l => l.AdClosed(), ticks, ended: true);

    protected void FailedToShow(AdSlot slot, string message, int ticks = 0) =>
        Tell(slot, l => l.AdFailedToShow(message), ticks, ended: true);

    private static void Tell(AdSlot slot, Action<IAdListener> news, int ticks, bool ended = false)
    {
        int generation = slot.generation;
        World.Current.Post(() =>
        {
            if (slot.generation != generation)
            {
                return;
            }
            if (ended && slot.state == AdState.Showing)
            {
                slot.state = AdState.Empty;
            }
            news(slot.listener);
        }, ticks);
    }
}
