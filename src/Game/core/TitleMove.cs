/*
 * Puts the title at its start height and replays its drop on each enable, then waits for
 * Game.isFight to replay the upward slide and count down to switching the object off.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The title: drops in with the menu, slides away at the start of a run and hides 3 s later.</summary>
public sealed class TitleMove : Behaviour
{
    public static TitleMove? _instance;

    public Tween? posDown;
    public Tween? posUp;
    public GameObject? titleEN;
    public GameObject? titleCN;
    public GameObject? titleJP;
    public float falseTime = 3f;
    public float useFalseTime;

    protected override void Start()
    {
        _instance = this;
        int lan = Game.instance?.lan ?? 0;
        titleEN?.SetActive(lan == 0);
        // Simplified and Traditional share one title object.
        titleCN?.SetActive(lan == 1 || lan == 2);
        titleJP?.SetActive(lan == 3);
    }

    protected override void OnEnable()
    {
        useFalseTime = falseTime;
        transform.localPosition = new Vector3(0f, 1518f, 0f);
        posDown?.replay();
    }

    protected override void Update()
    {
        if (Game.instance == null || !Game.instance.isFight || useFalseTime <= 0f)
        {
            return;
        }
        // The two are equal only until the countdown below first lowers useFalseTime, so the slide
        // starts once per enable.
        if (useFalseTime == falseTime)
        {
            posUp?.replay();
        }
        useFalseTime -= Time.deltaTime;
        if (useFalseTime <= 0f)
        {
            gameObject.SetActive(false);
        }
    }
}
