/*
 * Registers itself in Start as the static instance through which MapSmallObject.Begin replays the
 * shake tween, and withdraws on destruction.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Holds the shake of map 1's eruption.</summary>
public sealed class Map01ObjShake : Behaviour
{
    public static Map01ObjShake? instance;

    public Tween? _tweenPos;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
