using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Ads;

using Game = Featherfire.Core.Game;

/// <summary>
/// The whole scene in the headless host with the advert platform set up as a test asks: the
/// camera's advert component, the second network's placement and the house card. It keeps the
/// advert lines of the debug log, taps at canvas points, and puts the platform back afterwards.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly TapScript taps = new();
    private readonly List<string> log = new();
    public int ticks;

    private static readonly string[] AdLinePrefixes = ["Handle", "AdBroker", "Interstitial is", "Reward based", "daily bonus:"];

    public AdRig(AdSettings settings, IAdNetwork? sdk = null, IAdNetwork? second = null, string language = "English")
    {
        Singletons.Clear();
        if (sdk != null)
        {
            AdPlatform.Use(settings, sdk, second ?? new ScriptedAdNetwork(settings) { ready = false });
        }
        else
        {
            AdPlatform.Use(settings);
        }
        host = new HeadlessHost
        {
            rethrowCallbackErrors = true,
            seed = 3,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            driver = taps,
            language = language,
            buildScene = SceneBuilder.Build,
        };
        Log.Written += OnLog;
        host.Boot();
    }

    /// <summary>Settings for a quick network: answers the next tick, a show spread over three ticks.</summary>
    public static AdSettings Quick(string network = "finished", Action<AdSettings>? more = null)
    {
        var s = new AdSettings { network = network, loadTicks = 1 };
        more?.Invoke(s);
        return s;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        AdPlatform.Reset();
        World.RethrowCallbackErrors = false;
        Time.timeScale = 1f;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (AdLinePrefixes.Any(p => message.StartsWith(p, StringComparison.Ordinal)))
        {
            log.Add(message);
        }
    }

    public Game game => Game.instance!;

    public AdBroker broker => game.mainCamera!.GetComponent<AdBroker>()!;

    public HouseAdCard card => HouseAdCard.instance!;

    public bool gameOver => game.gameOverPanel!.activeSelf;

    /// <summary>The advert lines logged so far.</summary>
    public IReadOnlyList<string> lines => log;

    /// <summary>The advert lines logged from <paramref name="from"/> on.</summary>
    public List<string> LinesSince(int from) => log.Skip(from).ToList();

    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            ticks++;
        }
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="max"/> ticks.</summary>
    public void Until(Func<bool> done, int max = 900)
    {
        for (int i = 0; i < max && !done(); i++)
        {
            Step();
        }
        Assert.True(done(), $"still waiting after {max} ticks");
    }

    /// <summary>Press on the next tick and release on the one after, at a point of the card's canvas.</summary>
    public void Tap(Vector2 canvas)
    {
        float k = Screen.height / SceneBuilder.CanvasSize.y;
        taps.Tap(ticks, new Vector2(Screen.width * 0.5f + canvas.x * k, Screen.height * 0.5f + canvas.y * k));
        Step(2);
    }

    /// <summary>An endless run's end state, so the hero's outcome shows as the game-over panel.</summary>
    public void Endless()
    {
        game.isLevelMode = false;
        game.gameOverPanel!.SetActive(false);
    }
}
