/*
 * Flips a bought skill between state 1, on, and state 2, off, writing each change to both
 * Game.skills and the settings store. The skill comes from SkillPanel's nowPage, so
 * ButtonPageSkill and ButtonSkillUnlock call Refresh through _instance after changing what is
 * shown. State 0, still locked, is left alone by both Refresh and onclicked.
 */
using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The skill shop's on/off toggle for the skill of the page shown; it changes the game's skills and the store.</summary>
public sealed class ButtonSkillUse : Behaviour
{
    public static ButtonSkillUse? _instance;

    public GameObject? useIcon;

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Falls back to page 1 when no panel is registered.
    /// </summary>
    private static int Page => SkillPanel._instance?.nowPage ?? 1;

    /// <summary>The mark follows the page's skill: shown while it is on.</summary>
    public void Refresh()
    {
        int state = SkillPanel.State(Page);
        if (state == 1)
        {
            SkillPanel.Show(useIcon, true);
        }
        else if (state == 2)
        {
            SkillPanel.Show(useIcon, false);
        }
    }

    public void onclicked()
    {
        Game? g = Game.instance;
        int i = Page - 1;
        if (g == null || i < 0 || i >= g.skills.Length)
        {
            return;
        }
        // The same key that ButtonSkillUnlock writes, built from the zero-based index.
        string key = "skill" + i.ToString(CultureInfo.InvariantCulture);
        SoundManage? s = SoundManage.instance;
        switch (g.skills[i])
        {
            case 2:
                g.skills[i] = 1;
                SettingsStore.SetInt(key, 1);
                SkillPanel.Show(useIcon, true);
                s?.Play(s.getRedStar);
                break;
            case 1:
                g.skills[i] = 2;
                SettingsStore.SetInt(key, 2);
                SkillPanel.Show(useIcon, false);
                s?.Play(s.buttonClsoe);
                break;
        }
    }

    protected override void OnDestroy()
    {
        // An older toggle destroyed late must not clear a newer one's registration.
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
