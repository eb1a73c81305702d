namespace Featherfire.Engine;

/// <summary>Something attached to a game object. Engine-owned fields are reset on copy.</summary>
public abstract class Component : EngineObject
{
    internal GameObject owner = null!;

    /// <summary>Arrays, lists and copied values the engine made for this copy, by copied field; refilled when the copy is reused.</summary>
    internal object?[]? ownedContainers;

    public GameObject gameObject => owner;
    public Transform transform => owner.transform;
    public string tag
    {
        get => owner.tag;
        set => owner.tag = value;
    }

    public bool CompareTag(string t) => owner.tag == t;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();

    /// <summary>Called when the owner enters or leaves the active hierarchy (colliders, audio, ui).</summary>
    internal virtual void OnOwnerActivated() { }

    internal virtual void OnOwnerDeactivated() { }

    /// <summary>Called once when the component is removed (after OnDestroy for behaviours).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>A removed copy made over with a template's fields: a fresh id, live again, on <paramref name="go"/>.</summary>
    internal void Renew(GameObject go)
    {
        id = World.NextId();
        destroyed = false;
        destroyQueued = false;
        owner = go;
    }

    /// <summary>Clears engine bookkeeping on a fresh shallow copy.</summary>
    internal virtual void ResetCopiedState() { }
}
