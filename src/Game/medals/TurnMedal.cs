using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A challenge held at set places of the level's kill order: <see cref="killCount"/> counts the
/// right kills and is −1 once the challenge has failed. The level's kill bookkeeping feeds it;
/// the tip follows the waves by the level's removal count.
/// </summary>
public abstract class TurnMedal<T> : RegisteredMedal<T> where T : TurnMedal<T>
{
    public int killCount;
    public GameObject? killBoss;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;
    public GameObject? tick4;
    public Text? timeText;
    private int beforekillCount;
    private int beforeCount;
    protected string[] waveLabels = [];

    protected override Text? ProgressText => timeText;

    protected override void SetUp(int lan) =>
        waveLabels = lan >= 0 ? [.. MedalTexts.WaveLabels.Select(l => l[lan])] : [];

    protected void Label(int wave)
    {
        if (wave - 1 < waveLabels.Length)
        {
            SetText(timeText, waveLabels[wave - 1]);
        }
    }

    /// <summary>The hints of the first wave.</summary>
    protected abstract void FirstWave();

    /// <summary>The removal count moved on to <paramref name="killed"/>: the hints of the next wave.</summary>
    protected abstract void WaveMoved(int killed);

    protected override void KindSetUp()
    {
        Label(1);
        if (Entry > 0)
        {
            Show(killBoss, false);
        }
        else
        {
            Show(killBoss, true);
            FirstWave();
        }
    }

    protected override void GetStarFuc()
    {
        if (killCount != beforekillCount)
        {
            beforekillCount = killCount;
            switch (killCount)
            {
                case -1: Fail(); break;
                case 1: Show(tick1, true); break;
                case 2: Show(tick2, true); break;
                case 3: Show(tick3, true); break;
                case 4:
                    Show(tick4, true);
                    Award();
                    break;
            }
        }
        int killed = levels?.killedCount ?? 0;
        if (killed != beforeCount && killCount >= 0)
        {
            beforeCount = killed;
            WaveMoved(killed);
        }
    }
}
