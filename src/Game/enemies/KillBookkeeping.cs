namespace Featherfire.Core;

/// <summary>
/// What the removal of a monster means to the level being played: a kill counter for some
/// levels, and for some the next step of the level's challenge while it is still to be won.
/// </summary>
internal static class KillBookkeeping
{
    public static void Removed(Game g, LevelManage lm, Boss boss)
    {
        int level = lm.toLevel;
        bool open = level >= 1 && level <= g.stars.Length && g.stars[level - 1] <= 0;
        int id = boss.bossId;
        SoundManage? s = SoundManage.instance;
        switch (level)
        {
            case 3:
            case 23:
                lm.killedCount += 1;
                break;
            case 5 when open:
                if (id == 10011)
                {
                    if (lm.killCombo >= 0)
                    {
                        lm.killCombo += 1;
                    }
                }
                else
                {
                    lm.killCombo = -1;
                }
                break;
            case 8 when open:
                StarMedal10008? m8 = StarMedal10008.instance;
                switch (id)
                {
                    case 10012: m8?.KillBoss10012(); break;
                    case 10021: m8?.KillBoss10021(); break;
                    case 10022: m8?.KillBoss10022(); break;
                }
                break;
            case 10:
                lm.killedCount += 1;
                if (open && StarMedal10010.instance is { } m10)
                {
                    if (id == Boss.Turret)
                    {
                        if (m10.killCount >= 0)
                        {
                            m10.killCount += 1;
                            s?.Play(s.getRight);
                        }
                    }
                    else if (lm.killedCount is 1 or 6 or 7 or 10 && m10.killCount >= 0)
                    {
                        m10.killCount = -1;
                        s?.Play(s.getWrong);
                    }
                }
                break;
            case 12:
                lm.killedCount += 1;
                if (open && StarMedal10012.instance is { } m12)
                {
                    bool due = lm.killedCount is 2 or 4 or 5 or 9;
                    if (id == 10023)
                    {
                        if (m12.killCount >= 0)
                        {
                            if (due)
                            {
                                m12.killCount += 1;
                                s?.Play(s.getRight);
                            }
                            else
                            {
                                m12.killCount = -1;
                                s?.Play(s.getWrong);
                            }
                        }
                    }
                    else if (due && m12.killCount >= 0)
                    {
                        m12.killCount = -1;
                        s?.Play(s.getWrong);
                    }
                }
                break;
            case 21 when open:
                StarMedal10021? m21 = StarMedal10021.instance;
                switch (id)
                {
                    case 10033: m21?.KillBoss10033(); break;
                    case 10022: m21?.KillBoss10022(); break;
                    case 10011: m21?.KillBoss10011(); break;
                }
                break;
        }
    }
}
