using CommonCode;
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The maps: per map a sky, a middle layer, a ground strip and (in the cave) a ceiling, each a
/// strip of three tiles one period apart that scrolls and wraps; the tall-profile adaption; the
/// forest's wind and the volcano's eruption. World units; the normal view is 10 units tall.
/// </summary>
public static class SceneryScene
{
    // Scroll speeds, far to near, in units a second.
    public const float SkySpeed = 0.15f;
    public const float MidSpeed = 0.4f;
    public const float GroundSpeed = 1f;

    /// <summary>Bottom of the sky: it fills the tallest view, 12.8 units.</summary>
    public const float SkyBottom = -6.4f;

    /// <summary>
    /// The middle layer stands on the ground line, its foot deep enough behind the ground that
    /// the tall profile's lowered ground still covers it.
    /// </summary>
    public const float MidBottom = -4.55f;

    /// <summary>The ground strip's bottom edge (its surface is near its top, at about −3.9) and the ceiling's top edge.</summary>
    public const float GroundBottom = -6.6f;
    public const float CeilingTop = 6.4f;

    /// <summary>The crater in the volcano's sky picture, relative to the centre of its bottom edge.</summary>
    public static readonly Vector2 CraterInSky = new((0.3f - 0.5f) * GameArt.MapWidth / GameArt.MapPixelsPerUnit, 340f / GameArt.MapPixelsPerUnit);

    private const float SkyZ = 20f;
    private const float MidZ = 18f;
    private const float CeilingZ = 17f;
    private const float GroundZ = 15f;
    private const float WindZ = 14f;

    public static (GameObject, GameObject, GameObject) Maps(World world)
    {
        GameObject volcano = Map(world, "map01", "volcano", 1);
        GameObject forest = Map(world, "map02", "forest", 2);
        GameObject cave = Map(world, "map03", "cave", 3);
        Volcano(volcano);
        Wind(forest);
        return (volcano, forest, cave);
    }

    /// <summary>
    /// The five star spots of every map, in the field: four among the monsters' lanes, where the
    /// hidden star drifts slowly, and a fifth beyond the right edge, from where it sweeps in.
    /// </summary>
    public static readonly Vector2[] StarSpots = [new(2.1f, 3.3f), new(2.6f, 1.2f), new(1.7f, -0.6f), new(2.9f, -1.5f), new(6f, 2.3f)];

    private static GameObject Map(World world, string name, string prefix, int id)
    {
        var map = new GameObject(name);
        GameObject? sky = Strip(map.transform, prefix + "-sky", SkyBottom, SkyZ, SkySpeed);
        Strip(map.transform, prefix + "-mid", MidBottom, MidZ, MidSpeed);
        GameObject? ceiling = Strip(map.transform, prefix + "-ceiling", CeilingTop, CeilingZ, GroundSpeed);
        GameObject? ground = Strip(map.transform, prefix + "-ground", GroundBottom, GroundZ, GroundSpeed);
        MapAdaption adapt = map.AddComponent<MapAdaption>();
        adapt.high = ceiling ?? sky;
        adapt.ground = ground;
        MapSmallObject small = map.AddComponent<MapSmallObject>();
        small.mapID = id;
        GameObject[] spots = new GameObject[StarSpots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            spots[i] = new GameObject($"starPoint{i + 1}", map.transform);
            spots[i].transform.localPosition = new Vector3(StarSpots[i].x, StarSpots[i].y, 0f);
        }
        (small.starPoint1, small.starPoint2, small.starPoint3, small.starPoint4, small.starPoint5) = (spots[0], spots[1], spots[2], spots[3], spots[4]);
        world.AddRoot(map);
        return map;
    }

    /// <summary>A strip of three tiles one period apart, its edge at <paramref name="edgeY"/> (the picture's pivot).</summary>
    private static GameObject? Strip(Transform map, string sprite, float edgeY, float z, float speed)
    {
        // Only the cave has a ceiling: the other maps simply have no such picture.
        Sprite? s = SpriteBook.Shared.Contains(sprite) ? UiKit.Pic(sprite) : null;
        if (s == null)
        {
            return null;
        }
        var strip = new GameObject(sprite, map);
        strip.transform.localPosition = new Vector3(0f, edgeY, z);
        strip.AddComponent<BackMove>().mSpeed = speed;
        float width = s.worldSize.x;
        for (int i = -1; i <= 1; i++)
        {
            var tile = new GameObject($"{sprite}{i + 1}", strip.transform);
            tile.AddComponent<SpriteRenderer>().sprite = s;
            tile.transform.localPosition = new Vector3(i * width, 0f, 0f);
        }
        return strip;
    }

    /// <summary>The volcano: the eruption over each tile's crater, rising during an event, and the shake.</summary>
    private static void Volcano(GameObject map)
    {
        MapSmallObject small = map.GetComponent<MapSmallObject>()!;
        Transform? sky = map.transform.Find("volcano-sky");
        var plumes = new GameObject("map01SObj", sky ?? map.transform);
        plumes.transform.localPosition = Vector3.zero;
        for (int i = -1; i <= 1; i++)
        {
            var plume = new GameObject($"eruption{i + 1}", plumes.transform);
            plume.transform.localPosition = new Vector3(CraterInSky.x + i * BackMove.Period, CraterInSky.y, -0.5f);
            plume.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("volcano-eruption");
        }
        plumes.AddComponent<Eruption>();
        small.map01SObj = plumes;

        // The rumble shakes the ground up and down only, so the strips' wrap stays on the period.
        TweenPos shake = map.AddComponent<TweenPos>();
        shake._isRelative = true;
        shake._from = Vector3.zero;
        shake._to = new Vector3(0f, 0.06f, 0f);
        shake._duration = 8f;
        shake._curve = Tremor(8f);
        shake.enabled = false;
        map.AddComponent<Map01ObjShake>()._tweenPos = shake;
    }

    // A tremor over an eruption: quick swings that build for a second and die out toward the end.
    private static AnimationCurve Tremor(float seconds)
    {
        const int Swings = 70;
        var keys = new Keyframe[Swings + 1];
        for (int i = 0; i <= Swings; i++)
        {
            float t = i / (float)Swings;
            float envelope = MathF.Min(1f, t * seconds) * MathF.Min(1f, (1f - t) * seconds / 3f);
            float sign = i % 2 == 0 ? 1f : -1f;
            keys[i] = new Keyframe(t, i == 0 || i == Swings ? 0f : sign * envelope * (0.6f + 0.4f * MathF.Sin(i * 1.7f)));
        }
        return new AnimationCurve(keys);
    }

    /// <summary>The forest's gust generator, its gust template and the node the gusts blow under.</summary>
    private static void Wind(GameObject map)
    {
        var generator = new GameObject("wind", map.transform);
        var parent = new GameObject("parentWind", map.transform);
        parent.transform.localPosition = new Vector3(0f, 0f, WindZ);
        MapManage manage = generator.AddComponent<MapManage>();
        manage.parentWind = parent;
        manage.Map02Wind = Gust();
    }

    private static GameObject Gust()
    {
        var go = new GameObject("Map02Wind");
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.color = new Color(1f, 1f, 1f, 0.85f);
        MapWind wind = go.AddComponent<MapWind>();
        var looks = new Sprite[GameArt.WindLooks];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = UiKit.Pic($"wind-{i}")!;
        }
        wind.windAni = looks;
        r.sprite = looks[0];
        return go;
    }
}

/// <summary>Shows the eruption while the volcano is active: it swells in, the ash climbs, and it sinks away at the end.</summary>
public sealed class Eruption : Behaviour
{
    /// <summary>How fast the plumes climb during an event, in units a second (set back home after it).</summary>
    public float rise = 0.05f;

    private readonly List<GameObject> plumes = new();
    private MapSmallObject? volcano;

    protected override void Start()
    {
        volcano = GetComponentInParent<MapSmallObject>();
        for (int i = 0; i < transform.childCount; i++)
        {
            plumes.Add(transform.GetChild(i).gameObject);
        }
        Show(0f);
    }

    protected override void Update()
    {
        MapSmallObject? v = volcano;
        if (v == null || !v.isErupting)
        {
            Show(0f);
            return;
        }
        float age = v.eruptionAge;
        float left = v.map01SobjTime - age;
        Show(MathF.Min(1f, MathF.Min(age / 0.8f, left / 1.2f)));
        if (!(Hero.instance?.isDie ?? false))
        {
            transform.localPosition += new Vector3(0f, rise * Time.deltaTime, 0f);
        }
    }

    private void Show(float k)
    {
        foreach (GameObject p in plumes)
        {
            bool on = k > 0.01f;
            if (p.activeSelf != on)
            {
                p.SetActive(on);
            }
            if (on)
            {
                float wobble = 1f + 0.04f * MathF.Sin(Time.time * 9f + p.transform.localPosition.x);
                p.transform.localScale = new Vector3(k * wobble, k, 1f);
            }
        }
    }
}
