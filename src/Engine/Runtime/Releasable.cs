namespace Featherfire.Engine;

/// <summary>
/// Everything of one kind that can let its data go and make it again (sprites, clips), held
/// weakly, so a window can let go of it all at once without keeping any of it alive.
/// </summary>
internal sealed class Releasable<T> where T : class
{
    private readonly List<WeakReference<T>> items = new();

    public void Add(T item)
    {
        lock (items)
        {
            items.Add(new WeakReference<T>(item));
        }
    }

    /// <summary>Calls <paramref name="release"/> on each one still alive; the bytes freed in all.</summary>
    public long ReleaseAll(Func<T, long> release)
    {
        long freed = 0;
        lock (items)
        {
            items.RemoveAll(static w => !w.TryGetTarget(out _));
            foreach (WeakReference<T> w in items)
            {
                if (w.TryGetTarget(out T? item))
                {
                    freed += release(item);
                }
            }
        }
        return freed;
    }
}
