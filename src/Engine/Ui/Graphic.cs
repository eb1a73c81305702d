namespace Featherfire.Engine;

/// <summary>A drawn canvas element: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public bool enabled = true;

    public RectTransform? rectTransform => transform as RectTransform;
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite on the canvas; a filled image shows only <see cref="fillAmount"/> of itself.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 starts at the left, 1 at the right; vertical: 0 bottom, 1 top; radial: 0 bottom, clockwise.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    private float fillAmountField = 1f;

    public float fillAmount
    {
        get => fillAmountField;
        set => fillAmountField = Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && rectTransform != null)
        {
            rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height);
        }
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
}
