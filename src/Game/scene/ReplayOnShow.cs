using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>Replays a tween each time its object is shown (the entry slide of a menu button).</summary>
public sealed class ReplayOnShow : Behaviour
{
    public Tween? tween;

    protected override void OnEnable() => tween?.replay();
}
