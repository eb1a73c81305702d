namespace Featherfire.Engine;

/// <summary>
/// Object templates by resource path ("Prefabs/Boss/Boss11"). A template is a real, detached
/// object tree built once, the first time it is asked for; the game may write its fields, and
/// every later copy carries what was written. A path with nothing registered gives null.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    public void Register(string path, Func<GameObject> builder) => builders[path] = builder;

    public bool IsRegistered(string path) => builders.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    public GameObject? Load(string path)
    {
        if (built.TryGetValue(path, out GameObject? go))
        {
            return go;
        }
        if (!builders.TryGetValue(path, out Func<GameObject>? build))
        {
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
}

/// <summary>The current world's templates.</summary>
public static class Templates
{
    public static GameObject? Load(string path) => World.Current.templates.Load(path);

    public static void Register(string path, Func<GameObject> builder) => World.Current.templates.Register(path, builder);
}
