using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Keeps the coin counter out of the bird's flight band. Where the bird can fly as high as the
/// counter hangs, the counter's holder moves right until the largest skin at its fighting place
/// clears the counter's left end; elsewhere it stays where the profile puts it.
/// </summary>
public sealed class ClearOfFlightBand : Behaviour
{
    /// <summary>The coin panel, placed by its left end inside this holder.</summary>
    public RectTransform? panel;

    /// <summary>Free canvas units left between the bird and the counter.</summary>
    public float margin = 12f;

    protected override void Start() => Place();

    public void Place()
    {
        Game? g = Game.instance;
        Camera? cam = Camera.main;
        Hero? hero = Hero.instance;
        Transform? bar = transform.parent;
        if (g == null || cam == null || bar == null || panel == null || cam.orthographicSize <= 0f)
        {
            return;
        }
        (float halfWidth, float halfHeight) = BirdHalfSize(hero);
        float k = SceneBuilder.CanvasSize.y / (2f * cam.orthographicSize);
        Vector3 eye = cam.transform.position;
        float birdTop = (g.HeroYMax + halfHeight - eye.y) * k;
        float birdRight = (g.heroPosX + halfWidth - eye.x) * k;
        float s = bar.localScale.x;
        float panelBottom = bar.localPosition.y + (g.coinPosY - panel.sizeDelta.y * 0.5f) * s;
        float panelLeft = bar.localPosition.x + g.coinPosX * s;
        float shift = birdTop > panelBottom ? MathF.Max(0f, birdRight + margin - panelLeft) : 0f;
        transform.localPosition = new Vector3(shift / s, 0f, 0f);
    }

    /// <summary>Half the bird's picture in world units, as worn by the largest skin.</summary>
    public static (float, float) BirdHalfSize(Hero? hero)
    {
        Sprite? picture = hero?.heroAni is { Length: > 0 } frames ? frames[0] : null;
        if (picture == null || picture.pixelsPerUnit <= 0f)
        {
            return (0.3f, 0.3f);
        }
        float scale = Hero.SkinScale.Max();
        return (picture.width / picture.pixelsPerUnit * 0.5f * scale, picture.height / picture.pixelsPerUnit * 0.5f * scale);
    }
}
