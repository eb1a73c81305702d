using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge that other parts of the game feed: it is its kind's single instance while its
/// object lives, so the field's code reaches it there and does nothing when none is there.
/// </summary>
public abstract class RegisteredMedal<T> : StarMedal where T : RegisteredMedal<T>
{
    public static T? instance;

    protected override void Register() => instance = (T)this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
