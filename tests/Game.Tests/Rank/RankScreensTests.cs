/*
 * Drives the booted scene without a display, using taps and typed text tied to tick numbers, and
 * checks what the player sees and what is sent to the server. Rig holds the host, an in-memory
 * store, the input script and a transport whose answers come from a function of the URL; a test
 * queues input, calls Until to step to a tick, then reads the panels and the recorded requests.
 * Without a nickname the ranking button opens the prompt; with one, an upload goes out first, and
 * the place it returns decides the second list.
 */
using System.Globalization;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Rank;

/// <summary>The ranking button, the rank panel and the nickname prompt, through the whole scene and a scripted server.</summary>
public class RankScreensTests
{
    // Canvas units to screen pixels on the 540x960 headless screen.
    private static Vector2 Screen(float x, float y) => new(270f + 0.75f * x, 480f + 0.75f * y);

    /// <summary>
    /// The button's position is given in menu coordinates, so it goes through MenuToCanvas before
    /// Screen turns it into pixels.
    /// </summary>
    private static readonly Vector2 RankButton = Screen(MenuScene.MenuToCanvas(new Vector2(256f, -1855f)).x, MenuScene.MenuToCanvas(new Vector2(256f, -1855f)).y);
    private static readonly Vector2 NameField = Screen(0f, 40f);
    /// <summary>
    /// Worked through Screen, (140, -100) gives 270 + 105 and 480 - 75, so the tap lands at pixel
    /// (375, 405).
    /// </summary>
    private static readonly Vector2 Confirm = Screen(140f, -100f);
    private static readonly Vector2 Cancel = Screen(-140f, -100f);
    private static readonly Vector2 Close = Screen(0f, -560f);

    /// <summary>Taps plus typed text at given ticks.</summary>
    private sealed class Script : IInputDriver
    {
        public readonly TapScript taps = new();
        public readonly Dictionary<int, string> typed = new();

        /// <summary>
        /// Taps and text share one tick input, so both can happen on the same tick; ticks without
        /// an entry leave the typed text untouched.
        /// </summary>
        public void Fill(int tick, TickInput input)
        {
            taps.Fill(tick, input);
            if (typed.TryGetValue(tick, out string? t))
            {
                input.typed = t;
            }
        }
    }

    private sealed class Rig
    {
        public readonly HeadlessHost host;
        public readonly ScriptedWebTransport server;
        public readonly MemorySettingsStore store = new();
        public readonly Script input = new();
        /// <summary>
        /// Steps run since boot. Until compares its argument with this, so tick numbers are totals,
        /// not further steps.
        /// </summary>
        public int ticks;

        /// <summary>
        /// A null from the answer function leaves that request unanswered. A given name is stored
        /// before boot, so the ranking button goes to the upload instead of the prompt.
        /// </summary>
        public Rig(Func<string, WebResponse?> answer, int latencyTicks = 2, string? name = null)
        {
            if (name != null)
            {
                store.SetString("myName", name);
            }
            // A request left hanging by an earlier run would refuse this run's requests.
            NetHttp._webProc = null;
            server = new ScriptedWebTransport(answer, latencyTicks);
            host = new HeadlessHost
            {
                seed = 4,
                startDate = new DateTime(2026, 12, 22, 12, 0, 0),
                store = store,
                driver = input,
                language = "English",
                buildScene = SceneBuilder.Build,
                web = server,
            };
        }

        public Featherfire.Core.Game game => Featherfire.Core.Game.instance!;

        public Rig Tap(int tick, Vector2 at)
        {
            input.taps.Tap(tick, at);
            return this;
        }

        /// <summary>
        /// Booting waits for the first call, so a test can still change the host's settings after
        /// building the rig. A tick already reached runs no further steps.
        /// </summary>
        public void Until(int tick)
        {
            if (host.world == null)
            {
                host.Boot();
            }
            while (ticks < tick)
            {
                host.Step();
                ticks++;
            }
        }

        public RenamePanel prompt => RenamePanel._instance!;
        public RankPanel panel => RankPanel._instance!;

        /// <summary>
        /// Children that are switched off are left out, so the result holds the rows on show, in
        /// child order.
        /// </summary>
        public List<RankItem> Rows(GameObject? content) => Enumerable.Range(0, content!.transform.childCount)
            .Select(i => content.transform.GetChild(i).gameObject).Where(g => g.activeSelf)
            .Select(g => g.GetComponent<RankItem>()!).ToList();
    }

    private static string Hex(string s) => NetHttp.StringToBinary(s);

    /// <summary>
    /// Ranks start from 0 in every reply, even for a slice further down the table. The row tests
    /// expect slice start + rank + 1 as the place shown: start 3 and rank 0 give place 4.
    /// </summary>
    private static string Rows(int count, Func<int, string> name, Func<int, int> score) => "{\"Response\":0,\"Rank\":["
        + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"key\":\"k{i}\",\"name\":\"{Hex(name(i))}\",\"rank\":{i},\"score\":{score(i)}}}")) + "]}";

    /// <summary>
    /// A server that puts the player at a 1-based place and, like ours, answers a slice with
    /// count + 1 rows: three for the top list, seven (unless told) for the second.
    /// </summary>
    private static Func<string, WebResponse?> Server(int place, int secondRows = 7, string topName = "Ace") => url =>
    {
        if (url.Contains("/update?", StringComparison.Ordinal))
        {
            // The reply counts places from 0, so place 3 is sent as rank 2.
            return WebResponse.Ok($"{{\"Response\":0,\"Rank\":{place - 1}}}");
        }
        if (url.Contains("/rank?rank=0&", StringComparison.Ordinal))
        {
            return WebResponse.Ok(Rows(3, i => i == 0 ? topName : "Bea" + i, i => 900 - i));
        }
        return WebResponse.Ok(Rows(secondRows, i => "P" + i, i => 500 - i));
    };

    /// <summary>
    /// The tick of the first tap, about 1.3 s in at 30 ticks a second. The other script times are
    /// offsets from it.
    /// </summary>
    private const int Menu = 40;

    [Fact]
    public void An_empty_nickname_shows_the_prompt_uploads_nothing_and_leaves_the_panel_shut()
    {
        var rig = new Rig(Server(3)).Tap(Menu, RankButton);
        rig.Until(Menu + 15);
        Assert.True(rig.prompt.contentGroup!.activeSelf);
        Assert.False(rig.game.rankPanel!.activeSelf);
        // Not even the upload may go out while the player has no name.
        Assert.Empty(rig.server.requests);
        Assert.Contains("nickname", rig.prompt.tip!.text, StringComparison.Ordinal);
        // Ready for typing at once, without a tap on the field.
        InputField field = rig.prompt.contentGroup.GetComponentInChildren<InputField>()!;
        Assert.True(field.isFocused);
        Assert.True(field.focusMark!.activeSelf);
    }

    [Fact]
    public void A_typed_nickname_in_any_script_is_stored_then_uploaded_and_the_panel_opens_with_both_lists()
    {
        // Chinese and Japanese, a backspace that takes the x off, then confirm.
        var rig = new Rig(Server(3)).Tap(Menu, RankButton).Tap(Menu + 20, NameField).Tap(Menu + 30, Confirm);
        rig.input.typed[Menu + 22] = "鸟ねx";
        rig.input.typed[Menu + 24] = "\b";
        // Two ticks after the confirm the name is already stored, but the prompt is still up and
        // nothing has been sent.
        rig.Until(Menu + 32);
        Assert.Equal("鸟ね", rig.store.GetString("myName"));
        Assert.Empty(rig.server.requests);
        Assert.True(rig.prompt.contentGroup!.activeSelf);

        // The 0.3 s is nine ticks, so the prompt goes at about Menu + 39; by now the upload is out
        // but the panel has yet to open.
        rig.Until(Menu + 44);
        Assert.False(rig.prompt.contentGroup.activeSelf, "hidden 0.3 s after the confirm");
        string upload = Assert.Single(rig.server.requests);
        Assert.Contains("name=" + Hex("鸟ね") + "&", upload, StringComparison.Ordinal);
        Assert.False(rig.game.rankPanel!.activeSelf);

        rig.Until(Menu + 60);
        Assert.True(rig.game.rankPanel.activeSelf);
        // The upload, the top list and the second list make the three requests.
        Assert.Equal(3, rig.server.requests.Count);
        Assert.True(rig.panel.contentGroup!.activeSelf);
        Assert.False(rig.panel.loadAni!.activeSelf);
        Assert.Equal(3, rig.Rows(rig.panel.topContent).Count);
        Assert.Equal(7, rig.Rows(rig.panel.rankContent).Count);
    }

    [Fact]
    public void The_nickname_field_stops_at_its_length_limit()
    {
        var rig = new Rig(Server(3)).Tap(Menu, RankButton).Tap(Menu + 20, NameField);
        // All the letters arrive in a single tick, so the limit has to cut within one piece of
        // typed text and not just refuse the next one.
        rig.input.typed[Menu + 22] = new string('w', RankScene.NameLimit + 5);
        rig.Until(Menu + 25);
        Assert.Equal(new string('w', RankScene.NameLimit), rig.prompt.contentGroup!.GetComponentInChildren<InputField>()!.text);
    }

    [Theory]
    [InlineData("\u200B\u200D\uFEFF", "")]              // zero-width only: refused as empty
    [InlineData("\u034F\u3164 ", "")]                    // a combining joiner, a Hangul filler and a space
    [InlineData("\u202Eevil\u2066", "evil")]             // bidirectional controls are dropped as typed
    [InlineData("a\uFFFFb\uFDD0", "ab")]                 // and so are noncharacters
    public void A_nickname_that_hides_or_reverses_text_is_cleaned_or_refused(string escaped, string kept)
    {
        var rig = new Rig(Server(3)).Tap(Menu, RankButton).Tap(Menu + 20, NameField).Tap(Menu + 30, Confirm);
        rig.input.typed[Menu + 22] = System.Text.RegularExpressions.Regex.Unescape(escaped);
        rig.Until(Menu + 45);
        // An empty expected name means the confirm is refused: the warning shows and no key is
        // written. Otherwise the stored name is the typed text without the dropped characters.
        if (kept.Length == 0)
        {
            Assert.Equal(RenamePanel.Empties[0], rig.prompt.tip!.text);
            Assert.False(rig.store.HasKey("myName"));
        }
        else
        {
            Assert.Equal(kept, rig.store.GetString("myName"));
        }
    }

    [Fact]
    public void An_empty_confirm_warns_and_keeps_the_prompt_and_cancel_restores_the_old_name()
    {
        var rig = new Rig(Server(3)).Tap(Menu, RankButton).Tap(Menu + 20, Confirm);
        rig.Until(Menu + 35);
        Assert.Equal(RenamePanel.Empties[0], rig.prompt.tip!.text);
        Assert.True(rig.prompt.contentGroup!.activeSelf);
        Assert.False(rig.store.HasKey("myName"));

        // More input may be queued between Until calls, provided its ticks lie ahead of those
        // already run.
        rig.Tap(Menu + 40, NameField).Tap(Menu + 50, Cancel);
        rig.input.typed[Menu + 42] = "Zed";
        rig.Until(Menu + 65);
        Assert.False(rig.prompt.contentGroup.activeSelf);
        // Zed was typed but never confirmed, so cancelling must leave the game with the old, empty
        // name.
        Assert.Equal("", rig.game.myName);
        Assert.Empty(rig.server.requests);

        // With the name back to empty, the next opening asks again.
        rig.Tap(Menu + 70, RankButton);
        rig.Until(Menu + 85);
        Assert.True(rig.prompt.contentGroup.activeSelf);
        Assert.Empty(rig.server.requests);
    }

    [Fact]
    public void A_server_that_never_answers_shows_the_failure_after_ten_seconds_and_closes_the_panel()
    {
        var rig = new Rig(_ => null, name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 12);
        Assert.True(rig.game.rankPanel!.activeSelf);
        Assert.True(rig.panel.loadAni!.activeSelf);
        Assert.Single(rig.server.requests, u => u.Contains("/update?", StringComparison.Ordinal));

        // The panel opened at about tick Menu + 10; ten seconds is 300 ticks.
        rig.Until(Menu + 10 + 295);
        Assert.True(rig.game.rankPanel.activeSelf);
        // The two checks stand five ticks either side of the limit, so a timeout that came clearly
        // early or late would fail one of them.
        rig.Until(Menu + 10 + 305);
        Assert.False(rig.game.rankPanel.activeSelf);
        Assert.Equal(RankPanel.FailureTexts[0], rig.game.dvelepingText!.text);
        Assert.True(rig.game.dvelepingText.gameObject.activeSelf);
        Assert.False(rig.panel.contentGroup!.activeSelf);
    }

    /// <summary>
    /// The expected slice start fits the larger of 3 and place - 7. Place 25 gives 18, so the list
    /// shows 19 to 25 with the player last, at index 25 - 18 - 1 = 6. Place 11 gives 4, which
    /// leaves place 4 unseen between the lists, so the gap mark shows. Places 1 to 3 are
    /// highlighted in the top list and the second starts right after it.
    /// </summary>
    [Theory]
    // place, start of the second slice, rows the server returns, second-list numbers, highlighted (list, index), places skipped
    [InlineData(2, 3, 7, "4,5,6,7,8,9,10", "top", 1, false)]
    [InlineData(3, 3, 7, "4,5,6,7,8,9,10", "top", 2, false)]
    [InlineData(10, 3, 7, "4,5,6,7,8,9,10", "second", 6, false)]
    [InlineData(11, 4, 7, "5,6,7,8,9,10,11", "second", 6, true)]
    [InlineData(25, 18, 7, "19,20,21,22,23,24,25", "second", 6, true)]
    [InlineData(1, 3, 7, "4,5,6,7,8,9,10", "top", 0, false)]
    public void Rows_carry_their_place_medals_and_the_players_own_highlight(int place, int start, int rows, string numbers, string list, int mine, bool skipped)
    {
        var rig = new Rig(Server(place, rows), name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 40);
        Assert.True(rig.server.requests.Any(u => u.Contains($"/rank?rank={start}&count=6&", StringComparison.Ordinal)), string.Join(" ", rig.server.requests));
        Assert.Equal(place, rig.game.myRank);

        List<RankItem> top = rig.Rows(rig.panel.topContent);
        List<RankItem> second = rig.Rows(rig.panel.rankContent);
        Assert.Equal(["1", "2", "3"], top.Select(r => r.numText!.text));
        // Second-list numbers carry a size tag, while the top list's are plain digits.
        Assert.Equal(numbers.Split(',').Select(n => "<size=40>" + n + "</size>"), second.Select(r => r.numText!.text));
        // Gold, silver and bronze medals drawn in full colour.
        Assert.Equal(["rank-medal-1", "rank-medal-2", "rank-medal-3"], top.Select(r => r.numPad!.sprite?.name));
        Assert.All(top, r => Assert.Equal(Color.white, r.numPad!.color));
        // The mark is looked up by its text even when inactive, and its visibility is judged by
        // the component's enabled flag.
        Text gap = rig.panel.contentGroup!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.text == "· · ·");
        Assert.Equal(skipped, gap.enabled);
        Assert.All(top, r => Assert.True(r.numPad!.gameObject.activeSelf));
        Assert.All(second, r => Assert.False(r.numPad!.gameObject.activeSelf));

        // Highlights from both lists are gathered into one sequence, so a second highlight, or one
        // in the wrong list, fails the comparison.
        var highlighted = top.Select((r, i) => ("top", i, r)).Concat(second.Select((r, i) => ("second", i, r)))
            .Where(x => x.r.mePad!.gameObject.activeSelf).Select(x => (x.Item1, x.i));
        Assert.Equal([(list, mine)], highlighted);
        Assert.Equal("900", top[0].scoreText!.text);
    }

    [Fact]
    public void An_upload_slower_than_the_panels_opening_still_brings_the_lists_around_the_new_place()
    {
        // The upload takes 0.7 s; the panel opens 0.3 s after the tap.
        var rig = new Rig(Server(25, 7), latencyTicks: 20, name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 15);
        Assert.True(rig.game.rankPanel!.activeSelf);
        // Only the upload is out when the panel opens; the list requests need the place it brings
        // back.
        Assert.Single(rig.server.requests);
        rig.Until(Menu + 60);
        // Place 25 from the late upload sets the slice: 25 - 7 = 18.
        Assert.Contains(rig.server.requests, u => u.Contains("/rank?rank=18&count=6&", StringComparison.Ordinal));
        Assert.Equal(7, rig.Rows(rig.panel.rankContent).Count);
        Assert.True(rig.panel.contentGroup!.activeSelf);
    }

    [Fact]
    public void A_medal_follows_the_rows_place_not_its_list()
    {
        // A server that numbers the second slice from place 3 still gets the third medal there.
        var rig = new Rig(url => url.Contains("/rank?rank=3&", StringComparison.Ordinal)
            ? WebResponse.Ok("{\"Response\":0,\"Rank\":[{\"key\":\"k\",\"name\":\"\",\"rank\":-1,\"score\":1}]}")
            : Server(3)(url), name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 40);
        RankItem row = Assert.Single(rig.Rows(rig.panel.rankContent));
        // Start 3 with rank -1 gives 3 + (-1) + 1 = 3. That is also the player's own place, so the
        // row gets both the medal and the highlight.
        Assert.Equal(3, row.num);
        Assert.Equal("rank-medal-3", row.numPad!.sprite?.name);
        Assert.True(row.numPad.gameObject.activeSelf);
        Assert.True(row.mePad!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("<size=200>Big")]
    [InlineData("<color=#FF0000>red</color>")]
    [InlineData("<b>鸟</b>")]
    public void Names_from_the_server_are_shown_literally(string name)
    {
        var rig = new Rig(Server(5, topName: name), name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 40);
        RankItem first = rig.Rows(rig.panel.topContent)[0];
        Assert.Equal(name, first.nameText!.text);
        // The text alone would compare equal even if its tags were being interpreted; having rich
        // text off is what makes them show as typed.
        Assert.False(first.nameText.supportRichText);
    }

    [Fact]
    public void The_close_button_waits_out_its_slide_and_reopening_drops_the_old_rows()
    {
        // Counts list requests only, because the URL test comes first and stops the increment for
        // uploads. The first opening uses two, so the third and later get null.
        int calls = 0;
        // Lists answer the first opening only; the second opening's lists never come.
        var rig = new Rig(url => url.Contains("/rank?", StringComparison.Ordinal) && ++calls > 2 ? null : Server(4)(url), name: "abc");
        // The tap at Menu + 13 falls within the slide, the one at Menu + 40 closes the panel, and
        // the one at Menu + 70 opens it again.
        rig.Tap(Menu, RankButton).Tap(Menu + 13, Close).Tap(Menu + 40, Close).Tap(Menu + 70, RankButton);
        rig.Until(Menu + 30);
        Assert.True(rig.game.rankPanel!.activeSelf, "a tap during the close button's slide is ignored");
        Assert.Equal(3, rig.Rows(rig.panel.topContent).Count);

        rig.Until(Menu + 55);
        Assert.False(rig.game.rankPanel.activeSelf);
        Assert.Equal(0, rig.game.rankOkCount);

        rig.Until(Menu + 85);
        Assert.True(rig.game.rankPanel.activeSelf);
        Assert.Empty(rig.Rows(rig.panel.topContent));
        Assert.Empty(rig.Rows(rig.panel.rankContent));
        Assert.True(rig.panel.loadAni!.activeSelf);
        Assert.False(rig.panel.contentGroup!.activeSelf);
        // Just after reopening it is enough that no old row is active; a few ticks later the row
        // objects themselves must be gone.
        rig.Until(Menu + 90);
        Assert.Equal(0, rig.panel.topContent!.transform.childCount);
    }

    [Fact]
    public void The_spinner_turns_an_eighth_clockwise_every_tenth_of_a_second()
    {
        var rig = new Rig(_ => null, name: "abc").Tap(Menu, RankButton);
        rig.Until(Menu + 12);
        float z0 = rig.panel.loadAni!.transform.localEulerAngles.z;
        rig.Until(Menu + 12 + 30);
        // Wraps the difference into -180 to 180, since Euler angles jump at 360. Going from 45 to
        // 315 gives 270, then 810, then 90, and finally -90.
        float turned = ((rig.panel.loadAni.transform.localEulerAngles.z - z0) % 360f + 540f) % 360f - 180f;
        // Ten steps of −45° in a second: a turn and a quarter, which reads as −90° modulo 360.
        Assert.Equal(-90f, turned, 1f);
    }

    [Theory]
    [InlineData("English", 0)]
    [InlineData("ChineseSimplified", 1)]
    [InlineData("Japanese", 3)]
    public void The_screens_speak_the_players_language(string language, int lan)
    {
        var rig = new Rig(Server(3), name: "abc").Tap(Menu, RankButton);
        // This replaces the rig's English in time, because the host boots only in the Until call
        // below.
        rig.host.language = language;
        rig.Until(Menu + 40);
        // The language number indexes each text array, so one wrong mapping would show in all the
        // labels checked here.
        Assert.Equal(lan, rig.game.lan);
        Assert.Equal(RankPanel.Titles[lan], rig.panel.titleText!.text);
        Assert.Equal(RankPanel.CloseLabels[lan], rig.panel.confirmText!.text);
        Assert.Equal(RenamePanel.Reminds[lan], rig.prompt.tip!.text);
        Assert.Equal(RenamePanel.Confirms[lan], rig.prompt.confirm!.text);
    }
}
