using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A row of up to nine field coins released together at one height. Taking every coin of the row
/// earns a bonus; the row is gone once none of its coins is left on the field.
/// </summary>
public sealed class ItemCoinRow : Behaviour
{
    /// <summary>The most recent row.</summary>
    public static ItemCoinRow? instance;

    public float randomPosY;
    public int count;
    public GameObject? coin1;
    public GameObject? coin2;
    public GameObject? coin3;
    public GameObject? coin4;
    public GameObject? coin5;
    public GameObject? coin6;
    public GameObject? coin7;
    public GameObject? coin8;
    public GameObject? coin9;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        Game? g = Game.instance;
        if (g == null || g.isLevelMode)
        {
            return;
        }
        g.coinRowCount = count;
        if (g.parentCoin != null)
        {
            transform.SetParent(g.parentCoin, false);
        }
        randomPosY = Random.Range(-0.5f, 3.4f);
        ReadOnlySpan<GameObject?> coins = [coin1, coin2, coin3, coin4, coin5, coin6, coin7, coin8, coin9];
        foreach (GameObject? coin in coins)
        {
            if (coin == null)
            {
                continue;
            }
            Vector3 own = coin.transform.localPosition;
            coin.transform.localPosition = new Vector3(g.MonsterPosXMax + 1f + own.x, randomPosY + own.y, 0f);
            coin.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (count <= 0)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
