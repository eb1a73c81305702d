using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>The hero's two bullets: the ordinary fiery shot and the water ball (element 6).</summary>
internal static class BulletTemplates
{
    // Flight tuning: units per second; the water ball spins 12 degrees a frame, the shot flies straight.
    public const float RedSpeed = 9f;
    public const float BlueSpeed = 7.5f;
    public const int RedDamage = 1;
    public const int BlueDamage = 2;

    public static GameObject Red() => Bullet("bulletRed", "bullet-red", yinYang: 1, damage: RedDamage, speed: RedSpeed, radius: 0.14f, spin: 0f);

    public static GameObject Blue() => Bullet("bulletBlue", "bullet-blue", yinYang: HeroBullet.WaterBall, damage: BlueDamage, speed: BlueSpeed, radius: 0.2f, spin: 12f);

    private static GameObject Bullet(string name, string sprite, int yinYang, int damage, float speed, float radius, float spin)
    {
        var go = new GameObject(name) { tag = "HeroBullet" };
        go.AddComponent<SpriteRenderer>().sprite = UiKit.Pic(sprite);
        go.AddComponent<SphereCollider>().radius = radius;
        HeroBullet b = go.AddComponent<HeroBullet>();
        b.yinYang = yinYang;
        b.hurt = damage;
        b.fixedSpeed = speed;
        b.rotaSpeed = spin;
        return go;
    }
}
