using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Enemies;

using Game = Featherfire.Core.Game;
using Hero = Featherfire.Core.Hero;

/// <summary>
/// The whole scene in the headless host, with an endless or level fight set up directly. The
/// spawner rests unless a test wakes it, and the bird sits still out of the play plane, so only
/// what a test puts on the field meets anything.
/// </summary>
public abstract class FieldTest : IDisposable
{
    protected readonly HeadlessHost host;

    protected FieldTest(int seed = 11)
    {
        Singletons.Clear();
        host = new HeadlessHost
        {
            rethrowCallbackErrors = true,
            seed = seed,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = "English",
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
        Tick(20);
        spawner.enabled = false;
        hero.enabled = false;
        HeroAt(new Vector3(-2.4f, 0.7f, 10f));
    }

    public virtual void Dispose()
    {
        World.RethrowCallbackErrors = false;
        Singletons.Clear();
        GC.SuppressFinalize(this);
    }

    protected static Game game => Game.instance!;
    protected static Hero hero => Hero.instance!;
    protected static BossManage spawner => BossManage.instance!;
    protected static LevelManage levels => LevelManage.instance!;
    protected World world => host.world!;
    protected float dt => host.tickSeconds;

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
        }
    }

    protected void Fight(bool endless = true, int level = 0)
    {
        game.isLevelMode = !endless;
        game.isFight = true;
        levels.toLevel = level;
    }

    /// <summary>Puts the bird somewhere; z 10 is out of the play plane, z 0 in it.</summary>
    protected static void HeroAt(Vector3 p) => hero.transform.position = p;

    /// <summary>A monster of template <paramref name="n"/>; <paramref name="setup"/> runs before its first frame.</summary>
    protected static Boss Monster(int n, Vector3 at, Action<Boss>? setup = null)
    {
        GameObject go = EngineObject.Instantiate(Templates.Load(ResourcePaths.Boss + n)!, at, Vector3.zero);
        Boss b = go.GetComponent<Boss>()!;
        setup?.Invoke(b);
        return b;
    }

    /// <summary>A fireball copied from a monster kind's first shot.</summary>
    protected static BossBullet Fireball(int monster, Vector3 at, Action<BossBullet>? setup = null)
    {
        GameObject template = Templates.Load(ResourcePaths.Boss + monster)!.GetComponent<Boss>()!.bossBullet1!;
        BossBullet f = EngineObject.Instantiate(template, at, Vector3.zero).GetComponent<BossBullet>()!;
        setup?.Invoke(f);
        return f;
    }

    protected static HeroBullet Shot(bool water, Vector3 at, Action<HeroBullet>? setup = null)
    {
        GameObject template = water ? hero.bulletBlue! : hero.bulletRed!;
        HeroBullet b = EngineObject.Instantiate(template, at, Vector3.zero).GetComponent<HeroBullet>()!;
        setup?.Invoke(b);
        return b;
    }

    /// <summary>Every active component of a kind in the scene that is not already on its way out.</summary>
    protected T[] Live<T>() where T : Behaviour =>
        [.. world.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(b => b.alive && !Leaving(b.gameObject))];

    private static bool Leaving(GameObject go) => !EngineObject.IsAlive(go);

    protected int CueCount(string name) => host.audio.cues.Count(c => c.clip == name);

    protected List<string> CuesSince(int frame) => [.. host.audio.cues.Where(c => c.frame >= frame).Select(c => c.clip)];

    protected int frame => host.loop!.ticks;
}
