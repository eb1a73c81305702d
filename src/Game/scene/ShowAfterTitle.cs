using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Keeps a fight display (the score) unseen while the title still hangs over it: it is shown as
/// the run starts, while the title is only beginning to slide away.
/// </summary>
public sealed class ShowAfterTitle : Behaviour
{
    public CanvasGroup? group;

    /// <summary>How far (menu units) the title must have risen before the display shows.</summary>
    public float clearance = 1300f;

    private const float TitleHome = 1518f;

    // Judged as it appears too, or it would show for the one frame before its first update.
    protected override void OnEnable() => Judge();

    protected override void Update() => Judge();

    private void Judge()
    {
        if (group == null)
        {
            return;
        }
        GameObject? title = Game.instance?.gameTitle;
        bool inTheWay = title != null && title.activeInHierarchy && title.transform.localPosition.y - TitleHome < clearance;
        group.alpha = inTheWay ? 0f : 1f;
    }
}
