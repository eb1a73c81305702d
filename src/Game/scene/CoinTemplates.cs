using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>The reward coin of the coin overlay: five denomination pictures and a little hop.</summary>
internal static class CoinTemplates
{
    /// <summary>What a coin is worth when its creator leaves the value alone (the cyclops' fireballs).</summary>
    public const int TemplateValue = 5;

    public const float Size = 64f;

    public static void Register(TemplateRegistry templates) => templates.Register(ResourcePaths.CoinItem, CoinItem);

    private static GameObject CoinItem()
    {
        var root = new GameObject("CoinItem", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(Size, Size);
        Coin coin = root.AddComponent<Coin>();
        coin.coinCount = TemplateValue;
        coin.coin1 = Face(root, "coin1", "coin-reward-1");
        coin.coin2 = Face(root, "coin2", "coin-reward-2");
        coin.coin3 = Face(root, "coin3", "coin-reward-3");
        coin.coin5 = Face(root, "coin5", "coin-reward-5");
        coin.coin6 = Face(root, "coin6", "coin-reward-15");
        // Hops up from where it was paid and settles a little above, before it flies off.
        TweenPos hop = UiKit.Slide(root, Vector3.zero, new Vector3(0f, 46f, 0f), 0.35f);
        hop._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.55f, 1.15f), new Keyframe(1f, 1f));
        coin._tweenPos = hop;
        return root;
    }

    private static GameObject Face(GameObject root, string name, string sprite)
    {
        GameObject face = UiKit.Node(name, root.transform, new Vector2(Size, Size), Vector2.zero, active: false);
        UiKit.Picture(face, sprite);
        return face;
    }
}
