using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A reward coin on the coin overlay: it pops up where something paid out, waits, flies to the
/// purse icon and adds its value when it gets there. Coins of a burst leave one after another.
/// </summary>
public sealed class Coin : Behaviour
{
    public Tween? _tweenPos;
    public int coinCount;
    public GameObject? coin1;
    public GameObject? coin2;
    public GameObject? coin3;
    public GameObject? coin5;
    public GameObject? coin6;
    public float startFlyTime = 0.5f;
    public float flyTime;
    public bool flyed;
    public int bornId;

    /// <summary>Delay between two coins of one burst.</summary>
    public const float BurstStep = 0.05f;

    /// <summary>
    /// Pays out as every reward does: a coin on the coin overlay at the screen point of
    /// <paramref name="worldPoint"/>. The caller sets its value (and its place in a burst); null
    /// when the template or the overlay is missing.
    /// </summary>
    public static Coin? PayOut(Game g, Vector3 worldPoint)
    {
        GameObject? template = Templates.Load(ResourcePaths.CoinItem);
        if (template == null || g.CoinsPanel == null)
        {
            return null;
        }
        Camera? cam = g.mainCamera ?? Camera.main;
        Vector3 at = cam != null ? cam.WorldToScreenPoint(worldPoint) : worldPoint;
        GameObject go = Instantiate(template, at, Vector3.zero, g.CoinsPanel.transform);
        go.transform.localScale = CanvasSized(g.CoinsPanel.transform);
        return go.GetComponent<Coin>();
    }

    /// <summary>The same for a payout whose cause is already a screen point (a popped menu bubble).</summary>
    public static Coin? PayOutAtScreen(Game g, Vector2 screenPoint)
    {
        GameObject? template = Templates.Load(ResourcePaths.CoinItem);
        if (template == null || g.CoinsPanel == null)
        {
            return null;
        }
        GameObject go = Instantiate(template, new Vector3(screenPoint.x, screenPoint.y, 0f), Vector3.zero, g.CoinsPanel.transform);
        go.transform.localScale = CanvasSized(g.CoinsPanel.transform);
        return go.GetComponent<Coin>();
    }

    /// <summary>
    /// The scale under <paramref name="parent"/> that shows a coin at its own size in canvas
    /// units: the overlay sits in the top bar, which the menu draws at a fifth of its size, and a
    /// coin at scale 1 there came out a few pixels wide.
    /// </summary>
    private static Vector3 CanvasSized(Transform parent)
    {
        float s = 1f;
        for (Transform? t = parent; t != null && t.GetComponent<Canvas>() == null; t = t.parent)
        {
            s *= t.localScale.x;
        }
        return s > 0f ? new Vector3(1f / s, 1f / s, 1f) : Vector3.one;
    }

    protected override void Start()
    {
        if (bornId == 0)
        {
            _tweenPos?.replay();
        }
        GameObject? picture = coinCount switch
        {
            1 => coin1,
            2 => coin2,
            3 => coin3,
            5 => coin5,
            15 => coin6,
            _ => null,
        };
        picture?.SetActive(true);
    }

    protected override void Update()
    {
        flyTime += Time.deltaTime;
        float stagger = BurstStep * bornId;
        if (!flyed && flyTime >= startFlyTime + stagger)
        {
            flyed = true;
            Game? g = Game.instance;
            if (g?.coinIcon != null)
            {
                ValueAnimation.MoveTo(gameObject, g.coinIcon.transform.position, startFlyTime);
            }
        }
        if (flyTime >= 2f * startFlyTime + stagger)
        {
            Destroy(gameObject);
            Game? g = Game.instance;
            if (g != null)
            {
                g.playerCoins += coinCount;
                g.ShowCoins();
            }
            SoundManage.instance?.Play(SoundManage.instance.getCoin);
        }
    }
}
