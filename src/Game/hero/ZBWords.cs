using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Path prefixes of the cheer words shown above the bird. A word's template is the prefix, the
/// language suffix and a number ("Prefabs/ZB/ZBCoolEN1").
/// </summary>
public sealed class ZBWords : Behaviour
{
    public static ZBWords? instance;

    public string coolPath = ResourcePaths.ZBCool;
    public string losePath = ResourcePaths.ZBLose;
    public string winPath = ResourcePaths.ZBWin;

    /// <summary>Both Chinese scripts share one set of word pictures.</summary>
    public static string Suffix(int lan) => lan switch
    {
        1 or 2 => "CN",
        3 => "JP",
        _ => "EN",
    };

    protected override void Start()
    {
        instance = this;
        string suffix = Suffix(Game.instance?.lan ?? 0);
        coolPath += suffix;
        losePath += suffix;
        winPath += suffix;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

/// <summary>One cheer word; it removes itself when its time is up.</summary>
public sealed class ZBword : Behaviour
{
    public float timer = 2f;

    protected override void Start()
    {
        // The fatal blow's word stays up longer, over the hanging bird.
        if (Hero.instance == null || !Hero.instance.isDie)
        {
            timer = 1f;
        }
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer <= 0f)
        {
            Destroy(gameObject);
        }
    }
}
