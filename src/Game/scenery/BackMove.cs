using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A background strip scrolling left and starting again from home each time it has gone one
/// period past the world origin; its pictures repeat at that period, so the jump shows no seam.
/// It stands still while the hero is dead.
/// </summary>
public sealed class BackMove : Behaviour
{
    /// <summary>The period of every map picture, in world units.</summary>
    public const float Period = 7.68f;

    public float mSpeed = 1f;

    protected override void Update()
    {
        if (Hero.instance != null && Hero.instance.isDie)
        {
            return;
        }
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x - mSpeed * Time.smoothDeltaTime, p.y, p.z);
        if (transform.position.x <= -Period)
        {
            transform.localPosition = new Vector3(0f, p.y, p.z);
        }
    }
}
