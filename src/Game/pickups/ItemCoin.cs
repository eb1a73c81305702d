using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>A coin of a coin row (tagged "Coin"): drifts left until the hero takes it or it leaves the field.</summary>
public sealed class ItemCoin : Behaviour
{
    public int coinCount;
    public float fixedSpeed = 3.2f;
    public float useSpeed;

    protected override void Start() => useSpeed = fixedSpeed;

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        Hero? hero = Hero.instance;
        if (hero == null || !hero.isDie)
        {
            transform.Translate(new Vector3(-useSpeed * Time.deltaTime, 0f, 0f));
            if (transform.localPosition.x < g.bulletPosXMin)
            {
                Gone();
                return;
            }
        }
        if (g.closing != null && g.closing.activeSelf)
        {
            Gone();
        }
    }

    private void Gone()
    {
        if (ItemCoinRow.instance != null)
        {
            ItemCoinRow.instance.count -= 1;
        }
        Destroy(gameObject);
    }
}
