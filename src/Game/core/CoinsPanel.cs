using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The coin counter: slides in when shown and refreshes the shop buttons' dots.</summary>
public sealed class CoinsPanel : Behaviour
{
    public Tween? posCome;

    protected override void OnEnable()
    {
        posCome?.replay();
        Game.instance?.RedPoint();
    }
}
