/*
 * Sets the sign's label from the language index, replays its two tweens at the start, then counts
 * liveTime down by frame time and destroys the object when it drops below zero.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The short "+1" sign that pops up at the bird on an attack level up.</summary>
public sealed class AttackUp : Behaviour
{
    public Tween? _tweenPos;
    public Tween? _tweenScale;
    public Text? attackUpText;
    public float liveTime = 1.5f;

    public static readonly string[] Labels = ["AT+1", "攻击+1", "攻擊+1", "攻擊+1"];

    protected override void Start()
    {
        Game? g = Game.instance;
        // A language index outside Labels leaves the text as the template has it.
        if (attackUpText != null && g != null && g.lan >= 0 && g.lan < Labels.Length)
        {
            attackUpText.text = Labels[g.lan];
        }
        _tweenPos?.replay();
        _tweenScale?.replay();
    }

    protected override void Update()
    {
        liveTime -= Time.deltaTime;
        if (liveTime < 0f)
        {
            Destroy(gameObject);
        }
    }
}
