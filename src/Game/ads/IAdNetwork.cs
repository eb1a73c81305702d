namespace Featherfire.Core;

public enum AdFormat
{
    Interstitial,
    RewardedVideo,
    Banner,
}

/// <summary>
/// What an advert network tells one advert place. Every call comes on the main thread at a tick
/// boundary, never from inside the call that caused it, as a platform SDK reports back.
/// </summary>
public interface IAdListener
{
    void AdLoaded();
    void AdFailedToLoad(string message);
    void AdOpened();
    void AdStarted();
    void AdRewarded(double amount, string type);
    void AdFailedToShow(string message);
    void AdClosed();
    void AdLeftApplication();
}

public enum AdState
{
    Empty,
    Loading,
    Ready,
    Showing,
    Destroyed,
}

/// <summary>One place an advert is loaded into and shown from: a unit of one format, and who hears about it.</summary>
public sealed class AdSlot
{
    public readonly AdFormat format;
    public readonly IAdListener listener;
    public string unitId;
    public AdState state;

    /// <summary>Raised by every load and removal, so news about an earlier load or show is dropped.</summary>
    public int generation;

    public AdSlot(AdFormat format, string unitId, IAdListener listener)
    {
        this.format = format;
        this.unitId = unitId;
        this.listener = listener;
    }
}

/// <summary>An advert network as the game's advert code sees it: start, load, ask, show, free.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for an application; loads asked for before this fail.</summary>
    void Initialize(string appId);

    /// <summary>Whether the game stands still while a full-screen advert covers it.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Starts loading an advert of the slot's unit; the slot hears loaded or failed to load.</summary>
    void Load(AdSlot slot);

    bool IsReady(AdSlot slot);

    /// <summary>Shows the loaded advert: opened, started (videos), rewarded (watched videos), closed; or failed to show.</summary>
    void Show(AdSlot slot);

    /// <summary>Frees the slot's advert; nothing more reaches the slot until it loads again.</summary>
    void Destroy(AdSlot slot);
}
