namespace Featherfire.Engine;

public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly bool Contains(Vector2 p) => p.x >= x && p.x <= x + width && p.y >= y && p.y <= y + height;
}

/// <summary>
/// The placement of a canvas element: anchors in the parent's rectangle, a pivot, a size. The
/// local position stays the truth (tweens move it); the anchored position is derived from it.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>This element's rectangle in its own local space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    internal Vector2 Size
    {
        get
        {
            Vector2 parentSize = ParentSize;
            return new Vector2(
                parentSize.x * (anchorMax.x - anchorMin.x) + sizeDelta.x,
                parentSize.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
        }
    }

    private Vector2 ParentSize => parentField is RectTransform p ? p.Size : Vector2.zero;

    /// <summary>Where the anchors put the pivot, in the parent's local space.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (parentField is not RectTransform p)
            {
                return Vector2.zero;
            }
            Rect pr = p.rect;
            float ax = anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x;
            float ay = anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y;
            return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Vector2 r = AnchorReference;
            Vector3 lp = localPosition;
            return new Vector2(lp.x - r.x, lp.y - r.y);
        }
        set
        {
            Vector2 r = AnchorReference;
            localPosition = new Vector3(value.x + r.x, value.y + r.y, localPosition.z);
        }
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        Vector2 parentSize = ParentSize;
        if (horizontal)
        {
            sizeDelta = new Vector2(size - parentSize.x * (anchorMax.x - anchorMin.x), sizeDelta.y);
        }
        else
        {
            sizeDelta = new Vector2(sizeDelta.x, size - parentSize.y * (anchorMax.y - anchorMin.y));
        }
    }

    /// <summary>True when a screen point falls inside this element's rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screen.x, screen.y, 0f));
        return rect.Contains(new Vector2(local.x, local.y));
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }
}
