/*
 * Supplies the menu's bonus bubble and its burst as templates. Register stores two builder methods
 * under resource paths, and each builder puts together a fresh object when it is called. Bubble
 * makes a root with a tap collider, five hidden pictures and a disabled birth tween, all handed to
 * the ItemMainCoin component. Break makes a sprite with a PopEffect, which then runs on its own
 * frame by frame until it destroys its object.
 */
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>The daily bonus bubble of the menu and the pop it leaves.</summary>
internal static class BonusTemplates
{
    /// <summary>The bubble's tap circle in world units: its drawn rim, a hair generous for a moving target.</summary>
    public const float TapRadius = 0.58f;

    /// <summary>
    /// Break copies this into PopEffect.seconds, so it overrides that field's own default.
    /// </summary>
    public const float PopSeconds = 0.3f;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(ResourcePaths.MainCoin, Bubble);
        // A builder already registered under this path is kept; this one only fills the gap.
        if (!templates.IsRegistered(ResourcePaths.BubbleBreak))
        {
            templates.Register(ResourcePaths.BubbleBreak, Break);
        }
    }

    private static GameObject Bubble()
    {
        var root = new GameObject("MainCoin");
        root.AddComponent<SphereCollider>().radius = TapRadius;
        ItemMainCoin bubble = root.AddComponent<ItemMainCoin>();
        // Each picture is its coins under a glass; the super one's glass is gilded.
        bubble.type1 = Inside(root, "type1", "coin-reward-1", 0.9f, "bubble");
        bubble.type2 = Inside(root, "type2", "coin-reward-2", 0.8f, "bubble");
        bubble.type3 = Inside(root, "type3", "coin-reward-3", 0.85f, "bubble");
        bubble.type4 = Inside(root, "type4", "coin-reward-5", 0.85f, "bubble");
        bubble.type5 = Inside(root, "type5", "coin-reward-15", 0.8f, "bubble-super");
        TweenScale born = root.AddComponent<TweenScale>();
        born._isRelative = false;
        born._from = new Vector3(0.2f, 0.2f, 1f);
        born._to = Vector3.one;
        born._duration = 0.35f;
        born._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        // Left disabled so that it does not play by itself; the bubble gets the reference through
        // scaleborn.
        born.enabled = false;
        bubble.scaleborn = born;
        return root;
    }

    /// <summary>
    /// The scale applies to the coins alone, so the glass keeps one size around piles of different
    /// size. The result is inactive, so a new bubble shows no picture until one of the five is
    /// activated.
    /// </summary>
    private static GameObject Inside(GameObject root, string name, string coins, float scale, string glass)
    {
        var go = new GameObject(name, root.transform);
        var pile = new GameObject("coins", go.transform);
        pile.transform.localScale = new Vector3(scale, scale, 1f);
        pile.AddComponent<SpriteRenderer>().sprite = UiKit.Pic(coins);
        var pane = new GameObject("glass", go.transform);
        pane.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        pane.AddComponent<SpriteRenderer>().sprite = UiKit.Pic(glass);
        go.SetActive(false);
        return go;
    }

    private static GameObject Break()
    {
        var root = new GameObject("bubbleBreak");
        root.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("bubble-break");
        root.AddComponent<PopEffect>().seconds = PopSeconds;
        return root;
    }
}

/// <summary>Grows and fades its sprite, then removes its object.</summary>
public sealed class PopEffect : Behaviour
{
    public float seconds = 0.3f;
    public float grow = 0.7f;

    private float age;
    private SpriteRenderer? sprite;

    protected override void Start() => sprite = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        age += Time.deltaTime;
        // Progress runs from 0 to 1 and is capped, so a long last frame cannot overshoot. With the
        // defaults, at 0.15 of 0.3 seconds k is 0.5, the scale 1.15 and the alpha 0.5.
        float k = MathF.Min(1f, age / seconds);
        float s = 0.8f + grow * k;
        transform.localScale = new Vector3(s, s, 1f);
        if (sprite != null)
        {
            Color c = sprite.color;
            sprite.color = new Color(c.r, c.g, c.b, 1f - k);
        }
        if (age >= seconds)
        {
            Destroy(gameObject);
        }
    }
}
