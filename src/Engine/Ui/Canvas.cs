namespace Featherfire.Engine;

/// <summary>
/// A canvas laid over the screen in design units. Its root is scaled so the reference resolution
/// fits the screen (matching width, height or between, as <see cref="matchWidthOrHeight"/> says);
/// so a child's local position is in canvas units while its world position is in screen pixels,
/// origin bottom left, y up — what the camera's WorldToScreenPoint gives.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(720f, 1280f);

    /// <summary>0 matches width, 1 matches height; between blends in log space.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder;

    internal bool listed;

    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Fits the root to the current screen; called before hit-testing and drawing.</summary>
    public void UpdateLayout()
    {
        if (transform is not RectTransform rt)
        {
            return;
        }
        float w = Screen.width;
        float h = Screen.height;
        float logW = MathF.Log2(w / referenceResolution.x);
        float logH = MathF.Log2(h / referenceResolution.y);
        scaleFactor = MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(w / scaleFactor, h / scaleFactor);
        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.localPosition != pos)
        {
            rt.localPosition = pos;
        }
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (rt.localScale != scale)
        {
            rt.localScale = scale;
        }
    }

    internal override void OnOwnerActivated()
    {
        if (!listed)
        {
            listed = true;
            World.Current.canvases.Add(this);
            UpdateLayout();
        }
    }

    internal override void OnOwnerDeactivated() => Unlist();

    internal override void OnRemoved() => Unlist();

    private void Unlist()
    {
        if (listed)
        {
            listed = false;
            World.Current.canvases.Remove(this);
        }
    }

    internal override void ResetCopiedState() => listed = false;
}

/// <summary>Multiplies the opacity of everything beneath it; can also block pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>The opacity an element under <paramref name="t"/> is drawn with (the product of the groups above it).</summary>
    public static float EffectiveAlpha(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p != null; p = p.parentField)
        {
            CanvasGroup? g = p.owner.GetComponent<CanvasGroup>();
            if (g != null)
            {
                a *= g.alpha;
            }
        }
        return a;
    }

    internal static bool Allows(Transform t, bool forInteraction)
    {
        for (Transform? p = t; p != null; p = p.parentField)
        {
            CanvasGroup? g = p.owner.GetComponent<CanvasGroup>();
            if (g != null && (!g.blocksRaycasts || forInteraction && !g.interactable))
            {
                return false;
            }
        }
        return true;
    }
}
