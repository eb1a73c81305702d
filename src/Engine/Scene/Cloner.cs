using System.Collections;
using System.Linq.Expressions;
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
        try
        {
            GameObject copy = CopyTree(srcRoot, remap);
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

    private static GameObject CopyTree(GameObject src, Remapper remap)
    {
        Transform srcT = src.transform;
        var t = (Transform)srcT.ShallowCopy();
        t.ResetCopiedState();
        GameObject go = GameObject.WithTransform(src.name, t);
        go.tag = src.tag;
        go.activeSelfField = src.activeSelfField;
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
            GameObject childCopy = CopyTree(child.gameObject, remap);
            childCopy.transform.parentField = t;
            t.children.Add(childCopy.transform);
        }
        return go;
    }

    private static void RemapFields(Component comp, Remapper remap)
    {
        foreach (FieldPlan f in FieldPlan.For(comp.GetType()))
        {
            object? value = f.get(comp);
            if (value == null)
            {
                continue;
            }
            object? copied = f.kind switch
            {
                FieldKind.Reference => remap.Map(value),
                FieldKind.Array => CopyArray((Array)value, f.elementKind, remap),
                FieldKind.List => CopyList((IList)value, f.elementKind, remap),
                FieldKind.Custom => ((ICopyRemap)value).CopyFor(remap),
                FieldKind.Cleared => null,
                _ => value,
            };
            if (!ReferenceEquals(copied, value))
            {
                f.set(comp, copied);
            }
        }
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
                    list.Add(new FieldPlan { kind = kind, elementKind = elementKind, get = Getter(f), set = Setter(f) });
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

        private static Func<object, object?> Getter(FieldInfo f)
        {
            ParameterExpression obj = Expression.Parameter(typeof(object));
            Expression body = Expression.Convert(Expression.Field(Expression.Convert(obj, f.DeclaringType!), f), typeof(object));
            return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
        }

        private static Action<object, object?> Setter(FieldInfo f)
        {
            if (f.IsInitOnly)
            {
                return f.SetValue;
            }
            ParameterExpression obj = Expression.Parameter(typeof(object));
            ParameterExpression val = Expression.Parameter(typeof(object));
            Expression body = Expression.Assign(
                Expression.Field(Expression.Convert(obj, f.DeclaringType!), f),
                Expression.Convert(val, f.FieldType));
            return Expression.Lambda<Action<object, object?>>(body, obj, val).Compile();
        }
    }
}
