/*
 * Counts down in Update and, once below zero, draws a new wait between timer and timer2 and spawns
 * wind clones through Gust. MapWind uses the static instance to find parentWind. Any mapID but 2
 * only restarts the countdown.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Sends bursts of wind gusts across map 2 every few seconds.</summary>
public sealed class MapManage : Behaviour
{
    public static MapManage? instance;

    public int mapID = 2;
    public GameObject? Map02Wind;
    public GameObject? parentWind;
    public float timer = 2f;
    public float timer2 = 3f;
    public float useTimer;

    /// <summary>Where gusts start: one at x 6, or two at 5 and 7, each at its own height in this band.</summary>
    public const float LowY = -1.5f;
    public const float HighY = 3.5f;
    public const float GustZ = -0.01f;

    protected override void OnEnable() => useTimer = Random.Range(timer, timer2);

    protected override void Start() => instance = this;

    protected override void Update()
    {
        useTimer -= Time.deltaTime;
        if (useTimer >= 0f)
        {
            return;
        }
        useTimer = Random.Range(timer, timer2);
        if (mapID != 2)
        {
            return;
        }
        // The upper bound is exclusive, so k is 1, 2 or 3: one gust a third of the time, a pair
        // otherwise.
        int k = Random.Range(1, 4);
        if (k == 1)
        {
            Gust(6f);
        }
        else
        {
            Gust(5f);
            Gust(7f);
        }
    }

    private void Gust(float x)
    {
        if (Map02Wind == null)
        {
            return;
        }
        var at = new Vector3(x, Random.Range(LowY, HighY), GustZ);
        // MapWind.Start moves the clone under parentWind without keeping its world place, so these
        // values become local coordinates there.
        Instantiate(Map02Wind, at, Map02Wind.transform.eulerAngles);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
