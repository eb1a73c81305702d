/*
 * Exercises the extension helpers for colours, padding, locks, delayed calls, tween replay,
 * lookups, enums and vectors, mostly by plain calls with known results. The lock tests move the
 * manual clock by hand and never tick, while the delay and replay tests spawn objects and let Tick
 * advance quarter-second frames. Lock names go through a static class, so a test should use names
 * of its own. Several rows pin down what a helper returns on null, empty or out-of-range input,
 * and callers may depend on those results.
 */
using System.Collections;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Common;

public class ExGenericTests : CommonTest
{
    /// <summary>
    /// An empty behaviour that Spawn can create, so delayFunc has an owner to hang its pending call
    /// on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Sorting by value would give A, C, B, so an index of 0 for B can only come from declaration
    /// order.
    /// </summary>
    private enum Shuffled
    {
        B = 5,
        A = 1,
        C = 3,
        /// <summary>
        /// A second name for B's value: it adds nothing to enumCount, which stays 3, and it shares
        /// B's index 0.
        /// </summary>
        Alias = 5,
    }

    /// <summary>
    /// Has no names at all, so even its default value has no index (-1) and the count is 0.
    /// </summary>
    private enum Empty
    {
    }

    /// <summary>
    /// Each channel is scaled by 255 and cut: 0.999 gives 254.745, so fe, and 0.0039 gives 0.9945,
    /// so 00. Values above one end at ff, negative ones and NaN at 00. The alpha of 0.3 passed
    /// below leaves no trace in the code.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "[ff0000]")]
    [InlineData(0.5f, 0.25f, 1f, "[7f3fff]")] // 127.5 and 63.75 truncate
    [InlineData(0.999f, 0.0039f, 0f, "[fe0000]")]
    [InlineData(2f, -1f, float.NaN, "[ff0000]")] // out of range stays a six-digit code
    public void Colour_codes_truncate_each_channel_to_two_lowercase_hex_digits(float r, float g, float b, string code)
    {
        Assert.Equal(code, new Color(r, g, b, 0.3f).codeStr());
    }

    [Fact]
    public void Byte_colour_codes_use_the_channels_as_they_are()
    {
        // 171 is ab and 16 is 10; the 1 keeps its leading zero, and the alpha is left out here
        // too.
        Assert.Equal("[01ab10]", new Color32(1, 171, 16, 0).codeStr());
    }

    /// <summary>
    /// The width is in columns: 中文 fills 4 of 6, leaving two pads, and a中 fills 3 of 4, leaving
    /// one. Null pads like empty text.
    /// </summary>
    [Theory]
    [InlineData("中文", 6, '_', "__中文", "中文__")]
    [InlineData("ab", 5, '*', "***ab", "ab***")]
    [InlineData("a中", 4, '.', ".a中", "a中.")]
    [InlineData("中文中文", 5, ' ', "中文中文", "中文中文")] // already wider
    [InlineData("ab", -3, ' ', "ab", "ab")]
    [InlineData(null, 2, '0', "00", "00")]
    public void Padding_counts_non_ascii_characters_double(string? text, int width, char c, string left, string right)
    {
        // An extension method receives its target as an ordinary argument, so the null row reaches
        // the helper instead of throwing at the call.
        Assert.Equal(left, text!.PadLeftEx(width, c));
        Assert.Equal(right, text!.PadRightEx(width, c));
    }

    [Fact]
    public void A_lock_holds_for_its_seconds_of_real_time_then_can_be_taken_again()
    {
        clock.seconds = 100;
        // The call both asks and takes: false means the lock was free and now belongs to the
        // caller.
        Assert.False(Ex_Generic.isLocked("buy", 2f));
        Assert.True(Ex_Generic.isLocked("buy", 2f));
        Assert.False(Ex_Generic.isLocked("sell", 2f)); // names lock on their own
        clock.seconds = 101.5;
        // A refused call must not renew the lock. Counted from here, it would still hold at 102;
        // counted from 100, exactly two seconds have passed and it is free.
        Assert.True(Ex_Generic.isLocked("buy", 2f));
        clock.seconds = 102;
        Assert.False(Ex_Generic.isLocked("buy", 2f));
        Assert.True(Ex_Generic.isLocked("buy", 2f));
    }

    [Fact]
    public void A_name_never_taken_counts_as_taken_an_hour_before_the_start()
    {
        clock.seconds = 10;
        // At second 10 a take at −3600 is 3610 seconds old, so a lock of 3611 still holds and one
        // of 3609 has run out. The Guid ensures that no earlier take of the name can count.
        Assert.True(Ex_Generic.isLocked("never-" + Guid.NewGuid(), 3611f));
        // Kept in a variable because the next two calls must hit the same lock: the first takes
        // it, the second finds it taken.
        string name = "never-" + Guid.NewGuid();
        Assert.False(Ex_Generic.isLocked(name, 3609f));
        Assert.True(Ex_Generic.isLocked(name, 3609f));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time_even_for_zero()
    {
        Host host = Spawn<Host>();
        int zero = 0;
        int half = 0;
        host.delayFunc(0f, () => zero++);
        host.delayFunc(0.5f, () => half++);
        // Even a delay of zero waits for the next tick and does not run inside delayFunc.
        Assert.Equal(0, zero);
        Tick(1);
        Assert.Equal((1, 0), (zero, half));
        Tick(1);
        Assert.Equal((1, 1), (zero, half));
        // Further ticks show that neither call repeats.
        Tick(3);
        Assert.Equal((1, 1), (zero, half));
    }

    [Fact]
    public void A_pending_delayed_call_is_dropped_when_its_owner_goes_away()
    {
        Host hidden = Spawn<Host>();
        Host removed = Spawn<Host>();
        Host inactive = Spawn<Host>();
        inactive.gameObject.SetActive(false);
        int calls = 0;
        hidden.delayFunc(0.5f, () => calls++);
        removed.delayFunc(0.5f, () => calls++); // the removal lands at the end of the first tick
        // The owner is already inactive when the call is made, so even a zero delay must not get
        // through.
        inactive.delayFunc(0f, () => calls++);
        hidden.gameObject.SetActive(false);
        EngineObject.Destroy(removed.gameObject);
        Tick(3);
        // Waking the owner must not revive the call it lost while hidden, though its half second
        // has long passed.
        hidden.gameObject.SetActive(true);
        Tick(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Tween_replay_reaches_the_object_and_its_active_children()
    {
        var root = new GameObject("root");
        var shown = new GameObject("shown", root.transform);
        var hidden = new GameObject("hidden", root.transform);
        var deep = new GameObject("deep", shown.transform);
        hidden.SetActive(false);
        TweenPos[] tweens = [root.AddComponent<TweenPos>(), shown.AddComponent<TweenPos>(), hidden.AddComponent<TweenPos>(), deep.AddComponent<TweenPos>()];
        world.AddRoot(root);
        Tick(2);
        root.tweenReplay();
        // The hidden tween is left out because it has not run yet, so a zero there would prove
        // nothing.
        Assert.Equal([0f, 0f, 0f], new[] { tweens[0], tweens[1], tweens[3] }.Select(t => t._timeStamp));

        // One active tick brings the hidden tween to 0.25, a value that would show if the replay
        // touched it.
        hidden.SetActive(true);
        Tick(1);
        hidden.SetActive(false);
        root.tweenReplay();
        Assert.Equal([0f, 0f, 0.25f, 0f], tweens.Select(t => t._timeStamp)); // inactive at the replay, so left alone
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 2f, 90f, -2f, 0f)]
    [InlineData(3f, 4f, 180f, -3f, -4f)]
    [InlineData(1f, 0f, 45f, 0.70710677f, 0.70710677f)]
    public void Rotation_turns_counter_clockwise_in_degrees(float x, float y, float a, float rx, float ry)
    {
        Vector2 v = new Vector2(x, y).rotate(a);
        // Compared to five decimals, since sine and cosine leave tiny remainders where the exact
        // result is 0. The z below takes no part in the turn and must match exactly.
        Assert.Equal(rx, v.x, 5);
        Assert.Equal(ry, v.y, 5);
        Vector3 w = new Vector3(x, y, 7f).rotateZ(a);
        Assert.Equal(rx, w.x, 5);
        Assert.Equal(ry, w.y, 5);
        Assert.Equal(7f, w.z);
    }

    [Fact]
    public void Random_picks_cover_every_element_and_empty_collections_give_none()
    {
        int[] array = [1, 2, 3];
        var list = new List<string> { "a", "b", "c" };
        IList untyped = new ArrayList { 'x', 'y', 'z' };
        // Boxed numbers, strings and characters compare by value and never equal one another
        // across types, so three full collections make nine entries.
        var seen = new HashSet<object>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(array.randGet());
            seen.Add(list.randGet()!);
            seen.Add(untyped.randGet()!);
        }
        Assert.Equal(9, seen.Count);
        // With a value type, nothing to pick comes back as 0, which the caller cannot tell from a
        // stored 0.
        Assert.Equal(0, Array.Empty<int>().randGet());
        Assert.Null(new List<string>().randGet());
        Assert.Null(new ArrayList().randGet());
    }

    [Fact]
    public void Lookups_outside_the_array_give_none()
    {
        string[] names = ["a", "b"];
        Assert.Equal(["a", "b", null, null], new[] { 0, 1, 2, -1 }.Select(i => names.getVal(i)));
        Assert.Equal(0, new[] { 5 }.getVal(3));
        // A null array is treated like an empty one.
        Assert.Equal(0, ((int[])null!).getVal(0));
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 12)] // "12" converted
    [InlineData(2, 3)] // 3.0 converted
    [InlineData(3, -1)] // "x" does not convert
    [InlineData(4, -1)] // null
    [InlineData(5, -1)] // outside
    [InlineData(-1, -1)]
    public void Object_lookups_convert_to_the_default_values_type_or_give_the_default(int index, int expected)
    {
        // The default's type decides the conversion, here to int. As −1 is not in the row, getting
        // it back always means the lookup fell through.
        object?[] row = [7, "12", 3.0, "x", null];
        Assert.Equal(expected, row.getVal(index, -1));
    }

    [Fact]
    public void Object_lookups_keep_values_already_of_the_type()
    {
        object[] row = ["text", 2.5f];
        Assert.Equal("text", row.getVal(0, "none"));
        // The same float cell becomes text or a double, depending on the default passed.
        Assert.Equal("2.5", row.getVal(1, "none"));
        Assert.Equal(2.5, row.getVal(1, 0.0));
    }

    [Fact]
    public void Dictionary_lookups_give_the_default_for_a_missing_key()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, d.getVal("a", 9));
        Assert.Equal(9, d.getVal("b", 9));
        // Dictionary itself throws on a null key, so the helper has to deal with null before it
        // asks.
        Assert.Equal(9, d.getVal(null!, 9));
    }

    [Fact]
    public void Grid_cells_are_row_major_and_outside_cells_are_none()
    {
        int[] grid = new int[6]; // three wide, two high
        // The cell index is y × width + x, here 1 × 3 + 2 = 5, the last one. The two ignored
        // writes would land at 6 and −1.
        grid.setVal_XY(2, 1, 3, 42);
        grid.setVal_XY(0, 2, 3, 99); // below the grid: ignored
        grid.setVal_XY(-1, 0, 3, 99);
        Assert.Equal([0, 0, 0, 0, 0, 42], grid);
        Assert.Equal(42, grid.getVal_XY(2, 1, 3));
        Assert.Equal(0, grid.getVal_XY(0, 2, 3));
    }

    /// <summary>
    /// Enum.TryParse alone would accept "2" as a number, so that row fails if the helper merely
    /// forwards to it.
    /// </summary>
    [Theory]
    [InlineData("Loop", eTweenType.Loop)]
    [InlineData("PingPong", eTweenType.PingPong)]
    [InlineData("loop", eTweenType.Once)] // names are case-sensitive
    [InlineData("2", eTweenType.Once)] // a number is not a name
    [InlineData("", eTweenType.Once)]
    [InlineData(null, eTweenType.Once)]
    public void Names_parse_to_their_value_and_anything_else_to_the_default(string? name, eTweenType expected)
    {
        Assert.Equal(expected, name!.toEnum<eTweenType>());
    }

    [Fact]
    public void Enum_indexes_follow_declaration_order_not_value_order()
    {
        Assert.Equal(2, eTweenType.PingPong.enumIndex());
        Assert.Equal(3, eTweenType.Once.enumCount());
        Assert.Equal((0, 1, 2), (Shuffled.B.enumIndex(), Shuffled.A.enumIndex(), Shuffled.C.enumIndex()));
        Assert.Equal(0, Shuffled.Alias.enumIndex());
        Assert.Equal(3, Shuffled.A.enumCount());
        // 4 lies between declared values but has no name, so it has no index.
        Assert.Equal(-1, ((Shuffled)4).enumIndex());
        Assert.Equal(-1, default(Empty).enumIndex());
        Assert.Equal(0, default(Empty).enumCount());
        // The info is kept per type and the same object is handed out again, so callers share it.
        // A type that is no enum gives an empty result, not an exception.
        Assert.Same(Ex_Generic.getEnumInfo(typeof(Shuffled)), Ex_Generic.getEnumInfo(typeof(Shuffled)));
        Assert.Empty(Ex_Generic.getEnumInfo(typeof(int)));
    }

    [Fact]
    public void Integer_vectors_are_equal_field_by_field()
    {
        var a = new Vector2I(3, -4);
        var b = new Vector2I(3, -4);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a != new Vector2I(-4, 3));
        Assert.True(a.Equals((object)b));
        Assert.False(a.Equals((object)"(3, -4)"));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Finding the entry with a newly built key needs Equals and GetHashCode to agree.
        var cells = new Dictionary<Vector2I, string> { [a] = "here" };
        Assert.Equal("here", cells[new Vector2I(3, -4)]);
    }
}
