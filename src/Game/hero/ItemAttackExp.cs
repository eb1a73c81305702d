using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The experience orb a finished coin row releases: it pops up at the bird, flies to the attack
/// panel's icon and pays its experience when it gets there.
/// </summary>
public sealed class ItemAttackExp : Behaviour
{
    public Tween? _tweenPos;
    public float flyTime;
    public bool flyed;

    public const float FlyAt = 0.7f;
    public const float FlySeconds = 1f;

    protected override void Start() => _tweenPos?.replay();

    protected override void Update()
    {
        flyTime += Time.deltaTime;
        AttackLevelPanel? panel = AttackLevelPanel.instance;
        if (!flyed && flyTime >= FlyAt)
        {
            flyed = true;
            if (panel?.fireBallIocn != null)
            {
                ValueAnimation.MoveTo(gameObject, panel.fireBallIocn.transform.position, FlySeconds);
            }
        }
        if (flyTime >= FlyAt + FlySeconds)
        {
            Destroy(gameObject);
            if (panel != null && !panel.GainExp(AttackLevelPanel.OrbExpGain))
            {
                SoundManage.instance?.Play(SoundManage.instance.getCoin3);
            }
        }
    }
}
