using System.Runtime.ExceptionServices;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Work on a thread of its own, started at once. The start-up uses it rather than the thread
/// pool: starting the pool costs the window's thread milliseconds before the window opens.
/// </summary>
internal sealed class Background<T>
{
    private readonly Thread thread;
    private T result = default!;
    private ExceptionDispatchInfo? failure;

    public Background(string name, Func<T> work)
    {
        thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
    }

    /// <summary>True once the work has ended (<see cref="Result"/> then does not wait).</summary>
    public bool done => !thread.IsAlive;

    /// <summary>Waits for the work; what it threw is thrown here, as it was thrown there.</summary>
    public T Result
    {
        get
        {
            thread.Join();
            failure?.Throw();
            return result;
        }
    }
}
