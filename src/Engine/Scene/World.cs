namespace Featherfire.Engine;

/// <summary>
/// The running scene and the tick that drives it. One tick, in order:
///   1. Start for behaviours enabled before this tick began;
///   2. pointer events for the canvas (button clicks);
///   3. trigger contacts: overlaps compared with the previous tick's, enter and exit calls;
///      then the pointer notifications of handler behaviours (canvas and world objects);
///      then web requests finished since the last tick hand over their replies, and calls
///      posted by platform services (<see cref="Post"/>) that are due run;
///   4. Update of every started, active and enabled behaviour, in creation order;
///   5. coroutines and value animations;
///   6. removals queued with Destroy.
/// Objects removed or deactivated drop their contacts silently.
/// </summary>
public sealed class World
{
    private static World? current;
    private static long nextId;

    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    internal static long NextId() => Interlocked.Increment(ref nextId);

    /// <summary>Tests set this so a failing callback fails the test instead of being logged.</summary>
    public static bool RethrowCallbackErrors;

    /// <summary>Callback failures so far (each is also logged).</summary>
    public int errorCount { get; private set; }

    /// <summary>Logs a failed callback; false (rethrow) when tests asked for it.</summary>
    internal static bool Catch(Behaviour b, string callback, Exception e)
    {
        if (RethrowCallbackErrors)
        {
            return false;
        }
        Current.errorCount++;
        Log.Error($"{b.GetType().Name}.{callback} on {b.owner?.name}: {e}");
        return true;
    }

    internal readonly List<GameObject> roots = new();
    private readonly List<Behaviour?> updaters = new();
    private readonly List<Behaviour> pendingUpdaters = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, float left)> delayedDestroys = new();
    private bool updatersHaveHoles;

    internal readonly Contacts contacts = new();
    internal readonly Coroutines coroutines = new();
    internal readonly Motion motion = new();
    internal readonly CanvasEvents canvasEvents = new();
    internal readonly PointerEvents pointerEvents = new();
    public readonly TemplateRegistry templates = new();
    internal readonly CopyPool pool = new();

    /// <summary>Removed copies waiting to be made again (see <see cref="CopyPool"/>).</summary>
    public int pooledCount => pool.Count;

    /// <summary>Copies of templates made ahead for the pool and not yet used.</summary>
    public int spareCount => pool.SpareCount;

    /// <summary>Copies asked for ahead that later ticks will make.</summary>
    public int plannedCount => pool.PlannedCount;

    /// <summary>Every live canvas in the scene (drawn over the world, front to back by sort order).</summary>
    internal readonly List<Canvas> canvases = new();

    /// <summary>Every live renderer in the scene; the backend draws the active ones.</summary>
    internal readonly List<Renderer> renderers = new();

    public int liveObjectCount { get; private set; }

    public int tickCount { get; private set; }

    /// <summary>Pairs of colliders in contact after the last tick.</summary>
    public int contactPairs => contacts.PairCount;

    /// <summary>Makes this the world that static engine calls (Time, Destroy, Templates) act on.</summary>
    public World MakeCurrent()
    {
        current = this;
        return this;
    }

    /// <summary>Puts a detached object tree into the scene as a root; active objects are created and enabled now.</summary>
    public GameObject AddRoot(GameObject go)
    {
        if (go.transform.parentField != null)
        {
            go.transform.SetParent(null, true);
        }
        JoinScene(go);
        return go;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>True when the object is part of this world's scene (not a template, not another world's).</summary>
    public bool Owns(GameObject? go) => go != null && go.inScene && roots.Contains(go.transform.root.gameObject);

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object that took the last press and selects (null when none).</summary>
    public GameObject? selectedObject => pointerEvents.currentSelected;

    /// <summary>Makes an object the selection, as a press on it would; null clears it.</summary>
    public void SetSelectedGameObject(GameObject? go) => pointerEvents.SetSelected(go);

    /// <summary>Runs one tick of the scene. The host has already set Time and Input for it.</summary>
    public void Tick()
    {
        tickCount++;
        RunStarts();
        canvasEvents.Process(this);
        contacts.Step();
        pointerEvents.Process(this);
        WebRequests.Deliver();
        DeliverPosted();
        RunUpdates();
        coroutines.Step();
        motion.Step();
        AdvanceDelayedDestroys();
        FlushDestroys();
        Cloner.MakePlanned(pool);
    }

    private readonly object postedGate = new();
    private readonly List<(Action call, int due)> posted = new();
    private readonly List<Action> dueNow = new();

    /// <summary>
    /// Queues a call for the main thread, the way platform services (advert networks) report back:
    /// it runs at the tick boundary, after the web replies and before the updates, of the first
    /// tick that begins once <paramref name="ticks"/> more ticks have started. Calls due at the same
    /// boundary run in the order they were posted. Safe from any thread.
    /// </summary>
    public void Post(Action call, int ticks = 0)
    {
        ArgumentNullException.ThrowIfNull(call);
        lock (postedGate)
        {
            posted.Add((call, tickCount + 1 + Math.Max(0, ticks)));
        }
    }

    /// <summary>Posted calls not yet run.</summary>
    public int postedCount
    {
        get
        {
            lock (postedGate)
            {
                return posted.Count;
            }
        }
    }

    private void DeliverPosted()
    {
        lock (postedGate)
        {
            if (posted.Count == 0)
            {
                return;
            }
            int kept = 0;
            for (int i = 0; i < posted.Count; i++)
            {
                if (posted[i].due <= tickCount)
                {
                    dueNow.Add(posted[i].call);
                }
                else
                {
                    posted[kept++] = posted[i];
                }
            }
            posted.RemoveRange(kept, posted.Count - kept);
        }
        // Calls posted while these run are due at a later boundary, never this one.
        try
        {
            for (int i = 0; i < dueNow.Count; i++)
            {
                try
                {
                    dueNow[i]();
                }
                catch (Exception e) when (!RethrowCallbackErrors)
                {
                    errorCount++;
                    Log.Error($"posted call {dueNow[i].Method.DeclaringType?.Name}.{dueNow[i].Method.Name}: {e}");
                }
            }
        }
        finally
        {
            dueNow.Clear();
        }
    }

    private void RunStarts()
    {
        // Only what was queued before this tick: copies made by a Start wait for the next tick.
        int n = startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = startQueue[i];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enableCalled)
            {
                continue;
            }
            b.started = true;
            b.CallStart();
        }
        startQueue.RemoveRange(0, n);
    }

    private void RunUpdates()
    {
        MergeUpdaters();
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = updaters[i];
            if (b != null && b.started && b.enableCalled && !b.destroyed)
            {
                b.CallUpdate();
            }
        }
    }

    private void MergeUpdaters()
    {
        if (updatersHaveHoles)
        {
            updaters.RemoveAll(static b => b == null);
            updatersHaveHoles = false;
        }
        if (pendingUpdaters.Count == 0)
        {
            return;
        }
        foreach (Behaviour b in pendingUpdaters)
        {
            if (b.destroyed)
            {
                continue;
            }
            // Creation order: a copy awoken late (it was inactive) still updates in the place its id gives it.
            int lo = 0;
            int hi = updaters.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (updaters[mid]!.id < b.id)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }
            updaters.Insert(lo, b);
        }
        pendingUpdaters.Clear();
    }

    internal void JoinScene(GameObject go)
    {
        MarkInScene(go);
        if (go.transform.parentField == null && !roots.Contains(go))
        {
            roots.Add(go);
        }
        Transform? p = go.transform.parentField;
        if (go.activeSelfField && (p == null || p.owner.activeInHierarchyField))
        {
            ActivateTree(go);
        }
    }

    private void MarkInScene(GameObject go)
    {
        if (!go.inScene)
        {
            go.inScene = true;
            liveObjectCount++;
        }
        foreach (Transform c in go.transform.children)
        {
            MarkInScene(c.owner);
        }
    }

    /// <summary>Keeps the root list right after a scene object changes parent.</summary>
    internal void OnReparented(GameObject go)
    {
        if (!go.inScene)
        {
            return;
        }
        bool isRoot = go.transform.parentField == null;
        if (isRoot && !roots.Contains(go))
        {
            roots.Add(go);
        }
        else if (!isRoot)
        {
            roots.Remove(go);
        }
    }

    internal void ActivateTree(GameObject go)
    {
        if (go.activeInHierarchyField || go.destroyed)
        {
            return;
        }
        go.activeInHierarchyField = true;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchyField)
            {
                return; // a callback deactivated the object again
            }
            ActivateComponent(comps[i]);
        }
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go.activeInHierarchyField)
            {
                return;
            }
            GameObject child = children[i].owner;
            if (child.activeSelfField)
            {
                ActivateTree(child);
            }
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                b.awoken = true;
                if (b.traits.hasUpdate)
                {
                    pendingUpdaters.Add(b);
                }
                b.CallAwake();
            }
            if (b.enabled && b.owner.activeInHierarchyField && !b.destroyed)
            {
                Enable(b);
            }
        }
        else
        {
            c.OnOwnerActivated();
        }
    }

    internal void OnComponentAdded(Component c) => ActivateComponent(c);

    internal void Enable(Behaviour b)
    {
        if (b.enableCalled)
        {
            return;
        }
        b.enableCalled = true;
        if (b.traits.hasPointer)
        {
            pointerEvents.listeners++;
        }
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
        b.CallOnEnable();
    }

    internal void Disable(Behaviour b)
    {
        if (!b.enableCalled)
        {
            return;
        }
        b.enableCalled = false;
        if (b.traits.hasPointer)
        {
            pointerEvents.listeners--;
        }
        b.CallOnDisable();
    }

    internal void DeactivateTree(GameObject go)
    {
        if (!go.activeInHierarchyField)
        {
            return;
        }
        go.activeInHierarchyField = false;
        motion.StopFor(go);
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is Behaviour b)
            {
                coroutines.StopAll(b);
                Disable(b);
            }
            else
            {
                c.OnOwnerDeactivated();
            }
        }
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].owner);
        }
    }

    internal void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, delay));
            return;
        }
        if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            destroyQueue.Add(obj);
        }
    }

    private void AdvanceDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            (EngineObject obj, float left) = delayedDestroys[i];
            left -= Time.deltaTime;
            if (left <= 0f || obj.destroyed)
            {
                delayedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
            else
            {
                delayedDestroys[i] = (obj, left);
            }
        }
    }

    /// <summary>Applies queued removals; removals queued by OnDestroy are applied in the same pass.</summary>
    public void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            EngineObject obj = destroyQueue[i];
            switch (obj)
            {
                case GameObject go:
                    DestroyObject(go);
                    break;
                case Transform t:
                    DestroyObject(t.owner);
                    break;
                case Component c:
                    DestroyComponent(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        DeactivateTree(go);
        MarkDestroyed(go);
        Transform t = go.transform;
        if (t.parentField != null)
        {
            t.parentField.children.Remove(t);
            t.parentField = null;
        }
        else
        {
            roots.Remove(go);
        }
        if (go.copiedFrom is { } template)
        {
            Cloner.MakeAhead(template, pool.Return(go, tickCount), pool);
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (Component c in go.components)
        {
            FinishComponent(c);
        }
        go.destroyed = true;
        if (go.inScene)
        {
            go.inScene = false;
            liveObjectCount--;
        }
        foreach (Transform child in go.transform.children)
        {
            MarkDestroyed(child.owner);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed || c is Transform)
        {
            return;
        }
        if (c is Behaviour b)
        {
            coroutines.StopAll(b);
            Disable(b);
        }
        else if (c.owner.activeInHierarchyField)
        {
            c.OnOwnerDeactivated();
        }
        FinishComponent(c);
        c.owner.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            if (b.awoken)
            {
                b.CallOnDestroy();
            }
            if (b.traits.hasUpdate)
            {
                int i = updaters.IndexOf(b);
                if (i >= 0)
                {
                    updaters[i] = null;
                    updatersHaveHoles = true;
                }
            }
        }
        c.destroyed = true;
        c.OnRemoved();
    }

    internal GameObject? Find(string name)
    {
        foreach (GameObject root in roots)
        {
            GameObject? found = FindIn(root, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchyField)
        {
            return null;
        }
        if (go.name == name)
        {
            return go;
        }
        foreach (Transform c in go.transform.children)
        {
            GameObject? found = FindIn(c.owner, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
