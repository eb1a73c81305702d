using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Holds the screen shake replayed when the hero takes its fatal hit.</summary>
public sealed class GameScale : Behaviour
{
    public static GameScale? instance;

    public Tween? _tweenPos;

    protected override void Start()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
