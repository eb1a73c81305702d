using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The cheer words shown over the bird: "cool" for a close call, lose words on a hit, win words.
/// One Chinese set serves both scripts (every word is written the same in both).
/// </summary>
internal static class CheerWords
{
    /// <summary>A cheer word's box in canvas units.</summary>
    public static readonly Vector2 WordSize = new(220f, 110f);

    private static readonly (string suffix, string cool, string[] lose, string[] win)[] Sets =
    [
        ("EN", "Cool!", ["Ouch!", "Oops!", "Argh!"], ["Nice!", "Great!", "Awesome!"]),
        ("CN", "酷！", ["哎呀！", "好痛！", "糟糕！"], ["好棒！", "真棒！", "完美！"]),
        ("JP", "クール！", ["いたっ！", "しまった！", "うわっ！"], ["いいね！", "すごい！", "さいこう！"]),
    ];

    /// <summary>Every word, for the font atlas.</summary>
    public static string AllWords() => string.Concat(Sets.Select(s => s.cool + string.Concat(s.lose) + string.Concat(s.win)));

    /// <summary>The cool word of a language (0 English, 1 and 2 Chinese, 3 Japanese).</summary>
    public static string CoolWord(int lan) => Sets[lan switch { 1 or 2 => 1, 3 => 2, _ => 0 }].cool;

    public static void Register(TemplateRegistry templates)
    {
        foreach ((string suffix, string cool, string[] lose, string[] win) in Sets)
        {
            string c = cool;
            templates.Register($"{ResourcePaths.ZBCool}{suffix}1", () => Word("ZBCool", c, "cheer-burst", new Color(0.2f, 0.1f, 0.25f, 1f)));
            for (int i = 0; i < 3; i++)
            {
                string l = lose[i];
                string w = win[i];
                templates.Register($"{ResourcePaths.ZBLose}{suffix}{i + 1}", () => Word("ZBLose", l, "cheer-cloud", new Color(0.35f, 0.2f, 0.45f, 1f)));
                templates.Register($"{ResourcePaths.ZBWin}{suffix}{i + 1}", () => Word("ZBWin", w, "cheer-burst", new Color(0.2f, 0.1f, 0.25f, 1f)));
            }
        }
    }

    private static GameObject Word(string name, string text, string backing, Color ink)
    {
        var root = new GameObject(name, ui: true);
        root.rectTransform!.sizeDelta = WordSize;
        UiKit.Picture(root, backing);
        var label = new GameObject("word", root.transform, ui: true);
        label.rectTransform!.sizeDelta = WordSize;
        UiKit.Label(label, $"<b>{text}</b>", 40, ink);
        root.AddComponent<ZBword>();
        // Pops in and drifts up while it shows.
        TweenScale pop = root.AddComponent<TweenScale>();
        pop._from = new Vector3(0.3f, 0.3f, 1f);
        pop._to = Vector3.one;
        pop._duration = 0.25f;
        pop._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        TweenPos rise = root.AddComponent<TweenPos>();
        rise._from = Vector3.zero;
        rise._to = new Vector3(0f, 60f, 0f);
        rise._duration = 1f;
        return root;
    }
}
