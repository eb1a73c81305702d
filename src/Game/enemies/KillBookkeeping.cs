namespace Featherfire.Core;

/// <summary>
/// What the removal of a monster means to the level being played, one row a level: whether the
/// level counts its removals in <see cref="LevelManage.killedCount"/>, and what a removal does to
/// the level's challenge while its medal is still to be won. A level without a row does nothing.
/// </summary>
internal static class KillBookkeeping
{
    private static readonly Dictionary<int, Row> Rows = new()
    {
        [3] = new(counted: true),
        [5] = new(medalOpen: Combo(10011)),
        [8] = new(medalOpen: Hooks(
            (10012, () => StarMedal10008.instance?.KillBoss10012()),
            (10021, () => StarMedal10008.instance?.KillBoss10021()),
            (10022, () => StarMedal10008.instance?.KillBoss10022()))),
        [10] = new(counted: true, medalOpen: KindAt(() => StarMedal10010.instance, Boss.Turret, [1, 6, 7, 10])),
        [12] = new(counted: true, medalOpen: KindOnlyAt(() => StarMedal10012.instance, 10023, [2, 4, 5, 9])),
        [21] = new(medalOpen: Hooks(
            (10033, () => StarMedal10021.instance?.KillBoss10033()),
            (10022, () => StarMedal10021.instance?.KillBoss10022()),
            (10011, () => StarMedal10021.instance?.KillBoss10011()))),
        [23] = new(counted: true),
    };

    public static void Removed(Game g, LevelManage lm, Boss boss)
    {
        int level = lm.toLevel;
        if (!Rows.TryGetValue(level, out Row? row))
        {
            return;
        }
        bool open = level >= 1 && level <= g.stars.Length && g.stars[level - 1] <= 0;
        if (row.counted)
        {
            lm.killedCount += 1;
        }
        if (open)
        {
            row.medalOpen?.Invoke(new Removal(lm, boss.bossId));
        }
    }

    private sealed record Row(bool counted = false, Action<Removal>? medalOpen = null);

    /// <summary>A removal of a kind calls that kind's hook of the medal; other kinds call nothing.</summary>
    private static Action<Removal> Hooks(params (int kind, Action call)[] hooks) => r =>
    {
        foreach ((int kind, Action call) in hooks)
        {
            if (kind == r.kind)
            {
                call();
                return;
            }
        }
    };

    private readonly record struct Removal(LevelManage lm, int kind);

    /// <summary>An unbroken run of one kind in <see cref="LevelManage.killCombo"/>; any other kind breaks it for good (−1).</summary>
    private static Action<Removal> Combo(int comboKind) => r =>
    {
        if (r.kind != comboKind)
        {
            r.lm.killCombo = -1;
        }
        else if (r.lm.killCombo >= 0)
        {
            r.lm.killCombo += 1;
        }
    };

    /// <summary>
    /// The kill numbers in <paramref name="turns"/> must each be a <paramref name="turnKind"/>, which
    /// counts wherever it falls; another kind on one of those turns fails the medal (−1).
    /// </summary>
    private static Action<Removal> KindAt<T>(Func<T?> medal, int turnKind, int[] turns) where T : TurnMedal<T> => r =>
    {
        if (medal() is not { killCount: >= 0 } m)
        {
            return;
        }
        if (r.kind == turnKind)
        {
            Right(m);
        }
        else if (turns.Contains(r.lm.killedCount))
        {
            Wrong(m);
        }
    };

    /// <summary>
    /// As <see cref="KindAt{T}"/>, but <paramref name="turnKind"/> counts only on those turns and
    /// fails the medal on any other.
    /// </summary>
    private static Action<Removal> KindOnlyAt<T>(Func<T?> medal, int turnKind, int[] turns) where T : TurnMedal<T> => r =>
    {
        if (medal() is not { killCount: >= 0 } m)
        {
            return;
        }
        bool turn = turns.Contains(r.lm.killedCount);
        if (r.kind == turnKind && turn)
        {
            Right(m);
        }
        else if (r.kind == turnKind || turn)
        {
            Wrong(m);
        }
    };

    private static void Right<T>(TurnMedal<T> medal) where T : TurnMedal<T>
    {
        medal.killCount += 1;
        SoundManage? s = SoundManage.instance;
        s?.Play(s.getRight);
    }

    private static void Wrong<T>(TurnMedal<T> medal) where T : TurnMedal<T>
    {
        medal.killCount = -1;
        SoundManage? s = SoundManage.instance;
        s?.Play(s.getWrong);
    }
}
