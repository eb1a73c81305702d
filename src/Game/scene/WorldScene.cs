using CommonCode;
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>The world half of the scene: camera and shake, the three maps, the hero, the parent nodes.</summary>
internal static class WorldScene
{
    // Hero tuning: jump speed and gravity in units per second (squared); the band is about 6.6 units.
    public const float JumpSpeed = 6f;
    public const float Gravity = 16f;
    public const float HeroRadius = 0.28f;

    public static Camera Camera(World world)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.1f, 0.07f, 0.16f, 1f);
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        // The screen shake of the fatal hit: a short relative jolt of the camera.
        cameraObject.AddComponent<GameScale>()._tweenPos = Shake(cameraObject);
        cameraObject.AddComponent<AdBroker>();
        // The menu's bonus bubble is a world object that takes taps.
        cameraObject.AddComponent<WorldPointer>();
        world.AddRoot(cameraObject);
        return camera;
    }

    private static TweenPos Shake(GameObject go)
    {
        TweenPos t = go.AddComponent<TweenPos>();
        t._from = Vector3.zero;
        t._to = new Vector3(0.14f, 0.1f, 0f);
        t._duration = 0.4f;
        t._isRelative = true;
        // One pass of a dying wobble, back at rest at the end.
        t._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(0.28f, -0.8f),
            new Keyframe(0.44f, 0.55f), new Keyframe(0.6f, -0.35f), new Keyframe(0.78f, 0.15f), new Keyframe(1f, 0f));
        t.enabled = false;
        return t;
    }

    /// <summary>The three maps, map01 volcano, map02 forest, map03 cave: scrolling strips and their life.</summary>
    public static (GameObject, GameObject, GameObject) Maps(World world) => SceneryScene.Maps(world);

    public static Hero Hero(World world, Game game)
    {
        var heroObject = new GameObject("Hero") { tag = "Player" };
        heroObject.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        SpriteRenderer renderer = heroObject.AddComponent<SpriteRenderer>();
        heroObject.AddComponent<SphereCollider>().radius = HeroRadius;
        Hero hero = heroObject.AddComponent<Hero>();
        hero.hero = heroObject;
        hero.heroAni = HeroFrames();
        renderer.sprite = hero.heroAni.Length > 0 ? hero.heroAni[0] : null;
        hero.fixedFoceY = JumpSpeed;
        hero.m_dropValue = Gravity;
        hero.hp = 1;
        // Menu bob: per-frame displacement, a slow swing of about a quarter unit.
        hero.UDSpeed = 0.012f;
        hero.speedrate = 0.0006f;
        var muzzle = new GameObject("hitPoint", heroObject.transform);
        muzzle.transform.localPosition = new Vector3(0.35f, -0.02f, 0f);
        hero.hitPoint = muzzle;
        hero._tweenScale = HeroSquash(heroObject);
        hero.bulletRed = BulletTemplates.Red();
        hero.bulletBlue = BulletTemplates.Blue();
        world.AddRoot(heroObject);
        return hero;
    }

    private static TweenScale HeroSquash(GameObject go)
    {
        TweenScale t = go.AddComponent<TweenScale>();
        t._from = Vector3.one;
        t._to = new Vector3(1.15f, 0.85f, 1f);
        t._duration = 0.16f;
        t._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f));
        t.enabled = false;
        return t;
    }

    /// <summary>Eight frames for each of the six skins, in skin order.</summary>
    private static Sprite[] HeroFrames()
    {
        var frames = new List<Sprite>();
        foreach (string skin in GameArt.SkinNames)
        {
            for (int f = 0; f < CoreArt.BirdFrameCount; f++)
            {
                Sprite? s = UiKit.Pic($"bird-{skin}-{f}") ?? UiKit.Pic($"bird-sunny-{f}");
                if (s != null)
                {
                    frames.Add(s);
                }
            }
        }
        return frames.ToArray();
    }

    public static Transform Parent(World world, string name)
    {
        var go = new GameObject(name);
        // The busiest fight fits without the lists growing mid-fight.
        go.transform.ReserveChildren(FieldCrowd);
        world.AddRoot(go);
        return go.transform;
    }

    /// <summary>Room each of the field's parents keeps for its children (monsters, shots, coins).</summary>
    public const int FieldCrowd = 128;
}
