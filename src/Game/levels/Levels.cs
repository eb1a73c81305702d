/*
 * Keeps the monsters of each wave as lists of ids and drains them into the field while the fight
 * is on. Start hands the list sizes to LevelManage and finds the highest wave in use for the wave
 * label. From then on Update asks LevelManage for the live wave and Batch spawns from that wave's
 * list, so the lists here hold only what has yet to enter. When no wave is live, the level is
 * declared clear and this object goes.
 */
using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The live level: up to five waves of monsters, fed to the field one wave at a time. A wave
/// enters as batches of as many monsters as it has heights; the next wave comes in the frame
/// after the last monster of this one dies, and the level is won when no wave has any left.
/// </summary>
public sealed class Levels : Behaviour
{
    public int teamMax;
    public List<int> team1 = new();
    public List<int> team2 = new();
    public List<int> team3 = new();
    public List<int> team4 = new();
    public List<int> team5 = new();
    public List<float> wave1Y = new();
    public List<float> wave2Y = new();
    public List<float> wave3Y = new();
    public List<float> wave4Y = new();
    public List<float> wave5Y = new();
    public string bossPath = ResourcePaths.Boss;
    public string useBossPath = "";

    private static readonly string[] WavePrefixes = ["1/", "2/", "3/", "4/", "5/"];

    protected override void Start()
    {
        LevelManage? lm = LevelManage.instance;
        if (lm == null)
        {
            return;
        }
        // The sizes are taken before the first spawn, because Batch empties the lists as it goes.
        lm.team1Count = team1.Count;
        lm.team2Count = team2.Count;
        lm.team3Count = team3.Count;
        lm.team4Count = team4.Count;
        lm.team5Count = team5.Count;
        // The scan runs down from wave 5, so an empty wave in between still counts: with only
        // team1 and team3 filled, teamMax is 3 and the label starts as 1/3.
        for (int n = 5; n >= 1; n--)
        {
            if (Team(n).Count > 0)
            {
                teamMax = n;
                break;
            }
        }
        if (lm.levelTeamText != null)
        {
            lm.levelTeamText.text = WavePrefixes[0] + teamMax.ToString(CultureInfo.InvariantCulture);
            if (!lm.levelTeamText.gameObject.activeSelf)
            {
                lm.levelTeamText.gameObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Any number outside 1 to 4 yields team5, 0 included, which is why Update returns on wave 0
    /// before asking.
    /// </summary>
    public List<int> Team(int n) => n switch
    {
        1 => team1,
        2 => team2,
        3 => team3,
        4 => team4,
        _ => team5,
    };

    public List<float> WaveY(int n) => n switch
    {
        1 => wave1Y,
        2 => wave2Y,
        3 => wave3Y,
        4 => wave4Y,
        _ => wave5Y,
    };

    protected override void Update()
    {
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || lm == null || !g.isFight)
        {
            return;
        }
        int wave = lm.CurrentWave();
        if (wave == 0)
        {
            if (lm.team5Count == 0)
            {
                Hero.instance?.WinWord();
                lm.LevelClear();
                EngineObject.Destroy(gameObject);
            }
            return;
        }
        List<int> team = Team(wave);
        // This repeats each frame until the list is empty: seven monsters over three heights enter
        // as 3, 3 and 1 in consecutive frames.
        if (team.Count > 0)
        {
            Batch(g, lm, wave, team, WaveY(wave));
        }
    }

    private void Batch(Game g, LevelManage lm, int wave, List<int> team, List<float> heights)
    {
        // A wave needs at least one height, since an empty height list spawns nothing and leaves
        // the team untouched.
        for (int j = 0; j < heights.Count && team.Count > 0; j++)
        {
            if (j == 0 && teamMax > wave - 1)
            {
                if (lm.levelTeamText != null)
                {
                    lm.levelTeamText.text = WavePrefixes[wave - 1] + teamMax.ToString(CultureInfo.InvariantCulture);
                }
                SoundManage.instance?.Play(SoundManage.instance.waveUp);
            }
            useBossPath = bossPath + team[0].ToString(CultureInfo.InvariantCulture);
            team.RemoveAt(0);
            GameObject? template = Templates.Load(useBossPath);
            if (template != null)
            {
                var at = new Vector3(Random.Range(g.MonsterPosXMin, g.MonsterPosXMax), heights[j], 0f);
                Instantiate(template, at, Vector3.zero);
            }
        }
    }
}
