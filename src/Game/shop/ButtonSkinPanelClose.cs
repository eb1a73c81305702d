/*
 * Deactivates the skin group held by SkinManage and plays the close sound; with no shop or a
 * closed group, nothing happens.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The skin group's close button.</summary>
public sealed class ButtonSkinPanelClose : Behaviour
{
    public void onclicked()
    {
        GameObject? group = SkinManage._instance?.skinGroup;
        if (group != null && group.activeSelf)
        {
            group.SetActive(false);
            SoundManage.instance?.Play(SoundManage.instance.buttonClsoe);
        }
    }
}
