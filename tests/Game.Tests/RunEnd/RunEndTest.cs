using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.RunEnd;

using Game = Featherfire.Core.Game;
using Hero = Featherfire.Core.Hero;

/// <summary>
/// The whole scene in the headless host, with presses on its real buttons. The spawner rests, so
/// nothing kills the bird unless a test does; the adverts are scripted through <see cref="Adverts"/>.
/// </summary>
public abstract class RunEndTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly MemorySettingsStore store = new();
    protected readonly ScriptedAdverts adverts;
    private readonly Presses presses = new();

    protected RunEndTest(string language = "English", int seed = 7)
    {
        Singletons.Clear();
        adverts = new ScriptedAdverts();
        host = new HeadlessHost
        {
            rethrowCallbackErrors = true,
            seed = seed,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = language,
            store = store,
            driver = presses,
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
        Tick(40); // the title intro and the menu's slide-in are over
        spawner.enabled = false;
        adverts.broker = Broker;
    }

    public virtual void Dispose()
    {
        World.RethrowCallbackErrors = false;
        AdPlatform.Reset();
        GC.SuppressFinalize(this);
    }

    protected static Game game => Game.instance!;
    protected static Hero hero => Hero.instance!;
    protected static BossManage spawner => BossManage.instance!;
    protected static LevelManage levels => LevelManage.instance!;
    protected static AdBroker Broker => game.mainCamera!.GetComponent<AdBroker>()!;
    protected float dt => host.tickSeconds;
    protected int frame => host.loop!.ticks;

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
        }
    }

    /// <summary>Ticks until the condition holds; fails after <paramref name="limit"/> ticks.</summary>
    protected int TickUntil(Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }
            Tick();
        }
        Assert.Fail($"not reached within {limit} ticks");
        return limit;
    }

    /// <summary>A tap on the centre of a button as drawn: pressed this tick, released (and so clicked) the next.</summary>
    protected void Press(Component button)
    {
        Vector3 at = button.transform.position;
        presses.next = new Vector2(at.x, at.y);
        Tick(2);
    }

    protected void Press(GameObject button) => Press(button.transform);

    /// <summary>A tap on a world object where the camera shows it.</summary>
    protected void PressWorld(GameObject target)
    {
        Vector3 at = game.mainCamera!.WorldToScreenPoint(target.transform.position);
        presses.next = new Vector2(at.x, at.y);
        Tick(2);
    }

    /// <summary>A tap on the middle of the field, where no button is.</summary>
    protected void TapField()
    {
        presses.next = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        Tick(2);
    }

    /// <summary>Starts an endless run with the menu's button and waits until it is under way.</summary>
    protected void StartEndless()
    {
        // The button takes its place first (it slides in each time the menu comes back).
        TickUntil(() => game.buttonEndless!.activeSelf);
        Tick(20);
        Press(game.buttonEndless!);
        TickUntil(() => game.isFight);
        Tick(30);
    }

    /// <summary>A dead bird a hair above the line: the next tick ends its fall and decides what follows.</summary>
    protected void Fall()
    {
        hero.isDie = true;
        hero.useDieTime = 0f;
        Vector3 p = hero.transform.localPosition;
        hero.transform.localPosition = new Vector3(p.x, Hero.FallEndY + 0.01f, p.z);
        hero.useFoceY = -1f;
        Tick();
    }

    protected GameOverPanel overPanel => game.gameOverPanel!.GetComponent<GameOverPanel>()!;

    protected T In<T>(GameObject panel) where T : class => panel.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Waits for the game-over panel's buttons.</summary>
    protected void WaitForButtons() => TickUntil(() => overPanel.buttons!.activeInHierarchy, 90);

    protected int CueCount(string name) => host.audio.cues.Count(c => c.clip == name);

    protected List<(int frame, string clip)> CuesSince(int since) =>
        [.. host.audio.cues.Where(c => c.frame >= since).Select(c => (c.frame, c.clip))];

    protected bool FightMusicPlaying => game.useMapID switch
    {
        1 => SoundManage.instance!.fightVolcano!.isPlaying,
        2 => SoundManage.instance!.fightForest!.isPlaying,
        _ => SoundManage.instance!.fightCave!.isPlaying,
    };

    /// <summary>Taps one screen point on the tick after it is set.</summary>
    private sealed class Presses : IInputDriver
    {
        public Vector2? next;

        public void Fill(int tick, TickInput input)
        {
            Vector2 pointer = input.pointer;
            bool wasHeld = input.primaryHeld;
            input.Clear();
            input.pointer = pointer;
            input.primaryHeld = false;
            input.primaryUp = wasHeld;
            if (next is { } at)
            {
                next = null;
                input.pointer = at;
                input.primaryDown = true;
                input.primaryHeld = true;
                input.primaryUp = false;
            }
        }
    }
}

/// <summary>
/// The advert platform on two scripted networks, the ad SDK's (the camera component's videos and
/// interstitials) and the second network's (its "rewardedVideo" placement): what each has ready and
/// how a shown video ends. Every test speaks to the adverts through this one place.
/// </summary>
public sealed class ScriptedAdverts
{
    private readonly AdSettings settings = new() { network = "finished", loadTicks = 1 };
    private readonly ScriptedAdNetwork sdk;
    private readonly ScriptedAdNetwork second;

    /// <summary>The scene's advert component, once the scene is up.</summary>
    public AdBroker? broker;

    /// <summary>Sets the platform up; made before the scene, which starts both networks.</summary>
    public ScriptedAdverts()
    {
        sdk = new ScriptedAdNetwork(settings, 1) { showTicks = 1 };
        // The second network has nothing until a test says so; its videos run until a test has
        // seen the run wait for them.
        second = new ScriptedAdNetwork(settings, 2) { ready = false, showTicks = 20 };
        AdPlatform.Use(settings, sdk, second);
    }

    /// <summary>Whether the advert component has a rewarded video loaded (a new value is loaded by the next tick).</summary>
    public bool brokerVideo
    {
        get => broker?.rewardBasedVideo?.IsLoaded() ?? false;
        set
        {
            Ready(settings.rewardedVideoUnitId, value);
            broker?.RequestRewardBasedVideo();
        }
    }

    /// <summary>Whether the second network has a video ready (a new value is loaded by the next tick).</summary>
    public bool secondNetwork
    {
        get => Featherfire.Core.Ads.isAdReady();
        set
        {
            second.ready = value;
            AdPlatform.StartScene();
        }
    }

    /// <summary>How the second network's next video ends.</summary>
    public AdOutcome secondOutcome
    {
        set => second.outcome = value;
    }

    public int brokerVideosShown => sdk.shows.Count(s => s.EndsWith(" " + settings.rewardedVideoUnitId, StringComparison.Ordinal));

    public int interstitialsShown => sdk.shows.Count(s => s.EndsWith(" " + settings.interstitialUnitId, StringComparison.Ordinal));

    /// <summary>Whether the advert component has an interstitial loaded (a new value is loaded by the next tick).</summary>
    public bool interstitialLoaded
    {
        set
        {
            Ready(settings.interstitialUnitId, value);
            broker?.RequestInterstitial();
        }
    }

    private void Ready(string unit, bool value)
    {
        if (value)
        {
            sdk.unreadyUnits.Remove(unit);
        }
        else
        {
            sdk.unreadyUnits.Add(unit);
        }
    }
}
