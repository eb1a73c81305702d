using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>Keeps a canvas element over a world object (the cheer words over the bird).</summary>
public sealed class FollowWorld : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void Update()
    {
        Camera? cam = Camera.main;
        if (target == null || cam == null)
        {
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(target.position + offset);
        transform.position = new Vector3(p.x, p.y, 0f);
    }
}
