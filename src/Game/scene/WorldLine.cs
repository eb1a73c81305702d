using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Holds a canvas element so that a child at local height <see cref="childY"/> sits over the
/// world height <see cref="worldY"/>: level 4's drawn line stops right where the judged line is.
/// </summary>
public sealed class WorldLine : Behaviour
{
    public float worldY;
    public float childY;

    protected override void Update()
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }
        Vector3 at = cam.WorldToScreenPoint(new Vector3(0f, worldY, 0f));
        Vector3 p = transform.position;
        transform.position = new Vector3(p.x, at.y, 0f);
        Vector3 local = transform.localPosition;
        transform.localPosition = new Vector3(local.x, local.y - childY, 0f);
    }
}
