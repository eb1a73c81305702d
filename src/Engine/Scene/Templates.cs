namespace Featherfire.Engine;

/// <summary>
/// Object templates by resource path ("Prefabs/Boss/Boss11"). A template is a real, detached
/// object tree built once, the first time it is asked for; the game may write its fields, and
/// every later copy carries what was written. A path with nothing registered gives null, and
/// <see cref="Load"/> logs one error line the first time each such path is asked for.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    // Paths asked for with nothing registered, and whether their error line has been written.
    private readonly Dictionary<string, bool> missing = new(StringComparer.Ordinal);

    public void Register(string path, Func<GameObject> builder) => builders[path] = builder;

    public bool IsRegistered(string path) => builders.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>Every path asked for so far, found or not.</summary>
    public IEnumerable<string> Asked => built.Keys.Union(missing.Keys);

    /// <summary>The template under <paramref name="path"/>; a path with nothing registered is logged once.</summary>
    public GameObject? Load(string path)
    {
        GameObject? go = Find(path);
        if (go == null && missing.TryGetValue(path, out bool logged) && !logged)
        {
            missing[path] = true;
            Log.Error($"no object template is registered under \"{path}\"");
        }
        return go;
    }

    /// <summary>
    /// As <see cref="Load"/>, but silent for a path with nothing registered: for the few paths
    /// the game asks for knowing that most have no template (a level without a medal).
    /// </summary>
    public GameObject? Find(string path)
    {
        if (built.TryGetValue(path, out GameObject? go))
        {
            return go;
        }
        if (!builders.TryGetValue(path, out Func<GameObject>? build))
        {
            if (missing.Count < MaxRemembered)
            {
                missing.TryAdd(path, false);
            }
            return null;
        }
        go = build();
        if (go.isInScene)
        {
            throw new InvalidOperationException($"the template builder for {path} put its object into the scene");
        }
        built[path] = go;
        return go;
    }

    // A path built from bad data could name a new miss every frame; memory and log stop growing here.
    private const int MaxRemembered = 1000;
}

/// <summary>The current world's templates.</summary>
public static class Templates
{
    public static GameObject? Load(string path) => World.Current.templates.Load(path);

    public static GameObject? Find(string path) => World.Current.templates.Find(path);

    public static void Register(string path, Func<GameObject> builder) => World.Current.templates.Register(path, builder);
}
