using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A shot of the hero: flies right with a short lift that gravity takes away, spins, and is
/// removed when it leaves the field or the run ends.
/// </summary>
public sealed class HeroBullet : Behaviour
{
    public const int WaterBall = 6;
    public const int FreezingShot = 9;

    public int bulletId;
    public int hurt;
    public int yinYang = 1;
    public bool isHit;
    public int waterHit;
    public float upFoce;
    public float fixedSpeed = 2f;
    public float useSpeed;
    public float stopTime = 0.3f;
    public float usStopTime;
    public float rotaSpeed = 72f;

    /// <summary>Half-width of the field; a bullet beyond it is gone.</summary>
    public const float FieldEdge = 5f;

    protected override void Start()
    {
        Game? g = Game.instance;
        if (g?.parentHero != null)
        {
            // Created at the muzzle's world point; those values are read as local ones here.
            transform.SetParent(g.parentHero, false);
        }
        Hero? h = Hero.instance;
        if (h != null)
        {
            hurt += h.attack;
            upFoce = 0.5f * h.fixedFoceY;
        }
        useSpeed = fixedSpeed;
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        Hero? h = Hero.instance;
        float dt = Time.deltaTime;
        bool fighting = g != null && g.isFight;
        if (fighting && h != null && !h.isDie)
        {
            if (usStopTime != 0f)
            {
                useSpeed = 0f;
                usStopTime -= dt;
                // Landing exactly on 0 must also resume, or the bullet would stand still for good.
                if (usStopTime <= 0f)
                {
                    usStopTime = 0f;
                    useSpeed = fixedSpeed;
                }
            }
            else
            {
                if (upFoce > 0f)
                {
                    upFoce -= dt * h.m_dropValue;
                }
                else
                {
                    upFoce = 0f;
                }
                transform.Translate(new Vector3(dt * useSpeed, dt * upFoce, 0f));
            }
        }

        // Clockwise as seen from the camera, a fixed step per frame.
        transform.Rotate(new Vector3(0f, 0f, -rotaSpeed));

        float x = transform.position.x;
        if (x < -FieldEdge || x > FieldEdge || !fighting)
        {
            StarMedal10028? medal = StarMedal10028.instance;
            if (x > FieldEdge && medal != null && g != null && MissedInLevel28(g))
            {
                medal.unHitCount += 1;
            }
            Destroy(gameObject);
        }
    }

    private bool MissedInLevel28(Game g)
    {
        bool playing = g.isLevelMode && LevelManage.instance?.toLevel == 28 && g.stars[27] == 0;
        return playing && (yinYang == FreezingShot || (yinYang == WaterBall && waterHit == 0));
    }
}
