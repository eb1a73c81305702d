using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 4's challenge: once the drawn line has come all the way down, the bird must stay under
/// <see cref="lineY"/> until the level is cleared.
/// </summary>
public sealed class StarMedal10004 : StarMedal
{
    public float lineY = 1.73f;
    public float linePosY = 1160f;
    public float lineSpeed = 5f;
    public Image? _line;
    public Text? timeText;
    public bool isLosed;

    /// <summary>Where the line shows up when the fight begins, above the field.</summary>
    public const float LineStartY = 2160f;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10004;

    protected override void GetStarFuc()
    {
        bool cleared = levels is { LvIsClear: true };
        if (!cleared && hero is { } h && _line != null && h.transform.position.y > lineY && !isLosed
            && _line.transform.localPosition.y <= linePosY)
        {
            isLosed = true;
            _line.color = new Color(1f, 0f, 0f, 0.16f);
            Fail();
        }
        else if (cleared && !isLosed)
        {
            Award();
        }
        MoveLine();
    }

    private void MoveLine()
    {
        if (_line == null)
        {
            return;
        }
        Transform t = _line.transform;
        if (t.localPosition.y > linePosY)
        {
            float y = t.localPosition.y - lineSpeed * Time.deltaTime;
            t.localPosition = y <= linePosY ? new Vector3(0f, linePosY, 0f) : new Vector3(t.localPosition.x, y, t.localPosition.z);
        }
        GameObject line = _line.gameObject;
        if (line.activeSelf && HeroDead)
        {
            line.SetActive(false);
        }
        else if (!line.activeSelf && !HeroDead)
        {
            t.localPosition = new Vector3(0f, LineStartY, 0f);
            line.SetActive(true);
        }
    }
}
