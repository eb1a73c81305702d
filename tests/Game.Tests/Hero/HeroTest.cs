/*
 * Builds a complete small game in memory for each test and drives it one fixed tick at a time. The
 * constructor installs the platform, then adds the camera, panels, controller, sounds, templates
 * and finally the bird; xUnit runs it anew for each test case and calls Dispose afterwards. A test
 * usually sets skills or stars, calls StartRun, perhaps Hover, places objects with Touching, and
 * then ticks. Results are read from the hero and game fields, or from the recorded cues and the
 * live children of the panels.
 */
using System.Reflection;
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

using Game = Featherfire.Core.Game;
using Hero = Featherfire.Core.Hero;

/// <summary>
/// A small field around the hero, driven tick by tick: the controller (normal profile, flight band
/// −2 … 4.6, fighting x −2.4), the sound holder with one named clip per cue, the level manager,
/// the cheer words and reward coin templates, a camera carrying the advert component, and the bird
/// with its collider, renderer, muzzle and two bullet templates. Failing callbacks fail the test.
/// </summary>
public abstract class HeroTest : IDisposable
{
    /// <summary>
    /// Copied into the hero's fixedFoceY and m_dropValue by the constructor, so expected values in
    /// the tests and the simulated motion share the same numbers.
    /// </summary>
    protected const float JumpSpeed = 6f;
    protected const float Gravity = 15f;

    /// <summary>
    /// The same length is given to the frame loop, so tests can write expected motion as dt times
    /// speed.
    /// </summary>
    protected readonly float dt;
    protected readonly World world;
    protected readonly MemorySettingsStore store = new();
    protected readonly ManualClock clock = new(new DateTime(2026, 12, 22, 12, 0, 0));
    protected readonly RecordingAudioBackend audio = new();
    protected readonly Game game;
    protected readonly Hero hero;
    protected readonly AdBroker broker;
    protected readonly GameObject zbParent;
    protected readonly GameObject coinsPanel;
    protected readonly GameObject revivePanel;
    protected readonly GameObject gameOverPanel;
    protected readonly GameObject fightTip;
    protected readonly Transform parentHero;
    protected readonly TweenPos shake;
    private readonly FrameLoop loop;
    /// <summary>
    /// One instance serves all ticks, so whatever is set on it stays pressed until it is cleared.
    /// </summary>
    private readonly TickInput input = new();

    protected HeroTest(float tick = 1f / 30f)
    {
        dt = tick;
        // Components are reached through static instances, which outlive a test object; clearing
        // here and in Dispose keeps one test's objects out of the next.
        Singletons.Clear();
        // Fixed clock, seed and language make runs repeatable, and rethrowing turns an exception
        // inside a callback into a failed test. Install comes before anything is added, because it
        // supplies the world.
        world = new Platform
        {
            clock = clock,
            seed = 5,
            language = "English",
            audio = audio,
            store = store,
            rethrowCallbackErrors = true,
        }.Install();
        loop = new FrameLoop(world, tick);

        var cameraGo = new GameObject("camera");
        cameraGo.transform.position = new Vector3(0f, 0f, -10f);
        Camera cam = cameraGo.AddComponent<Camera>();
        broker = cameraGo.AddComponent<AdBroker>();
        world.AddRoot(cameraGo);

        fightTip = Root("fightTip");
        revivePanel = Root("revivePanel", active: false);
        gameOverPanel = Root("gameOverPanel", active: false);
        coinsPanel = Root("CoinsPanel", ui: true);
        parentHero = Root("parentHero").transform;
        zbParent = Root("ZBParent");

        // The references are filled in before AddRoot, so the controller is fully wired when it
        // enters the world.
        var gameGo = new GameObject("Game");
        game = gameGo.AddComponent<Game>();
        game.mainCamera = cam;
        game.fightTip = fightTip;
        game.revivePanel = revivePanel;
        game.gameOverPanel = gameOverPanel;
        game.CoinsPanel = coinsPanel;
        game.parentHero = parentHero;
        world.AddRoot(gameGo);

        var soundGo = new GameObject("SoundManage");
        SoundManage sound = soundGo.AddComponent<SoundManage>();
        sound.audioSource = soundGo.AddComponent<AudioSource>();
        // Each public AudioClip field gets a clip bearing the field's own name. That is why tests
        // can ask for a cue by field name, such as "heroBounce", and a new clip field needs no
        // change here.
        foreach (FieldInfo f in typeof(SoundManage).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            f.SetValue(sound, new AudioClip(f.Name, new float[1]));
        }
        world.AddRoot(soundGo);

        world.AddRoot(new GameObject("LevelManage")).AddComponent<LevelManage>();
        world.AddRoot(new GameObject("ZBWords")).AddComponent<ZBWords>();

        GameObject shaker = Root("shaker");
        shake = shaker.AddComponent<TweenPos>();
        // Starts disabled, so a test that finds it enabled knows the shake was played.
        shake.enabled = false;
        world.AddRoot(new GameObject("GameScale")).AddComponent<GameScale>()._tweenPos = shake;

        // Seven words per language: one cool, three lose and three win. The whole set is
        // registered so that whichever variant is picked has a template.
        foreach (string lang in new[] { "EN", "CN", "JP" })
        {
            RegisterWord("Prefabs/ZB/ZBCool" + lang + 1);
            for (int i = 1; i < 4; i++)
            {
                RegisterWord("Prefabs/ZB/ZBLose" + lang + i);
                RegisterWord("Prefabs/ZB/ZBWin" + lang + i);
            }
        }
        Templates.Register("Prefabs/UI/CoinItem", () =>
        {
            var c = new GameObject("CoinItem", ui: true);
            c.AddComponent<Coin>();
            return c;
        });
        Templates.Register("Prefabs/UI/AttackExp", () => new GameObject("AttackExp", ui: true));

        var heroGo = new GameObject("hero");
        // The height 0.7 is the line the menu bob swings about, and StartRun uses it again.
        heroGo.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        hero = heroGo.AddComponent<Hero>();
        heroGo.AddComponent<SphereCollider>().radius = 0.3f;
        heroGo.AddComponent<SpriteRenderer>();
        // A child of the bird, so the muzzle follows its movement, and its 0.4 offset shrinks or
        // grows with the skin's scale.
        var muzzle = new GameObject("hitPoint", heroGo.transform);
        muzzle.transform.localPosition = new Vector3(0.4f, 0f, 0f);
        hero.hitPoint = muzzle;
        // The templates are not added to the world's roots; only copies of them fly. The yinYang
        // value tells the two apart in the tests.
        hero.bulletRed = Bullet("red", 1);
        hero.bulletBlue = Bullet("blue", HeroBullet.WaterBall);
        hero.fixedFoceY = JumpSpeed;
        hero.m_dropValue = Gravity;
        hero.ZBParent = zbParent;
        hero.UDSpeed = 0.02f;
        hero.speedrate = 0.002f;
        world.AddRoot(heroGo);
    }

    /// <summary>
    /// Undoes the static settings the constructor made. An override must call this base version, or
    /// they leak into later tests.
    /// </summary>
    public virtual void Dispose()
    {
        World.RethrowCallbackErrors = false;
        Device.OverrideLanguage(null);
        Input.Reset();
        Singletons.Clear();
        GC.SuppressFinalize(this);
    }

    private GameObject Root(string name, bool active = true, bool ui = false)
    {
        var go = new GameObject(name, ui);
        // Set before AddRoot, so a panel meant to be hidden enters the world hidden.
        go.SetActive(active);
        world.AddRoot(go);
        return go;
    }

    /// <summary>
    /// The object is named after its template path, which lets Words report which word appeared.
    /// </summary>
    private static void RegisterWord(string path) => Templates.Register(path, () =>
    {
        var w = new GameObject(path);
        w.AddComponent<ZBword>();
        return w;
    });

    private static GameObject Bullet(string name, int element)
    {
        var b = new GameObject(name);
        HeroBullet hb = b.AddComponent<HeroBullet>();
        hb.yinYang = element;
        b.AddComponent<SphereCollider>().radius = 0.1f;
        return b;
    }

    /// <summary>
    /// The constructor doesn't assign this instance itself; StartRun reads it only after its first
    /// tick.
    /// </summary>
    protected LevelManage levels => LevelManage.instance!;

    protected Vector3 heroPos => hero.transform.localPosition;

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(input);
        }
    }

    /// <summary>One tick with the input <paramref name="set"/> describes, then quiet input again.</summary>
    protected void TickWith(Action<TickInput> set)
    {
        // Cleared before and after, so nothing lingers from earlier and a press lasts exactly one
        // frame.
        input.Clear();
        set(input);
        loop.Tick(input);
        input.Clear();
    }

    protected void Tap() => TickWith(i => i.primaryDown = true);

    /// <summary>Starts a run as the mode buttons do, with the bird already at its fighting x.</summary>
    protected void StartRun(bool endless = true, int level = 1)
    {
        // This tick has to come first, or a Start running later could overwrite the state set
        // below. For the same reason tests change the bird's speed, position or hit points after
        // StartRun, not before.
        Tick(); // every Start has run
        game.isFight = true;
        game.isLevelMode = !endless;
        levels.toLevel = level;
        game.useHeroPosX = game.heroPosX;
        hero.isDie = false;
        // Reads the skill now, so skills[2] must be set before StartRun: 1 gives two hit points,
        // any other value one.
        hero.hp = game.skills[2] == 1 ? 2 : 1;
        hero.useHp = hero.hp;
        hero.isRevived = false;
        hero.useFoceY = hero.fixedFoceY;
        hero.FBcount = 0;
        hero.transform.localPosition = new Vector3(game.heroPosX, 0.7f, 0f);
    }

    /// <summary>The bird keeps still: no launch jump and no gravity, so contacts are all that happens.</summary>
    protected void Hover()
    {
        // Call it after StartRun, which sets the launch speed again. A later kick still moves the
        // bird, and without gravity it keeps that speed until it meets the band's edge.
        hero.m_dropValue = 0f;
        hero.useFoceY = 0f;
    }

    /// <summary>A trigger object with the given tag, placed on the bird unless told otherwise.</summary>
    protected GameObject Touching(string tag, Vector3? at = null, float radius = 0.2f)
    {
        var go = new GameObject(tag) { tag = tag };
        // The position is read once, at the call; the object doesn't follow a moving bird. Contact
        // comes with the next tick.
        go.transform.position = at ?? hero.transform.position;
        go.AddComponent<SphereCollider>().radius = radius;
        world.AddRoot(go);
        return go;
    }

    /// <summary>
    /// Ends a contact while leaving the object alive, for things the hit itself doesn't remove.
    /// </summary>
    protected static void MoveAway(GameObject go) => go.transform.position = new Vector3(50f, 50f, 0f);

    /// <summary>Names of the one-shot cues played so far.</summary>
    protected List<string> Cues() => audio.cues.Where(c => c.kind == "shot").Select(c => c.clip).ToList();

    protected int CueCount(string name) => Cues().Count(c => c == name);

    /// <summary>
    /// Lists direct children that are still alive, so words already removed don't count.
    /// </summary>
    protected List<string> Words() =>
        Enumerable.Range(0, zbParent.transform.childCount).Select(i => zbParent.transform.GetChild(i).gameObject)
            .Where(EngineObject.IsAlive).Select(w => w.name).ToList();

    protected List<Coin> RewardCoins() => coinsPanel.GetComponentsInChildren<Coin>().Where(EngineObject.IsAlive).ToList();
}
