using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Sound;

namespace Featherfire.Scene;

/// <summary>
/// Builds the one scene: camera, maps, hero, managers, the canvas with every panel and button, the
/// parent nodes, and registers the object templates. Creation order matters where the game's
/// components read each other when they are created: the sound toggle before the controller, the
/// controller before the level record.
/// </summary>
public static class SceneBuilder
{
    /// <summary>The canvas's design size; canvas units are these.</summary>
    public static readonly Vector2 CanvasSize = new(720f, 1280f);

    public static void Build(World world)
    {
        GameAssets.Define();
        CheerWords.Register(world.templates);
        RankScene.RegisterTemplates(world.templates);
        MonsterTemplates.Register(world.templates);
        RowTemplates.Register(world.templates);
        CoinTemplates.Register(world.templates);
        RunEndScene.RegisterTemplates(world.templates);
        LevelScene.RegisterTemplates(world.templates, LevelManage.LevelCount);
        TargetTemplates.Register(world.templates);
        MedalScene.RegisterTemplates(world.templates);
        SkillScene.RegisterTemplates(world.templates);
        SkinScene.RegisterTemplates(world.templates);
        BonusTemplates.Register(world.templates);

        Camera camera = WorldScene.Camera(world);
        (GameObject map01, GameObject map02, GameObject map03) = WorldScene.Maps(world);

        var canvasObject = new GameObject("Canvas", ui: true);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = CanvasSize;
        canvas.matchWidthOrHeight = 1f;

        // The controller is put in the scene last of the managers' objects, so that every button
        // it reads at creation already registered itself.
        var gameObject = new GameObject("Game");
        Game game = gameObject.AddComponent<Game>();
        game.mainCamera = camera;
        (game.map01, game.map02, game.map03) = (map01, map02, map03);
        game.parentHero = WorldScene.Parent(world, "parentHero");
        game.parentCoin = WorldScene.Parent(world, "parentCoin");
        game.parentBoss = WorldScene.Parent(world, "parentBoss");
        game.parentBullets = WorldScene.Parent(world, "parentBullets");

        Hero hero = WorldScene.Hero(world, game);
        MenuScene.Build(game, canvasObject.transform, hero);
        RunEndScene.Build(game, canvasObject.transform);
        SkillScene.Build(game, canvasObject.transform);
        SkinScene.Build(game, canvasObject.transform);
        MenuScene.RaiseNotice(game, canvasObject.transform);
        ProfileNoticeLine(canvasObject.transform);
        world.AddRoot(canvasObject);

        world.AddRoot(Sounds());
        var managers = new GameObject("managers");
        managers.AddComponent<BossManage>().bossWeight = new List<int>(MonsterTemplates.RosterWeights);
        // The burst's coins scatter to a canvas point (screen pixels) before they fly to the purse.
        managers.AddComponent<ItemMainCoinManage>().tempTarget = UiKit.Node("tempTarget", canvasObject.transform, new Vector2(10f, 10f), Vector2.zero);
        managers.AddComponent<ZBWords>();
        RankScene.Hook(managers.AddComponent<NetHttp>());
        world.AddRoot(gameObject);

        var levels = new GameObject("LevelManage");
        LevelManage lm = levels.AddComponent<LevelManage>();
        lm.levelCleared = new List<int>(new int[lm.levelTotal]);
        // The medal is a canvas object above the closing cover: its card shows while the cover is up.
        lm.starMedalParent = UiKit.Node("starMedalParent", canvasObject.transform, CanvasSize, Vector2.zero);
        // The level texts and the grid's parent belong to the level screens; present now, hidden.
        lm.toLevelText = UiKit.Label(UiKit.Node("toLevelText", canvasObject.transform, new Vector2(600f, 90f), new Vector2(0f, 380f), active: false), "", 64);
        lm.levelTeamText = UiKit.Label(UiKit.Node("levelTeamText", canvasObject.transform, new Vector2(300f, 60f), new Vector2(0f, 470f), active: false), "", 40);
        lm.pageText = UiKit.Label(UiKit.Node("pageText", game.levelPanel!.transform, new Vector2(200f, 60f), new Vector2(0f, -420f)), "", 40);
        lm.levelItemParent = UiKit.Node("levelItemParent", game.levelPanel.transform, new Vector2(640f, 800f), Vector2.zero);
        LevelScene.Build(game, lm);
        world.AddRoot(levels);
        world.AddRoot(managers);
        AdScene.Build(world);
    }

    /// <summary>
    /// The profile notice: a dark strip over the open ground between the bird and the mode
    /// buttons, so it covers no button and lets every click through.
    /// </summary>
    private static void ProfileNoticeLine(Transform canvas)
    {
        // 580 units fit the narrowest profile's canvas (the tall one is 591 wide).
        GameObject strip = UiKit.Node("ProfileNotice", canvas, new Vector2(580f, 84f), new Vector2(0f, -170f));
        UiKit.Picture(strip, null, new Color(0.08f, 0.05f, 0.04f, 0.82f)).raycastTarget = false;
        ProfileNotice notice = strip.AddComponent<ProfileNotice>();
        notice.line = UiKit.Label(UiKit.Node("line", strip.transform, new Vector2(560f, 76f), Vector2.zero), "", 24);
        notice.line.bestFit = true;
    }

    private static GameObject Sounds()
    {
        var go = new GameObject("SoundManage");
        SoundManage s = go.AddComponent<SoundManage>();
        s.audioSource = go.AddComponent<AudioSource>();
        foreach (System.Reflection.FieldInfo f in typeof(SoundManage).GetFields())
        {
            if (f.FieldType == typeof(AudioClip) && SoundLibrary.Has(f.Name))
            {
                f.SetValue(s, SoundLibrary.ByName(f.Name));
            }
        }
        AudioSource Music(string name)
        {
            var m = new GameObject(name, go.transform);
            AudioSource src = m.AddComponent<AudioSource>();
            src.clip = SoundLibrary.ByName(name);
            src.loop = true;
            src.volume = SoundLibrary.MusicVolume;
            return src;
        }
        s.main = Music("main");
        s.fightVolcano = Music("fightVolcano");
        s.fightForest = Music("fightForest");
        s.fightCave = Music("fightCave");
        s.map01Volcano = Music("map01Volcano");
        return go;
    }
}
