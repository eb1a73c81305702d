/*
 * Exercises the UI layer from layout to input: canvas scaling and anchors, button clicks, group
 * opacity, rich text parsing, and text fields with typing, paste and focus. Tests that need a
 * scene call Canvas first, since the objects they build hang from the canvas field it fills. Input
 * is fed one tick at a time through TickWith and Tap from the base class, and results are read
 * from the components afterwards. Pointer positions are screen pixels while sizes and anchored
 * positions are canvas units, at 0.75 pixels per unit.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class UiTests : EngineTest
{
    private GameObject canvas = null!;

    /// <summary>
    /// Builds the root canvas and stores it in the field the helpers read. On the 540x960 screen
    /// both 540/720 and 960/1280 give 0.75, so width and height agree on the scale.
    /// </summary>
    private GameObject Canvas()
    {
        canvas = new GameObject("Canvas", ui: true);
        Canvas c = canvas.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(720, 1280);
        c.matchWidthOrHeight = 1f;
        world.AddRoot(canvas);
        return canvas;
    }

    /// <summary>
    /// Makes a button whose clicks can be counted. Sizes and positions are in canvas units, and of
    /// two overlapping siblings the one made later lies on top.
    /// </summary>
    private (Button button, Counter counter) MakeButton(string name, Vector2 at, Vector2 size, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.rectTransform!.sizeDelta = size;
        go.rectTransform.anchoredPosition = at;
        go.AddComponent<Image>();
        Button b = go.AddComponent<Button>();
        Counter counter = go.AddComponent<Counter>();
        // The counter is handed to the static lambda as its argument, so the lambda captures
        // nothing.
        b.onClick.AddPersistent(counter, static c => c.onclicked());
        return (b, counter);
    }

    /// <summary>
    /// Derives from Behaviour so that it can be added to the button's own object as a component.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int clicks;

        public void onclicked() => clicks++;
    }

    [Fact]
    public void Canvas_units_scale_to_screen_pixels_with_the_origin_bottom_left()
    {
        Canvas();
        var child = new GameObject("c", canvas.transform, ui: true);
        child.rectTransform!.anchoredPosition = new Vector2(100, -200);
        RunTicks(1);
        // 960 px for 1280 units: 0.75 px per unit, centred.
        Assert.Equal(0.75f, canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        Vector3 p = child.transform.position;
        // The screen centre is (270, 480), and 100 and -200 units become 75 and -150 pixels.
        Assert.Equal(270 + 75f, p.x, 3);
        Assert.Equal(480 - 150f, p.y, 3);

        // Anchored to the top-left corner of the canvas, 20 units in from each edge.
        var corner = new GameObject("corner", canvas.transform, ui: true);
        RectTransform rt = corner.rectTransform!;
        // Equal minimum and maximum anchors pin the rect to one point; x 0 and y 1 is the
        // top-left. The 20 units become 15 pixels, giving (15, 960 - 15).
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(20, -20);
        Assert.Equal(15f, corner.transform.position.x, 3);
        Assert.Equal(945f, corner.transform.position.y, 3);
    }

    [Fact]
    public void A_click_is_a_press_and_release_over_the_same_top_most_button()
    {
        Canvas();
        (Button under, Counter underCount) = MakeButton("under", Vector2.zero, new Vector2(300, 300), canvas.transform);
        (Button over, Counter overCount) = MakeButton("over", Vector2.zero, new Vector2(100, 100), canvas.transform);
        var centre = new Vector2(270, 480);

        Tap(centre);
        Assert.Equal(1, overCount.clicks);
        Assert.Equal(0, underCount.clicks);

        // Off the small button but on the big one.
        Tap(centre + new Vector2(80, 80));
        // An offset of 80 pixels is outside the small button, which reaches 50 * 0.75 = 37.5
        // pixels from the centre, but inside the big one, which reaches 112.5.
        Assert.Equal(1, underCount.clicks);

        // Press on one, release on the other: no click.
        TickWith(i =>
        {
            i.pointer = centre;
            i.primaryDown = true;
            i.primaryHeld = true;
        });
        // The release comes in a tick of its own, over the big button, so the press and the
        // release have different targets and both counts must stay at 1.
        TickWith(i =>
        {
            i.pointer = centre + new Vector2(80, 80);
            i.primaryUp = true;
        });
        Assert.Equal(1, overCount.clicks);
        Assert.Equal(1, underCount.clicks);

        // A group that does not block raycasts lets the press through to what is beneath.
        over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(centre);
        Assert.Equal(2, underCount.clicks);

        // Not interactable: nothing happens.
        under.interactable = false;
        Tap(centre);
        Assert.Equal(2, underCount.clicks);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_hierarchy()
    {
        Canvas();
        var panel = new GameObject("panel", canvas.transform, ui: true);
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = new GameObject("inner", panel.transform, ui: true);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var text = new GameObject("text", inner.transform, ui: true);
        // The text object has no group itself; its value comes from its two ancestors, 0.5 * 0.5 =
        // 0.25.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(text.transform), 5);
    }

    /// <summary>
    /// Each row pairs a source string with its runs, written as size, RRGGBBAA colour, b or - for
    /// weight, then the text, with [br] for a line break. Untagged text keeps the defaults of 28
    /// and white, and a colour of six digits gets an alpha of FF. An unopened closing tag, an
    /// unknown tag or a size that is not a number stays in the text.
    /// </summary>
    public static TheoryData<string, string> RichTexts => new()
    {
        { "plain", "[28 FFFFFFFF - plain]" },
        { "a\nb", "[28 FFFFFFFF - a] [br] [28 FFFFFFFF - b]" },
        { "<size=40>big</size> small", "[40 FFFFFFFF - big] [28 FFFFFFFF -  small]" },
        { "<color=#FF000080>red</color>", "[28 FF000080 - red]" },
        { "<color=#00ff00>g</color>", "[28 00FF00FF - g]" },
        { "<b>bold</b>", "[28 FFFFFFFF b bold]" },
        { "<size=50><color=#0000FFFF><b>x</b></color></size>", "[50 0000FFFF b x]" },
        { "a </b> <i>c</i>", "[28 FFFFFFFF - a </b> <i>c</i>]" },
        { "<size=abc>x", "[28 FFFFFFFF - <size=abc>x]" },
        { "1 < 2 > 0", "[28 FFFFFFFF - 1 < 2 > 0]" },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_tags_change_size_colour_and_weight_and_anything_else_shows_as_written(string text, string expected)
    {
        List<TextRun> runs = Text.Parse(text, true, 28, Color.white, false);
        string got = string.Join(' ', runs.Select(r => r.lineBreak
            ? "[br]"
            : $"[{r.size} {Hex(r.color)} {(r.bold ? "b" : "-")} {r.text}]"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Without_rich_text_tags_are_shown_as_written()
    {
        List<TextRun> runs = Text.Parse("<size=200>name</size>", false, 28, Color.white, false);
        // One run must hold the whole string, so the tags neither split it nor change its size.
        Assert.Equal("<size=200>name</size>", Assert.Single(runs).text);
    }

    [Fact]
    public void An_input_field_takes_typed_text_up_to_its_limit_and_ends_on_return()
    {
        Canvas();
        var go = new GameObject("name", canvas.transform, ui: true);
        go.rectTransform!.sizeDelta = new Vector2(400, 80);
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        field.characterLimit = 6;
        int ended = 0;
        field.onEndEdit.AddListener(() => ended++);
        // The field is centred and covers 300x60 pixels, so a tap on the screen centre lands on it
        // and gives it focus.
        Tap(new Vector2(270, 480));
        Assert.True(field.isFocused);

        TickWith(i => i.typed = "飞鸟ab");
        // Four of the six characters are used already, so only "cd" still fits and the rest is
        // dropped.
        TickWith(i => i.typed = "cdef");
        Assert.Equal("飞鸟abcd", field.text);
        TickWith(i => i.keysDown.Add(KeyCode.Backspace));
        Assert.Equal("飞鸟abc", field.text);
        // Return must both drop the focus and raise onEndEdit exactly once.
        TickWith(i => i.keysDown.Add(KeyCode.Return));
        Assert.False(field.isFocused);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Returns a field that was focused by a tap and already holds the given text, typed in a tick
    /// of its own. A limit of 0 means no limit here: a caller passing 0 later pastes six characters
    /// and keeps them all.
    /// </summary>
    private InputField FocusedField(int limit, string already)
    {
        Canvas();
        var go = new GameObject("name", canvas.transform, ui: true);
        go.rectTransform!.sizeDelta = new Vector2(400, 80);
        go.AddComponent<Image>();
        InputField field = go.AddComponent<InputField>();
        field.characterLimit = limit;
        Tap(new Vector2(270, 480));
        TickWith(i => i.typed = already);
        return field;
    }

    /// <summary>
    /// The limit is 8 and the field already holds one character, so seven remain. An emoji takes
    /// two UTF-16 units and is kept or dropped whole: "12345" plus an emoji fills exactly seven,
    /// while "123456" plus one would need eight and loses the emoji. Line breaks, control
    /// characters and unpaired surrogates are removed, and the text around them joins up.
    /// </summary>
    [Theory]
    // Escaped so every case survives the test runner's own handling of strings.
    [InlineData(@"ab\r\ncd\n", "飞abcd")]
    [InlineData(@"x\ty\bz\u0001", "飞xyz")]
    [InlineData("123456789", "飞1234567")]
    [InlineData("123456😀", "飞123456")]
    [InlineData("12345😀", "飞12345😀")]
    [InlineData(@"\ud800a\udc00b", "飞ab")]
    [InlineData(@"\u202eab\u200fc\u2067", "飞abc")]          // bidirectional controls
    [InlineData(@"a\uffffb\ufdd0\ud83f\udfffc", "飞abc")]   // noncharacters, one beyond the first plane
    [InlineData("", "飞")]
    public void A_paste_adds_the_clipboard_like_typed_text(string escaped, string expected)
    {
        InputField field = FocusedField(8, "飞");
        // Unescape turns the escapes into real characters, so the clipboard holds actual control
        // codes and lone surrogates.
        Clipboard.Current = new MemoryClipboard { text = System.Text.RegularExpressions.Regex.Unescape(escaped) };
        TickWith(i => i.keysDown.Add(KeyCode.Paste));
        Assert.Equal(expected, field.text);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void A_paste_is_read_once_recorded_with_its_text_and_goes_nowhere_without_a_focused_field()
    {
        InputField field = FocusedField(0, "");
        var clip = new MemoryClipboard { text = "鸟 bird" };
        Clipboard.Current = clip;
        var rec = new Recording();
        // Recording starts only after the field has been focused, so the paste below falls in the
        // first recorded tick.
        loop.onTickInput = rec.Add;
        TickWith(i => i.keysDown.Add(KeyCode.Paste));
        // Changing the clipboard after the paste shows that neither the field nor the recording
        // looks at it again.
        clip.text = "changed";
        TickWith(i => i.keysDown.Add(KeyCode.Return));
        Assert.False(field.isFocused);
        // Return has ended the editing, so this paste finds no focused field and "changed" must
        // not turn up in the text.
        TickWith(i => i.keysDown.Add(KeyCode.Paste));
        Assert.Equal("鸟 bird", field.text);

        // A fresh GUID in the name keeps runs that overlap from sharing a file, and the finally
        // block deletes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), "paste-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            rec.Save(path);
            var replayed = new TickInput();
            // Three ticks have run since recording began, so ticks - 3 is the one with the first
            // paste.
            Recording.Load(path).Fill(loop.ticks - 3, replayed);
            Assert.Equal("鸟 bird", replayed.pasted);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_field_given_the_keyboard_by_code_takes_typing_and_shows_its_mark_until_another_takes_over()
    {
        Canvas();
        // These fields have no Image and are never tapped, so their focus comes from code alone.
        // The mark starts hidden, so seeing it active proves that the field switched it on.
        InputField Field(string name)
        {
            var go = new GameObject(name, canvas.transform, ui: true);
            InputField f = go.AddComponent<InputField>();
            f.focusMark = new GameObject(name + "Mark", canvas.transform, ui: true);
            f.focusMark.SetActive(false);
            return f;
        }
        InputField a = Field("a");
        InputField b = Field("b");
        int aEnded = 0;
        a.onEndEdit.AddListener(() => aEnded++);

        a.ActivateInputField();
        TickWith(i => i.typed = "hi");
        Assert.Equal("hi", a.text);
        Assert.True(a.focusMark!.activeSelf);

        b.ActivateInputField();
        TickWith(i => i.typed = "yo");
        Assert.Equal(("hi", "yo"), (a.text, b.text));
        // Giving b the keyboard ends the editing of a, just as Return would, and raises its
        // onEndEdit once.
        Assert.Equal(1, aEnded);
        Assert.Equal((false, true), (a.focusMark.activeSelf, b.focusMark!.activeSelf));

        b.DeactivateInputField();
        // With no field active the typed character goes nowhere, and b keeps "yo".
        TickWith(i => i.typed = "!");
        Assert.Equal("yo", b.text);
        Assert.False(b.focusMark.activeSelf);
    }

    /// <summary>
    /// Converts to byte channels first, then prints two hex digits each in the order red, green,
    /// blue, alpha, the same order the colour tags use.
    /// </summary>
    private static string Hex(Color c)
    {
        Color32 b = c;
        return $"{b.r:X2}{b.g:X2}{b.b:X2}{b.a:X2}";
    }
}
