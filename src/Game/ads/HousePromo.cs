namespace Featherfire.Core;

/// <summary>
/// The house adverts: one promotion card for each of the game's modes, its skins and its three
/// skills, with the card's texts by language (English, Simplified Chinese, Traditional Chinese,
/// Japanese). The card's picture for promotion i is the card's art i.
/// </summary>
public sealed class HousePromo
{
    public readonly string name;
    public readonly string[] titles;
    public readonly string[] lines;

    private HousePromo(string name, string[] titles, string[] lines)
    {
        this.name = name;
        this.titles = titles;
        this.lines = lines;
    }

    public static readonly HousePromo[] All =
    [
        new("endless", ButtonEndless.Labels,
            ["Fly as far as you can and beat your best!", "飞得越远越好，挑战最高分！", "飛得越遠越好，挑戰最高分！", "どこまでも飛んで、最高得点に挑戦！"]),
        new("arcade", ButtonLevel.Labels,
            ["30 levels, each hiding a secret Star\u00a0Medal", "30个关卡，每关都藏着一枚星之勋章", "30個關卡，每關都藏著一枚星之勳章", "30のステージに、星の勲章が隠れている"]),
        new("skins", ["Skins", "皮肤", "主角", "スキン"],
            ["Six birds to choose from. Which one is yours?", "六只小鸟任你挑选，你喜欢哪一只？", "六隻小鳥任你挑選，你喜歡哪一隻？", "6羽の鳥から、お気に入りを選ぼう！"]),
        new("flock", ["BirdsAttack", "群鸟攻击", "群鳥攻擊", "群鳥攻撃"],
            ["<size=26>Get 1 skill every 8 times [COOL].</size>", "每8次拉风可积累1个", "每8次拉風可積累1個", "累計8回【すごい】が\n1回増加する"]),
        new("waterball", ["WaterBall", "五一水弹", "五一水彈", "水の弾"],
            ["A water ball every 5 attacks.\nExtinguish the fireball.", "每第5次攻击出1个水弹\n可消灭敌人的火焰", "每第5次攻擊出1個水彈\n可消滅敵人的火焰", "5回ごとに1回の\n水の弾を攻撃する"]),
        new("hp2", ["2Hp", "生命X2", "生命X2", "2Hp"],
            ["There are 2Hp in each game.", "每局有2次生命", "每局有2次生命", "毎回ゲームが2HP"]),
    ];

    public static readonly string[] Names = All.Select(static p => p.name).ToArray();

    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    // The card's own words.
    public static readonly string[] Badges = ["AD", "广告", "廣告", "広告"];
    public static readonly string[] Skips = ["Skip", "跳过", "跳過", "スキップ"];
    public static readonly string[] RewardIn = ["Reward in {0} s", "{0} 秒后获得奖励", "{0} 秒後獲得獎勵", "あと {0} 秒で報酬"];
    public static readonly string[] Rewarded = ["Reward earned!", "已获得奖励！", "已獲得獎勵！", "報酬ゲット！"];
    public static readonly string[] CloseIn = ["Close in {0} s", "{0} 秒后可关闭", "{0} 秒後可關閉", "あと {0} 秒で閉じられます"];
}
