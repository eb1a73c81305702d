using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Each map's small-object holder: its five star spots (where the hidden star of level 11 may
/// hide) and, on map 1, the volcano: after a quiet spell it erupts for a while, the map shakes,
/// and during a fight with sound on the rumble starts. The rumble loops, so it is stopped when
/// the fight ends or the bird dies rather than left playing into the menu. The registered
/// instance is the shown map's: each activation registers again.
/// </summary>
public sealed partial class MapSmallObject : Behaviour
{
    public static MapSmallObject? instance;

    public int mapID = 1;
    public GameObject? map01SObj;
    public float intervalTime = 5f;
    private float useIntervalTime;
    public float map01SobjTime = 8f;
    private float useMap01SobjTime;
    public GameObject? starPoint1;
    public GameObject? starPoint2;
    public GameObject? starPoint3;
    public GameObject? starPoint4;
    public GameObject? starPoint5;

    /// <summary>An eruption is under way.</summary>
    public bool isErupting => useMap01SobjTime > 0f;

    /// <summary>Seconds of the eruption gone by (0 when quiet).</summary>
    public float eruptionAge => isErupting ? map01SobjTime - useMap01SobjTime : 0f;

    protected override void OnEnable()
    {
        Register();
        useIntervalTime = intervalTime;
        useMap01SobjTime = 0f;
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        float dt = Time.deltaTime;
        if (useIntervalTime >= 0f)
        {
            useIntervalTime -= dt;
            if (useIntervalTime < 0f && mapID == 1)
            {
                useMap01SobjTime = map01SobjTime;
            }
        }
        if (useMap01SobjTime > 0f)
        {
            if (useMap01SobjTime == map01SobjTime)
            {
                Begin(g);
            }
            useMap01SobjTime -= dt;
            if (useMap01SobjTime <= 0f)
            {
                useIntervalTime = intervalTime;
                useMap01SobjTime = 0f;
                if (map01SObj != null)
                {
                    map01SObj.transform.localPosition = Vector3.zero;
                }
            }
        }
        StopRumbleOutsideFight(g);
    }

    private static void Begin(Game? g)
    {
        AudioSource? rumble = SoundManage.instance?.map01Volcano;
        if (g != null && g.isFight && g.soundKey == 1 && rumble != null)
        {
            rumble.Stop();
            rumble.Play();
        }
        Map01ObjShake.instance?._tweenPos?.replay();
    }

    private static void StopRumbleOutsideFight(Game? g)
    {
        AudioSource? rumble = SoundManage.instance?.map01Volcano;
        if (rumble == null || !rumble.isPlaying)
        {
            return;
        }
        bool fighting = g != null && g.isFight && g.soundKey == 1 && !(Hero.instance?.isDie ?? false);
        if (!fighting)
        {
            rumble.Stop();
        }
    }

    // Another map chosen: the rumble belongs to the volcano.
    protected override void OnDisable()
    {
        Unregister();
        if (mapID == 1)
        {
            SoundManage.instance?.map01Volcano?.Stop();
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
