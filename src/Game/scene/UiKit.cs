using CommonCode;
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>Small helpers the scene builders use to put canvas elements and tweens together.</summary>
internal static class UiKit
{
    /// <summary>A picture by name, or null (with a debug line) when it is not drawn yet.</summary>
    public static Sprite? Pic(string name)
    {
        SpriteBook book = SpriteBook.Shared;
        if (book.Contains(name))
        {
            return book.Get(name);
        }
        Log.Debug($"scene: no picture named {name}");
        return null;
    }

    public static GameObject Node(string name, Transform parent, Vector2 size, Vector2 at, bool active = true)
    {
        var go = new GameObject(name, parent, ui: true);
        go.rectTransform!.sizeDelta = size;
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        go.SetActive(active);
        return go;
    }

    public static Image Picture(GameObject go, string? sprite, Color? tint = null, ImageType type = ImageType.Simple)
    {
        Image img = go.AddComponent<Image>();
        img.sprite = sprite != null ? Pic(sprite) : null;
        // A picture not drawn yet shows nothing rather than a white block.
        img.color = sprite != null && img.sprite == null ? Color.clear : tint ?? Color.white;
        img.type = img.sprite != null && img.sprite.border.x + img.sprite.border.z > 0 ? ImageType.Sliced : type;
        return img;
    }

    public static Text Label(GameObject go, string text, int size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Color.white;
        t.alignment = align;
        return t;
    }

    /// <summary>A relative slide: from an offset to where the element stands, or from there away.</summary>
    public static TweenPos Slide(GameObject go, Vector3 from, Vector3 to, float seconds, float delay = 0f)
    {
        TweenPos t = go.AddComponent<TweenPos>();
        t._from = from;
        t._to = to;
        t._duration = seconds;
        t._delay = delay;
        t._isRelative = true;
        t.enabled = false;
        return t;
    }

    /// <summary>The press squash: shrinks a little and springs back.</summary>
    public static TweenScale Squash(GameObject go, float depth = 0.88f, float seconds = 0.18f)
    {
        TweenScale t = go.AddComponent<TweenScale>();
        t._from = Vector3.one;
        t._to = new Vector3(depth, depth, 1f);
        t._duration = seconds;
        t._isRelative = true;
        // Out and back within one pass: up to the squash at the middle, home at the end.
        t._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(1f, 0f));
        t.enabled = false;
        return t;
    }

    /// <summary>A button face with its click bound to a handler on <paramref name="target"/>.</summary>
    public static Button Press<T>(GameObject go, T target, Action<T> onclicked) where T : Component
    {
        Button b = go.AddComponent<Button>();
        b.onClick.AddPersistent(target, onclicked);
        return b;
    }
}
