using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Times the daily bonus bubbles on the menu; the menu reads whether one is waiting.</summary>
public sealed class ItemMainCoinManage : Behaviour
{
    public static ItemMainCoinManage? instance;

    /// <summary>A bubble is waiting on the menu.</summary>
    public bool have1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
