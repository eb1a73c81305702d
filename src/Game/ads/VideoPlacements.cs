namespace Featherfire.Core;

public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>
/// The second advert network as the platform runs it: started by the platform, not by the game,
/// it keeps one rewarded video loaded for each placement and loads the next once a show is over.
/// A failed load is not retried. Each show's result goes once to the callback it was given.
/// </summary>
public sealed class VideoPlacements
{
    public readonly IAdNetwork network;
    private readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);

    public VideoPlacements(IAdNetwork network) => this.network = network;

    /// <summary>Starts the network for the application and loads each placement.</summary>
    public void Start(string appId, params string[] names)
    {
        placements.Clear();
        network.SetAppPauseOnBackground(true);
        network.Initialize(appId);
        foreach (string name in names)
        {
            if (network is AdNetwork known)
            {
                known.units[name] = AdFormat.RewardedVideo;
            }
            var p = new Placement(this, name);
            placements[name] = p;
            network.Load(p.slot);
        }
    }

    public bool IsReady(string placement) => placements.TryGetValue(placement, out Placement? p) && network.IsReady(p.slot);

    /// <summary>Shows the placement's video; <paramref name="result"/> hears how it ended, once.</summary>
    public void Show(string placement, Action<ShowResult> result)
    {
        if (!placements.TryGetValue(placement, out Placement? p))
        {
            return;
        }
        p.result = result;
        p.rewarded = false;
        network.Show(p.slot);
    }

    private sealed class Placement : IAdListener
    {
        private readonly VideoPlacements owner;
        public readonly AdSlot slot;
        public Action<ShowResult>? result;
        public bool rewarded;

        public Placement(VideoPlacements owner, string name)
        {
            this.owner = owner;
            slot = new AdSlot(AdFormat.RewardedVideo, name, this);
        }

        private void End(ShowResult r)
        {
            Action<ShowResult>? call = result;
            result = null;
            owner.network.Load(slot);
            call?.Invoke(r);
        }

        public void AdLoaded() { }

        public void AdFailedToLoad(string message) { }

        public void AdOpened() { }

        public void AdStarted() { }

        public void AdRewarded(double amount, string type) => rewarded = true;

        public void AdFailedToShow(string message) => End(ShowResult.Failed);

        public void AdClosed() => End(rewarded ? ShowResult.Finished : ShowResult.Skipped);

        public void AdLeftApplication() { }
    }
}
