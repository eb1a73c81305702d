using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The daily bonus bubble on the menu: it drifts and bounces inside the flight band until tapped;
/// a run start pops a waiting one as if it were tapped.
/// </summary>
public sealed class ItemMainCoin : Behaviour, IPointerDownHandler
{
    public static ItemMainCoin? instance;

    public int coinCount = 1;
    public Tween? scaleborn;
    public GameObject? type1;
    public GameObject? type2;
    public GameObject? type3;
    public GameObject? type4;
    public GameObject? type5;
    public float speedX = 0.5f;
    public float useSpeedX;
    public float speedY = 0.5f;
    public float useSpeedY;

    private bool popped;

    protected override void Awake()
    {
        instance = this;
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (g.parentCoin != null)
        {
            transform.SetParent(g.parentCoin, false);
        }
        transform.localPosition = new Vector3(
            Random.Range(0.5f - g.screenX, g.screenX - 0.5f),
            Random.Range(g.HeroYMin + 0.5f, g.HeroYMax - 0.5f),
            0f);
        scaleborn?.replay();
        useSpeedX = Random.Range(0, 2) == 1 ? -speedX : speedX;
        useSpeedY = Random.Range(0, 2) == 1 ? -speedY : speedY;
    }

    /// <summary>The odds of a plain bubble's value, by a roll in [0, 100): 70 % 1, 15 % 2, 10 % 3, 4 % 5, 1 % 15.</summary>
    public static int ValueOf(int roll) => roll < 70 ? 1 : roll < 85 ? 2 : roll <= 94 ? 3 : roll <= 98 ? 5 : 15;

    /// <summary>Picks the value, super when it is due, and shows its picture.</summary>
    public void ChooseValue(ItemMainCoinManage manager)
    {
        coinCount = manager.SuperDue ? ItemMainCoinManage.BurstValue : ValueOf(Random.Range(0, 100));
        type1?.SetActive(coinCount == 1);
        type2?.SetActive(coinCount == 2);
        type3?.SetActive(coinCount == 3);
        type4?.SetActive(coinCount == 5);
        type5?.SetActive(coinCount == 15);
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        Vector3 p = transform.localPosition;
        if (p.x < -g.screenX)
        {
            p.x = -g.screenX;
            useSpeedX = speedX;
        }
        else if (p.x > g.screenX)
        {
            p.x = g.screenX;
            useSpeedX = -speedX;
        }
        if (p.y < g.HeroYMin)
        {
            p.y = g.HeroYMin;
            useSpeedY = speedY;
        }
        else if (p.y > g.HeroYMax)
        {
            p.y = g.HeroYMax;
            useSpeedY = -speedY;
        }
        float dt = Time.deltaTime;
        transform.localPosition = new Vector3(p.x + useSpeedX * dt, p.y + useSpeedY * dt, p.z);
    }

    public void OnPointerDown(PointerEventData eventData) => Pop();

    /// <summary>Pops the bubble and pays its coins (once, however many taps and run starts reach it).</summary>
    public void Pop()
    {
        // Only a live bubble of the running scene (a registration can outlive its scene).
        if (popped || !World.Current.Owns(gameObject))
        {
            return;
        }
        popped = true;
        ItemMainCoinManage.instance?.Pop(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
