using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The star-medal object of the level being played, under the level record's medal parent.</summary>
internal static class MedalObject
{
    /// <summary>Removes the medal object of the last level, if any.</summary>
    public static void Clear()
    {
        Transform? parent = LevelManage.instance?.starMedalParent?.transform;
        if (parent == null)
        {
            return;
        }
        for (int i = 0; i < parent.childCount; i++)
        {
            EngineObject.Destroy(parent.GetChild(i).gameObject);
        }
    }

    /// <summary>Creates the medal object of a level; a level without one simply gets none.</summary>
    public static void Create(int level)
    {
        GameObject? parent = LevelManage.instance?.starMedalParent;
        GameObject? template = Templates.Find(ResourcePaths.StarMedal + (10000 + level).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (parent == null || template == null)
        {
            return;
        }
        GameObject medal = EngineObject.Instantiate(template, parent.transform);
        medal.transform.localPosition = Vector3.zero;
        medal.transform.localScale = Vector3.one;
    }
}
