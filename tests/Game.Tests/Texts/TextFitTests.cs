using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;
using Featherfire.Tests;

namespace Featherfire.Game.Tests.Texts;

using Text = Featherfire.Engine.Text;

/// <summary>
/// Every text of the whole scene, in every panel whether shown or hidden, in the advert card
/// with each promotion and in each template that carries one, laid out with the pinned fonts in
/// the box the window draws it in, on each screen profile and in each language. None may
/// overflow its box, be cut, leave a character or a punctuation mark alone on a wrapped line,
/// draw a missing-glyph box or be too small to read; what the menu shows must lie on the screen.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach ((int w, int h) in new[] { (540, 960), (768, 1024), (540, 1170) })
        {
            foreach (string lang in new[] { "en", "zh-Hans", "zh-Hant", "ja" })
            {
                data.Add(w, h, lang);
            }
        }
        return data;
    }

    public TextFitTests() => World.RethrowCallbackErrors = true;

    public void Dispose()
    {
        World.RethrowCallbackErrors = false;
        AdPlatform.Reset();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_box_in_real_glyphs(int w, int h, string lang)
    {
        Assert.True(PinnedFonts.Missing() == null, PinnedFonts.Missing());
        var atlas = new GlyphAtlas(PinnedFonts.Set);
        var host = new HeadlessHost
        {
            width = w,
            height = h,
            language = HostOptions.LanguageName(lang),
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
        };
        World world = host.Boot();
        Step(host, 40); // the title and the menu have arrived
        var faults = new List<string>();

        MenuOnScreen(world, w, h, faults);
        PanelsShown(host, world, atlas, faults);
        WideNumbers(world, atlas, faults);
        RankingRows(host, atlas, faults);
        AdvertCard(host, atlas, faults);
        Templates(world, atlas, faults);

        Assert.True(faults.Count == 0, $"{lang} at {w}×{h}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>What the menu shows lies on the screen.</summary>
    private static void MenuOnScreen(World world, int w, int h, List<string> faults)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (Text t in Texts(world).Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0))
        {
            t.gameObject.rectTransform!.GetWorldCorners(corners);
            foreach (Vector3 c in corners)
            {
                if (c.x < -0.5f || c.y < -0.5f || c.x > w + 0.5f || c.y > h + 0.5f)
                {
                    faults.Add($"  {PathOf(t.transform)} \"{t.text}\" is cut by the screen's edge: a corner at ({c.x:0}, {c.y:0})");
                    break;
                }
            }
        }
    }

    /// <summary>Shown, each panel writes its texts in the language; the rest keep what the scene gave them.</summary>
    private static void PanelsShown(HeadlessHost host, World world, GlyphAtlas atlas, List<string> faults)
    {
        foreach (GameObject root in world.Roots)
        {
            ShowAll(root);
        }
        Step(host, 45); // and their pop and slide tweens are over
        foreach (Text t in Texts(world))
        {
            Check(t, atlas, faults);
        }
    }

    /// <summary>Numbers as wide as a long-kept profile and a long run make them.</summary>
    private static void WideNumbers(World world, GlyphAtlas atlas, List<string> faults)
    {
        Featherfire.Core.Game game = Featherfire.Core.Game.instance!;
        game.playerCoins = 9_999_999;
        game.ShowCoins();
        foreach (Text? score in new[] { game.gameScoreText, game.gameOverScoreText, game.bestScoreText })
        {
            score!.text = 999_999.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (Text t in Texts(world).Where(t => t.text.Contains("999", StringComparison.Ordinal)))
        {
            Check(t, atlas, faults, "numbers: ");
        }
    }

    /// <summary>
    /// The ranking's rows with the widest the game can meet: seven-digit places and scores, and
    /// nicknames at the length limit in the widest letters of each script.
    /// </summary>
    private static void RankingRows(HeadlessHost host, GlyphAtlas atlas, List<string> faults)
    {
        foreach (string name in new[] { "WWWWWWWWWWWW", "鬱鬱鬱鬱鬱鬱鬱鬱鬱鬱鬱鬱", "ＷＷＷＷＷＷＷＷＷＷＷＷ" })
        {
            Assert.Equal(RankScene.NameLimit, name.Length);
            PlayerRank Row(int rank) => new() { key = "k", name = NetHttp.StringToBinary(name), rank = rank, score = 9_999_999 };
            RankPanel.TopList([Row(0), Row(1), Row(2)], 0);
            RankPanel.RankList([Row(0), Row(6)], 9_999_990);
        }
        Step(host, 2); // the rows show their texts when they start
        RankItem[] rows = Featherfire.Core.Game.instance!.rankPanel!.GetComponentsInChildren<RankItem>(includeInactive: true);
        Assert.Equal(15, rows.Length);
        foreach (RankItem row in rows)
        {
            CheckAll(row.gameObject, atlas, faults, "ranking row: ");
        }
    }

    /// <summary>The advert card with each promotion, as an interstitial and a video, and once a video has paid out.</summary>
    private static void AdvertCard(HeadlessHost host, GlyphAtlas atlas, List<string> faults)
    {
        HouseAdCard card = HouseAdCard.instance!;
        var network = new HouseAdNetwork(new AdSettings());
        for (int promo = 0; promo < HousePromo.All.Length; promo++)
        {
            foreach (AdFormat format in new[] { AdFormat.Interstitial, AdFormat.RewardedVideo })
            {
                card.Present(network, new AdSlot(format, "house", new Deaf()), promo);
                CheckAll(card.gameObject, atlas, faults, $"promotion {HousePromo.All[promo].name}, {format}: ");
                card.Hide();
            }
        }
        card.Present(network, new AdSlot(AdFormat.RewardedVideo, "house", new Deaf()), 0);
        for (int i = 0; i < 600 && !card.counted; i++)
        {
            host.Step();
        }
        Assert.True(card.counted, "the video card's count did not end");
        CheckAll(card.gameObject, atlas, faults, "after the video: ");
    }

    /// <summary>Each template that carries a canvas text, made on the canvas as the game makes it.</summary>
    private static void Templates(World world, GlyphAtlas atlas, List<string> faults)
    {
        Transform canvas = world.Roots.Single(r => r.name == "Canvas").transform;
        foreach (string path in world.templates.Paths.Order(StringComparer.Ordinal))
        {
            GameObject? template = world.templates.Load(path);
            if (template == null || !template.GetComponentsInChildren<Text>(includeInactive: true).Any(t => t.gameObject.rectTransform != null))
            {
                continue;
            }
            GameObject copy = EngineObject.Instantiate(template, canvas);
            ShowAll(copy);
            CheckAll(copy, atlas, faults, $"template {path}: ");
        }
    }

    private static void Step(HeadlessHost host, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            host.Step();
        }
    }

    private static IEnumerable<Text> Texts(World world) =>
        world.Roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)).Where(t => t.gameObject.rectTransform != null);

    private static void CheckAll(GameObject root, GlyphAtlas atlas, List<string> faults, string context)
    {
        foreach (Text t in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (t.gameObject.rectTransform != null)
            {
                Check(t, atlas, faults, context);
            }
        }
    }

    private static void Check(Text t, GlyphAtlas atlas, List<string> faults, string context = "")
    {
        if (t.text.Length == 0)
        {
            return;
        }
        var found = new List<string>();
        TextFit.Check(TextFit.Layout(t, atlas), atlas, found);
        faults.AddRange(found.Select(f => $"  {context}{PathOf(t.transform)} \"{t.text}\" {f}"));
    }

    private static void ShowAll(GameObject go)
    {
        go.SetActive(true);
        for (int i = 0; i < go.transform.childCount; i++)
        {
            ShowAll(go.transform.GetChild(i).gameObject);
        }
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    private sealed class Deaf : IAdListener
    {
        public void AdLoaded() { }
        public void AdFailedToLoad(string message) { }
        public void AdOpened() { }
        public void AdStarted() { }
        public void AdRewarded(double amount, string type) { }
        public void AdFailedToShow(string message) { }
        public void AdClosed() { }
        public void AdLeftApplication() { }
    }
}
