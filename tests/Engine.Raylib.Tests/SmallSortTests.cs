/*
 * Checks that SmallSort puts int pairs and floats in the same order as Array.Sort, by sorting
 * copies of the same seeded data both ways.
 */
namespace Featherfire.Engine.RaylibBackend.Tests;

public class SmallSortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(64)]
    public void Sorts_as_the_library_does(int count)
    {
        var random = new System.Random(count);
        // Few distinct values, so ties on the first field are common.
        (int, int)[] spans = Enumerable.Range(0, count).Select(_ => (random.Next(-3, 4), random.Next(-3, 4))).ToArray();
        // Every fifth value is NaN, which Array.Sort places before the numbers; a count of 9 has
        // one, at index 4.
        float[] angles = Enumerable.Range(0, count).Select(i => i % 5 == 4 ? float.NaN : random.Next(-4, 5) * 0.5f).ToArray();
        (int, int)[] expectedSpans = [.. spans];
        float[] expectedAngles = [.. angles];
        Array.Sort(expectedSpans);
        Array.Sort(expectedAngles);

        SmallSort.Sort(spans.AsSpan());
        SmallSort.Sort(angles.AsSpan());

        Assert.Equal(expectedSpans, spans);
        Assert.Equal(expectedAngles, angles);
    }
}
