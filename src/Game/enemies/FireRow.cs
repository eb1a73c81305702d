using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A wall of up to three fireballs released at once at one height. The row object itself only
/// lives a moment; its fireballs move to the fireballs' node and fly on.
/// </summary>
public sealed class FireRow : Behaviour
{
    public GameObject? bullet1;
    public GameObject? bullet2;
    public GameObject? bullet3;
    public float randomPosY;
    public float liveTime = 1f;

    /// <summary>The five heights of an endless run's rows, top to bottom.</summary>
    private static readonly float[] Heights = [3.4f, 2.2f, 1f, -0.2f, -1.4f];

    protected override void OnEnable()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (!g.isLevelMode)
        {
            randomPosY = Heights[Random.Range(1, 6) - 1];
        }
        else if (LevelManage.instance?.toLevel == 26 && StarMedal10026.instance is { } medal)
        {
            medal.RandomPos();
            randomPosY = medal.randomPosY;
        }
        else
        {
            return;
        }
        Release(bullet1, g);
        Release(bullet2, g);
        Release(bullet3, g);
    }

    private void Release(GameObject? bullet, Game g)
    {
        if (bullet == null)
        {
            return;
        }
        // The template's offsets keep the row's shape at whatever height it is released.
        Vector3 own = bullet.transform.localPosition;
        bullet.transform.localPosition = new Vector3(g.MonsterPosXMax + 1f + own.x, randomPosY + own.y, 0f);
        bullet.SetActive(true);
    }

    protected override void Update()
    {
        liveTime -= Time.deltaTime;
        if (liveTime <= 0f)
        {
            Destroy(gameObject);
        }
    }
}
