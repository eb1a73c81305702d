using System.Collections;
using System.Reflection;

namespace Featherfire.Engine;

/// <summary>
/// A scripted component. The engine calls, in this order:
///   Awake      once, the first time its object is active in the hierarchy (even while disabled);
///   OnEnable   each time it becomes active and enabled;
///   Start      once, before its first Update (the next tick for copies made during an update);
///   Update     each tick while active and enabled, in creation order;
///   OnDisable  each time it stops being active and enabled;
///   OnDestroy  once, when removed (only if it was awoken).
/// Trigger calls reach every behaviour of an active object, enabled or not.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledField = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool startQueued;
    internal BehaviourTraits traits;

    protected Behaviour()
    {
        traits = BehaviourTraits.Of(GetType());
    }

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }
            enabledField = value;
            if (owner != null && owner.activeInHierarchy && awoken)
            {
                if (value)
                {
                    World.Current.Enable(this);
                }
                else
                {
                    World.Current.Disable(this);
                }
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledField && owner != null && owner.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // A failing callback is logged and the tick goes on, as the platform does; tests may ask to rethrow.
    internal void CallAwake()
    {
        try { Awake(); } catch (Exception e) when (World.Catch(this, nameof(Awake), e)) { }
    }

    internal void CallOnEnable()
    {
        try { OnEnable(); } catch (Exception e) when (World.Catch(this, nameof(OnEnable), e)) { }
    }

    internal void CallStart()
    {
        try { Start(); } catch (Exception e) when (World.Catch(this, nameof(Start), e)) { }
    }

    internal void CallUpdate()
    {
        try { Update(); } catch (Exception e) when (World.Catch(this, nameof(Update), e)) { }
    }

    internal void CallOnDisable()
    {
        try { OnDisable(); } catch (Exception e) when (World.Catch(this, nameof(OnDisable), e)) { }
    }

    internal void CallOnDestroy()
    {
        try { OnDestroy(); } catch (Exception e) when (World.Catch(this, nameof(OnDestroy), e)) { }
    }

    internal void CallTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); } catch (Exception e) when (World.Catch(this, nameof(OnTriggerEnter), e)) { }
    }

    internal void CallTriggerExit(Collider other)
    {
        try { OnTriggerExit(other); } catch (Exception e) when (World.Catch(this, nameof(OnTriggerExit), e)) { }
    }

    /// <summary>Runs the routine at once up to its first yield; it then resumes after the updates of later ticks.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.Current.coroutines.Stop(routine);

    public void StopAllCoroutines() => World.Current.coroutines.StopAll(this);

    internal override void ResetCopiedState()
    {
        awoken = false;
        started = false;
        enableCalled = false;
        startQueued = false;
    }
}

/// <summary>Which engine calls a behaviour type actually overrides, so idle ones cost nothing per tick.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = new();

    public bool hasUpdate;
    public bool hasTrigger;
    public bool hasPointer;

    public static BehaviourTraits Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out BehaviourTraits? t))
            {
                t = new BehaviourTraits
                {
                    hasUpdate = Overrides(type, "Update"),
                    hasTrigger = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit"),
                    hasPointer = typeof(IEventSystemHandler).IsAssignableFrom(type),
                };
                Cache[type] = t;
            }
            return t;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, method.StartsWith("OnTrigger", StringComparison.Ordinal) ? [typeof(Collider)] : Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
