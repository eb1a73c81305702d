using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The endless-mode spawner: draws a roster of monster kinds for the run and keeps the field
/// stocked from it at a pace and up to a cap that both rise with the fight time. Every twentieth
/// spawn is a special; at most two turrets stand at their fixed spots; fire rows and coin rows
/// come on their own timers. It rests in level mode, where the level feeds the waves.
/// </summary>
public sealed class BossManage : Behaviour
{
    public static BossManage? instance;

    public int turnTotal;
    public List<int> bossWeight = new();
    public string bossPath = ResourcePaths.Boss;
    public float _randomX;
    public float _randomY;
    public int monsterIndex;
    public bool boss22Pos1;
    public bool boss22Pos2;
    public int rangeMax;
    public string firePath = ResourcePaths.FireRow;
    public string useFirePath = "";
    public float fireRowTime;
    public string coinPath = ResourcePaths.CoinRow;
    public string useCoinPath = "";
    public float coinRowTime;
    public List<GameObject?> monsters = new();
    public int monsterCountMax = 5;
    public int nowMonsterCount;
    public int timeLv;
    public int timeLvMax = 8;
    public int timeExp = 20;
    public float bronTime = 0.5f;

    /// <summary>Where the two turrets stand: the upper and the lower spot.</summary>
    public static readonly Vector3 UpperTurretSpot = new(2.2f, 2.5f, 0f);
    public static readonly Vector3 LowerTurretSpot = new(2.2f, 0f, 0f);

    private const float SpawnPace = 0.5f;

    // A roster whose drawable slots were all turrets would redraw for ever; after this many
    // draws the spawn is given up for the frame instead.
    private const int MaxTurretRedraws = 64;

    protected override void Awake()
    {
        instance = this;
        MakeBossList();
    }

    /// <summary>
    /// The pace starts from the bottom again with each endless run, and no turret spot stays
    /// taken by a run that has gone (its monsters were cleared with the field).
    /// </summary>
    public void ResetDifficulty()
    {
        timeLv = 0;
        rangeMax = 0;
        boss22Pos1 = false;
        boss22Pos2 = false;
        bronTime = SpawnPace;
    }

    /// <summary>Draws a new roster: two kinds of the small group and two of the middle one.</summary>
    public void MakeBossList()
    {
        var small = new List<int> { 11, 12, 13 };
        var middle = new List<int> { 21, 22, 23 };
        Fill(0, Take(small, Random.Range(0, 3)));
        Fill(1, Take(small, Random.Range(0, 2)));
        Fill(2, Take(middle, Random.Range(0, 3)));
        Fill(3, Take(middle, Random.Range(0, 2)));
        bossPath = ResourcePaths.Boss;
        rosterReserved = false;
    }

    // Each kind of the roster may fill the field on its own: its copies are made when the fight
    // starts, not one by one as the crowd grows.
    private bool rosterReserved;

    private void ReserveRoster()
    {
        rosterReserved = true;
        foreach (GameObject? template in monsters)
        {
            if (template != null)
            {
                Reserve(template, timeLvMax + monsterCountMax);
            }
        }
    }

    private static int Take(List<int> group, int index)
    {
        int n = group[index];
        group.RemoveAt(index);
        return n;
    }

    private void Fill(int weight, int kind)
    {
        bossPath = ResourcePaths.Boss + kind.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameObject? template = Templates.Load(bossPath);
        while (monsters.Count < bossWeight.Count)
        {
            monsters.Add(null);
        }
        for (int k = 0; k < bossWeight.Count; k++)
        {
            if (bossWeight[k] == weight)
            {
                monsters[k] = template;
            }
        }
    }

    // Rows are spawned all fight long: their numbered paths are made once per prefix, not per row.
    private string[] firePaths = [];
    private string[] coinPaths = [];

    private static string NumberedPath(string prefix, int n, ref string[] made)
    {
        if (made.Length <= n || !made[0].Equals(prefix, StringComparison.Ordinal))
        {
            var paths = new string[Math.Max(n + 1, made.Length)];
            paths[0] = prefix;
            for (int i = 1; i < paths.Length; i++)
            {
                paths[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            made = paths;
        }
        return made[n];
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null || !g.isFight || g.isLevelMode)
        {
            return;
        }
        Hero? hero = Hero.instance;
        bool heroAlive = hero == null || !hero.isDie;
        float dt = Time.deltaTime;
        if (heroAlive)
        {
            Pace(g, dt);
        }
        if (fireRowTime > 0f && heroAlive)
        {
            fireRowTime -= dt;
            if (fireRowTime <= 0f)
            {
                useFirePath = NumberedPath(firePath, Random.Range(1, 8), ref firePaths);
                Create(useFirePath);
                fireRowTime = timeLv < 2 ? Random.Range(5f, 6f)
                    : timeLv < 4 ? Random.Range(4f, 5f)
                    : timeLv < 6 ? Random.Range(3f, 4f)
                    : Random.Range(2f, 3f);
            }
        }
        if (coinRowTime > 0f && heroAlive)
        {
            coinRowTime -= dt;
            if (coinRowTime <= 0f)
            {
                useCoinPath = NumberedPath(coinPath, Random.Range(1, 10), ref coinPaths);
                Create(useCoinPath);
                coinRowTime = Random.Range(10f, 15f);
            }
        }
    }

    private static void Create(string path)
    {
        GameObject? template = Templates.Load(path);
        if (template != null)
        {
            Instantiate(template);
        }
    }

    private void Pace(Game g, float dt)
    {
        g.fightTime += dt;
        if (timeLv < timeLvMax)
        {
            timeLv = (int)MathF.Floor(g.fightTime) / Math.Max(timeExp, 1);
        }
        if (nowMonsterCount >= timeLv + monsterCountMax)
        {
            // Full: the pace stands still, so the next spawn comes as soon as there is room.
            return;
        }
        if (bronTime == SpawnPace)
        {
            Spawn(g);
        }
        bronTime -= dt;
        if (bronTime <= 0f)
        {
            bronTime = SpawnPace;
        }
    }

    // Every twentieth monster is one of the three specials (31 to 33).
    private static readonly string[] SpecialPaths = [ResourcePaths.Boss + "31", ResourcePaths.Boss + "32", ResourcePaths.Boss + "33"];

    private void Spawn(Game g)
    {
        if (!rosterReserved)
        {
            ReserveRoster();
        }
        rangeMax = timeLv switch
        {
            0 => 10,
            1 => 13,
            2 or 3 => 16,
            >= 4 and <= 6 => 18,
            7 => 19,
            _ => rangeMax,
        };
        _randomX = Random.Range(g.MonsterPosXMin, g.MonsterPosXMax);
        _randomY = Random.Range(-2f, 4f);
        var at = new Vector3(_randomX, _randomY, 0f);
        bool made = false;
        if (turnTotal > 0 && turnTotal % 20 == 0)
        {
            GameObject? special = Templates.Load(SpecialPaths[Random.Range(1, 4) - 1]);
            if (special != null)
            {
                Instantiate(special, at, Vector3.zero);
                made = true;
            }
        }
        else
        {
            int slots = Math.Min(rangeMax, monsters.Count);
            monsterIndex = Random.Range(0, slots);
            GameObject? template = monsterIndex < monsters.Count ? monsters[monsterIndex] : null;
            bool? turret = PlaceTurret(ref template, slots);
            if (turret == null && template != null)
            {
                Instantiate(template, at, Vector3.zero);
                made = true;
            }
            else if (turret == true)
            {
                made = true;
            }
        }
        // Only a monster that was made counts, or the cap would fill with phantoms.
        if (made)
        {
            nowMonsterCount += 1;
            turnTotal += 1;
        }
    }

    /// <summary>
    /// A drawn turret goes to a free spot; with both taken another slot is drawn instead. True when
    /// a turret was placed, false when the redraws gave up, null when the slot is not a turret.
    /// </summary>
    private bool? PlaceTurret(ref GameObject? template, int slots)
    {
        for (int draws = 0; draws < MaxTurretRedraws; draws++)
        {
            Boss? boss = template != null ? template.GetComponent<Boss>() : null;
            if (boss == null || boss.bossId != Boss.Turret)
            {
                return null;
            }
            int spot = 0;
            if (!boss22Pos1)
            {
                spot = boss22Pos2 ? 1 : Random.Range(1, 3);
            }
            else if (!boss22Pos2)
            {
                spot = 2;
            }
            if (spot != 0)
            {
                if (spot == 1)
                {
                    boss22Pos1 = true;
                }
                else
                {
                    boss22Pos2 = true;
                }
                boss.isPos = spot;
                Instantiate(template!, spot == 1 ? UpperTurretSpot : LowerTurretSpot, Vector3.zero);
                return true;
            }
            monsterIndex = Random.Range(0, slots);
            template = monsters[monsterIndex];
        }
        Log.Debug("spawner: only turret slots to draw from and both spots taken; no spawn this time");
        return false;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
