using Featherfire.Engine;

namespace CommonCode;

/// <summary>
/// What the position, rotation and scale tweens share: a start and end vector, the span between
/// them, and an absolute or relative mode whose base is captured when first activated.
/// </summary>
public abstract class TweenTransform : Tween
{
    public Vector3 _from;
    public Vector3 _to;
    public Vector3 _dis;
    public bool _isRelative = true;
    public Transform? _trans;

    // A relative tween has no base before its first activation; writing then would put the
    // object on a zero base, and that wrong placement would become the base.
    private bool baseTaken;

    protected TweenTransform(Vector3 start) => _from = _to = start;

    protected override void onAwake() => _trans = transform;

    protected override void Start()
    {
        _dis = _to - _from;
        CaptureBase(_trans ?? transform);
        baseTaken = true;
        if (_preUpdate)
        {
            onUpdate();
        }
    }

    protected override void onUpdate()
    {
        if (_trans == null || _isRelative && !baseTaken)
        {
            return;
        }
        Apply(_trans, _from + _dis * curvePercent);
    }

    /// <summary>Keeps the placement the relative mode works from.</summary>
    protected abstract void CaptureBase(Transform t);

    /// <summary>Writes the value for the current progress.</summary>
    protected abstract void Apply(Transform t, Vector3 value);

    /// <summary>Only onto a tween of the same kind; then the values and the relative flag come along.</summary>
    public override void copyTo(Tween rawTarget)
    {
        if (rawTarget is not TweenTransform target || rawTarget.GetType() != GetType())
        {
            return;
        }
        base.copyTo(rawTarget);
        target._from = _from;
        target._to = _to;
        target._isRelative = _isRelative;
    }
}
