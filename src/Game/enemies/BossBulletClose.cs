using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A fireball's close-call zone (tagged "PowCollider"), larger than the fireball itself. The hero
/// sets and clears <see cref="isIn"/>; the zone lives and dies with its fireball.
/// </summary>
public sealed class BossBulletClose : Behaviour
{
    /// <summary>The fireball kind as the hero's close-call timing sees it.</summary>
    public int bulletId;
    public bool isIn;
}
