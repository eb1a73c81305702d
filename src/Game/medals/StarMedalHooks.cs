using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// What every level's challenge shares for now: it registers itself as its kind's single instance
/// while its object lives, so the field's code can feed it and does nothing when none is there.
/// </summary>
public abstract class StarMedalHooks<T> : Behaviour where T : StarMedalHooks<T>
{
    public static T? instance;

    protected override void Awake() => instance = (T)this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
