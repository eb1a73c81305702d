/*
 * Hides the skill panel and sounds the close cue only while that panel is open, so a further tap
 * does nothing.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The skill panel's close button.</summary>
public sealed class ButtonSkillsPanelClose : Behaviour
{
    public void onclicked()
    {
        GameObject? panel = Game.instance?.skillPanel;
        if (panel != null && panel.activeSelf)
        {
            panel.SetActive(false);
            SoundManage.instance?.Play(SoundManage.instance.buttonClsoe);
        }
    }
}
