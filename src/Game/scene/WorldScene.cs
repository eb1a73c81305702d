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

    /// <summary>The three maps: each a tiled sky, a middle layer and a ground strip, map01 volcano, map02 forest, map03 cave.</summary>
    public static (GameObject, GameObject, GameObject) Maps(World world)
    {
        GameObject Map(string name, string prefix)
        {
            var map = new GameObject(name);
            Layer(map.transform, prefix + "-sky", 20f, fill: true);
            Layer(map.transform, prefix + "-mid", 18f, fill: false);
            Layer(map.transform, prefix + "-ceiling", 17f, fill: false, top: true);
            Layer(map.transform, prefix + "-ground", 15f, fill: false);
            world.AddRoot(map);
            return map;
        }
        return (Map("map01", "volcano"), Map("map02", "forest"), Map("map03", "cave"));
    }

    // The normal view is 10 units tall (orthographic size 5); the tall profile's 12.8 are handled
    // by the maps' own adaption, so strips sit on the normal view's edges and extend past them.
    private const float ViewBottom = -5f;
    private const float ViewTop = 5f;

    private static void Layer(Transform map, string sprite, float z, bool fill, bool top = false)
    {
        Sprite? s = UiKit.Pic(sprite);
        if (s == null)
        {
            return;
        }
        bool ground = sprite.EndsWith("-ground", StringComparison.Ordinal);
        bool middle = sprite.EndsWith("-mid", StringComparison.Ordinal);
        // The sky fills the tallest view, 12.8 units; the strips keep their size.
        float scale = fill ? 12.8f / s.worldSize.y : 1f;
        float width = s.worldSize.x * scale;
        float h = s.worldSize.y * scale;
        float bottom = fill ? -6.4f : top ? ViewTop - h : middle ? ViewBottom + 1.1f : ViewBottom;
        // The ground gets a second row below and the ceiling one above, mirrored, so taller screens
        // see rock rather than sky beyond them.
        int rows = ground || top ? 2 : 1;
        for (int row = 0; row < rows; row++)
        {
            for (int i = -1; i <= 1; i++)
            {
                var part = new GameObject($"{sprite}{row}{i + 1}", map);
                SpriteRenderer r = part.AddComponent<SpriteRenderer>();
                r.sprite = s;
                // The row below is mirrored, so its dirt meets the dirt above.
                r.flipY = row == 1;
                part.transform.localScale = new Vector3(scale, scale, 1f);
                // Mirrored about its pivot, the second row hangs off the strip's outer edge.
                float y = row == 0 ? bottom + s.pivot.y * h
                    : top ? bottom + h + (1f - s.pivot.y) * h
                    : bottom + (1f - s.pivot.y) * h - h;
                part.transform.localPosition = new Vector3(i * width, y, z + row * 0.01f);
            }
        }
    }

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
        world.AddRoot(go);
        return go.transform;
    }
}
