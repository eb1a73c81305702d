using Featherfire.Engine;

namespace Featherfire.Sound;

/// <summary>
/// Every sound the game makes, written as small scores. Clips come through <see cref="Cache"/>,
/// which the game points at its data folder at start-up so music renders once per install.
/// A clip is named as the sound holder's field it fills, so the scene can fill them by name.
/// </summary>
public static partial class SoundLibrary
{
    public static SoundCache Cache { get; set; } = new(null);

    /// <summary>
    /// The volume to give the looping sources (music and the volcano rumble): the cues are
    /// levelled against it, so that at it the busiest moments of play stay under full scale.
    /// </summary>
    public const float MusicVolume = 0.35f;

    // A class, not a tuple: generic code over a struct would be compiled at start-up.
    private sealed record Entry(string Name, Func<ISoundSource> Make);

    // Music first: the long renders start first when everything renders in parallel.
    private static readonly Entry[] Table =
    [
        new("fightVolcano", FightVolcanoSong),
        new("fightCave", FightCaveSong),
        new("fightForest", FightForestSong),
        new("map01Volcano", Map01VolcanoSong),
        new("main", MenuMusicSong),
        new("heroStart", HeroStartCue),
        new("heroFier", HeroFierCue),
        new("heroBounce", HeroBounceCue),
        new("heroHurt", HeroHurtCue),
        new("heroDieHit", HeroDieHitCue),
        new("heroDie", HeroDieCue),
        new("heroCallClear", HeroCallClearCue),
        new("skillGo", SkillGoCue),
        new("skillBack", SkillBackCue),
        new("hollow", HollowCue),
        new("getRedStar", GetRedStarCue),
        new("bossFier", BossFierCue),
        new("bossFier2", BossFier2Cue),
        new("bossHurt", BossHurtCue),
        new("bossDieEx", BossDieExCue),
        new("bossDie11", BossDie11Cue),
        new("bossDie1", BossDie1Cue),
        new("bossDie2", BossDie2Cue),
        new("bossDie3", BossDie3Cue),
        new("bossDie5", BossDie5Cue),
        new("bossDie31", BossDie31Cue),
        new("hitBossBullet", HitBossBulletCue),
        new("uiCome", UiComeCue),
        new("uiMove", UiMoveCue),
        new("waveUp", WaveUpCue),
        new("getRight", GetRightCue),
        new("getWrong", GetWrongCue),
        new("getStar", GetStarCue),
        new("getSkillCool", GetSkillCoolCue),
        new("loseStar", LoseStarCue),
        new("buttonOK", ButtonOKCue),
        new("buttonInvalid", ButtonInvalidCue),
        new("buttonClsoe", ButtonClsoeCue),
        new("useCoin", UseCoinCue),
        new("win", WinCue),
        new("lose", LoseCue),
        new("getCoin", GetCoinCue),
        new("getCoin2", GetCoin2Cue),
        new("getCoin3", GetCoin3Cue),
        new("waterHit1", () => WaterHitCue(1)),
        new("waterHit2", () => WaterHitCue(2)),
        new("waterHit3", () => WaterHitCue(3)),
        new("waterHit4", () => WaterHitCue(4)),
        new("waterHit5", () => WaterHitCue(5)),
        new("waterHit6", () => WaterHitCue(6)),
        new("waterHit7", () => WaterHitCue(7)),
    ];

    private static readonly Dictionary<string, Func<ISoundSource>> ByNameTable = MakeIndex();

    /// <summary>The five looping sources: menu, the three maps' fight music, the volcano rumble.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["main", "fightVolcano", "fightForest", "fightCave", "map01Volcano"];

    /// <summary>Every one-shot cue, by the name of the sound holder's field it fills.</summary>
    public static IReadOnlyList<string> CueNames { get; } = Table.Select(e => e.Name).Where(n => !MusicNames.Contains(n)).ToArray();

    /// <summary>Everything, for preloading and for the listening tool.</summary>
    public static IReadOnlyList<ISoundSource> All()
    {
        var all = new ISoundSource[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            all[i] = Table[i].Make();
        }
        return all;
    }

    private static Dictionary<string, Func<ISoundSource>> MakeIndex()
    {
        var index = new Dictionary<string, Func<ISoundSource>>(Table.Length);
        foreach (Entry e in Table)
        {
            index.Add(e.Name, e.Make);
        }
        return index;
    }

    public static bool Has(string name) => ByNameTable.ContainsKey(name);

    /// <summary>The score behind a clip; an unknown name is a typo in the scene, so it throws.</summary>
    public static ISoundSource Source(string name) =>
        ByNameTable.TryGetValue(name, out Func<ISoundSource>? make)
            ? make()
            : throw new KeyNotFoundException($"no sound named '{name}'; the library has {string.Join(", ", Table.Select(e => e.Name))}");

    /// <summary>A clip by the sound holder's field name, e.g. "heroFier" or "fightCave".</summary>
    public static AudioClip ByName(string name) => Cache.Get(Source(name));

    // --- Clips -------------------------------------------------------------------------------

    public static AudioClip MenuMusic() => Cache.Get(MenuMusicSong());

    public static AudioClip FightVolcano() => Cache.Get(FightVolcanoSong());

    public static AudioClip FightForest() => Cache.Get(FightForestSong());

    public static AudioClip FightCave() => Cache.Get(FightCaveSong());

    public static AudioClip Map01Volcano() => Cache.Get(Map01VolcanoSong());

    /// <summary>The fight music of map 1 (volcano), 2 (forest) or 3 (cave).</summary>
    public static AudioClip FightMusic(int mapId) => mapId switch
    {
        1 => FightVolcano(),
        2 => FightForest(),
        3 => FightCave(),
        _ => throw new ArgumentOutOfRangeException(nameof(mapId), $"map {mapId}: maps are 1 to 3"),
    };

    public static AudioClip HeroStart() => Cache.Get(HeroStartCue());

    public static AudioClip HeroFier() => Cache.Get(HeroFierCue());

    public static AudioClip HeroBounce() => Cache.Get(HeroBounceCue());

    public static AudioClip HeroHurt() => Cache.Get(HeroHurtCue());

    public static AudioClip HeroDieHit() => Cache.Get(HeroDieHitCue());

    public static AudioClip HeroDie() => Cache.Get(HeroDieCue());

    public static AudioClip HeroCallClear() => Cache.Get(HeroCallClearCue());

    public static AudioClip SkillGo() => Cache.Get(SkillGoCue());

    public static AudioClip SkillBack() => Cache.Get(SkillBackCue());

    public static AudioClip Hollow() => Cache.Get(HollowCue());

    public static AudioClip GetRedStar() => Cache.Get(GetRedStarCue());

    public static AudioClip BossFier() => Cache.Get(BossFierCue());

    public static AudioClip BossFier2() => Cache.Get(BossFier2Cue());

    public static AudioClip BossHurt() => Cache.Get(BossHurtCue());

    public static AudioClip BossDieEx() => Cache.Get(BossDieExCue());

    public static AudioClip BossDie11() => Cache.Get(BossDie11Cue());

    public static AudioClip BossDie1() => Cache.Get(BossDie1Cue());

    public static AudioClip BossDie2() => Cache.Get(BossDie2Cue());

    public static AudioClip BossDie3() => Cache.Get(BossDie3Cue());

    public static AudioClip BossDie5() => Cache.Get(BossDie5Cue());

    public static AudioClip BossDie31() => Cache.Get(BossDie31Cue());

    public static AudioClip HitBossBullet() => Cache.Get(HitBossBulletCue());

    public static AudioClip UiCome() => Cache.Get(UiComeCue());

    public static AudioClip UiMove() => Cache.Get(UiMoveCue());

    public static AudioClip WaveUp() => Cache.Get(WaveUpCue());

    public static AudioClip GetRight() => Cache.Get(GetRightCue());

    public static AudioClip GetWrong() => Cache.Get(GetWrongCue());

    public static AudioClip GetStar() => Cache.Get(GetStarCue());

    public static AudioClip GetSkillCool() => Cache.Get(GetSkillCoolCue());

    public static AudioClip LoseStar() => Cache.Get(LoseStarCue());

    public static AudioClip ButtonOK() => Cache.Get(ButtonOKCue());

    public static AudioClip ButtonInvalid() => Cache.Get(ButtonInvalidCue());

    public static AudioClip ButtonClsoe() => Cache.Get(ButtonClsoeCue());

    public static AudioClip UseCoin() => Cache.Get(UseCoinCue());

    public static AudioClip Win() => Cache.Get(WinCue());

    public static AudioClip Lose() => Cache.Get(LoseCue());

    public static AudioClip GetCoin() => Cache.Get(GetCoinCue());

    public static AudioClip GetCoin2() => Cache.Get(GetCoin2Cue());

    public static AudioClip GetCoin3() => Cache.Get(GetCoin3Cue());

    /// <summary>
    /// The cue for the <paramref name="count"/>-th fireball one water ball puts out: the series
    /// climbs, and the seventh and every later one share the top.
    /// </summary>
    public static AudioClip WaterHit(int count) => Cache.Get(WaterHitCue(Math.Min(count, 7)));
}
