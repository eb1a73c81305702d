/*
 * Works in two steps: onclicked moves SkillPanel's nowPage at once, and Update shows the new page
 * after resetTime seconds. Between them skillBtnIsCanClick stays false, a lock on the shared panel
 * that ButtonSkillUnlock also obeys, so no purchase starts on a half-turned page. OnEnable only
 * places the arrow and replays its position tween.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>An arrow of the skill shop: turns the page by <see cref="addPage"/>, wrapping at both ends.</summary>
public sealed class ButtonPageSkill : Behaviour
{
    public Tween? _tweenScale;
    public Tween? _tweenPos;
    public bool isLeft = true;
    public float posX = -330f;
    public int addPage = -1;
    public float resetTime = 0.3f;
    public float useResetTime;
    private bool turning;

    public const float PosY = -300f;

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(posX, PosY, 0f);
        _tweenPos?.replay();
    }

    public void onclicked()
    {
        SkillPanel? panel = SkillPanel._instance;
        if (panel == null || !panel.skillBtnIsCanClick)
        {
            return;
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        panel.skillBtnIsCanClick = false;
        panel.nowPage += addPage;
        // With skillTotal 4, page 4 plus 1 gives 5 and wraps to 1, while page 1 minus 1 gives 0
        // and wraps to 4.
        if (panel.nowPage > panel.skillTotal)
        {
            panel.nowPage = 1;
        }
        else if (panel.nowPage <= 0)
        {
            panel.nowPage = panel.skillTotal;
        }
        useResetTime = resetTime;
        turning = true;
        _tweenScale?.replay();
    }

    protected override void Update()
    {
        if (!turning)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime > 0f)
        {
            return;
        }
        turning = false;
        SkillPanel? panel = SkillPanel._instance;
        if (panel == null)
        {
            return;
        }
        panel.skillBtnIsCanClick = true;
        panel.ShowPage();
        bool unlocked = SkillPanel.State(panel.nowPage) > 0;
        SkillPanel.Show(panel.buttonUse, unlocked);
        if (unlocked)
        {
            // The toggle's OnEnable runs only on activation, so going from one unlocked page to
            // another needs this call to update its mark.
            ButtonSkillUse._instance?.Refresh();
        }
    }
}
