using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Two kills of the watched kind within a second of each other.</summary>
public abstract class DoubleKillMedal<T> : StarMedalHooks<T> where T : DoubleKillMedal<T>
{
    public int killCount;
    public float doubleKillTime;

    public void DoubleKill()
    {
        if (killCount == 0)
        {
            killCount = 1;
            doubleKillTime = 1f;
        }
        else if (killCount == 1 && doubleKillTime > 0f)
        {
            killCount = 2;
        }
    }

    protected override void Update()
    {
        if (doubleKillTime > 0f)
        {
            doubleKillTime -= Time.deltaTime;
        }
    }
}
