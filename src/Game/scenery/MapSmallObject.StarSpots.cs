using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The map's small objects. Here: the five spots where the hidden star of level 11 may hide. Each
/// map has one; the map being shown registers its own when it becomes active.
/// </summary>
public sealed partial class MapSmallObject : Behaviour
{
    public static MapSmallObject? instance;

    public GameObject? starPoint1;
    public GameObject? starPoint2;
    public GameObject? starPoint3;
    public GameObject? starPoint4;
    public GameObject? starPoint5;

    // Maps are switched on and off in any order: the registration goes to a map still shown.
    private static readonly List<MapSmallObject> Shown = new();

    protected override void OnEnable()
    {
        Shown.RemoveAll(s => s == this || !s.alive);
        Shown.Add(this);
        instance = this;
    }

    protected override void OnDisable()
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
