using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge about one special target that it sends onto the field <see cref="comeTime"/>
/// seconds into the fight. The target writes <see cref="isGot"/>: above 0 achieved, below 0 lost.
/// </summary>
public abstract class TargetMedal<T> : RegisteredMedal<T> where T : TargetMedal<T>
{
    public int isGot;
    public float comeTime = 5f;
    public bool isLosed;
    public Text? timeText;

    /// <summary>The special target's template.</summary>
    protected abstract string TargetPath { get; }

    protected override Text? ProgressText => timeText;

    protected override void BeforeSteps()
    {
        Game? g = game;
        if (Entry > 0 || g == null || (g.closing != null && g.closing.activeSelf) || comeTime <= 0f)
        {
            return;
        }
        comeTime -= Time.deltaTime;
        if (comeTime < 0f)
        {
            comeTime = 0f;
            GameObject? template = Templates.Load(TargetPath);
            if (template != null && g.parentBoss != null)
            {
                Instantiate(template, g.parentBoss);
            }
        }
    }
}
