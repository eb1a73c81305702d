using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The revive button of the revive panel: 0.3 s after the press the bird is back and a rewarded
/// video is owed, shown when the revived bird dies. The panel's back button is locked meanwhile.
/// </summary>
public sealed class Revive : Behaviour
{
    public static Revive? instance;

    public Text? buttonText;
    public Tween? _tweenScale;
    public bool isClicked;
    public bool canClick = true;
    public float startTime = 0.3f;
    public float useStartTime;

    public static readonly string[] Labels = ["Revive", "复活", "複活", "復活する"];

    protected override void Start()
    {
        instance = this;
        Game? g = Game.instance;
        if (buttonText != null && g != null && g.lan >= 0 && g.lan < Labels.Length)
        {
            buttonText.text = Labels[g.lan];
        }
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        if (BackMain.instance != null)
        {
            BackMain.instance.canClick = false;
        }
        isClicked = true;
        useStartTime = startTime;
        _tweenScale?.replay();
        Game? g = Game.instance;
        if (g != null && g.soundKey == 1)
        {
            // The fight music of the map starts again with the second chance.
            g.MusicPlay();
        }
    }

    protected override void Update()
    {
        if (useStartTime <= 0f)
        {
            return;
        }
        useStartTime -= Time.deltaTime;
        if (useStartTime <= 0f)
        {
            canClick = true;
            if (BackMain.instance != null)
            {
                BackMain.instance.canClick = true;
            }
            isClicked = false;
            TheOnset();
        }
    }

    /// <summary>Carries out the revive: the advert is owed from now on.</summary>
    public void TheOnset()
    {
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        Game? g = Game.instance;
        if (g != null)
        {
            g.isMayPlayAds = true;
            g.revivePanel?.SetActive(false);
        }
        Hero.instance?.Revive();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
