using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Featherfire.Engine;

/// <summary>
/// Removed parts of copies of templates, kept by the template object they were copied from, to be
/// made again by a later Instantiate instead of allocating new ones. A reused part is written
/// over field by field from its template, exactly as a fresh copy would be made, so the game
/// cannot tell the difference. A part whose components changed while it lived is dropped; its
/// children are matched to the template's by what they were copied from: a missing child is made
/// again (from the pool or fresh), one that came from elsewhere is let go.
/// </summary>
internal sealed class CopyPool
{
    /// <summary>
    /// Ticks a removed copy waits before it is made again: a reference the game still holds to a
    /// just-removed object keeps seeing it removed for a while.
    /// </summary>
    public const int Quarantine = 30;

    /// <summary>Copies of a template there are at least once it is made ahead: a monster or a shot rarely comes alone.</summary>
    public const int FirstBatch = 8;

    /// <summary>Removed copies kept per template object; past this they are left to the collector.</summary>
    public const int MaxPerTemplate = 256;

    private readonly Dictionary<GameObject, Queue<GameObject>> free = new(ReferenceEqualityComparer.Instance);

    // Copies made ahead, never in the scene, and how many copies of each template exist: when a
    // template runs dry its copies double, so a fight that keeps meeting a new peak allocates a
    // few times in all rather than at every new high.
    private readonly Dictionary<GameObject, Stack<GameObject>> spares = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Removed copies waiting to be made again, over all templates.</summary>
    public int Count => Total(free.Values);

    /// <summary>Copies made ahead and not yet used, over all templates.</summary>
    public int SpareCount => Total(spares.Values);

    private static int Total<TKept>(IEnumerable<TKept> kept) where TKept : IReadOnlyCollection<GameObject>
    {
        int n = 0;
        foreach (TKept k in kept)
        {
            n += k.Count;
        }
        return n;
    }

    /// <summary>Keeps a removed part (detached from its parent) for its template object.</summary>
    /// <returns>How many copies to make ahead now: the rest of the first batch when a copy of this template first comes back.</returns>
    public int Return(GameObject copy, int tick)
    {
        GameObject template = copy.copiedFrom!;
        int ahead = 0;
        if (!free.TryGetValue(template, out Queue<GameObject>? q))
        {
            q = new Queue<GameObject>(FirstBatch * 2);
            free[template] = q;
            // A template whose copies come and go (a shot, a monster) will be copied again, and
            // rarely once at a time: ready its first batch while nothing is waiting on it.
            int before = made.GetValueOrDefault(template);
            ahead = template.destroyed ? 0 : Math.Max(0, FirstBatch - before);
            made[template] = before + ahead;
            if (!template.destroyed)
            {
                FieldCopier.PrepareSoon(template);
            }
        }
        if (q.Count >= MaxPerTemplate)
        {
            copy.copiedFrom = null;
            return ahead;
        }
        copy.freedAt = tick;
        q.Enqueue(copy);
        return ahead;
    }

    /// <summary>
    /// The oldest removed copy of <paramref name="template"/> past its quarantine whose components
    /// still match, else a copy made ahead.
    /// </summary>
    public GameObject? Take(GameObject template, int tick)
    {
        if (free.TryGetValue(template, out Queue<GameObject>? q))
        {
            while (q.Count > 0 && tick - q.Peek().freedAt >= Quarantine)
            {
                GameObject copy = q.Dequeue();
                if (copy.transform.parentField == null && Fits(template, copy))
                {
                    return copy;
                }
                copy.copiedFrom = null;
            }
        }
        if (spares.TryGetValue(template, out Stack<GameObject>? s))
        {
            while (s.Count > 0)
            {
                GameObject copy = s.Pop();
                if (Fits(template, copy))
                {
                    return copy;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Counts a fresh copy of <paramref name="template"/> made because none was free, and says how
    /// many to make ahead: none until copies of it have come back to the pool, then enough that
    /// its copies double (at least <see cref="FirstBatch"/>, never past <see cref="MaxPerTemplate"/>).
    /// </summary>
    public int MadeFresh(GameObject template)
    {
        int before = made.GetValueOrDefault(template);
        if (!free.ContainsKey(template))
        {
            // Never removed yet: copies made once and kept (a shop's items, a grid's buttons) need none ahead.
            made[template] = before + 1;
            return 0;
        }
        int ahead = Math.Clamp(Math.Min(Math.Max(before, FirstBatch - 1), MaxPerTemplate - before - 1), 0, MaxPerTemplate);
        made[template] = before + 1 + ahead;
        return ahead;
    }

    /// <summary>How many to make ahead so that <paramref name="template"/> has at least <paramref name="copies"/> copies.</summary>
    public int Reserve(GameObject template, int copies)
    {
        int before = made.GetValueOrDefault(template);
        int ahead = Math.Clamp(copies, 0, MaxPerTemplate) - before;
        if (ahead <= 0)
        {
            return 0;
        }
        made[template] = before + ahead;
        if (!free.ContainsKey(template))
        {
            // Reserved copies come and go: later misses double them.
            free[template] = new Queue<GameObject>(FirstBatch * 2);
            FieldCopier.PrepareSoon(template);
        }
        return ahead;
    }

    // Copies still to be made ahead, in the order they were asked for.
    private readonly Queue<GameObject> planned = new();

    /// <summary>Asks for <paramref name="count"/> more copies of <paramref name="template"/> to be made ahead.</summary>
    public void Plan(GameObject template, int count)
    {
        for (; count > 0; count--)
        {
            planned.Enqueue(template);
        }
    }

    /// <summary>The template of the next copy to make ahead, or null when none is planned.</summary>
    public GameObject? NextPlanned() => planned.Count > 0 ? planned.Dequeue() : null;

    /// <summary>Copies asked for ahead and not made yet.</summary>
    public int PlannedCount => planned.Count;

    /// <summary>Keeps a copy made ahead (detached, never in the scene) for its template.</summary>
    public void AddSpare(GameObject template, GameObject copy)
    {
        if (!spares.TryGetValue(template, out Stack<GameObject>? s))
        {
            s = new Stack<GameObject>(FirstBatch * 2);
            spares[template] = s;
        }
        s.Push(copy);
    }

    /// <summary>A removed part that can be made over as a copy of <paramref name="src"/>: the same component types in the same order.</summary>
    public static bool Fits(GameObject src, GameObject dst)
    {
        if (src.destroyed || !dst.destroyed || dst.copiedFrom != src)
        {
            return false;
        }
        List<Component> sc = src.components;
        List<Component> dc = dst.components;
        if (sc.Count != dc.Count || sc[0].GetType() != dc[0].GetType())
        {
            return false;
        }
        for (int i = 1; i < sc.Count; i++)
        {
            if (sc[i].destroyed || sc[i].GetType() != dc[i].GetType() || dc[i].owner != dst)
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Copies every instance field of one object onto another of the same type, as MemberwiseClone would.</summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<object, object>> Cache = new();

    // Types whose copier is being built off the game's thread, so it is not asked for twice.
    private static readonly HashSet<Type> Preparing = new();

    /// <summary>
    /// Builds, on a pool thread, the copiers that making over copies of <paramref name="template"/>
    /// will use. A copier is compiled the first time it runs, a millisecond or more for a large
    /// component, which otherwise fell inside the frame that first reused the copy.
    /// </summary>
    public static void PrepareSoon(GameObject template)
    {
        List<Type>? wanted = null;
        Collect(template, ref wanted);
        if (wanted != null)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static types =>
            {
                foreach (Type type in types)
                {
                    Prepare(type);
                }
            }, wanted, preferLocal: false);
        }
    }

    /// <summary>Whether the copier for <paramref name="type"/> is built.</summary>
    internal static bool IsReady(Type type)
    {
        lock (Cache)
        {
            return Cache.ContainsKey(type);
        }
    }

    private static void Collect(GameObject go, ref List<Type>? wanted)
    {
        foreach (Component c in go.components)
        {
            Type type = c.GetType();
            lock (Cache)
            {
                if (Cache.ContainsKey(type) || !Preparing.Add(type))
                {
                    continue;
                }
            }
            (wanted ??= new List<Type>()).Add(type);
        }
        foreach (Transform child in go.transform.children)
        {
            Collect(child.gameObject, ref wanted);
        }
    }

    private static void Prepare(Type type)
    {
        try
        {
            Action<object, object> copy = Build(type);
            // Run once on a blank object of its own, which compiles it; no constructor runs and nothing else sees it.
            object blank = RuntimeHelpers.GetUninitializedObject(type);
            GC.SuppressFinalize(blank);
            copy(blank, blank);
            lock (Cache)
            {
                Cache.TryAdd(type, copy);
            }
        }
        catch (Exception e)
        {
            // Only a head start, on a thread where nothing would catch it: whatever went wrong,
            // the copier is built when first needed, as it always was.
            Log.Debug($"the field copier for {type.Name} is left to be built when first needed: {e.Message}");
        }
    }

    public static void Copy(object from, object to)
    {
        Type type = from.GetType();
        Action<object, object>? copy;
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out copy))
            {
                copy = Build(type);
                Cache[type] = copy;
            }
        }
        copy(from, to);
    }

    private static Action<object, object> Build(Type type)
    {
        // IL rather than expressions: readonly fields are copied too, as MemberwiseClone copies them.
        var method = new DynamicMethod($"CopyFields_{type.Name}", null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object>)method.CreateDelegate(typeof(Action<object, object>));
    }
}
