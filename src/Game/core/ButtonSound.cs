using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The sound toggle of the menu: a press switches sound and music on or off, kept across launches.</summary>
public sealed class ButtonSound : Behaviour
{
    public static ButtonSound? _instance;

    public Tween? _tweenScale;
    public Tween? _PosLeft;
    public Tween? _PosRight;
    public bool isClicked;
    public bool canClick = true;
    public GameObject? iconOff;
    public float resetTime = 0.3f;
    public float useResetTime;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        _instance = this;
        // The button is built inactive, so the game's launch could not reach it: show the saved
        // setting each time it appears.
        if (Game.instance != null)
        {
            iconOff?.SetActive(Game.instance.soundKey != 1);
        }
        _PosLeft?.replay();
        useResetTime = resetTime;
        canClick = true;
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        isClicked = true;
        canClick = false;
        SoundSet();
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        _tweenScale?.replay();
        Game? g = Game.instance;
        if (g?.skillPanel != null && g.skillPanel.activeSelf)
        {
            g.skillPanel.SetActive(false);
        }
    }

    /// <summary>Switches the sound setting and saves it.</summary>
    public void SoundSet()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        AudioSource? menuMusic = SoundManage.instance?.main;
        if (g.soundKey == 1)
        {
            g.soundKey = 0;
            SettingsStore.SetInt("soundKey", 0);
            iconOff?.SetActive(true);
            g.MusicStop();
            if (menuMusic != null && menuMusic.isPlaying)
            {
                menuMusic.Stop();
            }
        }
        else
        {
            g.soundKey = 1;
            SettingsStore.SetInt("soundKey", 1);
            iconOff?.SetActive(false);
            g.MusicPlay();
            if (g.gameTitle != null && g.gameTitle.activeInHierarchy)
            {
                menuMusic?.Play();
            }
        }
    }

    protected override void Update()
    {
        if (isClicked && useResetTime >= 0f)
        {
            useResetTime -= Time.deltaTime;
            if (useResetTime < 0f)
            {
                canClick = true;
                isClicked = false;
                useResetTime = resetTime;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
