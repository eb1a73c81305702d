namespace Featherfire.Engine;

/// <summary>
/// An event as scene data binds it: persistent listeners call a method on a component (and are
/// carried into copies, pointing at the copy's component); runtime listeners are plain callbacks
/// added by code and stay with the object they were added to.
/// </summary>
public class EngineEvent : ICopyRemap
{
    private readonly List<(Component target, Action<Component> call)> persistent = new();
    private readonly List<Action> runtime = new();

    public int persistentCount => persistent.Count;

    /// <summary>Binds <paramref name="call"/> on <paramref name="target"/>, as scene data does.</summary>
    public void AddPersistent<T>(T target, Action<T> call) where T : Component =>
        persistent.Add((target, c => call((T)c)));

    public void AddListener(Action call) => runtime.Add(call);

    public void RemoveListener(Action call) => runtime.Remove(call);

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        // Listeners may add or remove listeners; call the ones present when the event fired.
        int np = persistent.Count;
        for (int i = 0; i < np && i < persistent.Count; i++)
        {
            (Component target, Action<Component> call) = persistent[i];
            if (target.alive)
            {
                call(target);
            }
        }
        int nr = runtime.Count;
        for (int i = 0; i < nr && i < runtime.Count; i++)
        {
            runtime[i]();
        }
    }

    public bool CopyInto(object existing, Remapper remap)
    {
        if (existing is not EngineEvent e || e.GetType() != GetType() || ReferenceEquals(e, this))
        {
            return false;
        }
        // A fresh copy has no runtime listeners: those stayed with the object they were added to.
        e.persistent.Clear();
        e.runtime.Clear();
        foreach ((Component target, Action<Component> call) in persistent)
        {
            e.persistent.Add((remap.Map(target)!, call));
        }
        return true;
    }

    public object CopyFor(Remapper remap)
    {
        var copy = (EngineEvent)Activator.CreateInstance(GetType())!;
        foreach ((Component target, Action<Component> call) in persistent)
        {
            copy.persistent.Add((remap.Map(target)!, call));
        }
        return copy;
    }
}
