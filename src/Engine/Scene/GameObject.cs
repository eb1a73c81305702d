namespace Featherfire.Engine;

/// <summary>
/// A scene object: name, tag, active flag, a transform and components. A new object is detached
/// (not in the scene) until it is put there with <see cref="World.AddRoot"/> or parented under an
/// object that is; templates are detached trees that are never put there.
/// </summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";

    internal bool activeSelfField = true;
    internal bool activeInHierarchyField;
    internal bool inScene;
    internal readonly List<Component> components = new();
    private Transform transformField;

    /// <summary>For a part of a copy of a template: the template object it was copied from, whose pool it returns to when removed.</summary>
    internal GameObject? copiedFrom;

    /// <summary>The tick a pooled copy was removed in.</summary>
    internal int freedAt;

    public GameObject(string name = "GameObject", bool ui = false)
    {
        this.name = name;
        transformField = ui ? new RectTransform() : new Transform();
        transformField.owner = this;
        transformField.name = name;
        components.Add(transformField);
    }

    /// <summary>A new object made a child of <paramref name="parent"/> keeping local values (at the parent's origin).</summary>
    public GameObject(string name, Transform? parent, bool ui = false) : this(name, ui)
    {
        if (parent != null)
        {
            transformField.SetParent(parent, false);
        }
    }

    private GameObject(Transform transform, string name)
    {
        this.name = name;
        transformField = transform;
        transform.owner = this;
        components.Add(transform);
    }

    /// <summary>A removed copy made over as a fresh copy of <paramref name="src"/> (its id after its transform's, as when built).</summary>
    internal void Renew(GameObject src)
    {
        id = World.NextId();
        destroyed = false;
        destroyQueued = false;
        name = src.name;
        tag = src.tag;
        activeSelfField = src.activeSelfField;
        activeInHierarchyField = false;
        inScene = false;
        copiedFrom = src;
    }

    /// <summary>An object around an existing (copied) transform.</summary>
    internal static GameObject WithTransform(string name, Transform transform) => new(transform, name);

    public Transform transform => transformField;

    public RectTransform? rectTransform => transformField as RectTransform;

    public bool activeSelf => activeSelfField;

    public bool activeInHierarchy => activeInHierarchyField;

    /// <summary>True when this object is part of the running scene (not a template, not removed).</summary>
    public bool isInScene => inScene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfField == value)
        {
            return;
        }
        activeSelfField = value;
        if (!inScene)
        {
            return;
        }
        bool parentActive = transformField.parentField == null || transformField.parentField.owner.activeInHierarchyField;
        if (!parentActive)
        {
            return;
        }
        if (value)
        {
            World.Current.ActivateTree(this);
        }
        else
        {
            World.Current.DeactivateTree(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("an object has exactly one transform");
        }
        c.owner = this;
        c.name = name;
        components.Add(c);
        if (activeInHierarchyField)
        {
            World.Current.OnComponentAdded(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>First match on this object or its descendants, depth first (inactive ones only when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyField && inScene)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (Transform child in transformField.children)
        {
            GameObject go = child.owner;
            if (!includeInactive && !go.activeSelfField)
            {
                continue;
            }
            T? found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list.ToArray();
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.activeSelfField)
        {
            return;
        }
        foreach (Component c in go.components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (Transform child in go.transformField.children)
        {
            Collect(child.owner, includeInactive, list);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transformField; t != null; t = t.parentField)
        {
            T? c = t.owner.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>An active object in the scene with this name, or null.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Called by the transform after a reparent: joins or leaves the scene, (de)activates.</summary>
    internal void OnParentChanged(bool wasActive)
    {
        Transform? p = transformField.parentField;
        bool parentInScene = p == null ? inScene : p.owner.inScene;
        World world = World.Current;
        world.OnReparented(this);
        if (parentInScene && !inScene)
        {
            world.JoinScene(this);
            return;
        }
        if (!inScene)
        {
            return;
        }
        bool nowActive = activeSelfField && (p == null || p.owner.activeInHierarchyField);
        if (nowActive && !wasActive)
        {
            world.ActivateTree(this);
        }
        else if (!nowActive && wasActive)
        {
            world.DeactivateTree(this);
        }
    }
}
