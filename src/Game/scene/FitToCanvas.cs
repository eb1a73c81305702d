using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Shrinks a panel designed for a given width so it fits a narrower canvas (the tall profile's
/// canvas is under 600 units wide); on wider screens it keeps its size.
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    public float designWidth = 680f;

    protected override void OnEnable()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas == null || canvas.scaleFactor <= 0f)
        {
            return;
        }
        float width = Screen.width / canvas.scaleFactor;
        float s = MathF.Min(1f, width / designWidth);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
