using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The skin shop: builds one item per skin the first time it runs, and holds the group the menu opens.</summary>
public sealed class SkinManage : Behaviour
{
    public static SkinManage? _instance;

    public static readonly string[] Titles = ["Skins", "皮肤", "主角", "スキン"];

    public Text? skinTitle;
    public GameObject? skinGroup;
    public GameObject? skinItemParent;
    public bool skinBtnIsCanClick = true;

    protected override void Start()
    {
        _instance = this;
        Game? g = Game.instance;
        int lan = g?.lan ?? 0;
        if (skinTitle != null)
        {
            skinTitle.text = Titles[Math.Clamp(lan, 0, Titles.Length - 1)];
        }
        GameObject? template = Templates.Load(ResourcePaths.SkinItem);
        if (g == null || template == null || skinItemParent == null)
        {
            return;
        }
        for (int i = 0; i < g.skins.Length; i++)
        {
            GameObject item = Instantiate(template, skinItemParent.transform);
            item.transform.localScale = Vector3.one;
            SkinItem? s = item.GetComponent<SkinItem>();
            if (s != null)
            {
                s.skinId = i;
            }
        }
    }

    /// <summary>Every item other than <paramref name="worn"/> that is worn becomes merely owned, mark hidden, stored.</summary>
    public void DemoteOthers(int worn)
    {
        Game? g = Game.instance;
        if (g == null || skinItemParent == null)
        {
            return;
        }
        foreach (SkinItem item in skinItemParent.GetComponentsInChildren<SkinItem>(true))
        {
            int id = item.skinId;
            if (id == worn || id < 0 || id >= g.skins.Length || g.skins[id] != 1)
            {
                continue;
            }
            item.useIcon?.SetActive(false);
            g.skins[id] = 2;
            SettingsStore.SetInt("skin" + id, 2);
        }
    }

    /// <summary>Shows the worn skin on the hero at once: its frames, its size and its collider centre.</summary>
    public static void Wear(int skinId)
    {
        Hero? hero = Hero.instance;
        if (hero == null)
        {
            return;
        }
        hero.heroId = skinId;
        hero.HeroScale();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
