namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Sorts the few values a draw call orders (spans of a row, angles of an arc) in place, in the
/// default order. The library's sort for these element types is made at run time and compiled
/// then, which cost the window's first frame milliseconds, and it is slower for a handful anyway.
/// </summary>
internal static class SmallSort
{
    public static void Sort<T>(Span<T> values) where T : IComparable<T>
    {
        for (int i = 1; i < values.Length; i++)
        {
            T v = values[i];
            int j = i - 1;
            for (; j >= 0 && values[j].CompareTo(v) > 0; j--)
            {
                values[j + 1] = values[j];
            }
            values[j + 1] = v;
        }
    }
}
