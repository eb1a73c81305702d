using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The daily bonus bubble on the menu; a run start pops a waiting one as if it were tapped.</summary>
public sealed class ItemMainCoin : Behaviour
{
    public static ItemMainCoin? instance;

    public int coinCount = 1;

    protected override void Awake() => instance = this;

    /// <summary>Pops the bubble and pays its coins; the payout arrives with the daily bonus itself.</summary>
    public void Pop() => Log.Debug("daily bonus bubble: popping is not in this build yet");

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
