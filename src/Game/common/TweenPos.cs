using Featherfire.Engine;

namespace CommonCode;

/// <summary>Moves its object's local position, absolutely or relative to where it stood when first activated.</summary>
public class TweenPos : Tween
{
    public Vector3 _from = Vector3.zero;
    public Vector3 _to = Vector3.zero;
    public Vector3 _dis;
    public bool _isRelative = true;
    public Transform? _trans;
    public Vector3 _oriPos;

    // A relative tween has no base before its first activation; writing then would move the
    // object onto a zero base and that wrong place would become the base.
    private bool baseTaken;

    protected override void onAwake() => _trans = transform;

    protected override void Start()
    {
        _dis = _to - _from;
        _oriPos = (_trans ?? transform).localPosition;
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
        Vector3 v = _from + _dis * curvePercent;
        _trans.localPosition = _isRelative ? _oriPos + v : v;
    }

    /// <summary>Only onto another position tween; then the values and the relative flag come along.</summary>
    public override void copyTo(Tween rawTarget)
    {
        if (rawTarget is not TweenPos target)
        {
            return;
        }
        base.copyTo(rawTarget);
        target._from = _from;
        target._to = _to;
        target._isRelative = _isRelative;
    }
}
