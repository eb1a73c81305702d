using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>
/// Plays endless mode: presses the endless button once the menu is up, then taps to keep the bird
/// in the middle of its band, with a little of its own randomness so runs differ by seed.
/// </summary>
public sealed class EndlessBot : Bot
{
    private int pressedAt = -1;

    public EndlessBot(int seed) : base(seed) { }

    protected override void Decide(int tick, TickInput input)
    {
        Game? g = Game.instance;
        Hero? hero = Hero.instance;
        if (g == null || hero == null)
        {
            return;
        }
        if (!g.isFight)
        {
            // The menu has arrived and the button stopped sliding: press it (again after a run).
            if (g.buttonEndless != null && g.buttonEndless.activeInHierarchy && tick - pressedAt > 60 && tick > 35)
            {
                float scale = Screen.height / SceneBuilder.CanvasSize.y * MenuScene.MenuScale;
                Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f - 1700f * scale));
                pressedAt = tick;
            }
            return;
        }
        float middle = (g.HeroYMin + g.HeroYMax) * 0.5f + (float)(dice.NextDouble() - 0.5);
        if (!hero.isDie && hero.transform.position.y < middle && hero.useFoceY <= 0f)
        {
            Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        }
    }
}
