namespace Featherfire.Core;

/// <summary>
/// Every resource path of the game's object templates, for the code that loads them and the
/// scene builders that register them, so the two cannot drift apart. A stem is followed by a
/// number; the cheer words' stems take a language suffix first ("Prefabs/ZB/ZBCoolEN1").
/// </summary>
public static class ResourcePaths
{
    /// <summary>Monster stem: template n carries bossId 10000 + n.</summary>
    public const string Boss = "Prefabs/Boss/Boss";

    /// <summary>The special targets of levels 6, 11 and 15: the star bubble, the hidden star, the falling star.</summary>
    public const string Boss01 = Boss + "01";
    public const string Boss02 = Boss + "02";
    public const string Boss03 = Boss + "03";

    /// <summary>The split child a dying triple jelly leaves three of.</summary>
    public const string Boss111 = Boss + "111";

    /// <summary>Fire row stem, rows 1 to 7.</summary>
    public const string FireRow = "Prefabs/BossBullet/FireRow";

    /// <summary>Coin row stem, rows 1 to 9.</summary>
    public const string CoinRow = "Prefabs/Item/CoinRow";

    /// <summary>The reward coin that flies to the purse.</summary>
    public const string CoinItem = "Prefabs/UI/CoinItem";

    /// <summary>The menu's bonus bubble.</summary>
    public const string MainCoin = "Prefabs/Item/MainCoin";

    /// <summary>Level stem: level N is 10000 + N.</summary>
    public const string Level = "Prefabs/Levels/Level";

    /// <summary>One button of the level grid.</summary>
    public const string LevelItem = "Prefabs/Levels/LevelItem";

    /// <summary>Star medal stem: level N's medal is 10000 + N.</summary>
    public const string StarMedal = "Prefabs/StarMedal/StarMedal";

    public const string BubbleBreak = "Prefabs/Effect/bubbleBreak";

    public const string HitHideStar = "Prefabs/Effect/HitHideStar";

    /// <summary>The orb a collected coin row sends to the attack-level icon.</summary>
    public const string AttackExp = "Prefabs/UI/AttackExp";

    /// <summary>The sign shown when the attack level goes up.</summary>
    public const string AttackUp = "Prefabs/UI/AttackUp";

    /// <summary>Cheer word stems: language suffix, then 1 (cool) or 1 to 3 (lose, win).</summary>
    public const string ZBCool = "Prefabs/ZB/ZBCool";
    public const string ZBLose = "Prefabs/ZB/ZBLose";
    public const string ZBWin = "Prefabs/ZB/ZBWin";

    /// <summary>Level 7's cool icons in its tip, by script.</summary>
    public const string CoolENUI = "Prefabs/ZB/CoolENUI";
    public const string CoolCNUI = "Prefabs/ZB/CoolCNUI";
    public const string CoolJPUI = "Prefabs/ZB/CoolJPUI";

    /// <summary>One row of the skin shop.</summary>
    public const string SkinItem = "Prefabs/UI/SkinItem";

    /// <summary>One row of the world ranking.</summary>
    public const string RankItem = "Prefabs/UI/RankItem";

    /// <summary>The flock a cool-power charge sends, and level 25's flash bomb.</summary>
    public const string SkillCool = "Prefabs/Skill/SkillCool";
    public const string FlashBomb = "Prefabs/Skill/FlashBomb";

    /// <summary>The star items of levels 23, 25, 26 and 27.</summary>
    public const string ItemStarWhite = "Prefabs/Item/ItemStarWhite";
    public const string ItemStarFlash = "Prefabs/Item/ItemStarFlash";
    public const string ItemStarRed = "Prefabs/Item/ItemStarRed";
    public const string ItemStarHollow = "Prefabs/Item/ItemStarHollow";
}
