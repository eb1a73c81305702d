using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The game's own advert network: its adverts are promotion cards for the game's modes, skins
/// and skills, shown full screen on the scene's <see cref="HouseAdCard"/>. Cards take turns,
/// starting at a place the network's dice pick. While a card is up and the app asked to be
/// paused, the game underneath stands still, as it does under a platform's full-screen advert.
/// A house card never sends the player out of the game, so it never reports leaving the application.
/// </summary>
public sealed class HouseAdNetwork : AdNetwork
{
    private int nextPromo;
    private bool paused;
    private float pausedScale = 1f;

    public HouseAdNetwork(AdSettings settings, int salt = 0) : base(settings, salt) =>
        nextPromo = (int)(NextUnit() * HousePromo.All.Length);

    protected override string? LoadProblem(AdSlot slot) =>
        slot.format == AdFormat.Banner && base.LoadProblem(slot) == null ? "No fill: the house network has no banner adverts" : base.LoadProblem(slot);

    protected override void Present(AdSlot slot)
    {
        HouseAdCard? card = HouseAdCard.instance;
        if (card == null || !card.alive || !World.Current.Owns(card.gameObject))
        {
            FailedToShow(slot, "there is no screen to show the advert on");
            return;
        }
        if (card.showing)
        {
            FailedToShow(slot, "another advert is on the screen");
            return;
        }
        int promo = settings.promo ?? nextPromo++ % HousePromo.All.Length;
        if (pauseApp && !paused)
        {
            paused = true;
            pausedScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        card.Present(this, slot, promo);
        Opened(slot);
        if (slot.format == AdFormat.RewardedVideo)
        {
            Started(slot);
        }
    }

    /// <summary>The card's video ran to its end.</summary>
    public void CardWatched(AdSlot slot) => Rewarded(slot);

    /// <summary>The card was closed (by the player, by its skip button or by itself).</summary>
    public void CardClosed(AdSlot slot)
    {
        Resume();
        Closed(slot);
    }

    protected override void Dismiss(AdSlot slot)
    {
        HouseAdCard? card = HouseAdCard.instance;
        if (card != null && card.alive && card.slot == slot)
        {
            card.Hide();
        }
        Resume();
    }

    /// <summary>The card went away with its scene: only the pause is undone.</summary>
    public void CardGone() => Resume();

    private void Resume()
    {
        if (paused)
        {
            paused = false;
            Time.timeScale = pausedScale;
        }
    }
}
