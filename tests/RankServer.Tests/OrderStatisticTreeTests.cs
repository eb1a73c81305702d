/*
 * Checks the tree against a plain sorted list that goes through the same random adds and removes,
 * and checks that duplicates are refused. Order and Key state one ordering in two ways, a comparer
 * for the list and a 128-bit number for the tree, so a change to one needs the same change in the
 * other. Fixed seeds make a failing run repeatable.
 */
namespace Featherfire.RankServer.Tests;

public class OrderStatisticTreeTests
{
    private static readonly Comparer<(int Score, int Seq)> Order =
        Comparer<(int Score, int Seq)>.Create((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Seq.CompareTo(b.Seq));

    // The tree's key for the same order: the score falling, then the sequence rising (negative ones too).
    private static UInt128 Key((int Score, int Seq) v) => ((UInt128)(uint)(int.MaxValue - v.Score) << 64) | (ulong)((long)v.Seq ^ long.MinValue);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2000)]
    public async Task Places_and_slices_match_a_brute_force_order(int seed, int prebuilt)
    {
        await Task.Yield();
        var random = new System.Random(seed);
        var tree = new OrderStatisticTree<(int, int)>(Key, seed);
        var reference = new List<(int Score, int Seq)>();
        int seq = 0;
        for (int i = 0; i < prebuilt; i++)
            reference.Add((random.Next(300), seq++));
        // Built before the list is sorted, so Build gets its input out of order, or empty for the
        // first case.
        tree.Build(reference);
        reference.Sort(Order);

        for (int step = 0; step < 6000; step++)
        {
            // One step in three removes, so the tree keeps growing while both paths are used.
            if (reference.Count > 0 && random.Next(3) == 0)
            {
                var victim = reference[random.Next(reference.Count)];
                Assert.True(tree.Remove(victim));
                reference.Remove(victim);
                Assert.False(tree.Remove(victim));
            }
            else
            {
                var value = (random.Next(300), seq++);
                tree.Add(value);
                // The value is new, so the search returns the complement of its insertion point:
                // -5 stands for index 4.
                int at = reference.BinarySearch(value, Order);
                reference.Insert(~at, value);
            }

            // The full comparison visits every element, so it runs on only 62 of the 6000 steps.
            if (step % 97 == 0)
            {
                Assert.Equal(reference.Count, tree.Count);
                for (int p = 0; p < reference.Count; p++)
                {
                    Assert.Equal(reference[p], tree.ElementAt(p));
                    Assert.Equal(p, tree.CountBefore(reference[p]));
                }
                // May lie up to 2 past the end, where the slice has to be empty.
                int start = random.Next(reference.Count + 3);
                int count = random.Next(1, 60);
                Assert.Equal(reference.Skip(start).Take(count), tree.Slice(start, count));
                // A value not stored counts the stored ones ahead of it.
                var probe = (random.Next(300), -1);
                // Sequence -1 comes before all stored ones, so only strictly higher scores count.
                // Key flips the sign bit to keep negatives first.
                Assert.Equal(reference.Count(v => Order.Compare(v, probe) < 0), tree.CountBefore(probe));
            }
        }
    }

    [Fact]
    public void Duplicates_are_refused_and_leave_the_tree_intact()
    {
        var tree = new OrderStatisticTree<(int, int)>(Key, 5);
        tree.Add((10, 1));
        tree.Add((5, 2));
        Assert.Throws<ArgumentException>(() => tree.Add((10, 1)));
        Assert.Throws<ArgumentException>(() => tree.Build([(1, 1), (1, 1)]));
        // Both refused calls, also the whole Build, must leave the earlier two values in place.
        Assert.Equal([(10, 1), (5, 2)], tree.Slice(0, 10));
        Assert.Equal(2, tree.Count);
    }
}
