using System.Collections;
using System.Reflection;

namespace Featherfire.Engine;

/// <summary>
/// A field a copy starts without (null): run-time subscriptions and the like, which belong to
/// the original. On an event, put it on the backing field: <c>[field: NotCopied]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>A field type that is copied by its own rule when its component is copied (curves, events).</summary>
public interface ICopyRemap
{
    /// <summary>A copy for the new tree; references to objects inside the copied tree go through <paramref name="remap"/>.</summary>
    object CopyFor(Remapper remap);

    /// <summary>
    /// Makes <paramref name="existing"/> (an earlier copy of the same kind, no longer used) what
    /// <see cref="CopyFor"/> would return, without allocating; false when it cannot.
    /// </summary>
    bool CopyInto(object existing, Remapper remap) => false;
}

/// <summary>Maps objects and components of the original tree to their copies; others map to themselves.</summary>
public sealed class Remapper
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    public T? Map<T>(T? obj) where T : class =>
        obj is EngineObject e && map.TryGetValue(e, out EngineObject? copy) ? (T)(object)copy : obj;
}

/// <summary>
/// Instantiate: a deep copy of an object tree. Every component's fields are copied; references to
/// objects and components inside the copied tree point to the copies, references outside are kept;
/// arrays and lists are copied (so a copy never shares a mutable array with its template).
/// </summary>
internal static class Cloner
{
    private static readonly Remapper Shared = new();

    public static T Instantiate<T>(T original, Vector3? position, Vector3? euler, Transform? parent, bool worldSpace)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        Remapper remap = Shared.map.Count == 0 ? Shared : new Remapper();
        World world = World.Current;
        // Only copies of templates (trees outside the scene) come back to the pool.
        bool fromTemplate = !srcRoot.inScene && !srcRoot.destroyed;
        try
        {
            GameObject copy = fromTemplate ? CopyFromTemplate(srcRoot, remap, world) : CopyTree(srcRoot, remap, false);
            foreach (KeyValuePair<EngineObject, EngineObject> pair in remap.map)
            {
                if (pair.Value is Component comp && comp is not Transform)
                {
                    RemapFields(comp, remap);
                }
            }
            T result = (T)remap.map[original];
            Place(copy, srcRoot, position, euler, parent, worldSpace);
            return result;
        }
        finally
        {
            remap.map.Clear();
        }
    }

    private static void Place(GameObject copy, GameObject src, Vector3? position, Vector3? euler, Transform? parent, bool worldSpace)
    {
        Transform t = copy.transform;
        if (parent != null)
        {
            if (worldSpace)
            {
                // Keep the original's world placement: the detached copy's local values are its world values.
                Transform s = src.transform;
                t.localPosition = s.position;
                t.localEulerAngles = s.eulerAngles;
                t.localScale = s.lossyScale;
            }
            // The copy is still detached, so this runs no lifecycle; JoinScene does, after placement.
            t.Reparent(parent, worldSpace);
        }
        if (position.HasValue)
        {
            t.position = position.Value;
        }
        if (euler.HasValue)
        {
            t.eulerAngles = euler.Value;
        }
        if (parent == null || parent.gameObject.isInScene)
        {
            World.Current.JoinScene(copy);
        }
    }

    /// <summary>A removed copy of <paramref name="src"/> made over, or a fresh one when the pool has none.</summary>
    private static GameObject CopyFromTemplate(GameObject src, Remapper remap, World world)
    {
        GameObject? reused = world.pool.Take(src, world.tickCount);
        if (reused == null)
        {
            GameObject fresh = CopyTree(src, remap, true);
            MakeAhead(src, world.pool.MadeFresh(src), world.pool);
            return fresh;
        }
        ReuseTree(src, reused, remap, world);
        return reused;
    }

    private static readonly Remapper SpareMap = new();

    public static void Reserve(GameObject template, int copies)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.inScene || template.destroyed)
        {
            return;
        }
        CopyPool pool = World.Current.pool;
        MakeAhead(template, pool.Reserve(template, copies), pool);
    }

    /// <summary>Plans <paramref name="count"/> copies of <paramref name="src"/> ahead; <see cref="MakePlanned"/> makes them a few a tick.</summary>
    internal static void MakeAhead(GameObject src, int count, CopyPool pool) => pool.Plan(src, count);

    /// <summary>
    /// Copies made ahead per tick: a batch made at once (a roster's monsters, a shot's first eight)
    /// would cost one tick milliseconds; spread out it costs none its frame would notice.
    /// </summary>
    public const int AheadPerTick = 2;

    /// <summary>Makes up to <see cref="AheadPerTick"/> of the planned copies (at the end of a tick).</summary>
    internal static void MakePlanned(CopyPool pool)
    {
        for (int i = 0; i < AheadPerTick && pool.NextPlanned() is { } src; i++)
        {
            if (!src.destroyed)
            {
                pool.AddSpare(src, MakeSpare(src));
            }
        }
    }

    /// <summary>
    /// A copy of a template made ahead for the pool: built as a fresh copy is, never joined to the
    /// scene (no lifecycle runs), and marked removed, as the pool keeps its copies. Taking it makes
    /// it over from the template like any removed copy.
    /// </summary>
    private static GameObject MakeSpare(GameObject src)
    {
        GameObject spare = CopyTree(src, SpareMap, true);
        // Its own arrays and lists now, so that taking it later allocates nothing.
        foreach (KeyValuePair<EngineObject, EngineObject> pair in SpareMap.map)
        {
            if (pair.Value is Component comp && comp is not Transform)
            {
                RemapFields(comp, SpareMap);
            }
        }
        SpareMap.map.Clear();
        MarkRemoved(spare);
        return spare;
    }

    private static void MarkRemoved(GameObject go)
    {
        go.destroyed = true;
        foreach (Component c in go.components)
        {
            c.destroyed = true;
        }
        foreach (Transform child in go.transform.children)
        {
            MarkRemoved(child.owner);
        }
    }

    private static GameObject CopyTree(GameObject src, Remapper remap, bool fromTemplate)
    {
        Transform srcT = src.transform;
        var t = (Transform)srcT.ShallowCopy();
        t.ResetCopiedState();
        GameObject go = GameObject.WithTransform(src.name, t);
        go.tag = src.tag;
        go.activeSelfField = src.activeSelfField;
        go.copiedFrom = fromTemplate ? src : null;
        t.name = src.name;
        remap.map[src] = go;
        remap.map[srcT] = t;
        for (int i = 1; i < src.components.Count; i++)
        {
            Component c = src.components[i];
            if (c.destroyed)
            {
                continue;
            }
            var copy = (Component)c.ShallowCopy();
            copy.ownedContainers = null;
            copy.ResetCopiedState();
            copy.owner = go;
            go.components.Add(copy);
            remap.map[c] = copy;
        }
        foreach (Transform child in srcT.children)
        {
            if (child.gameObject.destroyed)
            {
                continue;
            }
            GameObject childCopy = CopyTree(child.gameObject, remap, fromTemplate);
            childCopy.transform.parentField = t;
            t.children.Add(childCopy.transform);
        }
        return go;
    }

    /// <summary>
    /// Makes a removed copy <paramref name="dst"/> of <paramref name="src"/> over into what
    /// <see cref="CopyTree"/> would build: the same fields, fresh ids handed out in the same order,
    /// engine bookkeeping reset. The pool has checked that the components match.
    /// </summary>
    private static void ReuseTree(GameObject src, GameObject dst, Remapper remap, World world)
    {
        Transform srcT = src.transform;
        Transform t = dst.transform;
        List<Transform> kids = t.children;
        FieldCopier.Copy(srcT, t);
        t.Renew(dst, kids);
        dst.Renew(src);
        t.name = src.name;
        remap.map[src] = dst;
        remap.map[srcT] = t;
        List<Component> sc = src.components;
        List<Component> dc = dst.components;
        for (int i = 1; i < sc.Count; i++)
        {
            Component c = sc[i];
            Component copy = dc[i];
            // Containers the engine made for this copy are refilled; one the game put there is left to it.
            object?[]? owned = copy.ownedContainers;
            if (owned != null)
            {
                FieldPlan[] plans = FieldPlan.For(copy.GetType());
                for (int j = 0; j < plans.Length; j++)
                {
                    if (owned[j] != null && !ReferenceEquals(plans[j].get(copy), owned[j]))
                    {
                        owned[j] = null;
                    }
                }
            }
            FieldCopier.Copy(c, copy);
            copy.ownedContainers = owned;
            copy.Renew(dst);
            copy.ResetCopiedState();
            remap.map[c] = copy;
        }
        // Children in the template's order, each made over from the removed child copied from it
        // (moved into place), else from the pool or fresh; in that order ids come out as CopyTree gives them.
        List<Transform> srcKids = srcT.children;
        int n = 0;
        for (int i = 0; i < srcKids.Count; i++)
        {
            GameObject s = srcKids[i].owner;
            if (s.destroyed)
            {
                continue;
            }
            int k = n;
            while (k < kids.Count && !CopyPool.Fits(s, kids[k].owner))
            {
                k++;
            }
            GameObject child;
            if (k < kids.Count)
            {
                Transform found = kids[k];
                kids.RemoveAt(k);
                kids.Insert(n, found);
                child = found.owner;
                ReuseTree(s, child, remap, world);
            }
            else
            {
                child = CopyFromTemplate(s, remap, world);
                kids.Insert(n, child.transform);
            }
            child.transform.parentField = t;
            n++;
        }
        // Whatever is left came from elsewhere or no longer fits: a part copied from a template goes to its own pool.
        for (int k = kids.Count - 1; k >= n; k--)
        {
            GameObject extra = kids[k].owner;
            kids.RemoveAt(k);
            extra.transform.parentField = null;
            if (extra.copiedFrom != null && extra.destroyed)
            {
                world.pool.Return(extra, world.tickCount - CopyPool.Quarantine);
            }
        }
    }

    private static void RemapFields(Component comp, Remapper remap)
    {
        FieldPlan[] plans = FieldPlan.For(comp.GetType());
        object?[]? owned = comp.ownedContainers;
        for (int j = 0; j < plans.Length; j++)
        {
            FieldPlan f = plans[j];
            object? value = f.get(comp);
            if (f.kind == FieldKind.Cleared)
            {
                if (value != null)
                {
                    f.set(comp, null);
                }
                continue;
            }
            if (f.kind == FieldKind.Reference)
            {
                object? mapped = remap.Map(value);
                if (!ReferenceEquals(mapped, value))
                {
                    f.set(comp, mapped);
                }
                continue;
            }
            object? old = owned?[j];
            if (value == null)
            {
                if (owned != null)
                {
                    owned[j] = null;
                }
                continue;
            }
            object copied = f.kind switch
            {
                FieldKind.Array => RefillArray(old, (Array)value, f.elementKind, remap) ?? CopyArray((Array)value, f.elementKind, remap),
                FieldKind.List => RefillList(old, (IList)value, f, remap) ?? CopyList((IList)value, f.elementKind, remap),
                _ => old != null && ((ICopyRemap)value).CopyInto(old, remap) ? old : ((ICopyRemap)value).CopyFor(remap),
            };
            owned ??= comp.ownedContainers = new object?[plans.Length];
            owned[j] = copied;
            f.set(comp, copied);
        }
    }

    private static Array? RefillArray(object? old, Array src, FieldKind elementKind, Remapper remap)
    {
        if (old is not Array dst || dst.GetType() != src.GetType() || dst.Length != src.Length || ReferenceEquals(dst, src))
        {
            return null;
        }
        Array.Copy(src, dst, src.Length);
        if (elementKind != FieldKind.Plain)
        {
            for (int i = 0; i < dst.Length; i++)
            {
                dst.SetValue(CopyElement(dst.GetValue(i), elementKind, remap), i);
            }
        }
        return dst;
    }

    private static IList? RefillList(object? old, IList src, FieldPlan f, Remapper remap)
    {
        if (old is not IList dst || dst.GetType() != src.GetType() || ReferenceEquals(dst, src))
        {
            return null;
        }
        f.refill!(dst, src);
        if (f.elementKind != FieldKind.Plain)
        {
            for (int i = 0; i < dst.Count; i++)
            {
                dst[i] = CopyElement(dst[i], f.elementKind, remap);
            }
        }
        return dst;
    }

    private static Array CopyArray(Array src, FieldKind elementKind, Remapper remap)
    {
        var dst = (Array)src.Clone();
        if (elementKind != FieldKind.Plain)
        {
            for (int i = 0; i < dst.Length; i++)
            {
                dst.SetValue(CopyElement(dst.GetValue(i), elementKind, remap), i);
            }
        }
        return dst;
    }

    private static IList CopyList(IList src, FieldKind elementKind, Remapper remap)
    {
        var dst = (IList)Activator.CreateInstance(src.GetType(), src.Count)!;
        foreach (object? item in src)
        {
            dst.Add(CopyElement(item, elementKind, remap));
        }
        return dst;
    }

    private static object? CopyElement(object? item, FieldKind kind, Remapper remap) => item switch
    {
        null => null,
        ICopyRemap custom when kind == FieldKind.Custom => custom.CopyFor(remap),
        _ when kind == FieldKind.Reference => remap.Map(item),
        _ => item,
    };

    internal enum FieldKind
    {
        Plain,
        Reference,
        Array,
        List,
        Custom,
        Cleared,
    }

    /// <summary>How each copied field of a component type is treated; built once per type.</summary>
    internal sealed class FieldPlan
    {
        private static readonly Dictionary<Type, FieldPlan[]> Cache = new();

        public FieldKind kind;
        public FieldKind elementKind;
        public Func<object, object?> get = null!;
        public Action<object, object?> set = null!;

        /// <summary>For lists: clears the first and adds the second's items, typed, so nothing is boxed.</summary>
        public Action<IList, IList>? refill;

        public static FieldPlan[] For(Type type)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(type, out FieldPlan[]? plans))
                {
                    plans = Build(type);
                    Cache[type] = plans;
                }
                return plans;
            }
        }

        private static FieldPlan[] Build(Type type)
        {
            var list = new List<FieldPlan>();
            for (Type? t = type; t != null && !IsEngineBase(t); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    FieldKind elementKind = FieldKind.Plain;
                    FieldKind kind = f.IsDefined(typeof(NotCopiedAttribute), false)
                        ? FieldKind.Cleared
                        : Classify(f.FieldType, out elementKind);
                    if (kind == FieldKind.Plain)
                    {
                        continue;
                    }
                    list.Add(new FieldPlan
                    {
                        kind = kind,
                        elementKind = elementKind,
                        get = Getter(f),
                        set = Setter(f),
                        refill = kind == FieldKind.List ? Refiller(f.FieldType.GetGenericArguments()[0]) : null,
                    });
                }
            }
            return list.ToArray();
        }

        private static bool IsEngineBase(Type t) =>
            t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);

        private static FieldKind Classify(Type ft, out FieldKind elementKind)
        {
            elementKind = FieldKind.Plain;
            if (typeof(EngineObject).IsAssignableFrom(ft))
            {
                return FieldKind.Reference;
            }
            if (typeof(ICopyRemap).IsAssignableFrom(ft))
            {
                return FieldKind.Custom;
            }
            if (ft.IsArray)
            {
                elementKind = ElementKind(ft.GetElementType()!);
                return FieldKind.Array;
            }
            if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            {
                elementKind = ElementKind(ft.GetGenericArguments()[0]);
                return FieldKind.List;
            }
            if (ft == typeof(object))
            {
                // Decided per value: an object-typed field may hold a scene object.
                return FieldKind.Reference;
            }
            return FieldKind.Plain;
        }

        private static FieldKind ElementKind(Type et) =>
            typeof(EngineObject).IsAssignableFrom(et) || et == typeof(object) ? FieldKind.Reference
            : typeof(ICopyRemap).IsAssignableFrom(et) ? FieldKind.Custom
            : FieldKind.Plain;

        private static Action<IList, IList> Refiller(Type element) =>
            typeof(FieldPlan).GetMethod(nameof(Refill), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(element).CreateDelegate<Action<IList, IList>>();

        private static void Refill<TItem>(IList dst, IList src)
        {
            var d = (List<TItem>)dst;
            d.Clear();
            d.AddRange((List<TItem>)src);
        }

        // Reflection's own field access: plans hold only reference-typed fields, so nothing is
        // boxed, and no code is generated (compiling accessors cost the start more than they saved).
        private static Func<object, object?> Getter(FieldInfo f) => f.GetValue;

        private static Action<object, object?> Setter(FieldInfo f) => f.SetValue;
    }
}
