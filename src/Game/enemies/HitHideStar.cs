/*
 * Counts useLifeTime down from lifeTime, sets size and opacity from the fraction left, and
 * destroys the object at zero or once the game's closing object is active.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The glint a shot leaves where it met the hidden star: it swells, fades and goes.</summary>
public sealed class HitHideStar : Behaviour
{
    public SpriteRenderer? spriteRender;
    public float lifeTime = 0.4f;
    public float useLifeTime;

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        useLifeTime = lifeTime;
    }

    protected override void Update()
    {
        useLifeTime -= Time.deltaTime;
        // With 0.2 of 0.4 seconds left k is 0.5: scale 1.3, alpha one half; the 0.01 floor
        // prevents a division by zero.
        float k = MathF.Max(useLifeTime, 0f) / MathF.Max(lifeTime, 0.01f);
        transform.localScale = new Vector3(1.6f - 0.6f * k, 1.6f - 0.6f * k, 1f);
        if (spriteRender != null)
        {
            Color c = spriteRender.color;
            spriteRender.color = new Color(c.r, c.g, c.b, k);
        }
        if (useLifeTime <= 0f || Game.instance?.closing is { activeSelf: true })
        {
            Destroy(gameObject);
        }
    }
}
