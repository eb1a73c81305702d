using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Holds every sound of the game: the one-shot player every cue goes through (so cues overlap
/// and never cut each other), the cue clips, and the five looping music sources.
/// Callers check <see cref="Game.soundKey"/> before they play anything.
/// </summary>
public sealed class SoundManage : Behaviour
{
    public static SoundManage? instance;

    public AudioSource? audioSource;

    public AudioClip? heroStart;
    public AudioClip? heroFier;
    public AudioClip? heroBounce;
    public AudioClip? heroHurt;
    public AudioClip? heroDieHit;
    public AudioClip? heroDie;
    public AudioClip? heroCallClear;
    public AudioClip? skillGo;
    public AudioClip? skillBack;
    public AudioClip? hollow;
    public AudioClip? getRedStar;
    public AudioClip? bossFier;
    public AudioClip? bossFier2;
    public AudioClip? bossHurt;
    public AudioClip? bossDieEx;
    public AudioClip? bossDie11;
    public AudioClip? bossDie1;
    public AudioClip? bossDie2;
    public AudioClip? bossDie3;
    public AudioClip? bossDie5;
    public AudioClip? bossDie31;
    public AudioClip? hitBossBullet;
    public AudioClip? uiCome;
    public AudioClip? uiMove;
    public AudioClip? waveUp;
    public AudioClip? getRight;
    public AudioClip? getWrong;
    public AudioClip? getStar;
    public AudioClip? getSkillCool;
    public AudioClip? loseStar;
    public AudioClip? buttonOK;
    public AudioClip? buttonInvalid;
    public AudioClip? buttonClsoe;
    public AudioClip? useCoin;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? getCoin;
    public AudioClip? getCoin2;
    public AudioClip? getCoin3;
    public AudioClip? waterHit1;
    public AudioClip? waterHit2;
    public AudioClip? waterHit3;
    public AudioClip? waterHit4;
    public AudioClip? waterHit5;
    public AudioClip? waterHit6;
    public AudioClip? waterHit7;

    public AudioSource? main;
    public AudioSource? fightVolcano;
    public AudioSource? fightForest;
    public AudioSource? fightCave;
    public AudioSource? map01Volcano;

    protected override void Start()
    {
        instance = this;
        if (Game.instance != null && Game.instance.soundKey == 1)
        {
            main?.Play();
        }
    }

    /// <summary>Plays a cue through the one-shot player when sound is on.</summary>
    public void Play(AudioClip? clip)
    {
        if (clip != null && Game.instance != null && Game.instance.soundKey == 1)
        {
            audioSource?.PlayOneShot(clip);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
