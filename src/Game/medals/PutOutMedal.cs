using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge of fireballs put out by water balls, shown in <see cref="FBCountText"/>: it
/// awards at its count and cannot fail.
/// </summary>
public abstract class PutOutMedal<T> : RegisteredMedal<T> where T : PutOutMedal<T>
{
    public int useFBCount;
    public Text? FBCountText;
    public GameObject? FBIcon;
    private int beforeFBCount;

    protected abstract int Needed { get; }

    protected override Text? ProgressText => FBCountText;

    private string Shown(int n) => Whole(n) + "/" + Whole(Needed);

    protected override void KindSetUp() => SetText(FBCountText, Shown(0));

    protected override void GetStarFuc()
    {
        if (useFBCount >= Needed && !StarShown)
        {
            SetText(FBCountText, Shown(useFBCount));
            Award();
        }
        if (useFBCount > beforeFBCount)
        {
            beforeFBCount = useFBCount;
            SetText(FBCountText, Shown(useFBCount));
        }
    }

    protected override void EarnedBefore() => Show(FBIcon, false);
}
