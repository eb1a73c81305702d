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
