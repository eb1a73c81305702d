using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The registration of the maps' small objects and the look-up of their star spots. The map being
/// shown registers its own object when it becomes active, and hands over to a map still shown
/// when it goes, so the volcano and the hidden star both find the object of the map on screen.
/// </summary>
public sealed partial class MapSmallObject : Behaviour
{
    // Maps are switched on and off in any order: the registration goes to a map still shown.
    private static readonly List<MapSmallObject> Shown = new();

    private void Register()
    {
        Shown.RemoveAll(s => s == this || !s.alive);
        Shown.Add(this);
        instance = this;
    }

    private void Unregister()
    {
        Shown.Remove(this);
        // Objects of an earlier scene may linger in the list without ever being switched off.
        Shown.RemoveAll(static s => !s.alive || !s.isActiveAndEnabled);
        if (instance == this)
        {
            instance = Shown.Count > 0 ? Shown[^1] : null;
        }
    }

    /// <summary>The world position of star spot 1 to 5.</summary>
    public Vector3? StarPoint(int spot) => (spot switch
    {
        1 => starPoint1,
        2 => starPoint2,
        3 => starPoint3,
        4 => starPoint4,
        5 => starPoint5,
        _ => null,
    })?.transform.position;
}
