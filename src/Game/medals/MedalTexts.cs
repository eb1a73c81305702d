/*
 * Supplies the fixed wording of the star-medal challenges, one MedalWords per level, named 10000
 * plus the level number. StarMedal.Awake picks titles[lan] and conditions[lan] for a language of 0
 * to 3, so each array needs four entries in the same language order. The texts are display only:
 * the limits they mention are judged in the medal classes, so a changed limit has to be changed in
 * both places. AllTexts gathers the characters for the font, with hand-written copies of
 * StarMedal's level, win, failure and unit words that must follow any change made there.
 */
namespace Featherfire.Core;

/// <summary>
/// The titles and conditions of levels 1 to 15, English, Simplified Chinese, Traditional Chinese,
/// Japanese. Every number a condition promises is the number its medal judges; where the
/// languages once disagreed (level 2's Japanese bullets, level 5's seconds) they say the same now.
/// Level 5's Japanese condition breaks at its comma, so no word is left alone on the second line.
/// </summary>
public static class MedalTexts
{
    /// <summary>
    /// The condition is shown twice, on the closing card and then in the fight tip, because
    /// StarMedal.Awake copies the card's text into tipText.
    /// </summary>
    public static readonly MedalWords M10001 = new(
        ["Rapid strike", "速战速决", "速戰速決", "速戦即決"],
        ["Clear the level in 20sec", "20秒内过关可获得", "20秒內過關可獲得", "獲得条件：20秒以内クリア"]);

    public static readonly MedalWords M10002 = new(
        ["Save ammunition", "节约光荣", "節省彈藥", "節約弾薬"],
        ["Clear the level within 40 bullets.", "40颗子弹内过关可获得", "40顆子彈內過關可獲得", "獲得条件：40発の弾以内クリア"]);

    /// <summary>
    /// The 30 stands in the English and Japanese titles as well as in each condition, so a new time
    /// means editing six strings.
    /// </summary>
    public static readonly MedalWords M10003 = new(
        ["Mercy 30 sec", "先礼的兵", "先禮的兵", "30秒の慈悲"],
        ["Do not kill within 30 sec.", "30秒内不杀敌", "30秒內不殺敵", "獲得条件：30秒以内に殺戮しない"]);

    public static readonly MedalWords M10004 = new(
        ["Low-altitude operations", "低空作战", "低空作戰", "低空作戦"],
        ["Under the line and clear the level", "在黑线以下坚持到过关", "在黑線以下堅持到過關", "獲得条件：線の下で、そして、レベルをクリア"]);

    /// <summary>
    /// Two numbers are promised here: the 6 kills appear in each title and condition, the 20
    /// seconds in the conditions only.
    /// </summary>
    public static readonly MedalWords M10005 = new(
        ["6 Combo", "幽灵6连杀", "幽灵6連殺", "6連斬り"],
        ["Kill 6 ghosts in a row for 20 sec.", "20秒內连杀6个幽灵", "20秒內連殺6個幽靈", "獲得条件：20秒以内に、\n幽霊を6連斬り"]);

    public static readonly MedalWords M10006 = new(
        ["Save the star", "营救星星", "營救星星", "星を助けた"],
        ["Break bubble to save the star", "将泡泡打破救出星星", "將泡泡打破救出星星", "獲得条件：泡を破る、星を助けた"]);

    /// <summary>
    /// The count of 5 is plain text in each condition; the icons that go with this level are chosen
    /// by language from CoolIcons.
    /// </summary>
    public static readonly MedalWords M10007 = new(
        ["Be cool", "我爱拉风", "我愛拉風", "すごいでしょう"],
        ["Let bird say cool 5 times", "获得5次拉风", "獲得5次拉風", "獲得条件：「すごい」5回獲得"]);

    /// <summary>
    /// M10021 reuses these very arrays, so an edit here changes level 21 as well. OrderHint adds
    /// the line under the order of monsters.
    /// </summary>
    public static readonly MedalWords M10008 = new(
        ["Kill in order", "顺杀艺术", "順殺藝術", "順番殺す"],
        ["Kill the monsters in the specified order.", "按指定顺序杀怪", "按指定順序殺怪", "獲得条件：順番にモンスターを殺す"]);

    /// <summary>
    /// The one second agrees with DoubleKillMedal.Window but is not built from it. M10013 shares
    /// these arrays, so level 13 follows any edit.
    /// </summary>
    public static readonly MedalWords M10009 = new(
        ["Double kill", "双杀", "雙殺", "ダブルキル"],
        ["Double Kill Specified Monster in 1 Sec.", "1秒内双杀指定怪物", "1秒內雙殺指定怪物", "獲得条件：1秒以内にダブルキルを完成する"]);

    public static readonly MedalWords M10010 = new(
        ["First killing", "先杀紫色怪", "先殺紫色怪", "優先撃殺"],
        ["Each wave first kills purple monster.", "每波首先杀光紫色怪", "每波首先殺光紫色怪", "獲得条件：紫の怪物を優先して殺す"]);

    public static readonly MedalWords M10011 = new(
        ["The Hide star", "隐藏星星", "隱藏星星", "隠れた星"],
        ["Find and save hidden star.", "找到并打出隐藏的星星", "找到並打出隱藏的星星", "獲得条件：隠された星を見つけて"]);

    public static readonly MedalWords M10012 = new(
        ["Reprisals", "秋后算帐", "秋後算帳", "報復行動をする"],
        ["Each wave finally kills the ghost.", "每波最后干掉幽灵怪", "每波最後幹掉幽靈怪", "獲得条件：最後に幽霊を殺す"]);

    /// <summary>
    /// It must stay below M10009: static fields are initialised in the order they are written, and
    /// above it M10009 would still be null and the class would fail to load.
    /// </summary>
    public static readonly MedalWords M10013 = new(M10009.titles, M10009.conditions);

    public static readonly MedalWords M10014 = new(
        ["Firefighter", "消防鸟", "消防鳥", "消防鳥"],
        ["Extinguish 10 times.", "灭火10次", "滅火10次", "獲得条件：消火が10回ある"]);

    public static readonly MedalWords M10015 = new(
        ["Fallen Star", "坠落之星", "墜落之星", "落ちた星"],
        ["Don't let the star fall.", "别让星星掉下去", "別讓星星掉下去", "獲得条件：星が落ちないように"]);

    /// <summary>
    /// Both the 5 kills and the 0.2 seconds are written out, the 5 in each title too.
    /// </summary>
    public static readonly MedalWords M10016 = new(
        ["Blink 5 kill", "群鸟瞬五杀", "群鳥瞬五殺", "瞬5殺"],
        ["Use birds skill to 5 kill in 0.2 Sec", "用群鸟攻击在0.2秒内五杀", "用群鳥攻擊在0.2秒內五殺", "獲得条件：群鳥技を使って瞬5殺を完成させます"]);

    /// <summary>
    /// The Japanese condition breaks right after its label, which puts the whole sentence on the
    /// second line.
    /// </summary>
    public static readonly MedalWords M10017 = new(
        ["Invite trouble", "自找麻烦", "自找麻煩", "迷惑をかける"],
        ["Make 10 enemy fireballs in the screen.", "使同屏中出现10个敌人的火球", "使同屏中出現10個敵人的火球", "獲得条件：\n同時に10個の敵の火球を見る"]);

    public static readonly MedalWords M10018 = new(
        ["The birds fly again", "群鸟再飞", "群鳥再飛", "団の鳥が再起"],
        ["Use 2 times [birds attack] skills", "使用2次群鸟攻击技能", "使用2次群鳥攻擊技能", "獲得条件：使用2回「団の鳥」の技"]);

    /// <summary>
    /// The 70 is part of each title and each condition, so a new target touches all eight strings.
    /// </summary>
    public static readonly MedalWords M10019 = new(
        ["Get 70 coins", "70枚金币", "70枚金幣", "70枚の金貨"],
        ["Collect 70 gold coins.", "收集70枚金币", "收集70枚金幣", "ヒント：金貨70枚を集める"]);

    public static readonly MedalWords M10020 = new(
        ["Douse #", "一弹四连灭", "一彈四連滅", "一彈四連滅"],
        ["Use 1 waterball douse 4 fireballs.", "1颗水弹灭掉4个火球", "1顆水彈滅掉4個火球", "獲得条件：1つの水球で消火が4回する"]);

    /// <summary>
    /// Shares level 8's arrays and so has to stay below M10008. To give level 21 wording of its
    /// own, write new arrays here instead of editing the shared ones.
    /// </summary>
    public static readonly MedalWords M10021 = new(M10008.titles, M10008.conditions);

    public static readonly MedalWords M10022 = new(
        ["Head-on", "正面刚", "誰怕誰", "くらえぇぇ"],
        ["Extinguish the purple fireball 5 times.", "灭掉紫色幽灵的火5次", "滅掉紫色幽靈的火5次", "獲得条件：紫火をなくす5回"]);

    // The medal counts eight white stars, so its condition says eight in every language.
    public static readonly MedalWords M10023 = new(
        ["White star", "白之星", "白之星", "白い星"],
        ["Collect 8 white stars.", "收集8颗白色星星", "收集8顆白色星星", "獲得条件：白い星を8つ集める"]);

    /// <summary>
    /// The titles match level 1's word for word but are separate strings, unlike those of M10013
    /// and M10021, so a change to one does not reach the other.
    /// </summary>
    public static readonly MedalWords M10024 = new(
        ["Rapid strike", "速战速决", "速戰速決", "速戦即決"],
        ["Clear within 60 Sec.", "60秒内过关", "60秒內過關", "獲得条件：60秒以内クリア"]);

    public static readonly MedalWords M10025 = new(
        ["Flickering star", "全杀之星", "全殺之星", "きらめく星"],
        ["Kill 3 ghosts with a flash star.", "用全杀之星全灭3只幽灵", "用全殺之星全滅3只幽靈", "獲得条件：星を使用して全滅3幽霊"]);

    public static readonly MedalWords M10026 = new(
        ["Fire array", "火阵", "火陣", "火陣"],
        ["Get redStar and through the Fire array.", "吃到红星后通过火阵", "吃到紅星後通過火陣", "獲得条件：最強の火陣を越える"]);

    public static readonly MedalWords M10027 = new(
        ["Flickering star", "不见鸟", "不見鳥", "隠身の星"],
        ["Get the dotted line star and clear.", "吃到空星后隐身过关", "吃到空星後隱身過關", "獲得条件：身を隠してクリア"]);

    public static readonly MedalWords M10028 = new(
        ["Marksmen", "神枪手", "神槍手", "神の銃手"],
        ["Over 80% hit rate when clear the level.", "过关时命中率要在80%以上", "過關時命中率要在80%以上", "獲得条件：命中率は80 %以上でクリアする"]);

    /// <summary>
    /// The 30 seconds and the 16 times stand in the conditions only; the Japanese one breaks after
    /// its label, as level 17's does.
    /// </summary>
    public static readonly MedalWords M10029 = new(
        ["Crazy cool", "我最拉风", "我最拉風", "本当…すごい"],
        ["Get [COOL] 16 times in 30 Sce.", "30秒内获得16次拉风", "30秒內獲得16次拉風", "獲得条件：\n30秒以内「すごい」16回獲得"]);

    /// <summary>
    /// The 3 appears in each title and condition, and the ban on skills only in the conditions.
    /// </summary>
    public static readonly MedalWords M10030 = new(
        ["3 wins streak", "3连胜", "3連勝", "3連勝"],
        ["No skill to clear the level 3 times in a row.", "不用技能连续通过此关3次", "不用技能連續通過此關3次", "獲得条件：技能なく、クリア3回"]);

    /// <summary>Level 5's word after the run count.</summary>
    public static readonly string[] Combo = ["Combo", "连杀", "連殺", "連斬り"];

    /// <summary>Level 7's cool icon templates.</summary>
    public static readonly string[] CoolIcons = [ResourcePaths.CoolENUI, ResourcePaths.CoolCNUI, ResourcePaths.CoolCNUI, ResourcePaths.CoolJPUI];

    /// <summary>Level 8's hint under the order of monsters.</summary>
    public static readonly string[] OrderHint =
        ["<size=33>kill in turn</size>", "<size=33>以上是顺序</size>", "<size=33>以上是順序</size>", "<size=33>以上は順ました</size>"];

    /// <summary>Wave labels of levels 10 and 12, waves 1 to 4, by language.</summary>
    public static readonly string[][] WaveLabels =
    [
        ["Wave1", "第1波", "第1波", "1回目"],
        ["Wave2", "第2波", "第2波", "2回目"],
        ["Wave3", "第3波", "第3波", "3回目"],
        ["Wave4", "第4波", "第4波", "4回目"],
    ];

    /// <summary>
    /// Entries are in level order, so level n is at index n - 1, level 13 at 12. The array must
    /// stay below the entries it lists, or it would capture nulls. An entry left out still works in
    /// its medal, but AllTexts would miss any characters that only it uses.
    /// </summary>
    public static readonly MedalWords[] All =
        [M10001, M10002, M10003, M10004, M10005, M10006, M10007, M10008, M10009, M10010, M10011, M10012, M10013, M10014, M10015,
         M10016, M10017, M10018, M10019, M10020, M10021, M10022, M10023, M10024, M10025, M10026, M10027, M10028, M10029, M10030];

    /// <summary>Every character these medals show, for the font atlas.</summary>
    public static string AllTexts() =>
        string.Concat(All.SelectMany(w => w.titles.Concat(w.conditions)))
        + string.Concat(Combo) + string.Concat(OrderHint) + string.Concat(WaveLabels.SelectMany(l => l))
        + "Level第关關レベル" + "Failed!挑战失败挑戰失敗失敗したYou got!已获得已獲得獲得した秒/0123456789.%";
}
