using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Lets a text that announces something (the level title) fade out of the player's way after a
/// moment, while its object stays shown: it comes back at full strength whenever its words
/// change or a new level object starts.
/// </summary>
public sealed class FadeAfterShow : Behaviour
{
    public Text? text;
    public float holdTime = 1.6f;
    public float fadeTime = 0.6f;
    public float shownFor;

    private string lastText = "";
    private GameObject? lastLevel;
    private float fullAlpha = 1f;

    protected override void Awake()
    {
        if (text != null)
        {
            fullAlpha = text.color.a;
        }
    }

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        shownFor = 0f;
        lastText = text?.text ?? "";
        Apply(1f);
    }

    protected override void Update()
    {
        if (text == null)
        {
            return;
        }
        GameObject? level = LevelManage.instance?.thisLevel;
        if (text.text != lastText || (level != null && level != lastLevel))
        {
            Restart();
        }
        lastLevel = level;
        shownFor += Time.deltaTime;
        float k = shownFor <= holdTime ? 1f : MathF.Max(0f, 1f - (shownFor - holdTime) / fadeTime);
        Apply(k);
    }

    private void Apply(float k)
    {
        if (text != null)
        {
            Color c = text.color;
            text.color = new Color(c.r, c.g, c.b, fullAlpha * k);
        }
    }
}
