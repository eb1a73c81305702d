using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>How the bird looks: its skin's size and body, which picture it shows, and its blink.</summary>
public class HeroLookTests : HeroTest
{
    // The skin table: scale, and the centre of the contact sphere.
    [Theory]
    [InlineData(0, 0.6f, -0.07f, -0.1f)]
    [InlineData(1, 0.6f, 0f, -0.16f)]
    [InlineData(2, 0.7f, 0.07f, -0.11f)]
    [InlineData(3, 0.7f, -0.1f, -0.17f)]
    [InlineData(4, 0.7f, -0.1f, -0.04f)]
    [InlineData(5, 0.6f, 0.08f, -0.14f)]
    public void The_worn_skin_sets_the_birds_size_and_the_centre_of_its_body(int skin, float scale, float x, float y)
    {
        game.skins[0] = 1;
        game.skins[skin] = 1; // the last skin owned is the one worn
        Tick();
        Assert.Equal(skin, hero.heroId);
        Assert.Equal(new Vector3(scale, scale, scale), hero.transform.localScale);
        Assert.Equal(new Vector3(x, y, 0f), hero.GetComponent<SphereCollider>()!.center);
    }

    private Sprite[] Pictures()
    {
        Sprite[] all = [.. Enumerable.Range(0, 48).Select(i => new Sprite("bird" + i, 1, 1, new byte[4]))];
        hero.heroAni = all;
        return all;
    }

    private int Shown(Sprite[] all) => Array.IndexOf(all, hero.GetComponent<SpriteRenderer>()!.sprite);

    [Fact]
    public void The_bird_flaps_only_while_rising_from_a_tap_glides_otherwise_and_shows_its_fallen_picture_dead()
    {
        game.skins[0] = 1;
        game.skins[3] = 1;
        Sprite[] all = Pictures();
        StartRun();
        const int first = 8 * 3;

        // Rising from a tap: the four flapping pictures, a new one every 0.1 s.
        Tap();
        var flapping = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            Tick();
            flapping.Add(Shown(all));
        }
        Assert.All(flapping, f => Assert.InRange(f, first + 4, first + 7));
        Assert.True(flapping.Distinct().Count() >= 2, "the wings did not move");

        // Falling: gliding pictures.
        hero.useFoceY = -1f;
        Tick();
        Assert.InRange(Shown(all), first, first + 3);

        // Rising from a bounce off the floor is a glide too.
        hero.transform.localPosition = new Vector3(game.heroPosX, game.HeroYMin - 0.2f, 0f);
        hero.useFoceY = -1f;
        Tick();
        Assert.True(hero.isBounce && hero.useFoceY > 0f);
        Tick();
        Assert.InRange(Shown(all), first, first + 3);

        hero.isDie = true;
        hero.useFoceY = 0f;
        Tick();
        Assert.Equal(first + 6, Shown(all));
    }

    [Fact]
    public void Each_odd_blink_toggle_hides_the_bird_and_each_even_one_shows_it()
    {
        StartRun();
        Hover();
        hero.useHurtTime = hero.hurtTime;
        var seen = new List<(int Toggle, float Alpha)>();
        int toggles = hero.colorATimes;
        for (int i = 0; i < 40; i++)
        {
            Tick();
            if (hero.colorATimes != toggles)
            {
                toggles = hero.colorATimes;
                seen.Add((toggles, hero.GetComponent<SpriteRenderer>()!.color.a));
            }
        }
        Assert.True(seen.Count >= 6, $"only {seen.Count} toggles");
        Assert.All(seen, s => Assert.Equal(s.Toggle % 2 == 1 ? 0f : 1f, s.Alpha));
    }
}
