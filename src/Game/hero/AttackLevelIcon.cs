using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The attack panel's icon; it pulses on each level up.</summary>
public sealed class AttackLevelIcon : Behaviour
{
    public static AttackLevelIcon? instance;

    public Tween? _tweenScale;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
