/*
 * Steps the fully built scene frame by frame and checks when single menu pieces move, show and
 * hide. xUnit makes a new instance of the class for each test case, so the constructor boots a
 * fresh host with a fixed seed, date and language. Tests reach the pieces through the static Game
 * instance, change something, then step the host and compare positions and tick counts. The
 * expected counts rest on 30 ticks to the second, so 90 ticks are three seconds.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Core;

using Game = Featherfire.Core.Game;

/// <summary>The menu's small pieces as the scene builds them: title, notice, coin panel, sound press, cool-power button, bobbing decorations.</summary>
public sealed class MenuDetailTests : IDisposable
{
    private readonly HeadlessHost host;

    public MenuDetailTests()
    {
        // Set before the host boots, so that it already holds for the callbacks run during Boot.
        // The switch is static and outlives this instance, hence the reset in Dispose.
        World.RethrowCallbackErrors = true;
        host = new HeadlessHost
        {
            seed = 4,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = "English",
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
    }

    public void Dispose() => World.RethrowCallbackErrors = false;

    private static Game game => Game.instance!;

    private void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
        }
    }

    /// <summary>
    /// Steps first and asks afterwards, so the count starts at 1 even if the condition already
    /// held. A timeout gives -1, which the callers' &gt; 0 and range checks reject.
    /// </summary>
    private int TicksUntil(Func<bool> done, int most)
    {
        for (int i = 1; i <= most; i++)
        {
            Tick();
            if (done())
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public void The_title_drops_in_from_above_then_leaves_at_the_runs_first_frame_and_hides_three_seconds_later()
    {
        GameObject title = game.gameTitle!;
        TitleMove move = title.GetComponent<TitleMove>()!;
        Assert.True(TicksUntil(() => title.activeSelf, 40) > 0);
        // It is placed at 1518 and, from the next frame, slides down onto that place from above.
        Assert.Equal(1518f, title.transform.localPosition.y);
        var path = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Tick();
            path.Add(title.transform.localPosition.y);
        }
        Assert.True(path.All(y => y > 1518f), "the title did not come from above its place: " + string.Join(", ", path));
        Assert.True(path[3] < path[0], "the title did not come down");
        Tick(45);
        float settled = title.transform.localPosition.y;
        Assert.Equal(new Vector3(0f, 1518f, 0f), title.transform.localPosition);

        ButtonEndless._instance!.onclicked();
        Assert.True(TicksUntil(() => game.isFight, 20) > 0);
        Tick(3);
        Assert.True(title.transform.localPosition.y > settled, "the title did not start to leave");
        // Adds back the three ticks already stepped, so the count runs from the tick that first
        // showed isFight: 87 more make 90. A timeout gives -1 + 3 = 2, which the range rejects.
        int hiddenAfter = TicksUntil(() => !title.activeSelf, 120) + 3;
        Assert.InRange(hiddenAfter, 89, 91); // three seconds from the run's first frame
        Assert.True(move.useFalseTime <= 0f);
    }

    [Fact]
    public void The_notice_rises_stays_two_seconds_and_goes_back_to_its_place()
    {
        Tick(20);
        GameObject notice = game.dvelepingText!.gameObject;
        DvelepingText text = notice.GetComponent<DvelepingText>()!;
        notice.SetActive(true);
        Assert.True(text._PosUp!.enabled, "showing the notice did not start its rise");
        int gone = TicksUntil(() => !notice.activeSelf, 90);
        Assert.InRange(gone, 60, 61);
        // Once hidden, the notice is ready for another showing, with its full two seconds and its
        // starting place restored.
        Assert.Equal(2f, text.timer);
        Assert.Equal(new Vector3(0f, -688f, 0f), notice.transform.localPosition);
    }

    [Fact]
    public void Showing_the_coin_panel_slides_it_in_and_refreshes_the_shop_dots()
    {
        Tick(20);
        GameObject panel = game.CoinsPanel!;
        // Switched off first so that switching on is a real change. No tick runs before the
        // assertions, so the slide and the dots must be set off within SetActive itself.
        panel.SetActive(false);
        game.skinRedPoint!.SetActive(false);
        game.skillRedPoint!.SetActive(false);
        game.playerCoins = 20000;
        panel.SetActive(true);
        Assert.True(panel.GetComponent<CoinsPanel>()!.posCome!.enabled);
        Assert.True(game.skinRedPoint.activeSelf && game.skillRedPoint.activeSelf);
    }

    [Fact]
    public void The_sound_press_closes_the_skill_panel_and_turns_the_sound_off()
    {
        Tick(20);
        game.skillPanel!.SetActive(true);
        Assert.Equal(1, game.soundKey);
        ButtonSound._instance!.onclicked();
        Assert.False(game.skillPanel.activeSelf);
        Assert.Equal(0, game.soundKey);
        Assert.Equal(0, SettingsStore.GetInt("soundKey"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_cool_power_button_comes_0_8_s_into_the_run_only_with_the_skill_on(int skill, bool shown)
    {
        Tick(20);
        game.skills[0] = skill;
        ButtonEndless._instance!.onclicked();
        Assert.True(TicksUntil(() => game.isFight, 20) > 0);
        Assert.False(game.buttonSkillCool!.activeSelf);
        // Without the skill the cool-power button stays hidden, so the endless button's hiding
        // ends the wait. With it, both changes must show at the tick where the wait ends. 0.8 s at
        // 30 ticks a second is 24, give or take one.
        int after = TicksUntil(() => game.buttonSkillCool.activeSelf || !game.buttonEndless!.activeSelf, 60);
        Assert.InRange(after, 23, 25); // 0.8 s
        Assert.Equal(shown, game.buttonSkillCool.activeSelf);
        Assert.False(game.buttonEndless!.activeSelf);
    }

    [Fact]
    public void Decorations_bob_about_their_own_line_and_stand_still_while_the_bird_is_dead()
    {
        var go = new GameObject("decoration");
        go.transform.localPosition = new Vector3(0f, 2f, 0f);
        ComUpDown bob = go.AddComponent<ComUpDown>();
        (bob.speedrate, bob.UDSpeed) = (0.002f, 0.02f);
        // The object joins the world only after its place and speeds are set, so its first tick
        // already works with them.
        host.world!.AddRoot(go);
        var ys = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Tick();
            ys.Add(go.transform.localPosition.y);
        }
        Assert.Equal(2f, bob.posY);
        Assert.True(ys.Min() < 2f && ys.Max() > 2f, "no bob about its line");
        Assert.InRange(ys.Max() - ys.Min(), 0.1f, 1f);

        Featherfire.Core.Hero.instance!.isDie = true;
        float y = go.transform.localPosition.y;
        Tick(10);
        Assert.Equal(y, go.transform.localPosition.y);
    }
}
