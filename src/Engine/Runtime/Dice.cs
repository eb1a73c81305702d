namespace Featherfire.Engine;

/// <summary>
/// A seeded generator of its own, apart from the game's <see cref="Random"/>: bots and tools that
/// must not move the game's numbers draw from one of these. The same seed gives the same numbers.
/// </summary>
public sealed class Dice
{
    private readonly System.Random numbers;

    public Dice(int seed) => numbers = new System.Random(seed);

    /// <summary>A whole number from 0 up to but not including <paramref name="max"/>.</summary>
    public int Next(int max) => numbers.Next(max);

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Next(int min, int max) => numbers.Next(min, max);

    /// <summary>A number from 0 up to but not including 1.</summary>
    public double NextDouble() => numbers.NextDouble();
}
