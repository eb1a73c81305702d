using System.Reflection;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The game's single instances: every static field that holds a scene component (Game.instance,
/// RankPanel._instance, each challenge's instance, NetHttp._inst, …) or a coroutine one of them
/// runs. A new run, host or test clears them all at once, so nothing points into an old world.
/// The fields are found once by type, so a new singleton needs no list of its own.
/// </summary>
public static class Singletons
{
    private static readonly Lazy<FieldInfo[]> Fields = new(Find);

    /// <summary>Sets every single-instance field to null.</summary>
    public static void Clear()
    {
        foreach (FieldInfo f in Fields.Value)
        {
            f.SetValue(null, null);
        }
    }

    /// <summary>The fields <see cref="Clear"/> empties.</summary>
    public static IReadOnlyList<FieldInfo> All => Fields.Value;

    private static FieldInfo[] Find()
    {
        var found = new HashSet<FieldInfo>();
        foreach (Type type in typeof(Singletons).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            // A challenge's instance lives on its closed generic base (RegisteredMedal<StarMedal10007>).
            for (Type? t = type; t != null && t.Assembly == typeof(Singletons).Assembly; t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && !f.IsLiteral
                        && (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Coroutine)))
                    {
                        found.Add(f);
                    }
                }
            }
        }
        return [.. found.OrderBy(static f => f.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(static f => f.Name, StringComparer.Ordinal)];
    }
}
