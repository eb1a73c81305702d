using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge that shows a count against a target in <see cref="timeText"/>, awards when the
/// count reaches it, and fails once if the level is cleared short of it.
/// </summary>
public abstract class CountMedal<T> : RegisteredMedal<T> where T : CountMedal<T>
{
    public bool isLosed;
    public Text? timeText;
    protected int beforeCount;

    protected override Text? ProgressText => timeText;

    protected abstract int Count { get; }
    protected abstract int Needed { get; }

    /// <summary>The challenge's icon in the tip, shown while the star is open.</summary>
    protected abstract GameObject? Icon { get; }

    protected string Shown(int n) => Whole(n) + "/" + Whole(Needed);

    protected override void KindSetUp()
    {
        Show(Icon, Entry <= 0);
        SetText(timeText, Shown(Count));
    }

    protected override void GetStarFuc()
    {
        int n = Count;
        if (n != beforeCount)
        {
            beforeCount = n;
            SetText(timeText, Shown(n));
            if (n >= Needed && !StarShown)
            {
                Award();
            }
        }
        if (levels is { isWin: true } && n < Needed && !StarShown && !isLosed)
        {
            isLosed = true;
            Fail();
        }
    }
}
