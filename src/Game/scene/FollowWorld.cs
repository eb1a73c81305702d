using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Keeps a canvas element over a world object (the cheer words over the bird), but never closer
/// to the screen's side than <see cref="halfWidth"/> canvas units, so what it holds stays whole.
/// </summary>
public sealed class FollowWorld : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float halfWidth;

    protected override void Update()
    {
        Camera? cam = Camera.main;
        if (target == null || cam == null)
        {
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(target.position + offset);
        float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        float inset = MathF.Min(halfWidth * scale, Screen.width * 0.5f);
        transform.position = new Vector3(Math.Clamp(p.x, inset, Screen.width - inset), p.y, 0f);
    }
}
