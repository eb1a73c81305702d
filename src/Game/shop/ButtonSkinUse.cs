using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>A skin's wear button: only an owned skin that is not worn reacts.</summary>
public sealed class ButtonSkinUse : Behaviour
{
    public int skinId;
    public GameObject? useIcon;

    public void onclicked()
    {
        Game? g = Game.instance;
        if (g == null || skinId < 0 || skinId >= g.skins.Length || g.skins[skinId] != 2)
        {
            return;
        }
        useIcon?.SetActive(true);
        g.skins[skinId] = 1;
        SettingsStore.SetInt("skin" + skinId, 1);
        SkinManage.Wear(skinId);
        SoundManage.instance?.Play(SoundManage.instance.getRedStar);
        SkinManage._instance?.DemoteOthers(skinId);
    }
}
