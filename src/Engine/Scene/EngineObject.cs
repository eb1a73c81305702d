namespace Featherfire.Engine;

/// <summary>
/// Base of everything that lives in the scene: objects and their components. Carries the name,
/// a creation id (the order behaviours update in) and the removal calls.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>Creation order; copies get fresh ids, so order follows when a thing was made.</summary>
    internal long id;

    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject()
    {
        id = World.NextId();
    }

    /// <summary>False once the object has been removed (at the end of the frame Destroy was called in).</summary>
    public bool alive => !destroyed;

    public int GetInstanceID() => (int)id;

    /// <summary>True for a live object; false for null or a removed one.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Vector3 eulerAngles) where T : EngineObject =>
        Cloner.Instantiate(original, position, eulerAngles, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Vector3 eulerAngles, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, eulerAngles, parent, true);

    /// <summary>
    /// Has <paramref name="copies"/> copies of a template ready, made now rather than when a busy
    /// moment asks for them (a copy of a scene object is never kept, so nothing is made for one).
    /// </summary>
    public static void Reserve(GameObject template, int copies) => Cloner.Reserve(template, copies);

    /// <summary>Removes the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.QueueDestroy(obj, 0f);

    /// <summary>Removes the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current.QueueDestroy(obj, delay);

    /// <summary>A field-by-field copy with a fresh id; the caller resets engine bookkeeping.</summary>
    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.id = World.NextId();
        copy.destroyed = false;
        copy.destroyQueued = false;
        return copy;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
