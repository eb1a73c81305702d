using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// What the two mode buttons share: the press, slide-in and slide-out tweens, the label in the
/// player's language, and the press gate whose delay is <see cref="resetTime"/>. Each time it is
/// shown it takes its place, slides in and accepts presses again.
/// </summary>
public abstract class ModeButton : Behaviour
{
    public Tween? _tweenScale;
    public Tween? _PosUp;
    public Tween? _PosDown;
    public Text? buttonText;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;

    /// <summary>Local y the button takes each time it is shown.</summary>
    protected abstract float ShownY { get; }

    /// <summary>The label in each language (English, Simplified, Traditional, Japanese).</summary>
    protected abstract string[] LabelTexts { get; }

    /// <summary>Puts this button in its class-wide instance field.</summary>
    protected abstract void Register();

    protected override void Awake() => Register();

    protected override void OnEnable()
    {
        Register();
        transform.localPosition = new Vector3(0f, ShownY, transform.localPosition.z);
        _PosUp?.replay();
        useResetTime = resetTime;
        canClick = true;
        if (buttonText != null && Game.instance != null)
        {
            buttonText.text = LabelTexts[Game.instance.lan];
        }
    }
}
