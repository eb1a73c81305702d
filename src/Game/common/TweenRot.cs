using Featherfire.Engine;

namespace CommonCode;

/// <summary>Turns its object's local rotation angles, absolutely or added to those it had when first activated.</summary>
public class TweenRot : Tween
{
    public Vector3 _from = Vector3.zero;
    public Vector3 _to = Vector3.zero;
    public Vector3 _dis;
    public bool _isRelative = true;
    public Transform? _trans;
    public Vector3 _oriRot;

    // See TweenPos: no relative writes before the base is captured.
    private bool baseTaken;

    protected override void onAwake() => _trans = transform;

    protected override void Start()
    {
        _dis = _to - _from;
        _oriRot = (_trans ?? transform).localEulerAngles;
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
        _trans.localEulerAngles = _isRelative ? _oriRot + v : v;
    }

    /// <summary>Only onto another rotation tween; then the values and the relative flag come along.</summary>
    public override void copyTo(Tween rawTarget)
    {
        if (rawTarget is not TweenRot target)
        {
            return;
        }
        base.copyTo(rawTarget);
        target._from = _from;
        target._to = _to;
        target._isRelative = _isRelative;
    }
}
