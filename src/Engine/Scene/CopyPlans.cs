namespace Featherfire.Engine;

/// <summary>
/// The first copy of a component type compiles how its fields are copied, and the first of all
/// also starts the expression compiler (about 15 ms). A host can pay that ahead, off the thread
/// that draws.
/// </summary>
public static class CopyPlans
{
    /// <summary>Compiles the copy plans of <paramref name="componentTypes"/> now; safe on any thread.</summary>
    public static void Prepare(params Type[] componentTypes)
    {
        foreach (Type type in componentTypes)
        {
            if (!typeof(Component).IsAssignableFrom(type))
            {
                throw new ArgumentException($"{type.Name} is not a component");
            }
            Cloner.FieldPlan.For(type);
        }
    }
}
